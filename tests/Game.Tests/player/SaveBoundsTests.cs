/*
 * Feeds out-of-range, oversized and damaged save data through the loading path. SaveSnapshot.Read
 * refuses documents past its size limits with an exception, while KeepWithinBounds corrects single
 * values against the tables and records what it changed in adjustments. Profiles.Load chains these
 * steps and applies the result to a new profile, which the tests then read. The last test goes one
 * level lower, to the file check made before any document is read.
 */
using System.Text;

namespace Zarkovia.Game.Tests;

/// <summary>Hostile or damaged values a document can carry, against the fixture's tables.</summary>
public class SaveBoundsTests
{
    private static string Many(string item, int count) => string.Join(",", Enumerable.Repeat(item, count));

    /// <summary>
    /// Index 3 is the avatar a new player wears, so GetEquipSkin reads back exactly this entry.
    /// </summary>
    private static string Avatar(int level, long exp = 0, int grade = 3) =>
        $"\"listSkin\":[{{\"index\":3,\"count\":1,\"level\":{level},\"exp\":{exp},\"grade\":{grade}}}]";

    /// <summary>
    /// Caps come from different places: an avatar's level from its grade (grade 3 stops at 10, the
    /// unknown grade 42 at 50), a stat's from its own row (6 here), and weapon, pet and profile
    /// levels from the end of the level table, 60. Slot lists are cut or filled to a fixed length.
    /// Pet and ability lists are JSON texts inside the document, hence the double escaping.
    /// </summary>
    public static TheoryData<string, string, Func<zkDataBase, long>, long> Clamped => new()
    {
        // case, document, what is read back, the value the game keeps
        { "gold below zero", "{\"gold\":-5}", db => db.gold, 0 },
        { "dia below zero as text", "{\"dia\":\"-9223372036854775808\"}", db => db.dia, 0 },
        { "ruby below zero", "{\"ruby\":-1}", db => db.ruby, 0 },
        { "gold keys below zero", "{\"goldKey\":-3}", db => db.goldKey, 0 },
        { "profile experience below zero", "{\"exp\":\"-40\"}", db => db.exp, 0 },
        { "avatar experience below zero", "{" + Avatar(2, exp: -9) + "}", db => db.GetEquipSkin()!.exp, 0 },
        { "avatar level at the top of int", "{" + Avatar(int.MaxValue) + "}", db => db.GetEquipSkin()!.level, 10 },
        { "avatar level zero", "{" + Avatar(0) + "}", db => db.GetEquipSkin()!.level, 1 },
        { "avatar of an unknown grade", "{" + Avatar(999, grade: 42) + "}", db => db.GetEquipSkin()!.level, 50 },
        { "profile level past the table", "{\"level\":2147483647}", db => db.level, 60 },
        { "stat level past its row's cap", "{\"listStatLevel2\":[{\"index\":1,\"level\":2147483647}]}", db => db.listStatLevel[0].level, 6 },
        { "weapon level past the level table", "{\"listWeapon\":[{\"index\":1,\"count\":1,\"level\":2147483647}]}", db => db.listWeapon[0].level, 60 },
        { "skill copies below zero", "{\"listSkill\":[{\"index\":4,\"count\":-8,\"level\":1}]}", db => db.listSkill[0].count, 0 },
        { "pet level past the level table", "{\"playerPrefDic\":{\"petList\":\"[{\\\"index\\\":7,\\\"level\\\":99999,\\\"count\\\":1}]\"}}", db => db.listPet[0].level, 60 },
        { "mission count below zero", "{\"listQuest\":[{\"index\":1,\"count\":-2,\"level\":0,\"totalCount\":-2}]}", db => db.listQuest[0].count, 0 },
        { "1,000 active slots", "{\"listSkillActiveSlot\":[4," + Many("0", 999) + "]}", db => db.listSkillActiveSlot.Count, 4 },
        { "15,000 auto flags", "{\"listSKillActiveSlotAuto\":[" + Many("1", 15_000) + "]}", db => db.listSKillActiveSlotAuto.Count, 4 },
        { "one passive slot", "{\"listSkillPassiveSlot\":[11]}", db => db.listSkillPassiveSlot.Count, 3 },
        { "no pet slots", "{\"playerPrefDic\":{\"petSlotList\":\"[]\"}}", db => db.listPetSlot.Count(s => s == -1), 2 },
        { "500 abilities", "{\"playerPrefDic\":{\"abilityList\":\"[" + Many("{}", 500) + "]\"}}", db => db.listAbility1.Count, 10 },
        { "50,000 inventory batches", "{\"listInventory\":[" + Many("{\"id\":\"1\",\"index\":5,\"count\":1}", 50_000) + "]}", db => db.listInventory.Count, SaveSnapshot.MaxInventoryEntries },
    };

