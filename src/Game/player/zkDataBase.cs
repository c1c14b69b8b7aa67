using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The player's profile: currencies, avatars, equipment, skills, pets, treasures, abilities, stage records,
/// counters, inventory and named values. Every change goes through an operation here so that the save-changed
/// event, the logs and the counters stay consistent. All operations run on the main loop.
/// </summary>
public partial class zkDataBase : Behaviour
{
    /// <summary>The first profile object created; later ones leave it unchanged.</summary>
    public static zkDataBase? instance { get; private set; }

    public bool isInit;
    public zkStats? zkStats;

    public List<EquipStatLevel> listStatLevel = new();
    public List<int> listSkillPassiveSlot = new();
    public List<int> listSkillActiveSlot = new();
    public List<int> listSKillActiveSlotAuto = new();
    public List<EquipObj> listSkill = new();
    public int equipWeaponIndex;
    public int equipArmorIndex;
    public int equipAccIndex;
    public List<EquipObj> listWeapon = new();
    public List<EquipObj> listArmor = new();
    public List<EquipObj> listAcc = new();
    public List<StageInfo> listStageInfo = new();
    /// <summary>"Weapon", "Armor", "Acc" → the very list objects <see cref="listWeapon"/>, ….</summary>
    public Dictionary<string, List<EquipObj>> listEquip = new();
    public Dictionary<string, int> listEquipIndex = new();
    public List<EquipObj> listTreasure = new();
    public List<SkinObj> listSkin = new();
    public int equipSkinIndex;
    public List<InventoryItem> listInventory = new();
    public long gold;
    public long dia;
    public long ruby;
    public long goldKey;
    /// <summary>Profile level kept in the document; the character's level is the worn avatar's.</summary>
    public int level;
    /// <summary>Profile experience kept in the document; the character's experience is the worn avatar's.</summary>
    public long exp;
    /// <summary>Experience the worn avatar must exceed to level up.</summary>
    public long expNext;
    public int mapKey;
    public List<QuestObj> listQuest = new();
    public List<int> listPetSlot = new();
    public string userId = "";
    public string userAccesstoken = "";
    public string userNick = "";
    public StringDic playerPrefDic;
    public StringLongDic playerUseDic;
    public List<Ability> listAbility1 = new();
    public List<Ability> listAbility2 = new();
    public List<EquipPet> listPet = new();
    public List<dailyQuest> listDailyQuest = new();

    public zkSaveSystem? saveSystem;
    public zkDateManager? dateMangaer;

    public event Action<GoodsType>? OnGoodsValueChanged;
    public event Action? OnExpValueChanged;
    public event Action? OnSaveDataChanged;

    public zkDataBase()
    {
        instance ??= this;
        equipWeaponIndex = equipArmorIndex = equipAccIndex = equipSkinIndex = 1;
        level = 1;
        mapKey = 1;
        playerPrefDic = new StringDic();
        playerUseDic = new StringLongDic();
        RebuildEquipMaps();
    }

    /// <summary>Forgets the current instance, so the next profile created becomes it (tests, a fresh start).</summary>
    public static void ResetInstance() => instance = null;

