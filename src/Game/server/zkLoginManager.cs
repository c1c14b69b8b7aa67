using System.Collections;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The sign-in scene's flow: asks the game server whether it is open and allows this version, signs the player in,
/// logs in to the server, decides whether the local save or the server's copy is played, and opens the main scene.
/// It outlives the scene so the options screen can sign out. Whatever it wipes or replaces on this device is first
/// kept aside, and nothing is deleted before the server's copy has arrived.
/// </summary>
public sealed class zkLoginManager : Behaviour
{
    public const string LoginPath = "/game_api/auth/login";
    public const string DownloadPath = "/game_api/userdata/getAll";
    public const int ServerClosedMessage = 328;
    public const int UpdateRequiredMessage = 329;
    public const int NewerLocalDataMessage = 330;
    public const int RefusedMessage = 331;
    public const int TitleText = 4200;
    public const int VersionText = 4201;
    public const int CheckingText = 4206;
    public const int UnreachableText = 4207;
    public const int SigningInText = 4208;
    public const int BrowserText = 4209;
    public const int CancelledText = 4210;
    public const int BusyText = 4211;
    public const int SignInFailedText = 4212;

    public enum State { Checking, Ready, SigningIn, LoggingIn, Alert, Retry, Done }

    /// <summary>The first manager made; the options screen signs out through it.</summary>
    public static zkLoginManager? instance { get; private set; }

    /// <summary>Which sign-in service a server's status asks for.</summary>
    public static Func<ServerStatus, ISignInService> signInServices = SignInServices.For;

    public Button? startButton;
    public Button? startButtonPress;
    public Text? textVersion;
    /// <summary>One line under the buttons saying what the scene waits for, or why it stopped.</summary>
    public Text? textStatus;
    /// <summary>text01 title, text02 message, button01 the store button, button02 close.</summary>
    public zkPopupItemBase? alertObj;
    /// <summary>
    /// The scene's widgets, shown once the flow waits for the player or stops; a sign-in that needs nothing of the
    /// player goes on to the battle without drawing them (their first drawing costs a frame of text rasterising).
    /// </summary>
    public GameObject? screen;
    public zkAccountLogin? accountLogin;
    public SaveFileStore? saveStore;

    public string mainScene = "Main";
    /// <summary>How long to wait before logging in again when the server says it is busy.</summary>
    public float busyRetrySeconds = 5f;

    public State state { get; private set; } = State.Checking;
    /// <summary>The message id of the alert shown last; 0 before any.</summary>
    public int alertMessage { get; private set; }
    /// <summary>Where the last sign-in kept this device's data before replacing it; null when nothing was kept.</summary>
    public string? keptFolder { get; private set; }

    private ServerStatus? status;

    /// <summary>The status asked for ahead of the sign-in scene; its first check takes it instead of asking again.</summary>
    private static Task<Dictionary<string, object?>?>? earlyStatus;

    /// <summary>
    /// Asks the game server for its status on the thread pool while the logo stands, so the sign-in finds the answer
    /// waiting (only the first check takes it: a retry always asks afresh); and when that status lets this version in
    /// with an account that needs nothing of the player, sends the server login for it too, so the sign-in scene finds
    /// the login answered as well. Only the answers travel: the scene still reads them and decides as it does for
    /// answers it asked for itself.
    /// </summary>
    public static void SignInEarly()
    {
        var status = Task.Run(AskStatus);
        earlyStatus = status;
        earlyLogin = status.ContinueWith(asked => asked.IsCompletedSuccessfully ? LogInAhead(asked.Result) : null, TaskScheduler.Default);
    }

    private static Dictionary<string, object?>? AskStatus() =>
        RestUtil.Req(ServerStatus.Path, HttpMethod.Post, new RestParams { { "format", "json" } });

    /// <summary>The login the scene will send, sent now; null when the scene would stop or wait for the player first.</summary>
    private static EarlyLogin? LogInAhead(Dictionary<string, object?>? statusReply)
    {
        if (ServerStatus.Read(statusReply) is not { } status || !status.open || !status.Allows(RestContext.appVersion())) return null;
        var service = signInServices(status);
        if (service.needsPlayer) return null;
        var signIn = service.SignInAsync(CancellationToken.None);
        if (!signIn.IsCompletedSuccessfully || signIn.Result.status != SignInStatus.Success || signIn.Result.account is not { } account) return null;
        var info = new AccountLoginInfo(zkAccountLogin.DeviceType, service.authType, account.userId, account.idToken);
        return new EarlyLogin(info, SendLogin(info));
    }

    private sealed record EarlyLogin(AccountLoginInfo info, string reply);