    [Theory]
    [MemberData(nameof(Clamped))]
    public void ValuesOutsideTheGamesBoundsAreBroughtWithinThem(string name, string json, Func<zkDataBase, long> read, long kept)
    {
        var tables = TableFixture.Install();
        var db = Profiles.Load(json, tables);
        Assert.True(kept == read(db), $"{name}: kept {read(db)}, expected {kept}");
    }

    /// <summary>
    /// Entries beyond the fourth active slot are cut from the end, so the first ones keep their
    /// places. A missing pet slot is filled with -1, the empty mark there, whereas an empty skill
    /// slot is 0.
    /// </summary>
    [Fact]
    public void SlotsKeepTheirFirstEntriesAndPetSlotsFillWithEmpty()
    {
        var db = Profiles.Load("{\"listSkillActiveSlot\":[4,9,0,0,7,7],\"playerPrefDic\":{\"petSlotList\":\"[7]\"}}", TableFixture.Install());
        Assert.Equal(new[] { 4, 9, 0, 0 }, db.listSkillActiveSlot);
        Assert.Equal(new[] { 7, -1 }, db.listPetSlot);
    }

    /// <summary>
    /// Guards against bounds that are too tight: a well-filled ordinary profile, with an avatar at
    /// level 42 of grade 5, must pass without a single recorded adjustment.
    /// </summary>
    [Fact]
    public void ADocumentWithinBoundsIsLeftAsItIs()
    {
        var tables = TableFixture.Install();
        var rich = Profiles.Rich();
        string json = SaveDocument.Write(rich);
        var snapshot = SaveSnapshot.Read(json);
        snapshot.KeepWithinBounds(tables);
        Assert.Empty(snapshot.adjustments);
    }

    /// <summary>
    /// The documents are well-formed JSON, so size alone can be the reason for refusing them. The
    /// limits cover the whole document as well as single texts, keys and notes.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "a 20 MB document", "{\"x\":\"" + new string('a', 20 * 1024 * 1024) + "\"}" },
        { "a 1 MB named text", "{\"playerPrefDic\":{\"InGameRestartAuto\":\"" + new string('a', 1024 * 1024) + "\"}}" },
        { "a 1 MB key", "{\"playerUseDic\":{\"" + new string('k', 1024 * 1024) + "\":1}}" },
        { "a 1 MB inventory note", "{\"listInventory\":[{\"id\":\"1\",\"exp\":\"" + new string('n', 1024 * 1024) + "\"}]}" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void MoreThanAnySaveHoldsIsRefused(string name, string json)
    {
        var e = Assert.Throws<SaveDocumentException>(() => SaveSnapshot.Read(json));
        // The wording separates a refusal over a limit from other errors that share the exception
        // type.
        Assert.True(e.Message.Contains("at most", StringComparison.Ordinal), $"{name}: {e.Message}");
    }

    [Fact]
    public void AFileFarLargerThanAnySaveIsMovedAsideUnread()
    {
        using var folder = new TempFolder();
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder.path);
        // SetLength gives the file its size, one byte over the limit, without building the content
        // in memory. The block closes the stream before loading starts, since an open handle could
        // keep the file from being moved.
        using (var file = new FileStream(save.fileStore.filePath, FileMode.Create))
            file.SetLength(SaveFileStore.MaxFileBytes + 1);
        // Null tells the caller that there is no document to load; the file itself is kept under a
        // new name instead of being deleted.
        Assert.Null(save.LoadForStart(db, null));
        Assert.Contains(folder.Files(), f => f.StartsWith("saveData.json.corrupt-", StringComparison.Ordinal));
    }
}
