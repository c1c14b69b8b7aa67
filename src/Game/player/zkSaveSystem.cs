using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Writes the profile to the encrypted local save file, reads it back at start-up, and uploads it to the game
/// server. The document is always built on the main loop, where every change to the profile happens, so it
/// never shows a half-made change; file writes are serialised by the file store.
/// </summary>
public sealed class zkSaveSystem : Behaviour, IPeriodicSave
{
    public const string UploadPath = "/game_api/userdata/setAll";
    public const string UploadFailedMessage = "로그인, 데이터 업로드에 문제가 발생되어 게임을 종료 합니다.";

    private volatile bool changed;
    private bool writeProblemShown;
    private SaveFileStore? store;

    /// <summary>Dirty flag: set by every save-changed event, cleared by the periodic upload (any thread).</summary>
    public bool isChangeUserData
    {
        get => changed;
        set => changed = value;
    }

    public string SAVE_FOLDER = "";
    public string key = "";
    public zkDataBase? databaseManager;
    public string lastJson = "";

    /// <summary>Whether the network is up; the sign-in part's network check points this at its flag.</summary>
    public Func<bool> isNetworkAvailable = () => true;

    public bool canUpload => isNetworkAvailable();

    /// <summary>One message per save problem for the player; the toast layer subscribes.</summary>
    public static event Action<SaveProblem>? OnSaveProblem;

    /// <summary>The app must close with this message (a failed upload); the game-flow driver subscribes.</summary>
    public static event Action<string>? OnQuitRequested;

    /// <summary>A message the player should see for the given seconds (the upload confirmation).</summary>
    public static event Action<string, float>? OnNotice;

    public SaveFileStore fileStore => store ?? throw new InvalidOperationException("The save system has not been set up.");

    /// <summary>Saves into "Saves/" of the app's persistent data folder.</summary>
    public void Init(zkDataBase databaseManager) => Init(databaseManager, Path.Combine(AppPaths.persistentDataPath, "Saves"));

    /// <summary>Sets the key from the settings, creates the save folder and starts listening for changes.</summary>
    public void Init(zkDataBase databaseManager, string saveFolder)
    {
        this.databaseManager = databaseManager;
        key = zkGrobal.SAVE_FILE_KEY;
        SAVE_FOLDER = saveFolder.EndsWith('/') ? saveFolder : saveFolder + "/";
        try
        {
            Directory.CreateDirectory(SAVE_FOLDER);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Every write tries again and reports a lasting problem once; starting the game must not fail on it.
            Log.Error($"Could not create the save folder {SAVE_FOLDER}: {e.Message}");
        }
        store = new SaveFileStore(SAVE_FOLDER);
        databaseManager.OnSaveDataChanged += MarkChanged;
    }

    protected override void OnDestroy()
    {
        if (databaseManager != null) databaseManager.OnSaveDataChanged -= MarkChanged;
    }

    private void MarkChanged() => changed = true;

    /// <summary>The save document of the profile now. Main loop only: that is what keeps it consistent.</summary>
    public string GetSaveString()
    {
        if (!MainThread.IsMainThread)
            throw new InvalidOperationException("The save document must be built on the main loop.");
        var db = databaseManager ?? throw new InvalidOperationException("The save system has not been set up.");
        lastJson = SaveDocument.Write(db);
        return lastJson;
    }

    /// <summary>Writes the profile to the save file; from another thread the work is handed to the main loop.</summary>
    public void LocalSave()
    {
        if (!MainThread.IsMainThread)
        {
            MainThread.Post(LocalSave);
            return;
        }
        Save(Encrypt(GetSaveString(), key));
    }

    /// <summary>
    /// Replaces the save file with <paramref name="text"/>. A failed write keeps the previous file and is shown
    /// to the player and in the log once (until a write succeeds again); it never stops the game.
    /// </summary>
    public bool Save(string text)
    {
        try
        {
            fileStore.Write(text);
            if (writeProblemShown) Log.Info($"Saving to {fileStore.filePath} works again.");
            writeProblemShown = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is behind the profile until a write succeeds, whoever cleared the flag meanwhile.
            changed = true;
            if (!writeProblemShown)
            {
                // Every second tries again; one line says it, not one a second for as long as the disk is full.
                Log.Error($"Saving to {fileStore.filePath} failed; the previous save is kept and saving is tried again every second: {e.Message}");
                writeProblemShown = true;
                OnSaveProblem?.Invoke(SaveProblem.WriteFailed);
            }
            return false;
        }
    }

    /// <summary>The decrypted save file, or null when there is none. Throws when the file is not readable.</summary>
    public string? Load()
    {
        string? text = fileStore.ReadMain();
        return text == null ? null : Decrypt(text, key);
    }

