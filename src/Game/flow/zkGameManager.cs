using System.Collections;
using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The game-flow driver of the main scene. Once the player data is ready it builds the pools and the battle
/// managers and starts the stored world stage; from then on it runs the life of stages and dungeons (start,
/// clear, defeat, restart, next stage), answers the app going to the background and coming back, and owns the
/// quit path that any part may ask for with a message.
/// </summary>
public sealed class zkGameManager : Behaviour
{
    public const string WorldType = "World";
    public const string DungeonType = "DG";

    public static zkGameManager? instance { get; private set; }

    // ---- configured references (set by the scene builder) ----

    public zkIngameTime? ingameTime;
    public zkPopupResult? popupGameResult;
    /// <summary>The object carrying the camera controller the hero spawn gives the hero to.</summary>
    public GameObject? cameraController;
    public zkData? zkData;
    public IIngameHud? ingameUi;
    public IUserInfoPanel? userInfo;
    public ISkillEffects? skillEffectManager;
    public zkPopupItemBase? stageTitle;
    public GameObject? levelupPopup;
    public GameObject? defeatObj;
    public SpriteRenderer? bgSprite;
    public GameObjectTemplate? characterPrefab;
    public GameObjectTemplate? enemyPrefab;
    public GameObjectTemplate? petPrefab;
    public GameObjectTemplate? bulletPrefab;
    /// <summary>Default parent of pooled copies at rest.</summary>
    public Transform? factoryPool;
    /// <summary>Parent of the units in play.</summary>
    public Transform? ingameLayer;
    public float rangeX1 = -11f, rangeX2 = 13f, rangeY1 = -11f, rangeY2 = 9f;
    public Transform? targetDropZone;
    public GameObjectTemplate? dropItemObj;
    public Sprite? dropGold, dropDia, dropTreasure, dropRuby;
    public zkCameraShake? cameraShake;
    public Text? textLog;
    public Camera? gameCamera;

    // ---- run-time state ----

    public TimeManager? timeManager;
    public zkEnemyManager? enemyManager;
    public zkCharacterManager? characterManager;
    public IStageParticipant? petManager;
    public Factory? characterFactory, enemyFactory, bulletFactory, petFactory;
    public IOfflineRewards? popupOffline;
    public IFirstQuestGuide? firstQuest;
    /// <summary>Seconds from a stage start to <see cref="TimeManager.GameStarted"/>.</summary>
    public float gameStartDelay = 0.1f;
    /// <summary>The world stage in play, or the last one played.</summary>
    public World? selectWorld;
    /// <summary>The dungeon stage in play, or the last one played.</summary>
    public World? selectDg;
    /// <summary>"World" or "DG".</summary>
    public string gameType = WorldType;
    /// <summary>A stage is in play (from <see cref="BindEvents"/> to <see cref="UnBindEvents"/>).</summary>
    public bool isGaming;
    public Coroutine? gameOverCo;
    /// <summary>Server-clock Unix seconds when the app last went to the background; 0 until then.</summary>
    public double outTime;
    public string tmpSaveString = "";
    public bool isQuitProcess;
    public string APP_VERSION = "";
    public bool isInitialized { get; private set; }

    /// <summary>Pool sizes of one fill; tests and the benchmark may change them before the start.</summary>
    public int characterPoolSize = 5, enemyPoolSize = 250, bulletPoolSize = 100, petPoolSize = 5;

    /// <summary>Raised at the end of every stage, whatever the reason (the headless stage log listens).</summary>
    public static event Action<StageEnd>? StageEnded;

    private readonly object quitGate = new();
    // Written under the lock together with its message; the frame reads the flag alone first, so the loop only
    // takes the lock once a request has come.
    private volatile bool quitRequested;
    private string quitMessage = "";
    private readonly WaitForSeconds oneSecond = new(1f);
    private readonly WaitForSeconds titleDelay = new(2f);
    private readonly WaitForSeconds levelupDelay = new(1.5f);
    private readonly WaitForSeconds defeatDelay = new(1.5f);
    private readonly WaitForSeconds quitDelay = new(3f);
    private Coroutine? titleCo;
    private Coroutine? levelupCo;

