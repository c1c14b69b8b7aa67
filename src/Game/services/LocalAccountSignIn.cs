using System.Security.Cryptography;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The account of this installation, for the embedded server: an id made once from a cryptographic random source
/// and kept in the config folder, outside the settings store (which sign-in wipes when the account changes). The
/// id works as the account's credential, so it is long enough that nobody can guess another installation's, and
/// its file is readable by its owner only.
/// </summary>
public sealed class LocalAccountSignIn : ISignInService
{
    public const string FileName = "local-account";
    public const string AuthType = "local";
    private const int IdBytes = 32;

    private readonly string folder;

    /// <summary>Keeps the id in <paramref name="configFolder"/>; null means the app's config folder.</summary>
    public LocalAccountSignIn(string? configFolder = null) => folder = configFolder ?? AppPaths.configPath;

    public string authType => AuthType;
    public bool needsPlayer => false;
    public string filePath => Path.Combine(folder, FileName);

    public Task<SignInResult> SignInAsync(CancellationToken cancel)
    {
        try
        {
            return Task.FromResult(SignInResult.Success(new SignedInAccount(InstallationId(), "", "")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Task.FromResult(SignInResult.Failed($"the local account file {filePath} cannot be used: {e.Message}"));
        }
    }

    /// <summary>Signing out of a local account forgets nothing: the installation keeps its id.</summary>
    public void SignOut() { }

    /// <summary>The installation's id, made and stored on first use.</summary>
    public string InstallationId()
    {
        if (File.Exists(filePath))
        {
            string stored = File.ReadAllText(filePath).Trim();
            if (IsWellFormed(stored)) return stored;
            string kept = filePath + ".unreadable";
            File.Copy(filePath, kept, overwrite: true);
            Log.Error($"The local account file {filePath} does not hold an id; kept as {kept}, a new account is made.");
        }
        string id = Base64Url(RandomNumberGenerator.GetBytes(IdBytes));
        Directory.CreateDirectory(folder);
        AtomicFile.WriteAllText(filePath, id, privateToUser: true);
        Log.Info($"Made the local account of this installation in {filePath}");
        return id;
    }

    public static bool IsWellFormed(string id)
    {
        if (id.Length != 43) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
