namespace Zarkovia.Game;

/// <summary>The account a sign-in service vouches for.</summary>
/// <param name="userId">The service's stable id of the account.</param>
/// <param name="idToken">A signed token the game server can check itself; null when the service has none.</param>
public sealed record SignedInAccount(string userId, string displayName, string email, string? idToken = null);

public enum SignInStatus { Success, Cancelled, Failed }

/// <summary>How one sign-in attempt ended; <see cref="account"/> is set on success, <see cref="reason"/> otherwise.</summary>
public sealed record SignInResult(SignInStatus status, SignedInAccount? account, string reason)
{
    public static SignInResult Success(SignedInAccount account) => new(SignInStatus.Success, account, "");
    public static SignInResult Cancelled(string reason) => new(SignInStatus.Cancelled, null, reason);
    public static SignInResult Failed(string reason) => new(SignInStatus.Failed, null, reason);
}

/// <summary>
/// A service outside the game that signs an account in and yields its id, display name and e-mail. It answers
/// asynchronously, on any thread; the caller hands the result to the main loop.
/// </summary>
public interface ISignInService
{
    /// <summary>The "authType" the game server's login receives.</summary>
    string authType { get; }

    /// <summary>Whether signing in needs the player (a browser page); without, the sign-in starts by itself.</summary>
    bool needsPlayer { get; }

    Task<SignInResult> SignInAsync(CancellationToken cancel);

    void SignOut();
}