    /// <summary>Quit requested; safe to set from any thread (set the message first, or use <see cref="RequestQuit"/>).</summary>
    public bool isQuit
    {
        get { lock (quitGate) return quitRequested; }
        set { lock (quitGate) quitRequested = value; }
    }

    /// <summary>The message shown while quitting; safe to set from any thread.</summary>
    public string isQuitMessage
    {
        get { lock (quitGate) return quitMessage; }
        set { lock (quitGate) quitMessage = value ?? ""; }
    }

    /// <summary>Asks for the app to close with a message; message and flag change together, from any thread. The first request wins.</summary>
    public void RequestQuit(string message)
    {
        lock (quitGate)
        {
            if (quitRequested) return;
            quitMessage = message ?? "";
            quitRequested = true;
        }
    }

    /// <summary>The driver; while none is known, the one on the scene object "DontDestroyOnLoad".</summary>
    public static zkGameManager? GetGameController()
    {
        if (instance != null) return instance;
        instance = GameObject.Find("DontDestroyOnLoad")?.GetComponent<zkGameManager>();
        return instance;
    }

    /// <summary>Forgets the driver and the stage-end listeners (tests, a fresh start).</summary>
    public static void ResetInstance()
    {
        instance = null;
        StageEnded = null;
    }

    protected override void Awake()
    {
        instance ??= this;
        GameObject.DontDestroyOnLoad(gameObject);
        // The server compares versions as decimal numbers, so only "major.minor" is sent.
        APP_VERSION = RestContext.MajorMinor(Application.version);
        RestContext.appVersion = () => APP_VERSION;
        zkSaveSystem.OnQuitRequested += RequestQuit;
        zkDataBase.OnReadyToPlay += OnPlayerDataReady;
    }

    protected override void OnDestroy()
    {
        zkSaveSystem.OnQuitRequested -= RequestQuit;
        zkDataBase.OnReadyToPlay -= OnPlayerDataReady;
        PlayerNotices.LevelUp -= OnLevelUpNotice;
        if (instance == this) instance = null;
    }

    private void OnPlayerDataReady(zkDataBase profile)
    {
        // The profile announces itself before its very last steps (and before the stats exist); the stage
        // starts at the next frame, once start-up has run to its end.
        if (this != instance || isInitialized) return;
        MainThread.Post(() => { if (!isInitialized && !gameObject.isDestroyed) Initialize(); });
    }

    /// <summary>Builds the pools and the battle managers and starts the stored world stage. Runs once.</summary>
    public void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        gameStartDelay = 1f;
        timeManager = GetComponent<TimeManager>() ?? gameObject.AddComponent<TimeManager>();

        characterFactory = NewPool(characterPrefab, characterPoolSize, GameLayers.Hero, nameof(characterPrefab));
        enemyFactory = NewPool(enemyPrefab, enemyPoolSize, GameLayers.Enemy, nameof(enemyPrefab));
        bulletFactory = NewPool(bulletPrefab, bulletPoolSize, GameLayers.Damage, nameof(bulletPrefab));
        petFactory = NewPool(petPrefab, petPoolSize, GameLayers.Hero, nameof(petPrefab));

        skillEffectManager ??= Find<ISkillEffects>();
        skillEffectManager?.init();

        enemyManager = GetComponent<zkEnemyManager>() ?? gameObject.AddComponent<zkEnemyManager>();
        enemyManager.Initialize(this, enemyFactory);
        characterManager = GetComponent<zkCharacterManager>() ?? gameObject.AddComponent<zkCharacterManager>();
        characterManager.Initialize();
        petManager ??= GetComponent<IStageParticipant>() ?? Find<IStageParticipant>();
        petManager?.Initialize();

