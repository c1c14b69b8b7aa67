/*
 * Turns the JSON text of a save into typed fields and lays those fields over a profile. Read
 * parses the text, walks the root object once and sends each known key through small typed
 * readers, then parses the lists that are nested as JSON texts in playerPrefDic. The readers stop
 * at the first impossible value by throwing SaveDocumentException, while values that are merely
 * out of range are left for KeepWithinBounds. CheckAgainst tests the worn avatar, and ApplyTo
 * copies every non-null field into the profile. KeepWithinBounds has to run before ApplyTo,
 * because numbers corrected afterwards would not reach the profile.
 */
using System.Globalization;
using System.Text.Json;

namespace Zarkovia.Game;

/// <summary>A save document that cannot be used: not JSON, not an object, or holding impossible values.</summary>
public sealed class SaveDocumentException : Exception
{
    public SaveDocumentException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// A save document read and checked in full before any of it reaches the profile, so that a bad document is
/// refused as a whole instead of leaving the profile half loaded or failing later in play. Numbers are read
/// from a JSON number or a decimal string; absent and null keys keep the profile's defaults.
/// </summary>
public sealed partial class SaveSnapshot
{
    /// <summary>
    /// In these fields null means that the document gave no value, and ApplyTo then leaves the
    /// profile's own. An empty list or a 0 is a value like any other and does replace what the
    /// profile had.
    /// </summary>
    public List<EquipStatLevel>? listStatLevel;
    public List<SkinObj>? listSkin;
    public int? equipSkinIndex;
    public List<EquipObj>? listWeapon, listArmor, listAcc;
    public int? equipWeaponIndex, equipArmorIndex, equipAccIndex;
    public List<InventoryItem>? listInventory;
    public List<EquipObj>? listTreasure, listSkill;
    public List<int>? listSkillActiveSlot, listSkillPassiveSlot, listSKillActiveSlotAuto;
    public long? gold, dia, ruby, goldKey;
    public int? level;
    public long? exp;
    public int? mapKey;
    public List<QuestObj>? listQuest;
    /// <summary>
    /// Pairs stay in document order and a repeated key stays repeated; ApplyTo assigns them in that
    /// order.
    /// </summary>
    public List<KeyValuePair<string, string>>? playerPrefDic;
    public List<KeyValuePair<string, long>>? playerUseDic;
    public List<StageInfo>? listStageInfo;
    /// <summary>
    /// This field and the pet, pet slot and daily quest lists have no root key of their own;
    /// ReadEmbeddedLists fills them from texts in playerPrefDic.
    /// </summary>
    public List<Ability>? listAbility1;
    public List<EquipPet>? listPet;
    public List<int>? listPetSlot;
    public List<dailyQuest>? listDailyQuest;

    /// <summary>False when the document held none of the save's keys: nothing of a player's progress.</summary>
    public bool hasProgress { get; private set; }

    /// <summary>
    /// Text is decoded only when a reader asks for it, so a bad escape surfaces deep inside the
    /// walk as InvalidOperationException. Catching it around the whole read lets a caller handle
    /// bad content through SaveDocumentException alone.
    /// </summary>
    public static SaveSnapshot Read(string json)
    {
        try
        {
            return ReadDocument(json);
        }
        catch (InvalidOperationException e)
        {
            // JSON can escape half of a surrogate pair ("\ud800"); such a text has no UTF-16 form to hold.
            throw new SaveDocumentException($"The save document holds a text that cannot be decoded: {e.Message}", e);
        }
    }

