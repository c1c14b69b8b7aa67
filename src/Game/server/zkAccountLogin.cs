using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The sign-in step: asks the sign-in service for an account and hands it to the server login. The service answers
/// on its own thread; the answer is handled on the main loop, since it touches the settings store and the scene.
/// </summary>
public sealed class zkAccountLogin : Behaviour
{
    public const string DeviceType = "A";

    public ISignInService? service { get; private set; }
    public SignedInAccount? currentAccount { get; private set; }
    public zkLoginManager? loginManager { get; private set; }
    public string CLIENT_ID = "";

    private CancellationTokenSource? pending;

    public bool isSigningIn => pending != null;

    public void init(zkLoginManager loginManager, string CLIENT_ID, ISignInService service)
    {
        this.loginManager = loginManager;
        this.CLIENT_ID = CLIENT_ID;
        this.service = service;
    }

    /// <summary>Starts a sign-in unless one is already waiting for its service.</summary>
    public void LoginGoogle()
    {
        if (service == null || pending != null) return;
        var cancel = new CancellationTokenSource();
        pending = cancel;
        Task<SignInResult> attempt;
        try
        {
            attempt = service.SignInAsync(cancel.Token);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            attempt = Task.FromResult(SignInResult.Failed(e.Message));
        }
        // A service that answers at once (the local account) is handled in this frame, not a later one.
        if (attempt.IsCompleted)
        {
            Finish(cancel, Outcome(attempt));
            return;
        }
        attempt.ContinueWith(done => MainThread.Post(() => Finish(cancel, Outcome(done))), TaskScheduler.Default);
    }

    private static SignInResult Outcome(Task<SignInResult> task) =>
        task.IsCompletedSuccessfully
            ? task.Result
            : SignInResult.Failed(task.Exception?.GetBaseException().Message ?? "the sign-in was stopped");

    private void Finish(CancellationTokenSource attempt, SignInResult result)
    {
        if (pending != attempt) return;
        pending = null;
        attempt.Dispose();
        if (loginManager == null || service == null) return;
        if (result.status != SignInStatus.Success || result.account is not { } account)
        {
            Log.Warn($"sign-in ({service.authType}) {(result.status == SignInStatus.Cancelled ? "cancelled" : "failed")}: {result.reason}");
            loginManager.OnSignInEnded(result);
            return;
        }
        currentAccount = account;
        // A local account's id is its credential, so only a provider's account id is kept for reference.
        if (service.authType != LocalAccountSignIn.AuthType)
        {
            Settings.SetString("AUTH_USER_ID", account.userId);
            Settings.SetString("AUTH_DISPLAY_NAME", account.displayName);
        }
        Log.Info($"signed in ({service.authType})");
        loginManager.ServerLoginByGoogleUserId(new AccountLoginInfo(DeviceType, service.authType, account.userId, account.idToken));
    }

    public void googleLogout()
    {
        pending?.Cancel();
        service?.SignOut();
        currentAccount = null;
    }

    protected override void OnDestroy() => pending?.Cancel();
}