    /// <summary>The login sent ahead of the sign-in scene; taken by the first login of that account only.</summary>
    private static Task<EarlyLogin?>? earlyLogin;

    private static string SendLogin(AccountLoginInfo info)
    {
        var parameters = new RestParams
        {
            { "format", "json" },
            { "deviceType", info.deviceType },
            { "authType", info.authType },
            { "authId", info.authId },
        };
        if (info.idToken != null) parameters.Add("idToken", info.idToken);
        return RestUtil.ReqToString(LoginPath, HttpMethod.Post, parameters, false);
    }

    /// <summary>The reply of the login sent ahead for <paramref name="info"/>, or null when none was (or it is taken).</summary>
    private static string? TakeEarlyLogin(AccountLoginInfo info)
    {
        var early = Interlocked.Exchange(ref earlyLogin, null);
        if (early == null) return null;
        EarlyLogin? sent;
        try
        {
            sent = early.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // Whatever stopped it, the login is sent again here, where its failure is handled as any other.
            Log.Warn($"the login sent ahead failed ({e.GetType().Name}: {e.Message}); logging in again");
            return null;
        }
        return sent != null && sent.info == info ? sent.reply : null;
    }

    /// <summary>
    /// Lets a login sent ahead finish before the scene signs in itself: a first start's account is made by whichever
    /// signs in first, and two makers at once could each make one.
    /// </summary>
    private static void WaitForEarlyLogin()
    {
        if (Volatile.Read(ref earlyLogin) is { } ahead) ((IAsyncResult)ahead).AsyncWaitHandle.WaitOne();
    }

    protected override void Awake()
    {
        if (instance == null || !IsAlive(instance))
        {
            instance = this;
            GameObject.DontDestroyOnLoad(gameObject);
            zkDataBase.OnCreateHelpers += AddNetworkCheck;
        }
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        zkDataBase.OnCreateHelpers -= AddNetworkCheck;
        instance = null;
    }

    /// <summary>Forgets the manager of an earlier run (tests start the engine afresh).</summary>
    internal static void ResetInstance()
    {
        zkDataBase.OnCreateHelpers -= AddNetworkCheck;
        instance = null;
        earlyStatus = null;
        earlyLogin = null;
    }

    /// <summary>The player data's network check, which gates its uploads.</summary>
    private static void AddNetworkCheck(zkDataBase data)
    {
        var check = data.gameObject.GetComponent<zkNetworkCheckSystem>() ?? data.gameObject.AddComponent<zkNetworkCheckSystem>();
        check.Check();
        if (data.saveSystem != null) data.saveSystem.isNetworkAvailable = check.NetworkCheck;
    }

    protected override void Start() => StartGame();

    /// <summary>Esc or a right click closes the alert, as the back gesture closes a dialog everywhere else.</summary>
    protected override void Update()
    {
        if (state == State.Alert && (Input.GetKeyDown(Key.Escape) || Input.secondaryPressed)) CloseAlertPopup();
    }

    public void StartGame()
    {
        if (textVersion != null) textVersion.text = Text(VersionText) + " " + RestContext.appVersion();
        saveStore ??= new SaveFileStore(Path.Combine(AppPaths.persistentDataPath, "Saves"));
        Show(startButton, false);
        Show(startButtonPress, false);
        ShowAlert(false);
        GameAudio.PlayMusic("bgm");
        if (zkDataLang.GetInstance().languageKey == "Korean") UITextFontSetter.ChangeBasicFont();
        else UITextFontSetter.ChangeGrobalFont();
        CheckServerAndVersion();
        if (state != State.Done && screen != null && !screen.isDestroyed) screen.SetActive(true);
    }

    public void CheckServerAndVersion()
    {
        state = State.Checking;
        SetStatus(CheckingText);
        var early = Interlocked.Exchange(ref earlyStatus, null);
        var reply = early != null ? early.GetAwaiter().GetResult() : AskStatus();
        status = ServerStatus.Read(reply);
        if (status == null)
        {
            Log.Warn($"the game server at {zkGrobal.ServerBaseUrl} gave no usable status reply");
            ShowRetry(UnreachableText);
            return;
        }
        if (!status.open)
        {
            OpenMessage(ServerClosedMessage, isMarket: false);
            return;
        }
        if (!status.Allows(RestContext.appVersion()))
        {
            Log.Info($"app version {RestContext.appVersion()} is below the server's lowest {status.minAppVersion}");
            OpenMessage(UpdateRequiredMessage, isMarket: true);
            return;
        }
        WaitForEarlyLogin();
        accountLogin ??= gameObject.AddComponent<zkAccountLogin>();
        var service = signInServices(status);
        accountLogin.init(this, status.clientId, service);
        state = State.Ready;
        SetStatus(0);
        // An account that needs nothing of the player signs in at once: a first start goes from the logo to the battle.
        if (service.needsPlayer) Show(startButtonPress, true);
        else OnClickStartButton();
    }

