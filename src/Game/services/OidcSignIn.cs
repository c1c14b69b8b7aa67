using System.Net;
using System.Net.Sockets;
using System.Text;
using Duende.IdentityModel.OidcClient;
using Duende.IdentityModel.OidcClient.Browser;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Signs in with an OpenID Connect provider the way a native app should: the system browser opens the provider's
/// page, the provider redirects to a listener on a loopback port of this machine, and the code is exchanged with
/// PKCE. The game server checks the ID token itself, so this side only passes it on.
/// </summary>
public sealed class OidcSignIn : ISignInService
{
    public const string AuthType = "oidc";

    private readonly string authority;
    private readonly string clientId;

    public OidcSignIn(string authority, string clientId)
    {
        this.authority = authority;
        this.clientId = clientId;
    }

    /// <summary>Opens the provider's page; tests replace it with a client that follows the redirects itself.</summary>
    public Func<string, bool> openBrowser { get; set; } = Application.OpenURL;

    /// <summary>How long the player has to finish on the provider's page.</summary>
    public TimeSpan browserTimeout { get; set; } = TimeSpan.FromMinutes(5);

    public string authType => AuthType;
    public bool needsPlayer => true;

    public async Task<SignInResult> SignInAsync(CancellationToken cancel)
    {
        int port = FreeLoopbackPort();
        string redirect = $"http://127.0.0.1:{port}/";
        var client = new OidcClient(new OidcClientOptions
        {
            Authority = authority,
            ClientId = clientId,
            RedirectUri = redirect,
            Scope = "openid profile email",
            Browser = new LoopbackBrowser(redirect, openBrowser),
            BrowserTimeout = browserTimeout,
            // The ID token goes to the game server, which checks its signature against the provider's keys.
            LoadProfile = false,
            DisablePushedAuthorization = true,
        });
        LoginResult result;
        try
        {
            result = await client.LoginAsync(new LoginRequest(), cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or HttpListenerException or InvalidOperationException or IOException)
        {
            return SignInResult.Failed(e.Message);
        }
        catch (OperationCanceledException)
        {
            return SignInResult.Cancelled("the sign-in was stopped");
        }
        if (result.IsError)
            return result.Error is "UserCancel" or "Timeout"
                ? SignInResult.Cancelled(result.Error)
                : SignInResult.Failed(result.Error + (string.IsNullOrEmpty(result.ErrorDescription) ? "" : ": " + result.ErrorDescription));
        var user = result.User;
        string subject = user.FindFirst("sub")?.Value ?? "";
        if (subject.Length == 0 || string.IsNullOrEmpty(result.IdentityToken))
            return SignInResult.Failed("the provider's answer names no account");
        return SignInResult.Success(new SignedInAccount(subject, user.FindFirst("name")?.Value ?? "",
            user.FindFirst("email")?.Value ?? "", result.IdentityToken));
    }

    /// <summary>The provider keeps its own session; the game forgets only what it stored.</summary>
    public void SignOut() { }

    private static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Opens the page and waits for the one request the provider redirects to the loopback address.</summary>
    private sealed class LoopbackBrowser(string redirect, Func<string, bool> open) : IBrowser
    {
        public async Task<BrowserResult> InvokeAsync(BrowserOptions options, CancellationToken cancel = default)
        {
            using var listener = new HttpListener();
            listener.Prefixes.Add(redirect);
            listener.Start();
            if (!open(options.StartUrl))
                return new BrowserResult { ResultType = BrowserResultType.UnknownError, Error = "the browser could not be opened" };
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(options.Timeout);
            var waiting = listener.GetContextAsync();
            var finished = await Task.WhenAny(waiting, Task.Delay(Timeout.Infinite, timeout.Token)).ConfigureAwait(false);
            if (finished != waiting)
                return new BrowserResult { ResultType = cancel.IsCancellationRequested ? BrowserResultType.UserCancel : BrowserResultType.Timeout };
            var context = await waiting.ConfigureAwait(false);
            byte[] page = Encoding.UTF8.GetBytes("<!doctype html><meta charset=utf-8><title>Zarkovia</title><p>Signed in. You can go back to the game.</p>");
            context.Response.ContentType = "text/html; charset=utf-8";
            context.Response.ContentLength64 = page.Length;
            await context.Response.OutputStream.WriteAsync(page, cancel).ConfigureAwait(false);
            context.Response.Close();
            return new BrowserResult { ResultType = BrowserResultType.Success, Response = context.Request.Url!.ToString() };
        }
    }
}
