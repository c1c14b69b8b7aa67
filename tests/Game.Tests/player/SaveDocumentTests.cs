/*
 * Pins down the format of the save document and what loading accepts. SaveDocument.Write turns a
 * profile into JSON, which the tests read with JsonDocument for the order and kinds of its keys,
 * or hand to Profiles.Load to see what comes back. Other tests load hand-written JSON: looser
 * forms that must work, gaps that keep the defaults, and impossible values that must raise
 * SaveDocumentException. The second class covers texts that are not valid Unicode.
 */
using System.Text.Json;

namespace Zarkovia.Game.Tests;

public class SaveDocumentTests
{
    /// <summary>
    /// Compared as a whole sequence, so a key that is added, missing or moved fails. The spellings
    /// belong to the file format, odd ones such as listSKillActiveSlotAuto included: under another
    /// name, an existing save's key would be unknown and its value dropped.
    /// </summary>
    private static readonly string[] KeyOrder =
    {
        "listStatLevel2", "listSkin", "equipSkinIndex", "listWeapon", "listArmor", "listAcc", "equipWeaponIndex",
        "equipArmorIndex", "equipAccIndex", "listInventory", "listTreasure", "listSkill", "listSkillActiveSlot",
        "listSkillPassiveSlot", "listSKillActiveSlotAuto", "gold", "dia", "ruby", "goldKey", "level", "exp", "mapKey",
        "listQuest", "playerPrefDic", "playerUseDic", "listStageInfo",
    };

