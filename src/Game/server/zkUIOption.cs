using System.Diagnostics;
using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The options screen: the account line, the nickname change (the first is free, later ones cost dia), music and
/// sound volumes with their mutes, the camera zoom, a manual save to the server, logout, the support mail and the
/// three document links. Volumes, mutes and the zoom live in the settings store, so they outlast a restart.
/// </summary>
public sealed class zkUIOption : zkPopupBase
{
    public const string SetNickPath = "/game_api/user/setNick";
    public const string SoundOnKey = "SOUND_ON";
    public const string MusicOnKey = "MUSIC_ON";
    public const string SoundVolumeKey = "SOUND_VOLUME";
    public const string MusicVolumeKey = "MUSIC_VOLUME";
    public const string NickNameKey = "NICK_NAME";
    /// <summary>The language the player picked on this screen ("English", "Korean", "Japanese"); absent follows the system's.</summary>
    public const string LanguageKey = "LANGUAGE";
    /// <summary>Asks whether to restart now for a newly picked language.</summary>
    public const int LanguageRestartQuestion = 8552;
    public const float ZoomMin = 6f, ZoomMax = 15f;
    /// <summary>Shown when a paid nickname change finds too little dia.</summary>
    public const int NotEnoughDiaText = 4513;

    // ---- configured references ----

    public Slider? sliderMusic, sliderSound, sliderZoom;
    /// <summary>On = the sound plays; they write "MUSIC_ON" and "SOUND_ON".</summary>
    public Toggle? toggleMusic, toggleSound;
    public Text? textUserid, textUserNick;
    public GameObject? popupNickname;
    public InputField? nickNameInput;
    /// <summary>The notice in the nickname dialog that a change costs dia.</summary>
    public GameObject? popupNickNameDia;
    /// <summary>The notice in the nickname dialog that the first change is free.</summary>
    public GameObject? popupNickNameFree;
    /// <summary>The dialog's confirm button, which shows the dia a paid change costs.</summary>
    public KitCostButton? confirmCost;
    /// <summary>Destroyed on logout, so nothing of the running game outlives the account.</summary>
    public GameObject? usingClass;
    public Camera? gameCamera;
    /// <summary>Entries shown only to Korean-language players.</summary>
    public List<GameObject> koreanMenu = new();

    /// <summary>Signs the account out on logout; tests replace it.</summary>
    public static Action signOut = SignOut;

    /// <summary>Starts a fresh copy of the app; true when it started. Tests replace it.</summary>
    public static Func<bool> startNewInstance = StartNewInstance;

    private bool started;
    /// <summary>A language was picked in this run: a restart follows it rather than a language flag it was started with.</summary>
    private static bool languagePicked;

    protected override void Start() => Setup();

    /// <summary>Applies the stored mutes, fills the controls and binds them; runs once.</summary>
    public void Setup()
    {
        if (started) return;
        started = true;
        ApplyStoredAudio();
        sliderMusic?.SetValueWithoutNotify(SoundPlayer.musicVolume);
        sliderSound?.SetValueWithoutNotify(SoundPlayer.soundVolume);
        if (sliderZoom != null)
        {
            sliderZoom.minValue = ZoomMin;
            sliderZoom.maxValue = ZoomMax;
            sliderZoom.SetValueWithoutNotify(StoredZoom());
        }
        toggleMusic?.SetIsOnWithoutNotify(!SoundPlayer.musicMuted);
        toggleSound?.SetIsOnWithoutNotify(!SoundPlayer.soundMuted);
        sliderMusic?.onValueChanged.AddListener(SetMusicVolume);
        sliderSound?.onValueChanged.AddListener(SetSoundVolume);
        sliderZoom?.onValueChanged.AddListener(SetCameraSize);
        toggleMusic?.onValueChanged.AddListener(SetMusicOn);
        toggleSound?.onValueChanged.AddListener(SetSoundOn);
        bool korean = zkDataLang.GetInstance().languageKey == "Korean";
        foreach (var entry in koreanMenu) entry.SetActive(korean);
    }

    public override void PopupOpen()
    {
        Setup();
        popupNickname?.SetActive(false);
        showInfo();
    }

