using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Every static game-data table, loaded once at start before the player data and read-only afterwards (the one
/// exception: the character screen rewrites <see cref="Pet.enable"/> in memory). Lookups are linear scans from the
/// start of a list; the first record with a matching key wins.
/// </summary>
public sealed partial class zkData : Behaviour
{
    /// <summary>The one table holder of the run.</summary>
    public static zkData? instance { get; internal set; }

    public List<CharacterStat> listCharacterStat = new();
    public List<Monster> listMonster = new();
    public List<Item> listItems = new();
    public List<Grade> listGrade = new();
    public List<Skin> listSkin = new();
    public List<Pet> listPet = new();
    public List<Treasure> listTreasure = new();
    public List<Skill> listSkill = new();
    public List<World> listWorld = new();
    public List<WorldInfo> listWorldInfo = new();
    public List<MonsterObj> listMonsterObj = new();
    public List<StatLevelup> listStatLevelup = new();
    public List<Level> listLevel = new();
    public List<Quest> listQuest = new();
    public List<QuestNew> listQuestNew = new();
    public List<Daily> listDaily = new();
    public List<LevelBuff> listLevelBuff = new();
    public List<Shop> listShop = new();
    public List<ItemEtc> listItemEtc = new();
    public List<ItemSpecial> listItemSpecial = new();
    public List<PassInfo> listPassInfo01 = new();
    public List<PassInfo> listPassInfo02 = new();
    public List<Offline> listOffline = new();
    public List<AbilityData> listAbility = new();
    public List<PetData> listPetData = new();
    public List<PetOpen> listPetOpen = new();

    /// <summary>The player profile initialised once the tables are in; configured by the scene.</summary>
    public zkDataBase? dataBase;

    /// <summary>Forgets the current instance (tests, a fresh start).</summary>
    public static void ResetInstance() => instance = null;

    protected override void Awake()
    {
        if (instance == null) instance = this;
        else if (instance != this)
        {
            Destroy(gameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