    /// <summary>The profile lives for the whole run, across scene changes.</summary>
    protected override void Awake()
    {
        if (instance == this) GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- Currencies ----

    public long GetGoods(GoodsType goodsType) => goodsType switch
    {
        GoodsType.gold => gold,
        GoodsType.dia => dia,
        GoodsType.ruby => ruby,
        GoodsType.goldKey => goldKey,
        _ => 0,
    };

    public bool CheckUseGoods(GoodsType goodsType, long count) =>
        goodsType is GoodsType.gold or GoodsType.dia or GoodsType.ruby or GoodsType.goldKey && GetGoods(goodsType) >= count;

    /// <summary>Takes <paramref name="count"/> without checking; callers check with <see cref="CheckUseGoods"/> first.</summary>
    public void UseGoods(GoodsType goodsType, long count)
    {
        AddRaw(goodsType, count == long.MinValue ? long.MaxValue : -count);
        OnGoodsValueChanged?.Invoke(goodsType);
        OnSaveDataChanged?.Invoke();
    }

    /// <summary>Adds an amount earned in play, with the gold or experience stat bonus and the event multipliers.</summary>
    public void AddGoods(GoodsType goodsType, long count)
    {
        switch (goodsType)
        {
            case GoodsType.gold:
            {
                long amount = GoldEarned(count);
                gold = SaturatingMath.Add(gold, amount);
                WriteGameLog(297, amount, 2);
                PlayerNotices.RaiseResultGoods(GoodsType.gold, amount);
                break;
            }
            case GoodsType.dia:
                dia = SaturatingMath.Add(dia, count);
                WriteGameLog(298, count, 4);
                break;
            case GoodsType.ruby:
            {
                long amount = RubyEarned(count);
                ruby = SaturatingMath.Add(ruby, amount);
                WriteGameLog(106, amount, 5);
                PlayerNotices.RaiseResultGoods(GoodsType.ruby, amount);
                break;
            }
            case GoodsType.goldKey:
                goldKey = SaturatingMath.Add(goldKey, count);
                break;
        }
        OnGoodsValueChanged?.Invoke(goodsType);
        OnSaveDataChanged?.Invoke();
    }

    /// <summary>Adds exactly <paramref name="count"/>: no bonus, no multiplier, no log, no stage result.</summary>
    public void AddGoodsShop(GoodsType goodsType, long count)
    {
        AddRaw(goodsType, count);
        OnGoodsValueChanged?.Invoke(goodsType);
        OnSaveDataChanged?.Invoke();
    }

    private void AddRaw(GoodsType goodsType, long delta)
    {
        switch (goodsType)
        {
            case GoodsType.gold: gold = SaturatingMath.Add(gold, delta); break;
            case GoodsType.dia: dia = SaturatingMath.Add(dia, delta); break;
            case GoodsType.ruby: ruby = SaturatingMath.Add(ruby, delta); break;
            case GoodsType.goldKey: goldKey = SaturatingMath.Add(goldKey, delta); break;
        }
    }

    private void WriteGameLog(int textId, long amount, int kind)
    {
        if (!PlayerNotices.hasGameLog) return;
        var lines = textId switch
        {
            297 => GoldLogLines,
            298 => DiaLogLines,
            106 => RubyLogLines,
            _ => null,
        };
        string text = Text(textId);
        PlayerNotices.RaiseGameLog(lines != null ? lines.Of(text, amount) : text + " : " + amount.ToString(CultureInfo.InvariantCulture), kind);
    }

    private static long GoldEarned(long count) => SaturatingMath.Multiply(WithBonus(count, StatBonusPercent("gold")), EventMultiplier("addEventGold"));

    private static long RubyEarned(long count) => SaturatingMath.Multiply(count, EventMultiplier("addEventRuby"));

    private static long ExpEarned(long count) => SaturatingMath.Multiply(WithBonus(count, StatBonusPercent("exp")), EventMultiplier("addEventExp"));

    /// <summary>count + count × percent / 100, truncated toward zero, without wrapping.</summary>
    private static long WithBonus(long count, long percent) =>
        SaturatingMath.Add(count, (long)Int128.Clamp((Int128)count * percent / 100, long.MinValue, long.MaxValue));

    /// <summary>
    /// Writes ahead the log lines a stage's kills can print: the gold and ruby amounts a monster may drop and its
    /// experience, with today's bonuses. The stage's first kills then find their lines made instead of building
    /// them in the middle of play.
    /// </summary>
    internal void PrepareGainLog(long goldMin, long goldMax, long rubyMin, long rubyMax, long exp)
    {
        if (!PlayerNotices.hasGameLog) return;
        const int MostPerKind = 512;
        string goldLabel = Text(297), rubyLabel = Text(106);
        for (long c = Math.Max(goldMin, 1); c <= goldMax && c - goldMin < MostPerKind; c++) GoldLogLines.Of(goldLabel, GoldEarned(c));
        if (goldMax <= goldMin && goldMin >= 1) GoldLogLines.Of(goldLabel, GoldEarned(goldMin));
        for (long c = Math.Max(rubyMin, 1); c <= rubyMax && c - rubyMin < MostPerKind; c++) RubyLogLines.Of(rubyLabel, RubyEarned(c));
        if (rubyMax <= rubyMin && rubyMin >= 1) RubyLogLines.Of(rubyLabel, RubyEarned(rubyMin));
        if (exp > 0) ExpLogLines.Of(Text(295), ExpEarned(exp));
    }

    // Every kill logs its gold and experience; the lines are cached by amount (see GainLogLines).
    private static readonly GainLogLines GoldLogLines = new(amountFirst: false);
    private static readonly GainLogLines DiaLogLines = new(amountFirst: false);
    private static readonly GainLogLines RubyLogLines = new(amountFirst: false);
    private static readonly GainLogLines ExpLogLines = new(amountFirst: true);

    /// <summary>The bonus percent of the "gold" or "exp" stat: its value / 100, truncated.</summary>
    private static long StatBonusPercent(string statName)
    {
        var stats = Stats.instance;
        if (stats == null || !stats.isSetup) return 0;
        return (long)Math.Truncate(stats.GetStatsValueToFloat(statName));
    }

    /// <summary>The event multiplier the server login stored under <paramref name="key"/>; 1 when absent or empty.</summary>
    internal static long EventMultiplier(string key)
    {
        string text = SettingText(key);
        if (text.Length == 0) return 1;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value))
        {
            Log.Once("multiplier." + key, $"The event multiplier {key} holds '{text}', which is not an integer; using 1.");
            return 1;
        }
        // An event multiplies what is earned; below 1 it would take experience or goods away.
        if (value < 1)
        {
            Log.Once("multiplier.low." + key, $"The event multiplier {key} is {value}, below 1; using 1.");
            return 1;
        }
        return value;
    }

    // ---- Named values ----

    public void SetPlayerPref(string key, string value)
    {
        playerPrefDic[key] = value;
        OnSaveDataChanged?.Invoke();
    }

    /// <summary>The stored text; null when the key was never stored (callers test for absence, then parse).</summary>
    public string? GetPlayerPref(string key)
    {
        SyncEmbeddedList(key);
        return playerPrefDic.TryGetValue(key, out var value) ? value ?? "" : null;
    }

    public void AddPlayerUseCount(string key, long count, bool isSave)
    {
        playerUseDic.TryGetValue(key, out long old);
        playerUseDic[key] = SaturatingMath.Add(old, count);
        if (isSave) OnSaveDataChanged?.Invoke();
    }

    public void SetPlayerUseCount(string key, long count, bool isSave)
    {
        playerUseDic[key] = count;
        if (isSave) OnSaveDataChanged?.Invoke();
    }

    public long GetPlayerUseCount(string key) => playerUseDic.TryGetValue(key, out long value) ? value : 0;

    // ---- Experience and levels ----

    /// <summary>The worn avatar, or null when the profile wears one it does not own.</summary>
    public SkinObj? GetEquipSkin()
    {
        foreach (var skin in listSkin)
            if (skin.index == equipSkinIndex) return skin;
        return null;
    }

    /// <summary>
    /// The worn avatar gains experience with the bonuses; on passing <see cref="expNext"/> (strictly) it gains
    /// exactly one level and starts again from 0, however large the amount.
    /// </summary>
    public void AddExp(long expAdd)
    {
        long amount = ExpEarned(expAdd);

        var avatar = GetEquipSkin();
        PlayerNotices.RaiseResultExp(amount);
        if (avatar == null)
        {
            Log.Once("exp.noavatar", $"Experience earned while wearing avatar {equipSkinIndex}, which the profile does not own.");
            return;
        }
        var grade = FindGrade(avatar.grade);
        if (grade != null && avatar.level >= grade.max_skin_level) return;

        avatar.exp = SaturatingMath.Add(avatar.exp, amount);
        if (avatar.exp > expNext)
        {
            avatar.level += 1;
            AddQuestPoint(4, 1);
            avatar.exp = 0;
            expNext = ExpToReach(avatar.level + 1);
            PlayerNotices.RaiseLevelUp(avatar.level, 1.5f);
            PlayerNotices.RaiseFirstQuestProgress(3, 1);
        }
        if (PlayerNotices.hasGameLog)
            PlayerNotices.RaiseGameLog(ExpLogLines.Of(Text(295), amount), 1);
        OnExpValueChanged?.Invoke();
        OnSaveDataChanged?.Invoke();
    }

    /// <summary>
    /// Wears an owned avatar. The level-up threshold belongs to the worn avatar's level, so it changes with it;
    /// callers rebuild the stats. False, and nothing changes, when the avatar is not owned.
    /// </summary>
    public bool WearSkin(int key)
    {
        SkinObj? owned = null;
        foreach (var skin in listSkin)
            if (skin.index == key) { owned = skin; break; }
        if (owned == null)
        {
            Log.Warn($"Refused to wear avatar {key}: the profile does not own it.");
            return false;
        }
        equipSkinIndex = key;
        expNext = ExpToReach(owned.level + 1);
        OnExpValueChanged?.Invoke();
        OnSaveDataChanged?.Invoke();
        return true;
    }

    public int GetTotalLevel()
    {
        int total = 0;
        foreach (var skin in listSkin) total += skin.level;
        return total;
    }

    /// <summary>
    /// The experience needed for <paramref name="targetLevel"/>. A level the table does not know can never be
    /// reached, rather than stopping the game when the curve ends early.
    /// </summary>
    internal static long ExpToReach(int targetLevel)
    {
        var data = zkData.instance;
        if (data != null)
            foreach (var row in data.listLevel)
                if (row.key == targetLevel) return row.exp;
        Log.Once("level.missing." + targetLevel, $"The level table has no row {targetLevel}; that level cannot be reached.");
        return long.MaxValue;
    }

    private static Grade? FindGrade(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var grade in data.listGrade)
            if (grade.key == key) return grade;
        return null;
    }

    // ---- Helpers ----

    /// <summary>A short countdown: "dd:hh", "hh:mm", "mm:ss", "ss SEC" (or "00:ss"), "" below one second.</summary>
    public static string GetSecToString(double time, bool isSec)
    {
        if (!(time >= 1)) return "";
        var span = time >= TimeSpan.MaxValue.TotalSeconds ? TimeSpan.MaxValue : TimeSpan.FromSeconds(time);
        var invariant = CultureInfo.InvariantCulture;
        if (span.Days >= 1) return string.Format(invariant, "{0:D2}:{1:D2}", span.Days, span.Hours);
        if (span.Hours >= 1) return string.Format(invariant, "{0:D2}:{1:D2}", span.Hours, span.Minutes);
        if (span.Minutes >= 1) return string.Format(invariant, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
        if (span.Seconds >= 1)
            return isSec ? string.Format(invariant, "{0:D2} SEC", span.Seconds) : string.Format(invariant, "00:{0:D2}", span.Seconds);
        return "";
    }

    /// <summary>A new random identifier of 16 decimal digits from the cryptographic source.</summary>
    public static string Get8Digits()
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        uint first = BinaryPrimitives.ReadUInt32LittleEndian(bytes) % 100_000_000;
        uint second = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]) % 100_000_000;
        return string.Format(CultureInfo.InvariantCulture, "{0:D8}{1:D8}", first, second);
    }

    /// <summary>True when the player bought one of the three packages that remove adverts.</summary>
    public bool CheckRemoveAd() =>
        GetPlayerUseCount("Package1") > 0 || GetPlayerUseCount("Package2") > 0 || GetPlayerUseCount("Package3") > 0;

    /// <summary>Points the line maps at the current lists and equipped keys.</summary>
    public void RebuildEquipMaps()
    {
        listEquip = new Dictionary<string, List<EquipObj>>
        {
            ["Weapon"] = listWeapon,
            ["Armor"] = listArmor,
            ["Acc"] = listAcc,
        };
        listEquipIndex = new Dictionary<string, int>
        {
            ["Weapon"] = equipWeaponIndex,
            ["Armor"] = equipArmorIndex,
            ["Acc"] = equipAccIndex,
        };
    }
}
