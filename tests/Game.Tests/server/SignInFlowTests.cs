/*
 * Plays the login scene from its opening to the battle, or to the alert or retry button that stops
 * it, against a game server running in the test. StartAsync prepares the server and a device
 * folder, SeedServerAsync gives an account a document, and Open runs the scene; settings and local
 * saves must be written before Open because the scene decides on them. The choice of save rests on
 * the stored user id, the data version on each side and whether a local file exists. Tests tell
 * which copy won by reading the local save afterwards.
 */
using Zarkovia.Engine;
using Zarkovia.Game;
using Zarkovia.Server;
using static Zarkovia.Game.Tests.server.SignInRun;

namespace Zarkovia.Game.Tests.server;

/// <summary>The sign-in scene against the real game server: what it lets through, what it stops, which save it plays on.</summary>
public class SignInFlowTests
{
    /// <summary>
    /// The two documents differ in gold and map, and the tests compare the whole text, so the local
    /// save shows at once which copy was kept.
    /// </summary>
    private const string ServerDocument = "{\"gold\":777,\"mapKey\":\"5\"}";
    private const string LocalDocument = "{\"gold\":12,\"mapKey\":\"2\"}";

    /// <summary>
    /// A message of 0 means that no alert came up and the battle opened. A version equal to or
    /// above the lowest passes; 0.1 against 0.2 and 0.95 against 1.0 fail. The store button belongs
    /// only to the update alert, as a closed server is not helped by an update.
    /// </summary>
    [Theory]
    [InlineData(true, "0.1", "0.1", 0, false)]
    [InlineData(true, "0.1", "1.0", 0, false)]
    [InlineData(false, "0.1", "0.1", zkLoginManager.ServerClosedMessage, false)]
    [InlineData(true, "0.2", "0.1", zkLoginManager.UpdateRequiredMessage, true)]
    [InlineData(true, "1.0", "0.95", zkLoginManager.UpdateRequiredMessage, true)]
    public async Task TheServerStatusAndVersionDecideWhetherThePlayerGetsIn(bool open, string lowest, string appVersion, int message, bool storeButton)
    {
        await using var run = await StartAsync(new ServerSettings { ServerOpen = open, MinAppVersion = lowest });
        var manager = run.Open(appVersion);
        Assert.Equal(message == 0, run.mainOpened);
        Assert.Equal(message, manager.alertMessage);
        if (message == 0) return;

        Assert.Equal(zkLoginManager.State.Alert, manager.state);
        Assert.True(Shown(manager.alertObj));
        Assert.Equal("MESSAGE", manager.alertObj!.text01!.text);
        Assert.Equal(storeButton, Shown(manager.alertObj.button01));
        if (storeButton)
        {
            // The first button opens the store page and leaves the alert up; only the second one
            // closes it and leads to the retry state.
            manager.alertObj.button01!.onClick.Invoke();
            Assert.Equal(zkGrobal.URL_GOOGLE_PLAYSTORE, Assert.Single(run.openedUrls));
            Assert.True(Shown(manager.alertObj), "the alert stays while the store page opens");
        }
        manager.alertObj.button02!.onClick.Invoke();
        Assert.False(Shown(manager.alertObj));
        Assert.True(Shown(manager.startButton), "closing the alert leaves the retry button");
        Assert.Equal(zkLoginManager.State.Retry, manager.state);
    }

    // The status asked for while the logo stands decides as a status asked by the scene does, and is taken once:
    // the retry after an alert asks the server again.
    [Theory]
    [InlineData(true, "0.1", 0)]
    [InlineData(false, "0.1", zkLoginManager.ServerClosedMessage)]
    [InlineData(true, "0.2", zkLoginManager.UpdateRequiredMessage)]
    public async Task AStatusAskedEarlyIsUsedOnceAndARetryAsksAgain(bool open, string lowest, int message)
    {
        await using var run = await StartAsync(new ServerSettings { ServerOpen = open, MinAppVersion = lowest });
        var manager = run.Open("0.1", signInEarly: true);
        Assert.Equal(message == 0, run.mainOpened);
        Assert.Equal(message, manager.alertMessage);
        // One reply in the log means that the scene used the early answer instead of asking again.
        Assert.Equal(1, StatusReplies(run));
        if (message == 0) return;

        // The alert has to be closed first, because closing it brings up the start button that
        // retries. The settings have not changed, so the second answer stops the player again.
        manager.alertObj!.button02!.onClick.Invoke();
        manager.startButton!.onClick.Invoke();
        run.Step();
        Assert.Equal(2, StatusReplies(run));
        Assert.Equal(zkLoginManager.State.Alert, manager.state);
    }

