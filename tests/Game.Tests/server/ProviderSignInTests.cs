/*
 * Runs the login scene against a loopback OpenID Connect issuer and a game server whose settings
 * name it. The issuer starts first because its address goes into those settings. After the press,
 * the tests step frames in a loop, since the scene picks up the browser's result only while frames
 * run.
 */
using Zarkovia.Engine;
using Zarkovia.Game;
using Zarkovia.Server;
using Zarkovia.Server.Tests.Fixtures;
using static Zarkovia.Game.Tests.server.SignInRun;

namespace Zarkovia.Game.Tests.server;

/// <summary>A server that names an OpenID Connect provider: the player presses sign-in and finishes in the browser.</summary>
public class ProviderSignInTests
{
    [Fact]
    public async Task ABrowserThatCannotOpenLeavesTheSignInButtonForAnotherTry()
    {
        await using var issuer = await LoopbackIssuer.StartAsync();
        await using var run = await StartAsync(new ServerSettings { OidcAuthority = issuer.Issuer, ClientId = "zarkovia-game" });
        var manager = run.Open();
        Application.urlOpener = _ => false;
        manager.startButtonPress!.onClick.Invoke();
        // The loop ends when the state leaves SigningIn, and the deadline turns a hang into a
        // failed assert. The short sleep gives background work time between frames.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (manager.state == zkLoginManager.State.SigningIn && DateTime.UtcNow < until)
        {
            run.Frames(1);
            Thread.Sleep(5);
        }
        Assert.Equal(zkLoginManager.State.Ready, manager.state);
        Assert.True(Shown(manager.startButtonPress));
        Assert.Equal("Sign-in did not finish. Please try again.", manager.textStatus!.text);
        Assert.False(run.mainOpened);
    }

    [Fact]
    public async Task ThePressOpensTheProviderAndTheVerifiedAccountPlays()
    {
        await using var issuer = await LoopbackIssuer.StartAsync();
        issuer.Subject = "dana";
        await using var run = await StartAsync(new ServerSettings { OidcAuthority = issuer.Issuer, ClientId = "zarkovia-game" });
        var manager = run.Open();

        Assert.Equal(zkLoginManager.State.Ready, manager.state);
        Assert.True(Shown(manager.startButtonPress), "the provider's sign-in waits for the player");
        Assert.False(run.mainOpened);

        // The browser stand-in loads the provider's page and follows its redirect back to the game.
        Application.urlOpener = url =>
        {
            run.openedUrls.Add(url);
            // The page loads on another thread so that the opener returns at once, as starting a
            // browser does. Waiting for it here would hold up the frames that finish the sign-in.
            _ = Task.Run(async () =>
            {
                using var client = new HttpClient();
                await client.GetAsync(url);
            });
            return true;
        };
        manager.startButtonPress!.onClick.Invoke();
        Assert.Equal("Finish signing in in your browser.", manager.textStatus!.text);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!run.mainOpened && DateTime.UtcNow < until)
        {
            run.Frames(1);
            Thread.Sleep(5);
        }

        Assert.True(run.mainOpened);
        Assert.StartsWith(issuer.Issuer + "/authorize", Assert.Single(run.openedUrls));
        Assert.Equal("dana", Settings.GetString("AUTH_USER_ID"));
        // The server knows the account by issuer and subject joined with a space. Logging in under
        // that id must lead to the user id that the game stored.
        var account = await run.store.LoginAsync(IdTokenVerifier.AuthType, issuer.Issuer + " dana");
        Assert.Equal(account.UserId.ToString(), Settings.GetString("USER_ID"));
    }
}
