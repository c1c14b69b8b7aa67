using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>Start-up: new-player defaults overlaid with the saved document.</summary>
public partial class zkDataBase
{
    /// <summary>The folder of the save file; empty means "Saves/" in the app's persistent data folder.</summary>
    public string saveFolder = "";

    /// <summary>Whether <see cref="Initialize"/> starts the game clock and its save timers (tests drive saves themselves).</summary>
    public bool startClock = true;

    /// <summary>Raised in the middle of start-up so other parts can add their helpers to the profile's object.</summary>
    public static event Action<zkDataBase>? OnCreateHelpers;

    /// <summary>Raised once the profile is loaded and the stats title is set up: the battle may start.</summary>
    public static event Action<zkDataBase>? OnReadyToPlay;

    /// <summary>Builds the profile: defaults for a new player, then everything the save file holds.</summary>
    public void Initialize()
    {
        saveSystem = gameObject.GetComponent<zkSaveSystem>() ?? gameObject.AddComponent<zkSaveSystem>();
        saveSystem.Init(this, saveFolder.Length > 0 ? saveFolder : Path.Combine(PersistentDataPath(), "Saves"));

        if (startClock)
        {
            dateMangaer = gameObject.GetComponent<zkDateManager>() ?? gameObject.AddComponent<zkDateManager>();
            dateMangaer.Setup(saveSystem);
        }
        OnCreateHelpers?.Invoke(this);

        userId = SettingText("USER_ID");
        userAccesstoken = SettingText("ACCESSTOKEN");
        userNick = SettingText("NICK_NAME");
        RestContext.userId = () => userId;
        RestContext.userAccessToken = () => userAccesstoken;

        SetNewPlayerDefaults();
        var snapshot = saveSystem.LoadForStart(this, zkData.instance);
        snapshot?.ApplyTo(this);
        RebuildEquipMaps();

        var worn = GetEquipSkin();
        expNext = ExpToReach((worn?.level ?? level) + 1);

        zkStats ??= zkStats.instance ?? gameObject.AddComponent<zkStats>();
        zkStats.Initialize(true, 50);

        OnReadyToPlay?.Invoke(this);

        SetPlayerPref(nameof(Pref.DATE_TIME_BUFF_ADV), NowText());
        isInit = true;
    }

    /// <summary>The profile of a player who has never saved.</summary>
    public void SetNewPlayerDefaults()
    {
        listAbility1 = NewAbilities();
        listAbility2 = NewAbilities();
        listStatLevel = new List<EquipStatLevel>();
        for (int i = 0; i < 9; i++) listStatLevel.Add(new EquipStatLevel(i, 1));

        listWeapon = new List<EquipObj> { new(1, 1, 1) };
        listArmor = new List<EquipObj> { new(1, 1, 1) };
        listAcc = new List<EquipObj> { new(1, 1, 1) };
        equipWeaponIndex = equipArmorIndex = equipAccIndex = 1;

        listSkin = new List<SkinObj> { new(3, 1, 1, 0, 3) };
        equipSkinIndex = 3;

        listSkill = new List<EquipObj> { new(4, 1, 1) };
        listSkillActiveSlot = new List<int> { 4, 0, 0, 0 };
        listSkillPassiveSlot = new List<int> { 0, 0, 0 };
        listSKillActiveSlotAuto = new List<int> { 0, 0, 0, 0 };

        listTreasure = new List<EquipObj>();
        listPet = new List<EquipPet>();
        listDailyQuest = new List<dailyQuest>();
        listInventory = new List<InventoryItem>();
        listStageInfo = new List<StageInfo> { new(true, 1, 9999, "") };
        listPetSlot = new List<int> { -1, -1 };

        gold = dia = ruby = goldKey = 0;
        level = 1;
        exp = 0;
        expNext = ExpToReach(level + 1);
        mapKey = 1;

        listQuest = new List<QuestObj>();
        for (int i = 1; i <= 8; i++) listQuest.Add(new QuestObj(i, 0, 0, 0));
        RebuildEquipMaps();
    }

    private static List<Ability> NewAbilities()
    {
        var list = new List<Ability>(10);
        for (int i = 0; i < 10; i++) list.Add(new Ability());
        return list;
    }
}