    // The login sent while the logo stands is the scene's own: taken once, it leads to the battle with no second
    // login; a status that stops the player sends none, and the scene stops as it always does.
    [Theory]
    [InlineData(true, "0.1", 0, 1)]
    [InlineData(false, "0.1", zkLoginManager.ServerClosedMessage, 0)]
    [InlineData(true, "0.2", zkLoginManager.UpdateRequiredMessage, 0)]
    public async Task ALoginSentDuringTheLogoIsTheScenesOwn(bool open, string lowest, int message, int logins)
    {
        await using var run = await StartAsync(new ServerSettings { ServerOpen = open, MinAppVersion = lowest });
        long userId = await run.SeedServerAsync(ServerDocument);
        var manager = run.Open("0.1", signInEarly: true);
        Assert.Equal(message == 0, run.mainOpened);
        Assert.Equal(message, manager.alertMessage);
        // Logins are counted at the server, so a second login by the scene would show as 2. When
        // the status stops the player the count must be 0, as no login may go out ahead of a bad
        // status.
        Assert.Equal(logins, run.serverLogins);
        Assert.Equal(1, StatusReplies(run));
        if (message != 0) return;
        Assert.Equal(userId.ToString(), Settings.GetString("USER_ID"));
        Assert.NotEmpty(Settings.GetString("ACCESSTOKEN"));
        Assert.Equal(ServerDocument, run.ReadLocalSave());
    }

    // A login sent ahead for another account than the one the scene signs in with is not taken.
    [Fact]
    public async Task ALoginSentAheadForAnotherAccountIsNotTaken()
    {
        await using var run = await StartAsync();
        long seeded = await run.SeedServerAsync(ServerDocument);
        // beforeScene changes the account file after the early login has gone out with the old id.
        // The scene then reads a different id, drops the waiting login and sends its own, which
        // makes two logins and a user other than the seeded one.
        run.Open("0.1", signInEarly: true, beforeScene: () =>
            File.WriteAllText(Path.Combine(run.folder, LocalAccountSignIn.FileName), "Ab3nQm2b7Yc9Vt1Lp4Hs6Jd8Fw0Ra5Ue2Io7Xg3Kq1N"));
        Assert.True(run.mainOpened);
        Assert.Equal(2, run.serverLogins);
        Assert.NotEqual(seeded.ToString(), Settings.GetString("USER_ID"));
    }

    /// <summary>
    /// Counts the status requests that were answered, by their reply lines in the run's log.
    /// </summary>
    private static int StatusReplies(SignInRun run) =>
        run.log.Split('\n').Count(line => line.Contains(ServerStatus.Path + " reply"));

    [Fact]
    public async Task AMessageWithABarShowsOnTwoLines()
    {
        await using var run = await StartAsync(new ServerSettings { ServerOpen = false });
        var manager = run.Open();
        Assert.Equal("The server is under maintenance.\nPlease try again later.", manager.alertObj!.text02!.text);
    }

    [Fact]
    public async Task EscClosesTheAlert()
    {
        await using var run = await StartAsync(new ServerSettings { ServerOpen = false });
        var manager = run.Open();
        // The key is held for one frame and then released, because the input state is static and a
        // held key would reach later frames and tests. Esc must end in the same retry state as the
        // alert's close button.
        Input.SetKey(Key.Escape, true);
        run.Frames(1);
        Input.SetKey(Key.Escape, false);
        Assert.Equal(zkLoginManager.State.Retry, manager.state);
        Assert.False(Shown(manager.alertObj));
    }

