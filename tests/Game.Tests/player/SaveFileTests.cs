/*
 * Checks how saves live on disk: writing with a backup, recovery from damage, failed writes and
 * deletion. LocalSave writes the profile's document through a temporary file and keeps the
 * previous save as .bak; LoadForStart returns a snapshot from the main file or its backup, or null
 * for a new player, and ApplyTo puts it into a profile. xUnit builds a new instance for each test,
 * so folder and problems start empty; the static OnSaveProblem event fills that list between the
 * constructor and Dispose. Disk errors come from swapping fileStore.openTemp for a FullDiskStream.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

public class SaveFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<SaveProblem> problems = new();
    private readonly Action<SaveProblem> record;

    public SaveFileTests()
    {
        record = problems.Add;
        // The event is static and outlives the test, so Dispose has to take this same handler off,
        // or later problems would go on into this list.
        zkSaveSystem.OnSaveProblem += record;
    }

    public void Dispose()
    {
        zkSaveSystem.OnSaveProblem -= record;
        folder.Dispose();
    }

    private static string Key => zkGrobal.SAVE_FILE_KEY;

    [Fact]
    public void TheFirstSaveCreatesTheFileAndLaterSavesKeepThePreviousAsBackup()
    {
        using var loop = Profiles.MainLoop();
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder.path);
        Assert.False(save.CheckSaveFile());

        db.gold = 1;
        save.LocalSave();
        Assert.Equal(new[] { "saveData.json" }, folder.Files());

        db.gold = 2;
        save.LocalSave();
        Assert.Equal(new[] { "saveData.json", "saveData.json.bak" }, folder.Files());
        // The comma after the number matters: without it, 2 would also match 20.
        Assert.Contains("\"gold\":2,", save.Load());
        Assert.Contains("\"gold\":1,", SaveCipher.Decrypt(save.fileStore.ReadBackup()!, Key));
    }

    [Fact]
    public void AFileWrittenLoadsBackAsTheSameDocument()
    {
        using var loop = Profiles.MainLoop();
        var db = Profiles.Rich();
        var save = Profiles.SaveSystem(db, folder.path);
        save.LocalSave();
        Assert.Equal(save.lastJson, save.Load());
        // Encrypting again gives the file's text only because the cipher is deterministic: the
        // same document and key yield the same output.
        Assert.Equal(SaveCipher.Encrypt(save.lastJson, Key), File.ReadAllText(save.fileStore.filePath));
    }

    [Fact]
    public void AFailedWriteKeepsThePreviousSaveAndIsReportedOnce()
    {
        using var loop = Profiles.MainLoop();
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder.path);
        db.gold = 10;
        save.LocalSave();

        // A disk that fills up after a few bytes of the new file.
        save.fileStore.openTemp = path => new FullDiskStream(path, allowedBytes: 100);
        db.gold = 20;
        save.LocalSave();
        db.gold = 30;
        save.LocalSave();

        // Two saves failed, yet one report is expected: a further failure stays silent until a
        // save has succeeded. The old file still holds 10, as only the temporary file was being
        // written.
        Assert.Equal(new[] { SaveProblem.WriteFailed }, problems);
        Assert.Contains("\"gold\":10,", save.Load());

        // The upload clears the dirty flag; a write that fails afterwards must still be tried again.
        save.isChangeUserData = false;
        save.LocalSave();
        Assert.True(save.isChangeUserData);
        Assert.DoesNotContain("saveData.json.tmp", folder.Files());

        // Once the disk has room again, saving resumes and a later failure is reported again.
        save.fileStore.openTemp = path => new FileStream(path, FileMode.Create, FileAccess.Write);
        save.LocalSave();
        Assert.Contains("\"gold\":30,", save.Load());
        save.fileStore.openTemp = path => new FullDiskStream(path, allowedBytes: 0);
        save.LocalSave();
        Assert.Equal(new[] { SaveProblem.WriteFailed, SaveProblem.WriteFailed }, problems);
    }

    /// <summary>
    /// Each row gives a name, a function from the intact file's text to the damaged one, and
    /// whether the disk is full too. The rows fail at different steps: base64, decryption, JSON,
    /// the values, or a document with no known key. An empty document counts as damage here because
    /// a backup exists; without one it means a new player.
    /// </summary>
    public static TheoryData<string, Func<string, string>, bool> Damages => new()
    {
        { "truncated", text => text[..(text.Length / 2)], false },
        { "zero-filled", text => new string('\0', text.Length), false },
        { "empty", _ => "", false },
        { "bit-flipped", FlipABit, false },
        { "wrong key", text => SaveCipher.Encrypt(SaveCipher.Decrypt(text, Key), "Other77"), false },
        { "not base64", _ => "this is not a save file", false },
        { "plain json", text => SaveCipher.Decrypt(text, Key), false },
        { "impossible values", _ => Encrypted("{\"level\":-4,\"listSkin\":\"x\"}"), false },
        { "not an object", _ => Encrypted("[\"gold\"]"), false },
        // JSON may escape half of a surrogate pair; such text has no UTF-16 form the profile could hold.
        { "lone surrogate in a named text", _ => Encrypted("{\"gold\":5,\"playerPrefDic\":{\"x\":\"\\ud800\"}}"), false },
        { "lone surrogate in a key", _ => Encrypted("{\"gold\":5,\"playerPrefDic\":{\"\\udfff\":\"x\"}}"), false },
        { "lone surrogate in an inventory id", _ => Encrypted("{\"gold\":5,\"listInventory\":[{\"id\":\"\\ud800\",\"index\":5}]}"), false },
        { "lone surrogate in the ability list", _ => Encrypted("{\"gold\":5,\"playerPrefDic\":{\"abilityList\":\"[{\\\"statsEnable\\\":\\\"\\\\ud800\\\"}]\"}}"), false },
        { "empty document", _ => Encrypted("{}"), false },
        { "only unknown keys", _ => Encrypted("{\"somethingElse\":[1]}"), false },
        { "damaged on a full disk", text => text[..(text.Length / 3)], true },
    };

    private static string Encrypted(string json) => SaveCipher.Encrypt(json, Key);

    private static string FlipABit(string text)
    {
        byte[] raw = Convert.FromBase64String(text);
        // In CBC mode a changed byte garbles its own 16-byte block and flips the same bit in the
        // next. With 480 bytes, byte 160 spoils block 10, counted from 0, and one bit of block 11;
        // the last block, with the padding, stays intact, so decryption itself can succeed and the
        // JSON has to give the damage away.
        raw[raw.Length / 3] ^= 0x10;
        return Convert.ToBase64String(raw);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideAndTheBackupLoads(string damage, Func<string, string> spoil, bool diskFull)
    {
        using var loop = Profiles.MainLoop();
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder.path);
        // Two saves put 222 in the main file and 111 in the backup, so the value loaded tells
        // which file it came from.
        db.gold = 111;
        save.LocalSave();
        db.gold = 222;
        save.LocalSave();
        string mainPath = save.fileStore.filePath;
        string damaged = spoil(File.ReadAllText(mainPath));
        File.WriteAllText(mainPath, damaged);

        // On a full disk the log file cannot grow either: its writes fail as the save's do.
        Action<string> fullLog = _ => throw new IOException("No space left on device");
        if (diskFull) Log.AddSink(fullLog);
        try
        {
            var fresh = Profiles.NewPlayer();
            var freshSave = Profiles.SaveSystem(fresh, folder.path);
            // Recovery must manage without writing a new file: the damaged save is moved aside and
            // the backup is read where it lies.
            if (diskFull) freshSave.fileStore.openTemp = path => new FullDiskStream(path, allowedBytes: 0);
            var snapshot = freshSave.LoadForStart(fresh, null);

            Assert.True(snapshot != null, damage);
            Assert.Equal(111, snapshot!.gold);
            string aside = Assert.Single(folder.Files(), f => f.StartsWith("saveData.json.corrupt-", StringComparison.Ordinal));
            Assert.Equal(damaged, File.ReadAllText(Path.Combine(folder.path, aside)));
            Assert.False(File.Exists(mainPath));

            // The next save must not rotate anything damaged into the backup slot.
            snapshot.ApplyTo(fresh);
            fresh.gold = 333;
            freshSave.LocalSave();
            // The damaged file is gone from the main path, so this save has nothing to rotate and
            // 111 stays in the backup, whether the write of 333 succeeds or not.
            Assert.Contains("\"gold\":111,", SaveCipher.Decrypt(File.ReadAllText(mainPath + ".bak"), Key));
            Assert.Equal(diskFull ? new[] { SaveProblem.RecoveredFromBackup, SaveProblem.WriteFailed } : new[] { SaveProblem.RecoveredFromBackup }, problems);
        }
        finally
        {
            // The log's sinks are shared beyond this test, so the throwing one must come off even
            // when an assertion fails.
            Log.RemoveSink(fullLog);
        }
    }

    [Fact]
    public void ADirectoryInPlaceOfTheSaveIsMovedAsideAndTheBackupLoads()
    {
        using var loop = Profiles.MainLoop();
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder.path);
        db.gold = 111;
        save.LocalSave();
        db.gold = 222;
        save.LocalSave();
        File.Delete(save.fileStore.filePath);
        Directory.CreateDirectory(save.fileStore.filePath);
        File.WriteAllText(Path.Combine(save.fileStore.filePath, "inside"), "kept");

        var fresh = Profiles.NewPlayer();
        var freshSave = Profiles.SaveSystem(fresh, folder.path);
        // No save file is at the path any more, but the answer must still be true, so that a
        // caller who asks first goes on to load the backup.
        Assert.True(freshSave.CheckSaveFile());
        Assert.Equal(111, freshSave.LoadForStart(fresh, null)?.gold);
        Assert.Equal(new[] { SaveProblem.RecoveredFromBackup }, problems);
        string aside = Assert.Single(Directory.GetDirectories(folder.path));
        Assert.Contains(".corrupt-", aside, StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));

        fresh.gold = 333;
        freshSave.LocalSave();
        Assert.Contains("\"gold\":333,", freshSave.Load());
    }

    [Theory]
    [InlineData("save")]
    [InlineData("backup")]
    [InlineData("temporary")]
    public void ADirectoryInPlaceOfTheSaveOrItsBackupDoesNotBlockSaving(string file)
    {
        using var loop = Profiles.MainLoop();
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder.path);
        db.gold = 1;
        save.LocalSave();
        string blocked = file switch
        {
            "save" => save.fileStore.filePath,
            "backup" => save.fileStore.backupPath,
            _ => save.fileStore.tempPath,
        };
        // After one save there is no backup or temporary file yet, so this deletes only in the
        // save case, where a directory could not be created over the file.
        if (File.Exists(blocked)) File.Delete(blocked);
        Directory.CreateDirectory(blocked);

        // Two saves are needed: with the save blocked, the first finds nothing to rotate, and only
        // the second moves 2 into the backup. A directory met while saving is moved aside without
        // a report, unlike one found on loading.
        db.gold = 2;
        save.LocalSave();
        db.gold = 3;
        save.LocalSave();

        Assert.Empty(problems);
        Assert.Contains("\"gold\":3,", save.Load());
        Assert.Contains("\"gold\":2,", SaveCipher.Decrypt(save.fileStore.ReadBackup()!, Key));
        Assert.Contains(".corrupt-", Assert.Single(Directory.GetDirectories(folder.path)), StringComparison.Ordinal);
    }

    [Fact]
    public void WithBothFilesDamagedTheDefaultsStandAndThePlayerIsToldOnce()
    {
        using var loop = Profiles.MainLoop();
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder.path);
        save.LocalSave();
        save.LocalSave();
        File.WriteAllText(save.fileStore.filePath, "garbage");
        File.WriteAllText(save.fileStore.backupPath, "");

        Assert.Null(save.LoadForStart(db, null));
        Assert.Equal(new[] { SaveProblem.UnreadableStartedFresh }, problems);
        Assert.Equal(2, folder.Files().Count(f => f.Contains(".corrupt-", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnEmptyDocumentWithNoBackupIsANewPlayerWithoutAnyMessage()
    {
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder.path);
        // With no backup to prefer, {} is taken as a new player's save and stays where it is.
        save.SaevServerToData("{}");
        Assert.Null(save.LoadForStart(db, null));
        Assert.Empty(problems);
        Assert.Equal(new[] { "saveData.json" }, folder.Files());
    }

    [Fact]
    public void NoFileMeansANewPlayerWithoutAnyMessage()
    {
        var db = Profiles.NewPlayer();
        Assert.Null(Profiles.SaveSystem(db, folder.path).LoadForStart(db, null));
        Assert.Empty(problems);
        Assert.Empty(folder.Files());
    }

    [Fact]
    public void DeletingTheSaveAlsoDropsItsBackup()
    {
        using var loop = Profiles.MainLoop();
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder.path);
        save.LocalSave();
        // The second save creates the backup; if deletion left it behind, LoadForStart would bring
        // the old profile back.
        save.LocalSave();
        save.DeleteSaveFile();
        Assert.False(save.CheckSaveFile());
        Assert.Null(save.LoadForStart(db, null));
    }

    [Fact]
    public void AServerDocumentBecomesTheLocalSave()
    {
        var db = Profiles.NewPlayer();
        var save = Profiles.SaveSystem(db, folder.path);
        save.SaevServerToData("{\"gold\":\"77\",\"mapKey\":\"5\"}");
        var snapshot = save.LoadForStart(db, null);
        Assert.Equal(77, snapshot!.gold);
        Assert.Equal(5, snapshot.mapKey);
    }

    /// <summary>
    /// A real file that takes a limited number of bytes. A write that does not fit is refused whole
    /// and leaves the remainder as it was: with 100 allowed, a write of 60 leaves 40, and a second
    /// one of 60 throws.
    /// </summary>
    private sealed class FullDiskStream : FileStream
    {
        private long left;

        public FullDiskStream(string path, long allowedBytes) : base(path, FileMode.Create, FileAccess.Write) => left = allowedBytes;

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (count > left) throw new IOException("No space left on device");
            left -= count;
            base.Write(buffer, offset, count);
        }
    }
}
