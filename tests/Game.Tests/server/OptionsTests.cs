/*
 * Drives the options screen on a battle scene and checks what its actions do to the profile, the
 * stored settings, the sound player, the camera and the server. Build creates the widgets, assigns
 * them to the screen and opens it, so a test starts from a screen already filled from the profile
 * and settings. Settings, paths, the link opener and the restart hook are static and shared
 * between tests, so each test gets its own settings folder and swapped hooks are put back
 * afterwards. Values that the screen reads when it opens must be set before Build.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The options screen: nickname costs and refusals, stored sound and zoom, saving, logout and the links.</summary>
public class OptionsTests : IDisposable
{
    private readonly TempFolder config = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, each theory row included, so no case sees
    /// settings stored by another. The path is set first because Reload reads from it; the other
    /// way round would load the settings of the previous folder.
    /// </summary>
    public OptionsTests()
    {
        AppPaths.configPath = config.path;
        Settings.Reload();
    }

    /// <summary>
    /// The default paths return before Reload, so the static settings stop using the temporary
    /// folder before it is disposed last. The opener is left answering false, which makes a link
    /// opened by later code count as not opened instead of reaching a browser.
    /// </summary>
    public void Dispose()
    {
        zkUIOption.signOut = zkUIOption.SignOut;
        Application.urlOpener = url => false;
        AppPaths.UseDefaults();
        Settings.Reload();
        config.Dispose();
    }

    private static string T(int id) => zkDataLang.GetInstance().GetString(id);

    /// <summary>
    /// Needs a live scene, because the zoom slider works on that scene's camera. It returns with
    /// the popup already open, so tests can read labels, toggles and sliders straight away.
    /// </summary>
    private static zkUIOption Build(BattleScene scene)
    {
        var screen = ScreenRows.Screen<zkUIOption>("Settings");
        var root = screen.transform;
        screen.sliderMusic = Ui.Slider(root, "Music").widget;
        screen.sliderSound = Ui.Slider(root, "Sound").widget;
        screen.sliderZoom = Ui.Slider(root, "Zoom").widget;
        screen.toggleMusic = Ui.Toggle(root, "MusicOn").widget;
        screen.toggleSound = Ui.Toggle(root, "SoundOn").widget;
        screen.textUserid = Ui.Text(root, "UserId").widget;
        screen.textUserNick = Ui.Text(root, "UserNick").widget;
        screen.popupNickname = new GameObject("NickDialog", root);
        screen.nickNameInput = Ui.InputField(screen.popupNickname.transform, "NickInput").widget;
        // Both notes are children of the nickname dialog, so closing the dialog hides them
        // whatever their own active flags say.
        screen.popupNickNameDia = new GameObject("NickCost", screen.popupNickname.transform);
        screen.popupNickNameFree = new GameObject("NickFree", screen.popupNickname.transform);
        screen.gameCamera = scene.gm.gameCamera;
        // The frame runs after the last widget is assigned and before the popup opens, so neither
        // the screen's first frame nor PopupOpen meets an unassigned field.
        scene.host.RunFrames(1);
        screen.PopupOpen();
        return screen;
    }

    /// <summary>
    /// The text is typed after OpenNickName because opening fills the input with the current name;
    /// typed earlier, it would be overwritten.
    /// </summary>
    private static void Rename(zkUIOption screen, string nick)
    {
        screen.OpenNickName();
        screen.nickNameInput!.text = nick;
        screen.ChangeNickName();
    }

    /// <summary>
    /// Follows one balance through three attempts. The first change is free and leaves 3500, the
    /// second takes 3000 and leaves 500, and the third is refused because 500 does not cover
    /// another 3000.
    /// </summary>
    [Fact]
    public void TheFirstNicknameChangeIsFreeAndLaterOnesCostDia()
    {
        using var scene = new BattleScene();
        using var server = new LoopbackServer();
        using var toasts = new ToastRecorder();
        server.SignIn(scene.profile);
        scene.profile.dia = 3500;
        var screen = Build(scene);
        Assert.Equal(T(4527) + scene.profile.userId, screen.textUserid!.text);

        screen.OpenNickName();
        // The cost note depends on the stored number of changes: hidden at 0 here, shown further
        // down once one change has been made.
        Assert.False(screen.popupNickNameDia!.activeSelf);
        Assert.Equal(scene.profile.userId, screen.nickNameInput!.text);
        Rename(screen, "Hero");
        Assert.Equal(3500, scene.profile.dia);
        Assert.Equal("Hero", scene.profile.userNick);
        Assert.Equal(T(4528) + "Hero", screen.textUserNick!.text);
        Assert.False(screen.popupNickname!.activeSelf);
        Assert.Equal((T(319), 0.5f), toasts.toasts[^1]);

        screen.OpenNickName();
        Assert.True(screen.popupNickNameDia.activeSelf);
        Rename(screen, "Knight");
        Assert.Equal(500, scene.profile.dia);
        Assert.Equal(2, scene.profile.GetPlayerUseCount(nameof(Pref.NickNameChangeCount)));

        // Too little dia for a third change: refused here, the server never hears of it.
        Rename(screen, "Paladin");
        Assert.Equal((T(zkUIOption.NotEnoughDiaText), 1.5f), toasts.toasts[^1]);
        Assert.Equal(500, scene.profile.dia);
        Assert.Equal("Knight", scene.profile.userNick);
        Assert.True(screen.popupNickname.activeSelf);
        // The stored copy must hold the last accepted name, so the refused "Paladin" reaches
        // neither the profile nor the settings.
        Assert.Equal("Knight", Settings.GetString(zkUIOption.NickNameKey));
    }

    /// <summary>
    /// A text id of 0 stands for a toast with empty text. That row sends the name the player
    /// already has and gets the short 0.5 second toast, while the real refusals stay for 3 seconds.
    /// "bad name!" and "12345" share text 323, a one-letter name gets 321 and a name held by a
    /// rival gets 320.
    /// </summary>
    [Theory]
    [InlineData("X", 321, 3f)]
    [InlineData("bad name!", 323, 3f)]
    [InlineData("12345", 323, 3f)]
    [InlineData("Taken", 320, 3f)]
    [InlineData("SameName", 0, 0.5f)]
    public void ARefusedNicknameKeepsTheDialogOpenAndCostsNothing(string nick, int textId, float seconds)
    {
        using var scene = new BattleScene();
        using var server = new LoopbackServer();
        using var toasts = new ToastRecorder();
        server.Rival("rival", "Taken", "{}");
        long user = server.SignIn(scene.profile);
        // The name is set on the server and in the profile alike, so the "SameName" row is a true
        // no-change on both sides.
        server.SetNickname(user, "SameName");
        scene.profile.userNick = "SameName";
        // One change already counted makes the next one a paid one, and 5000 dia covers the 3000
        // price. A refusal can therefore come only from the name, and a wrong charge would show in
        // the balance.
        scene.profile.SetPlayerUseCount(nameof(Pref.NickNameChangeCount), 1, false);
        scene.profile.dia = 5000;
        var screen = Build(scene);

        Rename(screen, nick);

        Assert.Equal((textId == 0 ? "" : T(textId), seconds), Assert.Single(toasts.toasts));
        Assert.True(screen.popupNickname!.activeSelf);
        Assert.Equal(5000, scene.profile.dia);
        Assert.Equal(1, scene.profile.GetPlayerUseCount(nameof(Pref.NickNameChangeCount)));
        Assert.Equal("SameName", scene.profile.userNick);
    }

    /// <summary>
    /// The first scene changes the options and saves, and the second must find them again. Reload
    /// between the two replaces the settings in memory with what the file holds, so a value that
    /// was never written would be lost here.
    /// </summary>
    [Fact]
    public void MutesVolumesAndZoomSurviveARestart()
    {
        using (var scene = new BattleScene())
        {
            var screen = Build(scene);
            Assert.True(screen.toggleSound!.isOn);
            Assert.Equal(zkGrobal.GAME_DEFAULT_SIZE, screen.sliderZoom!.value);

            // Assigning to the widgets is enough: their change handlers mute the sound and resize
            // the camera at once, with no confirm step before the asserts.
            screen.toggleSound.isOn = false;
            screen.sliderMusic!.value = 0.4f;
            screen.sliderZoom.value = 11f;
            Assert.True(SoundPlayer.soundMuted);
            Assert.Equal(11f, scene.gm.gameCamera!.orthographicSize);
            Settings.Save();
        }
        Settings.Reload();

        using (var scene = new BattleScene())
        {
            // StoredOptions goes on the camera before any options screen exists, so the asserts up
            // to the next Build show that stored zoom and sound apply without the player opening
            // the options.
            scene.gm.gameCamera!.gameObject.AddComponent<StoredOptions>();
            scene.host.RunFrames(2);
            Assert.True(SoundPlayer.soundMuted);
            Assert.False(SoundPlayer.musicMuted);
            // Volumes are compared to three decimals, so a small rounding of 0.4 on its way
            // through the settings does not fail the test.
            Assert.Equal(0.4f, SoundPlayer.musicVolume, 3);
            Assert.Equal(11f, scene.gm.gameCamera.orthographicSize);

            var screen = Build(scene);
            Assert.False(screen.toggleSound!.isOn);
            Assert.True(screen.toggleMusic!.isOn);
            Assert.Equal(11f, screen.sliderZoom!.value);
            Assert.Equal(0.4f, screen.sliderMusic!.value, 3);
        }
    }

    /// <summary>
    /// The stored text says whether sound is on, while the player keeps a muted flag, so the two
    /// are opposites. An absent key and "True" leave sound on; "False" and "0" both turn it off.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("True", false)]
    [InlineData("False", true)]
    [InlineData("0", true)]
    public void StoredSoundSwitchReadsAbsentOrTrueAsOn(string? stored, bool muted)
    {
        // A null row leaves the key absent, which is a different case from storing an empty text.
        if (stored != null) Settings.SetString(zkUIOption.SoundOnKey, stored);
        // A stored zoom of 0 must not reach the camera as a size: the slider ends up at the
        // default size instead.
        Settings.SetFloat(nameof(Pref.GameCameraSize), 0f);
        using var scene = new BattleScene();
        var screen = Build(scene);
        Assert.Equal(muted, SoundPlayer.soundMuted);
        Assert.Equal(!muted, screen.toggleSound!.isOn);
        Assert.Equal(zkGrobal.GAME_DEFAULT_SIZE, screen.sliderZoom!.value);
    }

    /// <summary>
    /// The nickname "Hero One+" holds both hard cases. Form encoding would turn its space into a
    /// plus sign, which a mail program shows as a plus; here a space must become %20 and the plus
    /// %2B, so the finished link has no plus sign at all.
    /// </summary>
    [Fact]
    public void TheSupportMailEscapesSpacesAsPercentTwentyAndTheLinksOpenTheirPages()
    {
        using var scene = new BattleScene();
        scene.profile.userId = "100001";
        scene.profile.userNick = "Hero One+";
        var opened = new List<string>();
        Application.urlOpener = url => { opened.Add(url); return true; };
        var screen = Build(scene);

        // Six types are tried but four links come out, in the order mail, two documents, notice.
        // The remaining types must open nothing and must not throw.
        for (int type = 0; type <= 5; type++) screen.OpenClick(type);

        Assert.Equal(4, opened.Count);
        string mail = opened[0];
        Assert.StartsWith("mailto:" + zkGrobal.SUPPORT_EMAIL + "?subject=ZARKOVIA%20MAIL&body=", mail);
        Assert.DoesNotContain("+", mail);
        // The 6 is the length of "&body=", so the slice starts at the first character of the body.
        // Unescaping it gives back the line breaks and the nickname as they were before encoding.
        string body = Uri.UnescapeDataString(mail[(mail.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.StartsWith("________Device Model : " + Application.deviceModel + "\n\nDevice OS : ", body);
        Assert.Contains("\n\nUser id : 100001\n\nUser Nick : Hero One+\n\n________\n", body);
        Assert.Equal(new[] { zkGrobal.DOCUMENT_1, zkGrobal.DOCUMENT_2, zkGrobal.NOTICE }, opened.Skip(1));
    }

    /// <summary>
    /// Each upload gets its own gold value, so the stored document tells which press sent it: 4321
    /// can come only from the manual save and 8765 only from the logout.
    /// </summary>
    [Fact]
    public void ManualSaveUploadsAndLogoutUploadsSignsOutAndQuits()
    {
        using var scene = new BattleScene();
        using var server = new LoopbackServer();
        using var toasts = new ToastRecorder();
        long user = server.SignIn(scene.profile);
        // These two keys imitate a signed-in device, so that logout has something to keep and
        // something to remove.
        Settings.SetString("USER_ID", scene.profile.userId);
        Settings.SetString("ACCESSTOKEN", scene.profile.userAccesstoken);
        var screen = Build(scene);

        scene.profile.gold = 4321;
        screen.SaveUserData();
        Assert.Equal((T(304), 5f), Assert.Single(toasts.toasts));
        Assert.Contains("4321", server.store.GetDocument(user).Data);

        scene.profile.gold = 8765;
        var game = new GameObject("RunningGame");
        screen.usingClass = game;
        screen.Logout();
        // One frame passes before the checks, so effects that need a frame to finish are in place.
        scene.host.RunFrames(1);

        Assert.Contains("8765", server.store.GetDocument(user).Data);
        // The user id outlives the logout while the token goes. At the next sign-in the id tells
        // whether the same account is coming back or the device has changed hands.
        Assert.Equal(scene.profile.userId, Settings.GetString("USER_ID"));
        Assert.False(Settings.HasKey("ACCESSTOKEN"));
        Assert.True(game.isDestroyed);
        Assert.True(Application.isQuitRequested);
    }

    /// <summary>
    /// No server is started: the save system is told that there is no network, and the save must
    /// then end the game with text 305.
    /// </summary>
    [Fact]
    public void ManualSaveWithoutANetworkEndsTheGame()
    {
        using var scene = new BattleScene();
        var screen = Build(scene);
        scene.profile.saveSystem!.isNetworkAvailable = () => false;

        screen.SaveUserData();
        scene.host.RunFrames(1);

        Assert.True(scene.gm.isQuit);
        Assert.Equal(T(305), scene.gm.isQuitMessage);
    }

    [Fact]
    public void RestartStartsANewCopyAfterSavingThenQuits()
    {
        using var scene = new BattleScene();
        var screen = Build(scene);
        bool started = false;
        // The hook is swapped so that no real process starts. The finally block restores it
        // because Dispose does not cover this one.
        var previous = zkUIOption.startNewInstance;
        zkUIOption.startNewInstance = () => started = true;
        try
        {
            scene.profile.gold = 777;
            screen.RestartAppForAOS();
        }
        finally
        {
            zkUIOption.startNewInstance = previous;
        }
        Assert.True(started);
        Assert.True(Application.isQuitRequested);
        Assert.Contains("777", scene.profile.saveSystem!.lastJson);
    }

    /// <summary>
    /// Without the dotnet host the first word is the program itself and is dropped; with it, the
    /// first word is the dll that the host must be given again, so it stays. A picked language
    /// removes the flag in both spellings: "--lang en" loses two words and "--lang=ja" one. Left
    /// in, the old flag would still be on the command line beside the new choice.
    /// </summary>
    [Theory]
    [InlineData("Zarkovia --lang en --data-dir /d", false, false, "--lang en --data-dir /d")]
    [InlineData("Zarkovia --lang en --data-dir /d", false, true, "--data-dir /d")]
    [InlineData("Zarkovia --lang=ja --seconds 5", false, true, "--seconds 5")]
    [InlineData("app.dll --data-dir /d --lang ko", true, true, "app.dll --data-dir /d")]
    [InlineData("app.dll --data-dir /d", true, false, "app.dll --data-dir /d")]
    public void ARestartKeepsTheCommandLineButDropsTheLanguageFlagOnceALanguageWasPicked(string line, bool dotnetHost, bool picked, string expected)
    {
        Assert.Equal(expected, string.Join(" ", zkUIOption.RestartArguments(line.Split(' '), dotnetHost, picked)));
    }

    [Fact]
    public void APickedLanguageIsStoredForTheNextStartAndMarkedOnlyWhenItDiffers()
    {
        using var scene = new BattleScene();
        var screen = Build(scene);
        string shown = zkUIOption.ShownLanguage();
        // Picks a language that differs from the shown one whatever language the test machine
        // starts in.
        string other = shown == "Korean" ? "Japanese" : "Korean";
        int marks = 0;
        screen.LanguageChanged += () => marks++;

        // An unknown name is ignored: nothing is stored and no mark is raised.
        screen.ChooseLanguage("Klingon");
        Assert.Null(zkUIOption.ChosenLanguage());
        screen.ChooseLanguage(other);
        Assert.Equal(other, zkUIOption.ChosenLanguage());
        Assert.Equal(other, zkUIOption.NextLanguage());
        Assert.Equal(shown, zkUIOption.ShownLanguage());
        // No Save is called in this test, so the choice survives Reload only if ChooseLanguage
        // writes it to the file itself.
        Settings.Reload();
        Assert.Equal(other, zkUIOption.ChosenLanguage());
        // Choosing the same language again raises nothing, so the count stays at 1. Going back to
        // the shown language is a change from the stored choice and raises it to 2.
        screen.ChooseLanguage(other);
        Assert.Equal(1, marks);
        screen.ChooseLanguage(shown);
        Assert.Equal(shown, zkUIOption.NextLanguage());
        Assert.Equal(2, marks);
    }

    [Fact]
    public void ALinkThisMachineCannotOpenGoesToTheClipboardWithAToast()
    {
        using var scene = new BattleScene();
        var screen = Build(scene);
        var toasts = new List<string>();
        void Listen(string text, float seconds) => toasts.Add(text);
        // Alert is a static event, so the handler is removed in the finally block; otherwise it
        // would go on collecting toasts from later tests.
        PlayerNotices.Alert += Listen;
        Application.urlOpener = url => false;
        try
        {
            screen.OpenClick(1);
            // For the mail link only the address is copied, not the whole mailto text with its
            // subject and body, because a player can paste just that into a mail program.
            Assert.Equal(zkGrobal.SUPPORT_EMAIL, Application.systemCopyBuffer);
            screen.OpenClick(2);
            Assert.Equal(zkGrobal.DOCUMENT_1, Application.systemCopyBuffer);
        }
        finally
        {
            PlayerNotices.Alert -= Listen;
        }
        Assert.Equal(2, toasts.Count);
        Assert.Contains(zkGrobal.SUPPORT_EMAIL, toasts[0]);
        Assert.Contains(zkGrobal.DOCUMENT_1, toasts[1]);
    }
}
