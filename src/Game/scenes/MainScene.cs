using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Builds the main scene: the game-flow driver with its configured references (the battle field and its bounds,
/// the background, the layers and pool parents, the unit templates, the camera), the battle's screen pieces
/// (<see cref="MainSceneUi"/>), and then starts the player data, whose readiness starts the stored stage.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>How the next build starts the player data; tests point the save at a temporary folder.</summary>
    public sealed class Options
    {
        public string saveFolder = "";
        public bool startClock = true;
        public TableSource? tables;
        /// <summary>Smaller pools for tests that do not need the full field.</summary>
        public int enemyPoolSize = 250;
    }

    public static Options options { get; set; } = new();

    /// <summary>The parts of the last build, for tests and tools.</summary>
    public static MainSceneParts? last { get; private set; }

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(Scene scene)
    {
        GameLayers.Define();
        if (zkGameManager.instance is { } running && !running.gameObject.isDestroyed)
        {
            // The driver and its battle survive scene changes; a second main scene would start a second battle.
            Log.Warn("The main scene was loaded again; the running battle goes on.");
            return;
        }
        UITextFontSetter.RegisterFonts();
        var parts = new MainSceneParts();

        // The driver's object survives scene changes; GetGameController finds it by this name.
        var driverObject = new GameObject("DontDestroyOnLoad");
        var gm = driverObject.AddComponent<zkGameManager>();
        parts.gameManager = gm;
        gm.enemyPoolSize = options.enemyPoolSize;

        BuildField(gm, driverObject.transform, parts);
        BuildCamera(gm, parts);
        BuildTemplates(gm, parts);
        MainSceneUi.Build(gm, parts);
        var hud = HudScene.Build(gm, parts);
        // The HUD's canvases share the battle canvas's portrait reference, so they follow its weight at every fit.
        parts.camera.AddCanvas(hud.ingameUi.GetComponent<Canvas>());
        parts.camera.AddCanvas(hud.itemGet.GetComponentInParent<Canvas>());
        parts.camera.AddCanvas(hud.alertManager.GetComponentInParent<Canvas>());
        RewardsScene.Build(gm, parts);
        PetTemplates.Install(gm);
        SkillTemplates.Install(gm, parts.effectLayer);
        last = parts;

        if (zkDataBase.instance is { isInit: true })
        {
            // The player data outlived an earlier main scene: the stage starts from what it holds.
            MainThread.Post(() => { if (!driverObject.isDestroyed) gm.Initialize(); });
            return;
        }
        var started = PlayerStartup.Run(options.saveFolder, options.startClock, options.tables);
        if (started == null)
        {
            // Nothing of the battle starts; the player reads what is wrong, then the app closes with a failure code.
            Application.exitCode = 1;
            gm.RequestQuit(PlayerStartup.failure ?? "The game data did not load.");
            return;
        }
        gm.zkData = started.data;
        parts.profile = started.profile;
        // Damage numbers live beside the driver, loot on the player data; both need what start-up just built.
        CombatScene.Build();
    }

    private static void BuildField(zkGameManager gm, Transform driver, MainSceneParts parts)
    {
        // Units in play and loot share one frame (the battle layer), so flight and chase compare local positions.
        var field = new GameObject("BattleField");
        GameObject.DontDestroyOnLoad(field);
        var background = new GameObject("Background", field.transform);
        background.transform.localPosition = new Vector3(1f, -1f, 60f);
        var ground = background.AddComponent<SpriteRenderer>();
        ground.sortingOrder = -100;
        ground.sprite = new Sprite("ground", ImageData.Solid("ground", 4, 4, new Color(0.23f, 0.32f, 0.2f, 1f)), pixelsPerUnit: 4f / 40f);
        var bg = new GameObject("BgSprite", field.transform);
        bg.transform.localPosition = new Vector3(1f, -1f, 50f);
        var bgRenderer = bg.AddComponent<SpriteRenderer>();
        bgRenderer.sortingOrder = -90;
        bg.AddComponent<CoverBox>().Cover(bgRenderer, new Vector2(40f, 34f));
        gm.bgSprite = bgRenderer;

        var ingame = new GameObject("IngameLayer", field.transform);
        gm.ingameLayer = ingame.transform;
        gm.targetDropZone = ingame.transform;
        var effects = new GameObject("EffectLayer", field.transform);
        parts.effectLayer = effects.transform;
        var pool = new GameObject("FactoryPool", driver);
        pool.SetActive(false);
        gm.factoryPool = pool.transform;
        parts.field = field.transform;
        gm.dropGold = Resources.Load<Sprite>("Loot/gold");
        gm.dropDia = Resources.Load<Sprite>("Loot/dia");
        gm.dropTreasure = Resources.Load<Sprite>("Loot/treasure");
        gm.dropRuby = Resources.Load<Sprite>("Loot/ruby");
        gm.rangeX1 = -11f;
        gm.rangeX2 = 13f;
        gm.rangeY1 = -11f;
        gm.rangeY2 = 9f;
    }

    private static void BuildCamera(zkGameManager gm, MainSceneParts parts)
    {
        var cameraObject = new GameObject("Main Camera");
        GameObject.DontDestroyOnLoad(cameraObject);
        cameraObject.tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = zkGrobal.GAME_DEFAULT_SIZE;
        camera.backgroundColor = Color.black;
        cameraObject.transform.position = new Vector3(1f, -1f, -25f);
        cameraObject.AddComponent<FieldAmbience>().gameManager = gm;
        var follow = cameraObject.AddComponent<zkCameraController>();
        follow.center = new Vector2(1f, -1f);
        follow.cameraSize = new Vector2(20f, 17f);
        follow.cameraPosition = new Vector3(0f, 0f, -25f);
        follow.cameraMoveSpeed = 3f;
        follow.mapSize = new Vector2(24f, 20f);
        var shake = cameraObject.AddComponent<zkCameraShake>();
        shake.camControl = follow;
        gm.cameraController = cameraObject;
        gm.cameraShake = shake;
        gm.gameCamera = camera;
        parts.camera = follow;
    }

    private static void BuildTemplates(zkGameManager gm, MainSceneParts parts)
    {
        gm.characterPrefab = CombatTemplates.Hero();
        gm.enemyPrefab = CombatTemplates.Monster();
        gm.bulletPrefab = CombatTemplates.Bullet();
        gm.dropItemObj = CombatTemplates.ItemDrop();
    }

    /// <summary>Scales a background picture to cover a box of world units whatever its size, as it changes per map.</summary>
    private sealed class CoverBox : Behaviour
    {
        private SpriteRenderer? target;
        private Vector2 box;
        private Sprite? fitted;

        public void Cover(SpriteRenderer renderer, Vector2 size)
        {
            target = renderer;
            box = size;
        }

        protected override void LateUpdate()
        {
            if (target?.sprite is not { } sprite || sprite == fitted) return;
            fitted = sprite;
            var size = sprite.size;
            float scale = Math.Max(box.X / Math.Max(size.X, 0.001f), box.Y / Math.Max(size.Y, 0.001f));
            transform.localScale = new Vector3(scale, scale, 1f);
        }
    }
}

/// <summary>The objects a main-scene build made, for tests and tools.</summary>
public sealed class MainSceneParts
{
    public zkGameManager gameManager = null!;
    public zkDataBase? profile;
    public Transform field = null!;
    public Transform effectLayer = null!;
    public zkCameraController camera = null!;
    public zkIngameTime ingameTime = null!;
    public zkPopupResult result = null!;
    public zkPopupManager popupManager = null!;
    public Canvas canvas = null!;
    public zkPopupOffline? offline;
    public zkFirstQuest? firstQuest;
    public RewardedBreakOverlay? breakOverlay;
}
