using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zarkovia.Game;

/// <summary>
/// The save document: one JSON object whose keys come in a fixed order, with the JSON kinds the server and
/// older files expect (the equipped item keys, "level", "exp" and "mapKey" as decimal strings, the rest as
/// numbers). Four lists travel as JSON texts inside "playerPrefDic"; the helpers here write those texts too.
/// </summary>
public static class SaveDocument
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Korean and Japanese texts stay readable; the document never goes into HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    [ThreadStatic] private static ArrayBufferWriter<byte>? buffer;

    /// <summary>Writes one JSON text into the thread's reused buffer; not re-entrant (never call it from inside another).</summary>
    internal static string Build(Action<Utf8JsonWriter> write)
    {
        var target = buffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        target.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(target, WriterOptions))
            write(writer);
        return Encoding.UTF8.GetString(target.WrittenSpan);
    }

    /// <summary>The document of the profile as it is now; call it on the main loop.</summary>
    public static string Write(zkDataBase db)
    {
        // Before Build: refreshing a list text builds JSON itself and would reuse the buffer mid-document.
        db.SyncEmbeddedLists();
        return Build(w => WriteDocument(w, db));
    }

    private static void WriteDocument(Utf8JsonWriter w, zkDataBase db)
    {
        w.WriteStartObject();

        w.WriteStartArray("listStatLevel2");
        foreach (var s in db.listStatLevel)
        {
            w.WriteStartObject();
            w.WriteNumber("index", s.index);
            w.WriteNumber("level", s.level);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("listSkin");
        foreach (var s in db.listSkin)
        {
            w.WriteStartObject();
            w.WriteNumber("index", s.index);
            w.WriteNumber("count", s.count);
            w.WriteNumber("level", s.level);
            w.WriteNumber("exp", s.exp);
            w.WriteNumber("grade", s.grade);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteNumber("equipSkinIndex", db.equipSkinIndex);
        WriteEquipList(w, "listWeapon", db.listWeapon);
        WriteEquipList(w, "listArmor", db.listArmor);
        WriteEquipList(w, "listAcc", db.listAcc);
        WriteDecimal(w, "equipWeaponIndex", db.equipWeaponIndex);
        WriteDecimal(w, "equipArmorIndex", db.equipArmorIndex);
        WriteDecimal(w, "equipAccIndex", db.equipAccIndex);

        w.WriteStartArray("listInventory");
        foreach (var item in db.listInventory)
        {
            w.WriteStartObject();
            w.WriteString("id", item.id);
            w.WriteNumber("index", item.index);
            w.WriteNumber("count", item.count);
            w.WriteNumber("level", item.level);
            w.WriteString("exp", item.exp);
            w.WriteBoolean("isOpen", item.isOpen);
            w.WriteString("openTime", item.openTime);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        WriteEquipList(w, "listTreasure", db.listTreasure);
        WriteEquipList(w, "listSkill", db.listSkill);
        WriteIntArray(w, "listSkillActiveSlot", db.listSkillActiveSlot);
        WriteIntArray(w, "listSkillPassiveSlot", db.listSkillPassiveSlot);
        WriteIntArray(w, "listSKillActiveSlotAuto", db.listSKillActiveSlotAuto);

        w.WriteNumber("gold", db.gold);
        w.WriteNumber("dia", db.dia);
        w.WriteNumber("ruby", db.ruby);
        w.WriteNumber("goldKey", db.goldKey);
        WriteDecimal(w, "level", db.level);
        WriteDecimal(w, "exp", db.exp);
        WriteDecimal(w, "mapKey", db.mapKey);

        w.WriteStartArray("listQuest");
        foreach (var q in db.listQuest)
        {
            w.WriteStartObject();
            w.WriteNumber("index", q.index);
            w.WriteNumber("count", q.count);
            w.WriteNumber("level", q.level);
            w.WriteNumber("totalCount", q.totalCount);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartObject("playerPrefDic");
        foreach (var (k, v) in db.playerPrefDic) w.WriteString(k, v ?? "");
        w.WriteEndObject();

        w.WriteStartObject("playerUseDic");
        foreach (var (k, v) in db.playerUseDic) w.WriteNumber(k, v);
        w.WriteEndObject();

        w.WriteStartArray("listStageInfo");
        foreach (var s in db.listStageInfo)
        {
            w.WriteStartObject();
            w.WriteBoolean("isClear", s.isClear);
            w.WriteNumber("index", s.index);
            WriteFloat(w, "clearTime", s.clearTime);
            w.WriteString("clearDateTime", s.clearDateTime);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteEndObject();
    }

    private static void WriteEquipList(Utf8JsonWriter w, string name, List<EquipObj> list)
    {
        w.WriteStartArray(name);
        foreach (var e in list)
        {
            w.WriteStartObject();
            w.WriteNumber("index", e.index);
            w.WriteNumber("count", e.count);
            w.WriteNumber("level", e.level);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteIntArray(Utf8JsonWriter w, string name, List<int> list)
    {
        w.WriteStartArray(name);
        foreach (int v in list) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    private static void WriteDecimal(Utf8JsonWriter w, string name, long value)
    {
        Span<byte> digits = stackalloc byte[24];
        value.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        w.WriteString(name, digits[..written]);
    }

    /// <summary>JSON has no NaN or infinity; such a value would stop every later save, so it is written as 0.</summary>
    private static void WriteFloat(Utf8JsonWriter w, string name, float value) =>
        w.WriteNumber(name, float.IsFinite(value) ? value : 0f);

    /// <summary>The "abilityList" text: each {"statsEnable", "isLock", "isSet"}.</summary>
    public static string AbilityJson(List<Ability> list) => Build(w =>
    {
        w.WriteStartArray();
        foreach (var a in list)
        {
            w.WriteStartObject();
            w.WriteString("statsEnable", a.statsEnable);
            w.WriteBoolean("isLock", a.isLock);
            w.WriteBoolean("isSet", a.isSet);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    /// <summary>The "petList" text: each {"index", "level", "count", "stats01", "stats02"}.</summary>
    public static string PetJson(List<EquipPet> list) => Build(w =>
    {
        w.WriteStartArray();
        foreach (var p in list)
        {
            w.WriteStartObject();
            w.WriteNumber("index", p.index);
            w.WriteNumber("level", p.level);
            w.WriteNumber("count", p.count);
            WriteFloat(w, "stats01", p.stats01);
            WriteFloat(w, "stats02", p.stats02);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    /// <summary>The "petSlotList" text: an array of pet keys, −1 for an empty slot.</summary>
    public static string PetSlotJson(List<int> list) => Build(w =>
    {
        w.WriteStartArray();
        foreach (int v in list) w.WriteNumberValue(v);
        w.WriteEndArray();
    });

    /// <summary>The "dailyQuest" text: each {"key", "count", "isReward", "isRewardAd", "date"}.</summary>
    public static string DailyQuestJson(List<dailyQuest> list) => Build(w =>
    {
        w.WriteStartArray();
        foreach (var q in list)
        {
            w.WriteStartObject();
            w.WriteNumber("key", q.key);
            w.WriteNumber("count", q.count);
            w.WriteBoolean("isReward", q.isReward);
            w.WriteBoolean("isRewardAd", q.isRewardAd);
            w.WriteString("date", q.date);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });
}