    public void showInfo()
    {
        var profile = zkDataBase.instance;
        var lang = zkDataLang.GetInstance();
        if (textUserid != null) textUserid.text = lang.GetString(4527) + (profile?.userId ?? "");
        if (textUserNick != null) textUserNick.text = lang.GetString(4528) + (profile?.userNick ?? "");
    }

    // ---- stored settings ----

    /// <summary>"SOUND_ON" or "MUSIC_ON": absent or "True" means on, anything else muted.</summary>
    public static bool IsOn(string key) => !Settings.HasKey(key) || Settings.GetString(key, "True") == "True";

    /// <summary>The stored zoom, or the default when none (or 0) is stored.</summary>
    public static float StoredZoom()
    {
        float size = Settings.GetFloat(nameof(Pref.GameCameraSize), 0f);
        return size > 0f ? size : zkGrobal.GAME_DEFAULT_SIZE;
    }

    /// <summary>Mutes and volumes from the settings store onto the sound player.</summary>
    public static void ApplyStoredAudio()
    {
        SoundPlayer.soundMuted = !IsOn(SoundOnKey);
        SoundPlayer.musicMuted = !IsOn(MusicOnKey);
        SoundPlayer.soundVolume = Settings.GetFloat(SoundVolumeKey, 1f);
        SoundPlayer.musicVolume = Settings.GetFloat(MusicVolumeKey, 1f);
    }

    /// <summary>The stored zoom onto the camera, when the player ever chose one.</summary>
    public static void ApplyStoredZoom(Camera? camera)
    {
        float size = Settings.GetFloat(nameof(Pref.GameCameraSize), 0f);
        if (camera != null && size > 0f) camera.orthographicSize = size;
    }

    // ---- the controls ----

    public void SetMusicVolume(float value)
    {
        SoundPlayer.musicVolume = value;
        Settings.SetFloat(MusicVolumeKey, SoundPlayer.musicVolume);
    }

    public void SetSoundVolume(float value)
    {
        SoundPlayer.soundVolume = value;
        Settings.SetFloat(SoundVolumeKey, SoundPlayer.soundVolume);
    }

    public void SetMusicOn(bool on)
    {
        SoundPlayer.musicMuted = !on;
        Settings.SetString(MusicOnKey, on ? "True" : "False");
    }

    public void SetSoundOn(bool on)
    {
        SoundPlayer.soundMuted = !on;
        Settings.SetString(SoundOnKey, on ? "True" : "False");
    }

    public void SetCameraSize(float value)
    {
        float size = Math.Clamp(value, ZoomMin, ZoomMax);
        Settings.SetFloat(nameof(Pref.GameCameraSize), size);
        var camera = gameCamera ?? zkGameManager.instance?.gameCamera;
        if (camera != null) camera.orthographicSize = size;
    }

    // ---- nickname ----

    private static long ChangeCount() => zkDataBase.instance?.GetPlayerUseCount(nameof(Pref.NickNameChangeCount)) ?? 0;

    /// <summary>Whether the next change costs dia (every change after the first).</summary>
    public static bool NextChangeCosts => ChangeCount() > 0;

    public void OpenNickName()
    {
        if (nickNameInput != null) nickNameInput.text = zkDataBase.instance?.userNick ?? "";
        popupNickNameDia?.SetActive(NextChangeCosts);
        popupNickNameFree?.SetActive(!NextChangeCosts);
        if (confirmCost != null)
        {
            if (NextChangeCosts) confirmCost.SetCost(0, zkDataBase.GoodsType.dia, zkGrobal.NICK_NAME_CHANGE_DIA);
            else confirmCost.ClearCost(0);
            confirmCost.ClearCost(1);
        }
        popupNickname?.SetActive(true);
    }

    /// <summary>Back closes the nickname dialog before the screen.</summary>
    public override bool HandleBack()
    {
        if (popupNickname == null || !popupNickname.activeSelf) return false;
        popupNickname.SetActive(false);
        return true;
    }

    public void CloseNickName() => popupNickname?.SetActive(false);