    [Fact]
    public async Task RetryAfterTheServerReopensGoesOnToTheBattle()
    {
        // The test keeps the settings object that it handed to the server and changes it while the
        // server runs, so the retry meets an open server without a restart.
        var settings = new ServerSettings { ServerOpen = false };
        await using var run = await StartAsync(settings);
        var manager = run.Open();
        manager.CloseAlertPopup();
        settings.ServerOpen = true;
        manager.startButton!.onClick.Invoke();
        run.Step();
        Assert.True(run.mainOpened);
    }

    [Fact]
    public async Task AFirstStartDownloadsTheServersCopyWithoutAPress()
    {
        await using var run = await StartAsync();
        long userId = await run.SeedServerAsync(ServerDocument);
        var manager = run.Open();

        Assert.True(run.mainOpened);
        Assert.False(Shown(manager.startButtonPress), "a local account needs no press");
        Assert.Equal(ServerDocument, run.ReadLocalSave());
        Assert.Equal(userId.ToString(), Settings.GetString("USER_ID"));
        Assert.NotEmpty(Settings.GetString("ACCESSTOKEN"));
        // The fallback of -5 differs from the expected 0, so the assert also proves that the
        // version was written and not merely absent.
        Assert.Equal(0, Settings.GetInt("DATA_VERSION_CLIENT", -5));
        Assert.Equal("1", Settings.GetString("addEventGold"));
    }

    [Fact]
    public async Task AnInstallationKeepsItsAccountAcrossStarts()
    {
        await using var run = await StartAsync();
        // Removing the prepared account file makes the game create an id of its own at the first
        // start, which the second start must then reuse.
        File.Delete(Path.Combine(run.folder, LocalAccountSignIn.FileName));
        run.Open();
        string id = File.ReadAllText(Path.Combine(run.folder, LocalAccountSignIn.FileName));
        Assert.True(LocalAccountSignIn.IsWellFormed(id));
        // The installation id belongs in its own file only and must not turn up in the settings
        // file.
        Assert.DoesNotContain(id, File.ReadAllText(Settings.filePath));
        string firstUser = Settings.GetString("USER_ID");

        run.Open();
        Assert.Equal(id, File.ReadAllText(Path.Combine(run.folder, LocalAccountSignIn.FileName)));
        Assert.Equal(firstUser, Settings.GetString("USER_ID"));
        // Another folder gives another id, so the id is not worked out from the machine.
        Assert.NotEqual(id, new LocalAccountSignIn(Path.Combine(run.folder, "other")).InstallationId());
    }

    /// <summary>
    /// A text that is not a well-formed id is set aside under a new name instead of being
    /// overwritten. The second read returns the same new id, which shows that the replacement was
    /// stored.
    /// </summary>
    [Fact]
    public async Task AnUnreadableAccountFileIsKeptAndReplaced()
    {
        await using var run = await StartAsync();
        string path = Path.Combine(run.folder, LocalAccountSignIn.FileName);
        File.WriteAllText(path, "short");
        string id = new LocalAccountSignIn(run.folder).InstallationId();
        Assert.True(LocalAccountSignIn.IsWellFormed(id));
        Assert.Equal("short", File.ReadAllText(path + ".unreadable"));
        Assert.Equal(id, new LocalAccountSignIn(run.folder).InstallationId());
    }

    /// <summary>
    /// The stored user id and version 0 match the server, so nothing calls for a download. With a
    /// local file the player goes on with its 12 gold; without one the server's copy with 777 is
    /// fetched, although the versions agree.
    /// </summary>
    [Theory]
    [InlineData(true, LocalDocument)]
    [InlineData(false, ServerDocument)]
    public async Task TheSameAccountAtTheSameVersionDownloadsOnlyWithoutALocalFile(bool localFile, string played)
    {
        await using var run = await StartAsync();
        long userId = await run.SeedServerAsync(ServerDocument);
        Settings.SetString("USER_ID", userId.ToString());
        Settings.SetInt("DATA_VERSION_CLIENT", 0);
        if (localFile) run.WriteLocalSave(LocalDocument);

        run.Open();
        Assert.True(run.mainOpened);
        Assert.Equal(played, run.ReadLocalSave());
        Assert.False(Directory.Exists(Path.Combine(run.saves.folder, LocalDataKeeper.FolderName)), "nothing was replaced");
    }

