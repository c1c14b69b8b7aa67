using Zarkovia.Server;

namespace Zarkovia.Game.Tests;

/// <summary>
/// The real game server on a free loopback port with its database in a temporary folder; every request of the
/// client goes to it while it lives. <see cref="SignIn"/> gives the profile an account the server knows.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TempFolder folder = new();

    public LoopbackServer()
    {
        server = GameServerHost.StartAsync(new ServerOptions
        {
            Port = 0,
            DataDirectory = folder.path,
            LoginAttemptsPerWindow = 100000,
            Settings = new ServerSettings(),
            LogSink = _ => { },
        }).GetAwaiter().GetResult();
        zkGrobal.UseServer(server.Address.ToString().TrimEnd('/'));
    }

    public RunningServer server { get; }
    public GameStore store => server.Store;

    /// <summary>Logs an account in and hands its id and token to the profile, as the sign-in scene does.</summary>
    public long SignIn(zkDataBase profile, string authId = "player-1")
    {
        var login = store.LoginAsync("google", authId).GetAwaiter().GetResult();
        profile.userId = login.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        profile.userAccesstoken = login.Token;
        profile.userNick = login.Nick;
        return login.UserId;
    }

    /// <summary>Stores a document for another account so that it ranks.</summary>
    public long Rival(string authId, string nick, string document)
    {
        var login = store.LoginAsync("google", authId).GetAwaiter().GetResult();
        store.SetNicknameAsync(login.UserId, nick).GetAwaiter().GetResult();
        store.StoreDocumentAsync(login.UserId, document, DocumentFacts.Read(document)!).GetAwaiter().GetResult();
        return login.UserId;
    }

    // The scenes run on the test's own thread, which must stay the game's main thread: the store is waited on here
    // rather than awaited inside the tests.

    /// <summary>Sends a mail to <paramref name="user"/>; its number.</summary>
    public long SendMail(long user, string item, long count, string title) =>
        store.SendMailAsync(user, item, count, title).GetAwaiter().GetResult();

    /// <summary>Takes a mail as another client would; whether this take was the one that counted.</summary>
    public bool TakeMail(long user, long mail) => store.ReadMailAsync(user, mail).GetAwaiter().GetResult();

    public void SetNickname(long user, string nick) => store.SetNicknameAsync(user, nick).GetAwaiter().GetResult();

    public void Dispose()
    {
        zkGrobal.ResetToDefaults();
        server.StopAsync().GetAwaiter().GetResult();
        folder.Dispose();
    }
}