    /// <summary>
    /// The newest usable save for start-up: the file, else its backup. A file that does not decrypt, parse or
    /// make sense is moved aside under a time stamp (never deleted, never made the backup, never uploaded);
    /// the player is told once. Null when nothing usable exists (the caller's defaults stand). The document is
    /// brought within the bounds of <paramref name="tables"/> (only those that need no table when null).
    /// </summary>
    public SaveSnapshot? LoadForStart(zkDataBase defaults, zkData? tables)
    {
        bool anyUnreadable = false, emptyPutAside = false;
        foreach (bool isBackup in new[] { false, true })
        {
            string path = isBackup ? fileStore.backupPath : fileStore.filePath;
            if (SaveFileStore.IsFolder(path))
            {
                anyUnreadable = true;
                PutAside(path, "a folder stands in its place");
                continue;
            }
            string? text;
            try
            {
                text = isBackup ? fileStore.ReadBackup() : fileStore.ReadMain();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not read {path}: {e.Message}");
                anyUnreadable = true;
                continue;
            }
            catch (SaveDocumentException e)
            {
                anyUnreadable = true;
                PutAside(path, e.Message);
                continue;
            }
            if (text == null) continue;
            SaveSnapshot snapshot;
            try
            {
                snapshot = SaveSnapshot.Read(Decrypt(text, key));
                snapshot.CheckAgainst(defaults);
                snapshot.KeepWithinBounds(tables);
            }
            catch (Exception e)
            {
                // Whatever stops the document from being read makes it a damaged save, never a failed start.
                anyUnreadable = true;
                PutAside(path, $"{e.GetType().Name}: {e.Message}");
                continue;
            }
            if (!snapshot.hasProgress)
            {
                if (isBackup || !File.Exists(fileStore.backupPath))
                {
                    // A new account's copy from the server is such a document; with no backup behind it there is
                    // nothing to protect, and the player is a new one.
                    Log.Info($"The save file {path} holds no progress; starting as a new player.");
                    break;
                }
                // Loading it would start a new player whose first save pushes the last good file out of the backup.
                emptyPutAside = true;
                PutAside(path, "it holds none of a save's keys");
                continue;
            }
            if (anyUnreadable || emptyPutAside) OnSaveProblem?.Invoke(SaveProblem.RecoveredFromBackup);
            if (isBackup) Log.Warn($"Loaded the backup save {path}.");
            return snapshot;
        }
        if (anyUnreadable) OnSaveProblem?.Invoke(SaveProblem.UnreadableStartedFresh);
        return null;
    }

    private void PutAside(string path, string reason)
    {
        try
        {
            string moved = fileStore.MoveAside(path, DateTime.UtcNow);
            Log.Error($"The save file {path} is unreadable ({reason}); kept as {moved}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save file {path} is unreadable ({reason}) and could not be moved aside: {e.Message}");
        }
    }

    public bool CheckSaveFile() => store != null && (File.Exists(store.filePath) || File.Exists(store.backupPath));

    /// <summary>Deletes the save and its backup, so another account's progress cannot come back from the backup.</summary>
    public void DeleteSaveFile() => fileStore.Delete();

    /// <summary>Stores a document received from the server as the local save.</summary>
    public void SaevServerToData(string severData) => Save(Encrypt(severData, key));

    public static string Encrypt(string text, string key) => SaveCipher.Encrypt(text, key);
    public static string Decrypt(string text, string key) => SaveCipher.Decrypt(text, key);

    /// <summary>Sends the document to the game server; true when it was stored.</summary>
    public bool UploadUserData(string saveData) => Upload(saveData).stored;

    /// <summary>
    /// Sends the document and says how it ended. Only a refused account asks the app to close: a server that did
    /// not answer, or asked to wait, is tried again later while the local save keeps the progress.
    /// </summary>
    public UploadOutcome Upload(string saveData)
    {
        var parameters = new RestParams
        {
            { "userdata", saveData },
            { "format", "json" },
            { "deviceType", "android" },
            { "deviceVersion", RestContext.appVersion() },
        };
        var outcome = UploadOutcome.Read(RestUtil.ReqToStringAccesstokenReply(UploadPath, HttpMethod.Post, parameters, true));
        if (outcome.result == UploadResult.AccountRefused) RequestQuit(UploadFailedMessage);
        return outcome;
    }

    /// <summary>The periodic upload's document, built now on the main loop; null without network (the app then closes).</summary>
    public string? PrepareUpload()
    {
        if (isNetworkAvailable()) return GetSaveString();
        RequestQuit(zkDataBase.Text(305));
        return null;
    }

    // The upload itself may run on a worker thread; whoever shows the quit message lives on the main loop.
    private static void RequestQuit(string message)
    {
        if (MainThread.IsMainThread) OnQuitRequested?.Invoke(message);
        else MainThread.Post(() => OnQuitRequested?.Invoke(message));
    }

    /// <summary>Uploads the current document when the network is up; otherwise the app closes with a message.</summary>
    public void UploadUserDataToServer()
    {
        if (!MainThread.IsMainThread)
        {
            MainThread.Post(UploadUserDataToServer);
            return;
        }
        if (PrepareUpload() is string document) UploadUserData(document);
    }

    /// <summary>The player's own upload from the options screen, confirmed with a message.</summary>
    public void UploadUserDataToServerOption()
    {
        if (PrepareUpload() is string document && UploadUserData(document))
            OnNotice?.Invoke(zkDataBase.Text(304), 5f);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (store != null) LocalSave();
    }

    protected override void OnApplicationQuit()
    {
        if (store != null) LocalSave();
    }
}