    /// <summary>Sends the field's nickname; a paid change without the dia is refused before asking the server.</summary>
    public void ChangeNickName()
    {
        var profile = zkDataBase.instance;
        if (profile == null) return;
        var lang = zkDataLang.GetInstance();
        bool paid = NextChangeCosts;
        if (paid && !profile.CheckUseGoods(zkDataBase.GoodsType.dia, zkGrobal.NICK_NAME_CHANGE_DIA))
        {
            PlayerNotices.RaiseAlert(lang.GetString(NotEnoughDiaText), 1.5f);
            return;
        }
        string nick = nickNameInput?.text ?? "";
        var reply = ServerReply.Parse(RestUtil.ReqToString(SetNickPath, HttpMethod.Post,
            new RestParams { { "format", "json" }, { "nick", nick } }, true));
        string status;
        try
        {
            status = reply.GetText("status");
        }
        catch (ServerReplyException e)
        {
            Log.Warn("nickname change: " + e.Message);
            return;
        }
        switch (status)
        {
            case "1":
                if (paid) profile.UseGoods(zkDataBase.GoodsType.dia, zkGrobal.NICK_NAME_CHANGE_DIA);
                profile.AddPlayerUseCount(nameof(Pref.NickNameChangeCount), 1, true);
                zkIngameUI.instance?.SetNickName(nick);
                PlayerNotices.RaiseAlert(lang.GetString(319), 0.5f);
                profile.userNick = nick;
                Settings.SetString(NickNameKey, nick);
                showInfo();
                popupNickname?.SetActive(false);
                break;
            case "-1": PlayerNotices.RaiseAlert(lang.GetString(320), 3f); break;
            // The nickname the player already has: nothing to say, nothing changed.
            case "-6": PlayerNotices.RaiseAlert("", 0.5f); break;
            case "-3": PlayerNotices.RaiseAlert(lang.GetString(321), 3f); break;
            case "-4": PlayerNotices.RaiseAlert(lang.GetString(323), 3f); break;
            default: PlayerNotices.RaiseAlert(lang.GetString(301), 0.5f); break;
        }
    }

    // ---- saving, logout, restart ----

    /// <summary>Uploads now; without a network the game ends with a message, as every upload does.</summary>
    public void SaveUserData() => zkDataBase.instance?.saveSystem?.UploadUserDataToServerOption();

    public void Logout()
    {
        zkDataBase.instance?.saveSystem?.UploadUserDataToServer();
        if (usingClass != null && !usingClass.isDestroyed) Destroy(usingClass);
        signOut();
        GameAudio.StopMusic();
        Application.Quit();
    }

    /// <summary>
    /// Signs out of the sign-in service and forgets the server session, so the next start signs in again. The
    /// user id stays: the next sign-in compares it to tell the same account from another one on this device.
    /// </summary>
    public static void SignOut()
    {
        zkLoginManager.instance?.Logout();
        Settings.DeleteKey("ACCESSTOKEN");
        Settings.Save();
    }

    /// <summary>Starts a fresh copy of the app with the same command line and closes this one.</summary>
    public void RestartAppForAOS()
    {
        // The new copy loads the save file at once: it must already hold everything.
        zkDataBase.instance?.saveSystem?.LocalSave();
        Settings.Save();
        if (startNewInstance()) Application.Quit();
    }