    private static SaveSnapshot ReadDocument(string json)
    {
        // Tested before parsing, so an oversized text costs no parse. The limit counts UTF-16
        // characters, not bytes: 8,388,608 pass and one more is refused.
        if (json.Length > MaxDocumentChars)
            throw new SaveDocumentException($"The save document is {json.Length:N0} characters long; a save is at most {MaxDocumentChars:N0}.");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new SaveDocumentException($"The save document is not JSON: {e.Message}", e);
        }
        // Elements are views into the document's buffer and die with it, so everything kept in the
        // snapshot must be copied out as numbers, strings or lists before this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new SaveDocumentException("The save document is not a JSON object.");
            var s = new SaveSnapshot();
            // Keys are taken in document order and matched case-sensitively. When a key is
            // repeated the later value overwrites the earlier one, except that a later null is
            // skipped: "gold" given as 5 and then as null stays 5.
            foreach (var p in root.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind == JsonValueKind.Null) continue;
                switch (p.Name)
                {
                    // The document's key ends in 2 although the field's name does not; a key
                    // spelled "listStatLevel" falls to the default case and is ignored.
                    case "listStatLevel2": s.listStatLevel = Objects(v, p.Name, e => new EquipStatLevel(Int(e, "index"), Level(e, "level"))); break;
                    case "listSkin":
                        // Level refuses a negative number and with it the whole document, while a
                        // negative count or exp passes here and is raised to 0 by
                        // KeepWithinBounds.
                        s.listSkin = Objects(v, p.Name, e => new SkinObj(Int(e, "index"), Int(e, "count"), Level(e, "level"),
                            Long(e, "exp"), Int(e, "grade")));
                        break;
                    case "equipSkinIndex": s.equipSkinIndex = IntOf(v, p.Name); break;
                    case "listWeapon": s.listWeapon = EquipList(v, p.Name); break;
                    case "listArmor": s.listArmor = EquipList(v, p.Name); break;
                    case "listAcc": s.listAcc = EquipList(v, p.Name); break;
                    case "equipWeaponIndex": s.equipWeaponIndex = IntOf(v, p.Name); break;
                    case "equipArmorIndex": s.equipArmorIndex = IntOf(v, p.Name); break;
                    case "equipAccIndex": s.equipAccIndex = IntOf(v, p.Name); break;
                    case "listInventory":
                        // The one list that is cut instead of read to its end. With 10,003 batches
                        // the first 10,000 are kept and NoteTruncated records the cut in this
                        // snapshot's adjustments.
                        s.listInventory = Objects(v, p.Name, MaxInventoryEntries, s.NoteTruncated, e => new InventoryItem
                        {
                            id = Text(e, "id"),
                            index = Int(e, "index"),
                            count = Int(e, "count"),
                            level = Level(e, "level"),
                            exp = Text(e, "exp"),
                            isOpen = Bool(e, "isOpen"),
                            openTime = Text(e, "openTime"),
                        });
                        break;
                    case "listTreasure": s.listTreasure = EquipList(v, p.Name); break;
                    case "listSkill": s.listSkill = EquipList(v, p.Name); break;
                    // Slot lists of any length are accepted here. KeepWithinBounds later cuts or
                    // fills them, so two active slots become four, the added ones holding 0.
                    case "listSkillActiveSlot": s.listSkillActiveSlot = Ints(v, p.Name); break;
                    case "listSkillPassiveSlot": s.listSkillPassiveSlot = Ints(v, p.Name); break;
                    case "listSKillActiveSlotAuto": s.listSKillActiveSlotAuto = Ints(v, p.Name); break;
                    case "gold": s.gold = LongOf(v, p.Name); break;
                    case "dia": s.dia = LongOf(v, p.Name); break;
                    case "ruby": s.ruby = LongOf(v, p.Name); break;
                    case "goldKey": s.goldKey = LongOf(v, p.Name); break;
                    // A negative level refuses the document, but one past the level table is only
                    // lowered later by KeepWithinBounds. IntOf has already proved the 32-bit
                    // range, so the cast loses nothing.
                    case "level": s.level = (int)NonNegative(IntOf(v, p.Name), p.Name); break;
                    case "exp": s.exp = LongOf(v, p.Name); break;
                    case "mapKey":
                        s.mapKey = IntOf(v, p.Name);
                        if (s.mapKey < 1) throw new SaveDocumentException($"\"mapKey\" is {s.mapKey}; stages start at 1.");
                        break;
                    case "listQuest":
                        s.listQuest = Objects(v, p.Name, e => new QuestObj(Int(e, "index"), Int(e, "count"), Int(e, "level"), Int(e, "totalCount")));
                        break;
                    case "playerPrefDic": s.playerPrefDic = TextMap(v, p.Name); break;
                    case "playerUseDic": s.playerUseDic = CountMap(v, p.Name); break;
                    case "listStageInfo":
                        s.listStageInfo = Objects(v, p.Name, e => new StageInfo(Bool(e, "isClear"), Int(e, "index"), Float(e, "clearTime"), Text(e, "clearDateTime")));
                        break;
                    // This continues the loop over the keys, not just the switch, and so skips the
                    // line that sets hasProgress. A document with only unknown or null keys
                    // therefore reports no progress, while a lone "gold" of 0 counts as progress.
                    default: continue;
                }
                s.hasProgress = true;
            }
            // Runs after the loop so that, if playerPrefDic is repeated, only the map that was
            // finally kept is searched. A failure in a nested list still refuses the document
            // before any snapshot is returned.
            if (s.playerPrefDic != null) s.ReadEmbeddedLists();
            return s;
        }
    }

    /// <summary>The four lists that travel as JSON texts among the named texts.</summary>
    private void ReadEmbeddedLists()
    {
        // The caller has checked that the map is not null. The texts also stay in the map, so
        // ApplyTo hands over both the raw text and the list read from it.
        foreach (var (key, text) in playerPrefDic!)
        {
            switch (key)
            {
                // The key is the spelling of the Pref member itself, so renaming that member would
                // change which saved text is recognised.
                case nameof(Pref.abilityList):
                    listAbility1 = Embedded(text, key, v => Objects(v, key, e => new Ability
                    {
                        statsEnable = Text(e, "statsEnable"),
                        isLock = Bool(e, "isLock"),
                        isSet = Bool(e, "isSet"),
                    }));
                    break;
                case nameof(Pref.petList):
                    listPet = Embedded(text, key, v => Objects(v, key, e => new EquipPet(Int(e, "index"), Level(e, "level"), Int(e, "count"),
                        Float(e, "stats01"), Float(e, "stats02"))));
                    break;
                case nameof(Pref.petSlotList):
                    listPetSlot = Embedded(text, key, v => Ints(v, key));
                    break;
                case nameof(Pref.dailyQuest):
                    listDailyQuest = Embedded(text, key, v => Objects(v, key, e => new dailyQuest
                    {
                        key = Int(e, "key"),
                        count = Int(e, "count"),
                        isReward = Bool(e, "isReward"),
                        isRewardAd = Bool(e, "isRewardAd"),
                        date = Text(e, "date"),
                    }));
                    break;
            }
        }
    }

    /// <summary>Overlays the profile with every key the document held.</summary>
    public void ApplyTo(zkDataBase db)
    {
        if (playerPrefDic != null)
        {
            // The dictionary is replaced, not merged: a named text the profile had but the
            // document's map lacks is gone afterwards. The same holds for playerUseDic below.
            db.playerPrefDic = new StringDic();
            foreach (var (k, v) in playerPrefDic) db.playerPrefDic[k] = v;
        }
        if (playerUseDic != null)
        {
            db.playerUseDic = new StringLongDic();
            foreach (var (k, v) in playerUseDic) db.playerUseDic[k] = v;
        }
        // Lists are handed over by reference, so the snapshot and the profile share them from here
        // on. Applying one snapshot to two profiles would make both edit the same lists.
        if (listStatLevel != null) db.listStatLevel = listStatLevel;
        if (listSkin != null) db.listSkin = listSkin;
        if (equipSkinIndex is int skin) db.equipSkinIndex = skin;
        if (listWeapon != null) db.listWeapon = listWeapon;
        if (listArmor != null) db.listArmor = listArmor;
        if (listAcc != null) db.listAcc = listAcc;
        if (equipWeaponIndex is int weapon) db.equipWeaponIndex = weapon;
        if (equipArmorIndex is int armor) db.equipArmorIndex = armor;
        if (equipAccIndex is int acc) db.equipAccIndex = acc;
        if (listTreasure != null) db.listTreasure = listTreasure;
        if (listSkill != null) db.listSkill = listSkill;
        if (listSkillActiveSlot != null) db.listSkillActiveSlot = listSkillActiveSlot;
        if (listSkillPassiveSlot != null) db.listSkillPassiveSlot = listSkillPassiveSlot;
        if (listSKillActiveSlotAuto != null) db.listSKillActiveSlotAuto = listSKillActiveSlotAuto;
        if (gold is long g) db.gold = g;
        if (dia is long d) db.dia = d;
        if (ruby is long r) db.ruby = r;
        if (goldKey is long k2) db.goldKey = k2;
        if (level is int l) db.level = l;
        if (exp is long x) db.exp = x;
        if (mapKey is int m) db.mapKey = m;
        if (listQuest != null) db.listQuest = listQuest;
        if (listInventory != null) db.listInventory = listInventory;
        if (listStageInfo != null) db.listStageInfo = listStageInfo;
        if (listAbility1 != null) db.listAbility1 = listAbility1;
        if (listPet != null) db.listPet = listPet;
        if (listPetSlot != null) db.listPetSlot = listPetSlot;
        if (listDailyQuest != null) db.listDailyQuest = listDailyQuest;
    }

    /// <summary>
    /// Checks what only the whole profile can show: the worn avatar must be owned, or experience, levels and
    /// the hero's looks would have nothing to refer to. Keys the document lacks keep <paramref name="defaults"/>.
    /// </summary>
    public void CheckAgainst(zkDataBase defaults)
    {
        // The worn index and the owned list fall back separately, so a document that names avatar
        // 3 but has no listSkin is checked against the default avatars. An empty listSkin counts
        // as given and fails. Nothing is changed here, so calling this before ApplyTo leaves the
        // profile untouched on refusal.
        int worn = equipSkinIndex ?? defaults.equipSkinIndex;
        foreach (var skin in listSkin ?? defaults.listSkin)
            if (skin.index == worn) return;
        throw new SaveDocumentException($"The worn avatar {worn} is not among the owned avatars.");
    }

    // ---- readers ----

    private static T Embedded<T>(string text, string key, Func<JsonElement, T> read)
    {
        try
        {
            // The nested document is disposed on return, so the read function must give back
            // copied values and no JsonElement. A SaveDocumentException it throws passes through,
            // as only JsonException is caught here.
            using var doc = JsonDocument.Parse(text);
            return read(doc.RootElement);
        }
        catch (JsonException e)
        {
            throw new SaveDocumentException($"The named text \"{key}\" is not JSON: {e.Message}", e);
        }
    }

    /// <summary>
    /// No array can reach int.MaxValue entries, so on this path the cut never happens and the
    /// missing callback is never needed.
    /// </summary>
    private static List<T> Objects<T>(JsonElement v, string name, Func<JsonElement, T> read) =>
        Objects(v, name, int.MaxValue, null, read);

    /// <summary>The array's objects, at most <paramref name="most"/> of them; the rest are left unread and noted.</summary>
    private static List<T> Objects<T>(JsonElement v, string name, int most, Action<string, int, int>? truncated, Func<JsonElement, T> read)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Kind(name, "an array", v);
        int length = v.GetArrayLength();
        // Reserves room only for the entries that will be kept, however long the array claims to
        // be.
        var list = new List<T>(Math.Min(length, most));
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // Tested before the entry is looked at, so entries past the limit are not checked
            // either. An array of exactly the allowed length ends the loop normally and leaves no
            // note.
            if (i == most)
            {
                truncated?.Invoke(name, length, most);
                break;
            }
            // A null entry is refused as well, unlike a null field inside an entry. The readers
            // below rely on this check, since looking up a property on anything but an object
            // throws.
            if (e.ValueKind != JsonValueKind.Object) throw Kind($"{name}[{i}]", "an object", e);
            try
            {
                list.Add(read(e));
            }
            catch (SaveDocumentException inner)
            {
                // Adds the position to the inner message, giving for example: listWeapon[3]:
                // "level" is -1; it cannot be negative.
                throw new SaveDocumentException($"{name}[{i}]: {inner.Message}", inner);
            }
            i++;
        }
        return list;
    }

    private static List<EquipObj> EquipList(JsonElement v, string name) =>
        Objects(v, name, e => new EquipObj(Int(e, "index"), Int(e, "count"), Level(e, "level")));

    /// <summary>
    /// A null element is refused, not skipped: position carries meaning in the slot lists, and
    /// dropping one would shift those after it.
    /// </summary>
    private static List<int> Ints(JsonElement v, string name)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Kind(name, "an array", v);
        var list = new List<int>(v.GetArrayLength());
        int i = 0;
        foreach (var e in v.EnumerateArray()) list.Add(IntOf(e, $"{name}[{i++}]"));
        return list;
    }

    /// <summary>
    /// A null value is kept as an empty text, whereas CountMap drops the entry. KeyOf runs before
    /// the value's name is built, so an overlong key is refused before it can enter a message.
    /// </summary>
    private static List<KeyValuePair<string, string>> TextMap(JsonElement v, string name)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Kind(name, "an object", v);
        var map = new List<KeyValuePair<string, string>>();
        foreach (var p in v.EnumerateObject()) map.Add(new(KeyOf(p, name), TextOf(p.Value, $"{name}.{p.Name}")));
        return map;
    }

    private static List<KeyValuePair<string, long>> CountMap(JsonElement v, string name)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Kind(name, "an object", v);
        var map = new List<KeyValuePair<string, long>>();
        foreach (var p in v.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null) continue;
            map.Add(new(KeyOf(p, name), LongOf(p.Value, $"{name}.{p.Name}")));
        }
        return map;
    }

    /// <summary>
    /// Treats an absent field and a null one alike, which is what lets the readers below return 0,
    /// false or an empty text for both.
    /// </summary>
    private static bool Field(JsonElement obj, string field, out JsonElement value) =>
        obj.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null;

    private static int Int(JsonElement obj, string field) => Field(obj, field, out var v) ? IntOf(v, field) : 0;
    private static long Long(JsonElement obj, string field) => Field(obj, field, out var v) ? LongOf(v, field) : 0;
    private static int Level(JsonElement obj, string field) => (int)NonNegative(Int(obj, field), field);
    private static string Text(JsonElement obj, string field) => Field(obj, field, out var v) ? TextOf(v, field) : "";

    private static float Float(JsonElement obj, string field)
    {
        // Text is parsed with the invariant culture, so the decimal point is "." whatever the
        // player's locale. Parsing can yield NaN or infinity, hence the finite checks; such values
        // end in the exception.
        if (!Field(obj, field, out var v)) return 0;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (v.ValueKind == JsonValueKind.String
            && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f)) return f;
        throw Kind(field, "a number", v);
    }

    private static bool Bool(JsonElement obj, string field)
    {
        if (!Field(obj, field, out var v)) return false;
        // Text is accepted as true or false in any letter case, but the numbers 0 and 1 are
        // refused.
        switch (v.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.String when bool.TryParse(v.GetString(), out bool b): return b;
            default: throw Kind(field, "true or false", v);
        }
    }

    private static int IntOf(JsonElement v, string name)
    {
        // Reads through 64 bits first, so 3000000000 is refused with a clear message instead of
        // wrapping to a negative number in the cast.
        long value = LongOf(v, name);
        if (value < int.MinValue || value > int.MaxValue)
            throw new SaveDocumentException($"\"{name}\" = {value} does not fit a 32-bit integer.");
        return (int)value;
    }

    private static long LongOf(JsonElement v, string name)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            // Takes plain integers exactly. The double path after it turns 3.0 into 3 and refuses
            // 3.5; its limits lie just inside the 64-bit range, about 9.223e18, so the cast cannot
            // overflow. Doubles past 2^53 may already be rounded.
            if (v.TryGetInt64(out long n)) return n;
            // Some writers put whole numbers as 3.0; anything with a fraction is not a count.
            if (v.TryGetDouble(out double d) && d == Math.Floor(d) && d >= -9.2e18 && d <= 9.2e18) return (long)d;
        }
        else if (v.ValueKind == JsonValueKind.String
                 && long.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long n))
        {
            return n;
        }
        // Reached by fractions, numbers too large, text that is not a whole decimal number (the
        // text "3.0" included) and every other kind of value.
        throw Kind(name, "an integer (a number or a decimal string)", v);
    }

    private static string KeyOf(JsonProperty p, string name)
    {
        string key = p.Name;
        if (key.Length > MaxTextChars)
            throw new SaveDocumentException($"A key of \"{name}\" is {key.Length:N0} characters long; a text is at most {MaxTextChars:N0}.");
        return key;
    }

    /// <summary>
    /// Numbers and booleans keep their spelling in the document, so 1.50 stays "1.50". The null
    /// case serves TextMap, since Text has already filtered nulls out through Field.
    /// </summary>
    private static string TextOf(JsonElement v, string name) => v.ValueKind switch
    {
        JsonValueKind.String => BoundedText(v.GetString()!, name),
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "",
        _ => throw Kind(name, "a text", v),
    };

    /// <summary>
    /// Zero passes. Callers hand in an int widened to long, so casting the result back is exact.
    /// </summary>
    private static long NonNegative(long value, string name) =>
        value >= 0 ? value : throw new SaveDocumentException($"\"{name}\" is {value}; it cannot be negative.");

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write throw themselves and the
    /// compiler knows the path ends there. The message gives the kind of value found, not its
    /// content.
    /// </summary>
    private static SaveDocumentException Kind(string name, string expected, JsonElement found) =>
        new($"\"{name}\" must be {expected}, not {found.ValueKind}.");
}