    [Fact]
    public async Task LocalDataNewerThanTheServersStopsWithAMessage()
    {
        await using var run = await StartAsync();
        long userId = await run.SeedServerAsync(ServerDocument);
        Settings.SetString("USER_ID", userId.ToString());
        // The device claims version 3 while the seeded document is at 0. Neither copy may silently
        // win, so the scene stops, leaves the local save as it was and offers no store button.
        Settings.SetInt("DATA_VERSION_CLIENT", 3);
        run.WriteLocalSave(LocalDocument);

        var manager = run.Open();
        Assert.False(run.mainOpened);
        Assert.Equal(zkLoginManager.NewerLocalDataMessage, manager.alertMessage);
        Assert.False(Shown(manager.alertObj!.button01));
        Assert.Equal(LocalDocument, run.ReadLocalSave());
    }

    [Fact]
    public async Task ANewerServerCopyReplacesTheLocalSaveWhichIsKeptAside()
    {
        await using var run = await StartAsync();
        // Raising the version puts the server at 1 against the device's 0, which is what makes its
        // copy replace the local one. The device must then record version 1, or the next start
        // would download again.
        long userId = await run.SeedServerAsync(ServerDocument, raiseVersion: true);
        Settings.SetString("USER_ID", userId.ToString());
        Settings.SetInt("DATA_VERSION_CLIENT", 0);
        run.WriteLocalSave(LocalDocument);

        var manager = run.Open();
        Assert.True(run.mainOpened);
        Assert.Equal(ServerDocument, run.ReadLocalSave());
        Assert.Equal(1, Settings.GetInt("DATA_VERSION_CLIENT"));
        Assert.NotNull(manager.keptFolder);
        string kept = File.ReadAllText(Path.Combine(manager.keptFolder!, SaveFileStore.FileName));
        // The replaced save is kept in its encrypted form, so it is decrypted with the save key
        // before the comparison.
        Assert.Equal(LocalDocument, SaveCipher.Decrypt(kept, zkGrobal.SAVE_FILE_KEY));
        // The log names the folder, so a replaced save can be found again.
        Assert.Contains(manager.keptFolder!, run.log);
    }

    [Fact]
    public async Task ARefusedAccountGetsTheRefusalMessage()
    {
        await using var run = await StartAsync();
        long userId = await run.SeedServerAsync(ServerDocument);
        // Refusal is set by user id, so the account must already exist on the server; that is why
        // it is seeded first.
        await run.store.SetRefusedAsync(userId, true);

        var manager = run.Open();
        Assert.False(run.mainOpened);
        Assert.Equal(zkLoginManager.RefusedMessage, manager.alertMessage);
        Assert.Equal("This account cannot sign in.", manager.alertObj!.text02!.text);
    }

    /// <summary>
    /// The stored id 999999 is not the seeded account, so the device counts as changing hands. The
    /// old save and settings must be copied aside before the wipe, because afterwards nothing would
    /// be left to copy.
    /// </summary>
    [Fact]
    public async Task AnotherAccountOnTheDeviceKeepsTheOldSaveAndSettingsAsideBeforeTheWipe()
    {
        await using var run = await StartAsync();
        await run.SeedServerAsync(ServerDocument);
        Settings.SetString("USER_ID", "999999");
        Settings.SetString("ACCESSTOKEN", "old-secret-token");
        Settings.SetString("SOUND_VOLUME", "0.3");
        Settings.SetInt("DATA_VERSION_CLIENT", 4);
        Settings.Save();
        run.WriteLocalSave(LocalDocument);

        var manager = run.Open();
        Assert.True(run.mainOpened);
        Assert.Equal(ServerDocument, run.ReadLocalSave());
        Assert.False(Settings.HasKey("SOUND_VOLUME"), "the other account's settings are wiped");

        string kept = manager.keptFolder ?? throw new Xunit.Sdk.XunitException("nothing was kept");
        // The folder name carries the previous user's id, which tells whose data it holds.
        Assert.Contains("account-999999", kept);
        Assert.Equal(LocalDocument, SaveCipher.Decrypt(File.ReadAllText(Path.Combine(kept, SaveFileStore.FileName)), zkGrobal.SAVE_FILE_KEY));
        string keptSettings = File.ReadAllText(Path.Combine(kept, Settings.FileName));
        Assert.Contains("SOUND_VOLUME", keptSettings);
        // The kept settings retain ordinary values such as the volume but lose the access token,
        // so the copy cannot be used to sign in as the earlier account.
        Assert.DoesNotContain("old-secret-token", keptSettings);
        Assert.Contains(kept, run.log);
    }