        ingameUi ??= Find<IIngameHud>();
        userInfo ??= Find<IUserInfoPanel>();
        ingameUi?.Initialize();
        popupGameResult?.Setup();

        GameObject.DontDestroyOnLoad(gameObject);
        popupOffline ??= GetComponent<IOfflineRewards>();
        firstQuest ??= GetComponent<IFirstQuestGuide>();
        firstQuest?.Setting();

        if (zkDataLang.GetInstance().languageKey == "Korean") UITextFontSetter.ChangeBasicFont();
        else UITextFontSetter.ChangeGrobalFont();

        PlayerNotices.LevelUp -= OnLevelUpNotice;
        PlayerNotices.LevelUp += OnLevelUpNotice;

        DrawListReserve.Reserve();
        NumberText.Prepare();
        UiWarmup.LayOutHidden(levelupPopup);
        UiWarmup.LayOutHidden(ingameTime?.tmpWarning);
        WorldStart(zkDataBase.instance?.mapKey ?? 1);
    }

    private Factory? NewPool(GameObjectTemplate? template, int size, string layer, string field)
    {
        if (template != null) return new Factory(template, size, layer, null);
        Log.Once("flow.pool." + field, $"zkGameManager: no {field} is configured; that pool is not built.");
        return null;
    }

    private static T? Find<T>() where T : class => GameObject.FindObjectOfType<T>(includeInactive: true);

    // ---- starting and ending stages ----

    /// <summary>Stops whatever stage runs and starts the world stage with that key.</summary>
    public void WorldStart(int key)
    {
        StopStageInPlay();
        var world = WorldStageFor(key);
        if (world == null)
        {
            Log.Error($"zkGameManager: the world table has no world stage at all; no stage starts.");
            return;
        }
        GameReStart(world);
    }

    /// <summary>Ends the stage in play and starts <paramref name="world"/>.</summary>
    public void GameReStart(World world)
    {
        GameAudio.StopMusic();
        StopStageRoutines();
        timeManager?.ClearGame();
        UnBindEvents();
        GameStart(world);
    }

    /// <summary>Replays the world stage last played (from a dungeon's result: back to the world).</summary>
    public void GameReStart()
    {
        if (selectWorld != null) GameReStart(selectWorld);
        else WorldStart(zkDataBase.instance?.mapKey ?? 1);
    }

    /// <summary>Starts the world stage after the one last played; the last stage is replayed.</summary>
    public void GameReStartNext()
    {
        if (selectWorld == null)
        {
            GameReStart();
            return;
        }
        var profile = zkDataBase.instance;
        if (profile != null && profile.mapKey == zkGrobal.lastWoldMapKey)
        {
            GameReStart(selectWorld);
            return;
        }
        GameReStart(FindWorld(selectWorld.key + 1) ?? selectWorld);
    }

    /// <summary>Starts a world stage: writes the player's stage, binds the managers, shows the title and starts the clock.</summary>
    public void GameStart(World world)
    {
        var profile = zkDataBase.instance;
        double unix = ServerUnixTime();
        if (unix > 1.0) profile?.SetPlayerPref(nameof(Pref.lastUpdateDt), unix.ToString(CultureInfo.InvariantCulture));
        BindEvents();
        selectWorld = world;
        if (profile != null) profile.mapKey = world.key;
        timeManager?.StartGame(gameStartDelay);
        ingameUi?.SetupSkillIcon();

        var info = FindWorldInfo(world.world_key, world.index);
        gameType = info?.type ?? WorldType;
        string name = info != null ? LocalisedName(info.name_trans) : world.name;
        string stageWord = zkDataLang.GetInstance().GetString(286);
        string order = world.order.ToString(CultureInfo.InvariantCulture);
        SetTitle(name + "\n<#ffcacd><size=70%>" + stageWord + " " + order);
        if (bgSprite != null) bgSprite.sprite = info?.bgImage;
        userInfo?.Setting();
        ingameTime?.Init(world.key, world.timeOut, world.monsterKill, name + " - " + stageWord + " " + order);
        StartTitle();
        GameAudio.PlayMusic("basic");
        Stats.instance?.AllUpdateStats();
    }

    /// <summary>A clear (called by the stage timer a second after it).</summary>
    public void GameClear()
    {
        GameAudio.StopMusic();
        popupGameResult?.OpenPopupResult(false);
        EndStage(StageResult.Clear);
    }

    /// <summary>A defeat: the time ran out on a world stage or the hero died.</summary>
    public void GameOver(bool isClear)
    {
        GameAudio.StopMusic();
        EndStage(StageResult.Defeat);
        GameAudio.PlaySound("lose");
        if (gameOverCo != null) StopCoroutine(gameOverCo);
        gameOverCo = StartCoroutine(GameOverCo(1.5f));
    }

    /// <summary>A dungeon's time-out.</summary>
    public void GameOverDG()
    {
        GameAudio.StopMusic();
        popupGameResult?.OpenPopupResult(true);
        EndStage(StageResult.DungeonTimeOut);
    }

    private void EndStage(StageResult result)
    {
        var stage = gameType == DungeonType ? selectDg : selectWorld;
        string type = gameType;
        double seconds = ingameTime?.countedSeconds ?? 0;
        long gold = popupGameResult?.resultGold ?? 0, exp = popupGameResult?.resultExp ?? 0;
        StopStageRoutines();
        timeManager?.ClearGame();
        UnBindEvents();
        if (stage != null) StageEnded?.Invoke(new StageEnd(stage, type, result, seconds, gold, exp));
    }

    private IEnumerator GameOverCo(float delayTime)
    {
        GameAudio.StopMusic();
        defeatObj?.SetActive(true);
        defeatDelay.seconds = delayTime;
        yield return defeatDelay;
        defeatObj?.SetActive(false);
        gameOverCo = null;
        int mapKey = zkDataBase.instance?.mapKey ?? 1;
        int target = mapKey <= 1 ? 1 : mapKey - 1;
        var world = WorldStageFor(target);
        if (world != null) GameStart(world);
    }

    /// <summary>Stops whatever stage runs and starts the dungeon.</summary>
    public void DgStart(WorldInfo worldInfo)
    {
        StopStageInPlay();
        DgRestart(worldInfo);
    }

    public void DgRestart(WorldInfo worldInfo)
    {
        var stage = FindDungeonStage(worldInfo.key);
        if (stage == null)
        {
            Log.Error($"zkGameManager: the world table has no stage for dungeon '{worldInfo.key}'; it cannot start.");
            return;
        }
        gameType = worldInfo.type;
        GameAudio.StopMusic();
        StopStageRoutines();
        timeManager?.ClearGame();
        UnBindEvents();
        selectDg = stage;
        BindEvents();
        timeManager?.StartGame(gameStartDelay);
        ingameUi?.SetupSkillIcon();
        string name = LocalisedName(worldInfo.name_trans);
        SetTitle(name);
        if (bgSprite != null) bgSprite.sprite = worldInfo.bgImage;
        userInfo?.Setting();
        ingameTime?.Init(stage.key, stage.timeOut, stage.monsterKill, name);
        StartTitle();
        GameAudio.PlayMusic("contents");
    }

    /// <summary>
    /// Stops the routines that belong to the stage in play: its title (which would start the countdown three
    /// seconds in), its countdown and its pending clear. A stage that ends before its countdown has started (a
    /// death in its first seconds) must leave none of them behind: the countdown of a stage no longer in play
    /// finds an empty field and spawns that stage's boss into the next one.
    /// </summary>
    private void StopStageRoutines()
    {
        if (titleCo != null)
        {
            StopCoroutine(titleCo);
            titleCo = null;
        }
        stageTitle?.gameObject.SetActive(false);
        if (ingameTime == null) return;
        ingameTime.StopTimer();
        // The clear routine ends in GameClear itself, which has cleared its handle by then.
        ingameTime.StopPendingClear();
        ingameTime.HideBossWarning();
    }

    // Run at every start, the very first included: a stage whose countdown never ran (the first one, lost in its
    // first seconds) still leaves a defeat banner and its pending restart to stop. Every step is harmless when
    // there is nothing to stop.
    private void StopStageInPlay()
    {
        StopStageRoutines();
        popupGameResult?.ClosePopup();
        timeManager?.ClearGame();
        if (gameOverCo != null)
        {
            StopCoroutine(gameOverCo);
            gameOverCo = null;
        }
        defeatObj?.SetActive(false);
        UnBindEvents();
    }

    /// <summary>Subscribes the battle managers: monsters first, then the hero, then the pets.</summary>
    public void BindEvents()
    {
        if (timeManager == null) return;
        UnBindEvents();
        if (enemyManager != null) timeManager.GameStarted += enemyManager.OnGameStarted;
        if (characterManager != null) timeManager.GameStarted += characterManager.OnGameStarted;
        if (petManager != null) timeManager.GameStarted += petManager.OnGameStarted;
        if (enemyManager != null) timeManager.GameClear += enemyManager.OnGameClear;
        if (characterManager != null) timeManager.GameClear += characterManager.OnGameClear;
        if (petManager != null) timeManager.GameClear += petManager.OnGameClear;
        isGaming = true;
    }

    public void UnBindEvents()
    {
        if (timeManager != null)
        {
            if (enemyManager != null)
            {
                timeManager.GameStarted -= enemyManager.OnGameStarted;
                timeManager.GameClear -= enemyManager.OnGameClear;
            }
            if (characterManager != null)
            {
                timeManager.GameStarted -= characterManager.OnGameStarted;
                timeManager.GameClear -= characterManager.OnGameClear;
            }
            if (petManager != null)
            {
                timeManager.GameStarted -= petManager.OnGameStarted;
                timeManager.GameClear -= petManager.OnGameClear;
            }
        }
        isGaming = false;
    }

    // ---- banners ----

    private void SetTitle(string text)
    {
        if (stageTitle?.text01 != null) stageTitle.text01.text = text;
    }

    private void StartTitle()
    {
        if (titleCo != null) StopCoroutine(titleCo);
        titleCo = StartCoroutine(ShowStageTitle(2f));
    }

    /// <summary>Shows the stage title for a second, then after <paramref name="delayTime"/> more seconds starts the stage timer.</summary>
    public IEnumerator ShowStageTitle(float delayTime)
    {
        stageTitle?.gameObject.SetActive(true);
        yield return oneSecond;
        stageTitle?.gameObject.SetActive(false);
        titleDelay.seconds = delayTime;
        yield return titleDelay;
        titleCo = null;
        ingameTime?.StartTimer();
    }

    public void LevelUpShow(int level) => OnLevelUpNotice(level, 1.5f);

    // Level-ups come in the middle of play: the banner is shown here and hidden on the frame clock rather than by
    // a timed routine, so that a level-up allocates nothing.
    private void OnLevelUpNotice(int level, float delay)
    {
        if (levelupCo != null)
        {
            StopCoroutine(levelupCo);
            levelupCo = null;
        }
        if (levelupPopup == null) return;
        var holder = levelupPopup.GetComponent<zkPopupItemBase>();
        if (holder?.text01 != null) holder.text01.text = NumberText.Of(level);
        levelupPopup.SetActive(true);
        levelupHideAt = Time.time + delay;
    }

    private float levelupHideAt = -1f;

    private void HideLevelupWhenDue()
    {
        if (levelupHideAt < 0f || Time.time + 1e-6f < levelupHideAt) return;
        levelupHideAt = -1f;
        levelupPopup?.SetActive(false);
    }

    public IEnumerator ShowLevelup(int level, float delayTime)
    {
        if (levelupPopup == null) yield break;
        var holder = levelupPopup.GetComponent<zkPopupItemBase>();
        if (holder?.text01 != null) holder.text01.text = level.ToString(CultureInfo.InvariantCulture);
        levelupPopup.SetActive(true);
        levelupDelay.seconds = delayTime;
        yield return levelupDelay;
        levelupPopup.SetActive(false);
        levelupCo = null;
    }

    // ---- background, focus and quitting ----

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        var save = zkDataBase.instance?.saveSystem;
        if (save == null) return;
        save.LocalSave();
        outTime = ServerUnixTime();
        tmpSaveString = save.GetSaveString();
        save.UploadUserDataToServer();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused || outTime == 0) return;
        var profile = zkDataBase.instance;
        profile?.dateMangaer?.ReChangeTime();
        var save = profile?.saveSystem;
        if (profile != null && save != null && save.GetSaveString() != tmpSaveString)
            profile.AddPlayerUseCount(nameof(Pref.saveDataChageCount), 1, true);
        if (ServerUnixTime() > outTime + 300) popupOffline?.Setting();
    }

    protected override void Update()
    {
        HideLevelupWhenDue();
        if (!quitRequested || isQuitProcess) return;
        string message;
        lock (quitGate) message = quitMessage;
        logOutProcess(message);
    }

    /// <summary>Shows the message for 5 seconds and closes the app 3 seconds later. Runs once.</summary>
    public void logOutProcess(string message)
    {
        if (isQuitProcess) return;
        isQuitProcess = true;
        PlayerNotices.RaiseAlert(message, 5f);
        Log.Info("Quitting: " + message);
        StartCoroutine(QuitAfterDelay());
    }

    private IEnumerator QuitAfterDelay()
    {
        yield return quitDelay;
        GameQuit();
    }

    public void GameQuit() => Application.Quit();

    // ---- lookups ----

    private static double ServerUnixTime() => zkDataBase.instance?.dateMangaer?.GetDateTImeUnix() ?? 0;

    private static string LocalisedName(string nameTrans) =>
        int.TryParse(nameTrans, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            ? zkDataLang.GetInstance().GetString(id)
            : nameTrans;

    public static World? FindWorld(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var w in data.listWorld)
            if (w.key == key) return w;
        return null;
    }

    /// <summary>
    /// The world stage to play for <paramref name="key"/>: that stage, or, when the table lacks it (an old or
    /// edited save, a shorter table from the server), the highest world stage below it, else the lowest there
    /// is. A substitute is logged. Dungeon rows never stand in for a world stage.
    /// </summary>
    public static World? WorldStageFor(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        World? below = null, lowest = null;
        foreach (var w in data.listWorld)
        {
            if (!IsWorldStage(w)) continue;
            if (w.key == key) return w;
            if (w.key < key && (below == null || w.key > below.key)) below = w;
            if (lowest == null || w.key < lowest.key) lowest = w;
        }
        var chosen = below ?? lowest;
        if (chosen != null)
            Log.Warn($"zkGameManager: the world table has no stage {key}; playing stage {chosen.key}, the {(below != null ? "highest below it" : "lowest it has")}.");
        return chosen;
    }

    private static bool IsWorldStage(World w) => FindWorldInfo(w.world_key, w.index)?.type != DungeonType;

    public static World? FindDungeonStage(string worldKey)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var w in data.listWorld)
            if (w.world_key == worldKey) return w;
        return null;
    }

    public static WorldInfo? FindWorldInfo(string key, int order)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var info in data.listWorldInfo)
            if (info.key == key && info.order == order) return info;
        return null;
    }
}

/// <summary>How a stage ended.</summary>
public enum StageResult { Clear, Defeat, DungeonTimeOut }

/// <summary>
/// One stage end: the stage, "World" or "DG", how it ended, the seconds its clock counted (the clear time of a
/// clear) and the gold and experience it earned.
/// </summary>
public readonly record struct StageEnd(World stage, string gameType, StageResult result, double seconds, long gold, long exp);