    /// <summary>The sign-in button.</summary>
    public void OnClickStartButton()
    {
        if (accountLogin?.service is not { } service || state is not (State.Ready or State.Retry)) return;
        state = State.SigningIn;
        SetStatus(service.needsPlayer ? BrowserText : SigningInText);
        accountLogin.LoginGoogle();
    }

    /// <summary>The sign-in service gave up or was cancelled: the player may try again.</summary>
    public void OnSignInEnded(SignInResult result)
    {
        if (state != State.SigningIn) return;
        if (accountLogin?.service?.needsPlayer == true)
        {
            state = State.Ready;
            Show(startButtonPress, true);
            SetStatus(result.status == SignInStatus.Cancelled ? CancelledText : SignInFailedText);
        }
        else ShowRetry(SignInFailedText);
    }

    /// <summary>The retry button: runs the status check again.</summary>
    public void OnClickGoogleLogin()
    {
        Show(startButton, false);
        CheckServerAndVersion();
    }

    public void CloseAlertPopup()
    {
        ShowAlert(false);
        state = State.Retry;
        Show(startButton, true);
    }

    public void OnClickAppstore() => Application.OpenURL(zkGrobal.URL_GOOGLE_PLAYSTORE);

    public void OpenAlert(string title, string note, bool isMarket)
    {
        state = State.Alert;
        Show(startButton, false);
        Show(startButtonPress, false);
        SetStatus(0);
        if (alertObj != null)
        {
            if (alertObj.text01 != null) alertObj.text01.text = title;
            if (alertObj.text02 != null) alertObj.text02.text = note;
            Show(alertObj.button01, isMarket);
        }
        ShowAlert(true);
    }

    private void OpenMessage(int messageId, bool isMarket)
    {
        alertMessage = messageId;
        OpenAlert(Text(TitleText), Text(messageId).Replace("|", "\n"), isMarket);
    }

    public void ServerLoginByGoogleUserId(AccountLoginInfo info)
    {
        state = State.LoggingIn;
        SetStatus(SigningInText);
        var reply = ServerReply.Parse(TakeEarlyLogin(info) ?? SendLogin(info));
        string code;
        try
        {
            code = reply.GetText("status");
        }
        catch (ServerReplyException e)
        {
            Log.Warn($"login: {e.Message}");
            ShowRetry(UnreachableText);
            return;
        }
        switch (code)
        {
            case "1":
                LoggedIn(reply!);
                break;
            case "50":
                OpenMessage(RefusedMessage, isMarket: false);
                break;
            case "-429":
                // The server limits logins per address; waiting is all it asks, so the player need not press anything.
                Log.Info($"login: the server is busy; trying again in {busyRetrySeconds:0.#} s");
                SetStatus(BusyText);
                StartCoroutine(LoginAgain(info));
                break;
            default:
                Log.Warn($"login refused with status {code}");
                ShowRetry(UnreachableText);
                break;
        }
    }

    private IEnumerator LoginAgain(AccountLoginInfo info)
    {
        yield return new WaitForSeconds(busyRetrySeconds);
        if (state == State.LoggingIn) ServerLoginByGoogleUserId(info);
    }

    private void LoggedIn(Dictionary<string, object?> reply)
    {
        string userId, token, nick;
        int serverVersion;
        Dictionary<string, object?>? adInfo;
        try
        {
            var result = reply.GetObject("result");
            userId = result.GetTextForm("USER_ID");
            token = result.GetTextForm("ACCESSTOKEN");
            serverVersion = result.GetInt("DATA_VERSION");
            nick = result.GetTextForm("NICK");
            adInfo = reply.GetObject("adInfo");
        }
        catch (ServerReplyException e)
        {
            Log.Warn($"login: {e.Message}");
            ShowRetry(UnreachableText);
            return;
        }

        var store = saveStore!;
        int localVersion = Settings.GetInt("DATA_VERSION_CLIENT", 0);
        string previousUser = Settings.GetString("USER_ID");
        bool firstOnDevice = previousUser.Length == 0;
        if (previousUser != userId)
        {
            if (!firstOnDevice)
            {
                if (!KeepAside("account-" + SafeName(previousUser))) return;
                // Another account's options, token and progress must not carry over to this one.
                Settings.DeleteAll();
                store.Delete();
                Log.Info($"another account signed in on this device; the data of account {previousUser} was wiped");
            }
            localVersion = -1;
        }

        Settings.SetString("USER_ID", userId);
        Settings.SetString("ACCESSTOKEN", token);
        Settings.SetString("NICK_NAME", nick);
        if (adInfo != null)
            foreach (var (key, value) in adInfo) Settings.SetString(key, ServerReply.TextForm(value));

        if (localVersion > serverVersion)
        {
            SaveSettings();
            OpenMessage(NewerLocalDataMessage, isMarket: false);
            return;
        }
        if (localVersion < serverVersion || !store.exists)
        {
            if (!GetSaveDataFromServer(userId, token, keepLocalIfServerEmpty: firstOnDevice)) return;
        }
        SaveSettings();
        StartMain();
    }