    [Fact]
    public void KeysComeInTheirOrderWithTheirKinds()
    {
        using var doc = JsonDocument.Parse(SaveDocument.Write(Profiles.Rich()));
        var root = doc.RootElement;
        Assert.Equal(KeyOrder, root.EnumerateObject().Select(p => p.Name).ToArray());

        // Loading takes level and gold as numbers or as decimal strings, so a round trip would not
        // notice a changed kind; these checks do.
        foreach (string key in new[] { "equipWeaponIndex", "equipArmorIndex", "equipAccIndex", "level", "exp", "mapKey" })
            Assert.Equal(JsonValueKind.String, root.GetProperty(key).ValueKind);
        foreach (string key in new[] { "equipSkinIndex", "gold", "dia", "ruby", "goldKey" })
            Assert.Equal(JsonValueKind.Number, root.GetProperty(key).ValueKind);
        Assert.Equal("12", root.GetProperty("equipWeaponIndex").GetString());
        // 4000000000 is above int.MaxValue (2147483647), so exp must be written as a 64-bit value.
        Assert.Equal("4000000000", root.GetProperty("exp").GetString());

        var skin = root.GetProperty("listSkin")[1];
        Assert.Equal(new[] { "index", "count", "level", "exp", "grade" }, skin.EnumerateObject().Select(p => p.Name));
        Assert.True(skin.EnumerateObject().All(p => p.Value.ValueKind == JsonValueKind.Number));

        var item = root.GetProperty("listInventory")[0];
        Assert.Equal(new[] { "id", "index", "count", "level", "exp", "isOpen", "openTime" }, item.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.String, item.GetProperty("id").ValueKind);
        Assert.Equal(JsonValueKind.False, item.GetProperty("isOpen").ValueKind);

        var stage = root.GetProperty("listStageInfo")[1];
        Assert.Equal(new[] { "isClear", "index", "clearTime", "clearDateTime" }, stage.EnumerateObject().Select(p => p.Name));
        // 31.25 has an exact binary form, so the comparison needs no tolerance.
        Assert.Equal(31.25, stage.GetProperty("clearTime").GetDouble());

        Assert.Equal(new[] { "index", "count", "level", "totalCount" }, root.GetProperty("listQuest")[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, root.GetProperty("playerUseDic").GetProperty("DG_COUNT_1").ValueKind);
        Assert.Equal(JsonValueKind.String, root.GetProperty("playerPrefDic").GetProperty("petList").ValueKind);
    }

    [Fact]
    public void EmbeddedListsCarryTheirFieldsInOrder()
    {
        var db = Profiles.Rich();
        // The value is itself JSON text stored as a string, so it takes a parse of its own.
        using var pets = JsonDocument.Parse(db.playerPrefDic["petList"]);
        Assert.Equal(new[] { "index", "level", "count", "stats01", "stats02" }, pets.RootElement[0].EnumerateObject().Select(p => p.Name));
        using var daily = JsonDocument.Parse(db.playerPrefDic["dailyQuest"]);
        Assert.Equal(new[] { "key", "count", "isReward", "isRewardAd", "date" }, daily.RootElement[0].EnumerateObject().Select(p => p.Name));
        using var abilities = JsonDocument.Parse(db.playerPrefDic["abilityList"]);
        Assert.Equal(new[] { "statsEnable", "isLock", "isSet" }, abilities.RootElement[0].EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void ARichProfileSurvivesARoundTrip()
    {
        var original = Profiles.Rich();
        string first = SaveDocument.Write(original);
        var loaded = Profiles.Load(first);

        // Equal texts alone would miss a field that Write leaves out both times, hence the checks
        // on the loaded profile below.
        Assert.Equal(first, SaveDocument.Write(loaded));
        Assert.Equal(3_000_000_000L, loaded.GetEquipSkin()!.exp);
        Assert.Equal(12, loaded.listEquipIndex["Weapon"]);
        // The map must hold the very list that is saved; with a copy, changes made through
        // listEquip would not reach the document.
        Assert.Same(loaded.listWeapon, loaded.listEquip["Weapon"]);
        Assert.Equal("cri/Flat/2.5/0", loaded.listAbility1[3].statsEnable);
        Assert.True(loaded.listAbility1[3].isLock);
        Assert.Equal(0.25f, loaded.listPet[0].stats02);
        Assert.Equal(new[] { 7, -1 }, loaded.listPetSlot);
        Assert.True(loaded.listDailyQuest[0].isReward);
        Assert.Equal("메일 \"quoted\"", loaded.listInventory[1].exp);
    }

    [Theory]
    [InlineData("{\"level\":3}")]
    [InlineData("{\"level\":\"3\"}")]
    [InlineData("{\"level\":3.0}")]
    public void LevelLoadsFromANumberOrADecimalString(string json) => Assert.Equal(3, Profiles.Load(json).level);

    [Theory]
    [InlineData("{\"exp\":\"5000000000\",\"gold\":\"9007199254740993\"}")]
    [InlineData("{\"exp\":5000000000,\"gold\":9007199254740993}")]
    public void SixtyFourBitValuesLoadUnchanged(string json)
    {
        // 9007199254740993 is 2^53 + 1, which a double rounds to 9007199254740992, so a value
        // passed through a double on the way would fail here.
        var db = Profiles.Load(json);
        Assert.Equal(5_000_000_000L, db.exp);
        Assert.Equal(9_007_199_254_740_993L, db.gold);
    }

    [Fact]
    public void AbsentAndNullKeysKeepTheDefaults()
    {
        // A null counts as absent: gold and listSkin are null here, equipSkinIndex is left out,
        // and all three keep the new player's values.
        var db = Profiles.Load("{\"gold\":null,\"listSkin\":null,\"mapKey\":\"4\"}");
        Assert.Equal(0, db.gold);
        Assert.Equal(3, db.equipSkinIndex);
        Assert.Single(db.listSkin);
        Assert.Equal(4, db.mapKey);
        Assert.Empty(db.listInventory);
        Assert.Contains("\"listInventory\":[]", SaveDocument.Write(db));
    }

    [Fact]
    public void AnUnknownKeyLoadsAndIsDroppedAtTheNextSave()
    {
        var db = Profiles.Load("{\"somethingNew\":{\"a\":[1,2]},\"gold\":5}");
        Assert.Equal(5, db.gold);
        Assert.DoesNotContain("somethingNew", SaveDocument.Write(db));
    }

    [Fact]
    public void ASavedAbilityListReplacesAllTenDefaults()
    {
        // AbilityJson gives text that goes into playerPrefDic as a string. The two saved entries
        // replace the ten defaults instead of overwriting just the first two, while listAbility2,
        // which this document lacks, keeps its ten.
        string list = SaveDocument.AbilityJson(new List<Ability> { new() { statsEnable = "hp/Flat/5/0", isSet = true }, new() });
        var db = Profiles.Load(JsonSerializer.Serialize(new { playerPrefDic = new Dictionary<string, string> { ["abilityList"] = list } }));
        Assert.Equal(2, db.listAbility1.Count);
        Assert.Equal("hp/Flat/5/0", db.listAbility1[0].statsEnable);
        Assert.Equal(10, db.listAbility2.Count);
    }

    // Documents that parse but could not be played: each is refused as a whole rather than failing later.
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"level\":-1}")]
    [InlineData("{\"level\":\"three\"}")]
    [InlineData("{\"mapKey\":0}")]
    [InlineData("{\"listSkin\":{\"index\":3}}")]
    [InlineData("{\"listWeapon\":[1,2]}")]
    [InlineData("{\"listSkin\":[{\"index\":3,\"level\":-2}]}")]
    [InlineData("{\"gold\":\"lots\"}")]
    [InlineData("{\"equipSkinIndex\":99}")]
    [InlineData("{\"listSkillActiveSlot\":[\"a\"]}")]
    [InlineData("{\"playerPrefDic\":{\"petList\":\"not json\"}}")]
    [InlineData("{\"playerPrefDic\":{\"dailyQuest\":\"{}\"}}")]
    [InlineData("{\"playerUseDic\":{\"Package1\":[1]}}")]
    [InlineData("{\"level\":4294967296}")]
    public void ImpossibleDocumentsAreRefused(string json) =>
        Assert.Throws<SaveDocumentException>(() => Profiles.Load(json));
}

public class SaveDocumentTextTests
{
    // A text pasted into the game can hold half of a surrogate pair; the document written must still load.
    [Fact]
    public void ALoneSurrogateInTheProfileStillWritesALoadableDocument()
    {
        var db = Profiles.NewPlayer();
        // One half ends the key and the other sits inside the value. UTF-8 cannot hold either, and
        // loading refuses an escaped lone half, so Write has to put U+FFFD in its place; the entry
        // then loads under the changed key.
        db.playerPrefDic["nick\ud800"] = "a\udc00b";
        db.listInventory.Add(new InventoryItem { id = "\ud800", index = 5, count = 1, level = 1, exp = "", openTime = "" });
        var loaded = Profiles.Load(SaveDocument.Write(db));
        Assert.Equal("a\ufffdb", loaded.playerPrefDic["nick\ufffd"]);
        Assert.Equal("\ufffd", loaded.listInventory[0].id);
    }
}
