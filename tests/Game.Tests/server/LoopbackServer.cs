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

    public void Dispose()
    {
        zkGrobal.ResetToDefaults();
        server.StopAsync().GetAwaiter().GetResult();
        folder.Dispose();
    }
}