    /// <summary>Downloads the stored document into the save file and records its version; false when it could not.</summary>
    public bool GetSaveDataFromServer(string userId, string accesstoken) => GetSaveDataFromServer(userId, accesstoken, false);

    /// <summary>
    /// Downloads the server's document and only then replaces the local save, kept aside first. With
    /// <paramref name="keepLocalIfServerEmpty"/> (the first sign-in on a device that already played), an account
    /// the server holds nothing for takes the device's save instead of wiping it; the next upload sends it.
    /// </summary>
    private bool GetSaveDataFromServer(string userId, string accesstoken, bool keepLocalIfServerEmpty)
    {
        SetStatus(SigningInText);
        string data;
        int version;
        try
        {
            var reply = ServerReply.Parse(RestUtil.ReqToString(DownloadPath, HttpMethod.Post, new RestParams { { "format", "json" } }, userId, accesstoken));
            var result = reply.GetObject("result");
            data = result.GetTextForm("DATA");
            version = result.GetInt("VERSION");
        }
        catch (ServerReplyException e)
        {
            Log.Warn($"download of the saved data: {e.Message}");
            ShowRetry(UnreachableText);
            return false;
        }

        var store = saveStore!;
        if (store.exists && keepLocalIfServerEmpty && IsEmptyDocument(data))
        {
            Settings.SetInt("DATA_VERSION_CLIENT", version);
            Log.Info("the server holds no data for this account yet; this device's save is kept and will be uploaded");
            return true;
        }
        if (store.exists && !KeepAside("replaced-by-server")) return false;
        try
        {
            store.Write(SaveCipher.Encrypt(data, zkGrobal.SAVE_FILE_KEY));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the server's copy to {store.filePath}: {e.Message}");
            ShowRetry(UnreachableText);
            return false;
        }
        Settings.SetInt("DATA_VERSION_CLIENT", version);
        Log.Info($"downloaded the server's copy of the player data (version {version})");
        return true;
    }

    public void StartMain()
    {
        state = State.Done;
        SetStatus(0);
        GameAudio.PlaySound("click2");
        GameAudio.StopMusic();
        SceneManager.LoadScene(mainScene);
    }

    public void Logout() => accountLogin?.googleLogout();

    private bool KeepAside(string reason)
    {
        try
        {
            keptFolder = new LocalDataKeeper(saveStore!, Settings.filePath).KeepAside(reason, DateTime.UtcNow);
            if (keptFolder != null) Log.Warn($"This device's save and settings were kept in {keptFolder} before sign-in replaced them.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Wiping what could not be kept would lose it for good: stop here and let the player retry.
            Log.Error($"Could not keep this device's data aside ({e.Message}); nothing was replaced.");
            ShowRetry(UnreachableText);
            return false;
        }
    }

    private static bool IsEmptyDocument(string data)
    {
        string trimmed = data.Trim();
        return trimmed.Length == 0 || trimmed == "{}" || trimmed == "null";
    }

    private static string SafeName(string userId)
    {
        var name = new System.Text.StringBuilder(userId.Length);
        foreach (char c in userId) name.Append(char.IsAsciiLetterOrDigit(c) ? c : '_');
        return name.Length > 40 ? name.ToString(0, 40) : name.ToString();
    }

    private static void SaveSettings()
    {
        try
        {
            Settings.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the settings after sign-in: {e.Message}");
        }
    }

    private void ShowRetry(int statusText)
    {
        state = State.Retry;
        Show(startButtonPress, false);
        Show(startButton, true);
        SetStatus(statusText);
    }

    private void SetStatus(int textId)
    {
        if (textStatus != null) textStatus.text = textId == 0 ? "" : Text(textId);
    }

    private void ShowAlert(bool shown)
    {
        if (alertObj != null && IsAlive(alertObj)) alertObj.gameObject.SetActive(shown);
    }

    private static void Show(Component? widget, bool shown)
    {
        if (widget != null && IsAlive(widget)) widget.gameObject.SetActive(shown);
    }

    private static bool IsAlive(Component component) => component.isAttached && !component.gameObject.isDestroyed;

    private static string Text(int id) => zkDataLang.GetInstance().GetString(id);
}