    private static bool StartNewInstance()
    {
        string? program = Environment.ProcessPath;
        if (string.IsNullOrEmpty(program)) return false;
        var start = new ProcessStartInfo { FileName = program, UseShellExecute = false };
        bool host = Path.GetFileNameWithoutExtension(program) == "dotnet";
        foreach (string arg in RestartArguments(Environment.GetCommandLineArgs(), host, languagePicked)) start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Error("The app could not start again: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The command line of the restarted copy: this one's, without the program itself (under "dotnet app.dll" the
    /// app is the first argument and stays), and without "--lang" once the player picked a language here.
    /// </summary>
    public static List<string> RestartArguments(IReadOnlyList<string> args, bool dotnetHost, bool dropLanguage)
    {
        var kept = new List<string>();
        for (int i = dotnetHost ? 0 : 1; i < args.Count; i++)
        {
            if (dropLanguage && args[i] == "--lang") { i++; continue; }
            if (dropLanguage && args[i].StartsWith("--lang=", StringComparison.Ordinal)) continue;
            kept.Add(args[i]);
        }
        return kept;
    }

    // ---- language ----

    /// <summary>The language picked on this screen, or null when the player never picked one (or the store holds junk).</summary>
    public static string? ChosenLanguage()
    {
        string stored = Settings.GetString(LanguageKey, "");
        return Array.IndexOf(zkDataLang.PlayedLanguages, stored) >= 0 ? stored : null;
    }

    /// <summary>The language the game shows now; a newly picked one shows from the next start.</summary>
    public static string ShownLanguage() => zkDataLang.GetInstance().languageKey;

    /// <summary>The language the game starts in next time: the one picked here, else the one shown now.</summary>
    public static string NextLanguage() => ChosenLanguage() ?? ShownLanguage();

    /// <summary>
    /// Keeps the picked language for the next start and offers to restart now; picking the language already shown
    /// (again) only forgets a different pick.
    /// </summary>
    public void ChooseLanguage(string language)
    {
        if (Array.IndexOf(zkDataLang.PlayedLanguages, language) < 0 || language == NextLanguage()) return;
        Settings.SetString(LanguageKey, language);
        Settings.Save();
        languagePicked = true;
        LanguageChanged?.Invoke();
        if (language == ShownLanguage()) return;
        if (KitConfirm.instance is { } confirm) confirm.Show(zkDataLang.GetInstance().GetString(LanguageRestartQuestion), RestartAppForAOS);
    }

    /// <summary>Raised when a pick is stored, so the screen marks the language it will start in.</summary>
    public event Action? LanguageChanged;

    // ---- links ----

    public void OpenClick(int type)
    {
        switch (type)
        {
            case 1: OpenBrowser(SupportMailLink()); break;
            case 2: OpenBrowser(zkGrobal.DOCUMENT_1); break;
            case 3: OpenBrowser(zkGrobal.DOCUMENT_2); break;
            case 4: OpenBrowser(zkGrobal.NOTICE); break;
        }
    }

    /// <summary>The support mail: the configured address, a fixed subject and a body naming the device and the account.</summary>
    public static string SupportMailLink()
    {
        var profile = zkDataBase.instance;
        string version = zkGameManager.instance?.APP_VERSION ?? RestContext.appVersion();
        string body = "________Device Model : " + Application.deviceModel
            + "\n\nDevice OS : " + Application.operatingSystem
            + "\n\nVERSION: " + version
            + "\n\nUser id : " + (profile?.userId ?? "")
            + "\n\nUser Nick : " + (profile?.userNick ?? "")
            + "\n\n________\n\n\n\n\n\n";
        return "mailto:" + zkGrobal.SUPPORT_EMAIL + "?subject=" + EscapeURL("ZARKOVIA MAIL") + "&body=" + EscapeURL(body);
    }

    /// <summary>
    /// Opens a link; where this machine cannot (no browser or mail program), the address goes to the clipboard and a
    /// toast says so, rather than the button doing nothing.
    /// </summary>
    public static void OpenBrowser(string url)
    {
        if (Application.OpenURL(url)) return;
        string address = url.StartsWith("mailto:", StringComparison.Ordinal) ? url[7..].Split('?')[0] : url;
        CopyToClipboard(address);
        PlayerNotices.RaiseAlert(string.Format(CultureInfo.InvariantCulture, zkDataLang.GetInstance().GetString(LinkNotOpenedText), address), 4f);
    }

    /// <summary>The toast of a link this machine could not open: "{0}" is the address, now on the clipboard.</summary>
    public const int LinkNotOpenedText = 8556;

    /// <summary>Percent-escapes every character outside the unreserved set; spaces become "%20", never "+".</summary>
    public static string EscapeURL(string text) => Uri.EscapeDataString(text).Replace("+", "%20", StringComparison.Ordinal);

    public void CopyId()
    {
        CopyToClipboard(zkDataBase.instance?.userId ?? "");
        PlayerNotices.RaiseAlert(zkDataLang.GetInstance().GetString(4525), 0.5f);
    }

    public static void CopyToClipboard(string text) => Application.systemCopyBuffer = text;
}