    /// <summary>
    /// The account is not seeded, so the server has no document, and the device has no stored user
    /// id. An empty account must not wipe a save that is already there; with a seeded document the
    /// server's copy is taken instead.
    /// </summary>
    [Fact]
    public async Task TheFirstSignInOfADeviceThatAlreadyPlayedKeepsItsSaveForAnEmptyAccount()
    {
        await using var run = await StartAsync();
        run.WriteLocalSave(LocalDocument);

        run.Open();
        Assert.True(run.mainOpened);
        Assert.Equal(LocalDocument, run.ReadLocalSave());
    }

    [Fact]
    public async Task AServerThatDoesNotAnswerLeavesARetryButton()
    {
        await using var run = await StartAsync();
        // The server stops before the scene opens, so the very first request fails and the player
        // gets a retry button and a status line instead of an alert.
        await run.server.StopAsync();
        var manager = run.Open();
        Assert.False(run.mainOpened);
        Assert.Equal(zkLoginManager.State.Retry, manager.state);
        Assert.True(Shown(manager.startButton));
        Assert.Equal("Cannot reach the game server.", manager.textStatus!.text);
    }

    [Fact]
    public async Task ABusyServerIsAskedAgainWithoutAPress()
    {
        await using var run = await StartAsync(configure: o =>
        {
            // One attempt per window is all the server allows, and the direct post below spends
            // it. That post uses another id, so the limit the game then meets is not tied to one
            // account.
            o.LoginAttemptsPerWindow = 1;
            // The window never ends by itself here: the test ends it, so a slow machine cannot end it early.
            o.LoginWindow = TimeSpan.FromHours(1);
        });
        await run.SeedServerAsync(ServerDocument);
        using (var client = new HttpClient())
            await client.PostAsync(run.server.Address + "game_api/auth/login", new StringContent("authType=local&authId=x"));

        // The run is kept to half a second because the login cannot succeed yet; the point is the
        // state it waits in.
        var manager = run.Open(seconds: 0.5);
        Assert.Equal(zkLoginManager.State.LoggingIn, manager.state);
        Assert.Equal("The server is busy. Trying again shortly…", manager.textStatus!.text);

        // Still busy: the retries keep waiting without a press.
        manager.busyRetrySeconds = 0.2f;
        run.Step(2);
        Assert.Equal(zkLoginManager.State.LoggingIn, manager.state);
        Assert.False(run.mainOpened);

        // A fresh window makes room for one attempt, and the scene's next retry takes it without
        // any press.
        run.server.StartNewLoginWindow();
        run.Step(30);
        Assert.True(run.mainOpened);
    }

    [Fact]
    public async Task TheAlertsAreInThePlayersLanguage()
    {
        // A lowest version of 9.0 forces the update alert, the one with a store button, so title,
        // message and button label can all be checked in Korean at once.
        await using var run = await StartAsync(new ServerSettings { MinAppVersion = "9.0" });
        var manager = run.Open(language: "Korean");
        Assert.Equal("메시지", manager.alertObj!.text01!.text);
        Assert.Equal("새 버전이 출시되었습니다.\n게임을 업데이트해 주세요.", manager.alertObj.text02!.text);
        Assert.Equal("업데이트", manager.alertObj.button01!.GetComponentInChildren<Text>()!.text);
    }
}
