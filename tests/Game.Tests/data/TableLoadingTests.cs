/*
 * Checks how table rows become typed records and how zkData loads the whole set. A row's
 * constructor converts the values and throws when one is unusable; LoadTables turns such a failure
 * into a false result and a loadError that names the table and the problem. Table texts come from
 * a replaceable source, which reads the app's own copies and may ask a server first for some of
 * them. Initialize runs the load and goes on to the player's profile when it succeeds. The tests
 * replace single tables or server replies and leave the rest of the content as it is.
 */
using Zarkovia.Content;

namespace Zarkovia.Game.Tests;

public sealed class TableLoadingTests : DataTestBase
{
    [Fact]
    public void MissingKeysTakeZeroValuesAndUnknownKeysAreIgnored()
    {
        // Absent text reads as "" and absent numbers as 0, whereas skillEffect stays null and has
        // to be checked before use. The key "flavour" has no field and is passed over without an
        // error.
        var skill = new Skill(DataTestSupport.Row("""{ "key": 7, "type": "Active", "flavour": "ignored", "value2": 150.5 }"""));

        Assert.Equal(7, skill.key);
        Assert.Equal("Active", skill.type);
        Assert.Equal(150.5, skill.value2);
        Assert.Equal("", skill.sound);
        Assert.Equal(0, skill.repeatCount);
        Assert.Equal(0f, skill.skillDelay);
        Assert.Null(skill.skillEffect);
    }

    /// <summary>
    /// Quoted digits and 12.0 count as whole numbers because their value is whole. Null and empty
    /// text are treated like an absent key and give 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "key": "12" }""", 12)]
    [InlineData("""{ "key": 12.0 }""", 12)]
    [InlineData("""{ "key": null }""", 0)]
    [InlineData("""{ "key": "" }""", 0)]
    public void WholeNumbersAreReadFromTheirUsualSpellings(string json, int expected)
    {
        Assert.Equal(expected, new Quest(DataTestSupport.Row(json)).key);
    }

    /// <summary>
    /// A value that is present but of the wrong kind is refused, not replaced by 0: 2.5 is not
    /// rounded to fit a whole number, and an object is not flattened into text. The message carries
    /// the table name handed to Row and the quoted field name.
    /// </summary>
    [Theory]
    [InlineData("""{ "key": 1, "count": "many" }""", "count")]
    [InlineData("""{ "key": 1, "count": 2.5 }""", "count")]
    [InlineData("""{ "key": 1, "count": [1] }""", "count")]
    [InlineData("""{ "key": 1, "name": { "ko": "x" } }""", "name")]
    public void AValueOfTheWrongKindIsRefusedNamingTheField(string json, string field)
    {
        var error = Assert.Throws<TableFormatException>(() => new Quest(DataTestSupport.Row(json, "quest")));
        Assert.Equal(field, error.field);
        Assert.Contains("quest", error.Message);
        Assert.Contains($"\"{field}\"", error.Message);
    }

    /// <summary>
    /// The JSON number 1212 lands in a text field as "1212", so tables may write such ids with or
    /// without quotes.
    /// </summary>
    [Fact]
    public void TextFieldsHoldingNumbersKeepTheirDecimalText()
    {
        var map = new WorldInfo(DataTestSupport.Row("""{ "key": "D2", "type": "DG", "name_trans": 1212, "limitCount": "3" }"""));
        Assert.Equal("1212", map.name_trans);
        Assert.Equal("3", map.limitCount);
    }

    [Theory]
    [InlineData("type")]
    [InlineData("typeSub")]
    [InlineData("name")]
    [InlineData("exp")]
    [InlineData("name_trans")]
    [InlineData("randomPerEx")]
    public void APrizeWithoutARequiredTextIsRejectedNamingTheField(string missing)
    {
        // The row starts with all six texts and loses one, so the error has to be about that one.
        // The field exp is present but empty, and it is still not the one reported when another is
        // missing.
        var fields = new Dictionary<string, string>
        {
            ["type"] = "Goods", ["typeSub"] = "dia", ["name"] = "다이아", ["exp"] = "", ["name_trans"] = "1", ["randomPerEx"] = "10",
        };
        fields.Remove(missing);
        string json = "{ \"key\": 1, " + string.Join(", ", fields.Select(f => $"\"{f.Key}\": \"{f.Value}\"")) + " }";

        var error = Assert.Throws<ArgumentException>(() => new ItemSpecial(DataTestSupport.Row(json, "ItemSpecial"), new zkData()));
        Assert.Equal(missing, error.ParamName);
        Assert.Contains($"\"{missing}\"", error.Message);
    }

    [Fact]
    public void ARejectedPrizeFailsTheLoadNamingTableAndField()
    {
        // This row lacks name_trans. The constructor's exception does not escape LoadTables; it
        // comes back as false, with the field named in the problem text.
        var data = new zkData { source = DataTestSupport.ContentWith(new Dictionary<string, string>
        {
            ["ItemSpecial"] = """[{ "key": 1, "type": "Goods", "typeSub": "dia", "name": "x", "exp": "", "randomPerEx": "1" }]""",
        }) };

        Assert.False(data.LoadTables());
        Assert.Equal("ItemSpecial", data.loadError!.table);
        Assert.Contains("name_trans", data.loadError.problem);
    }

    /// <summary>
    /// The three texts break at different depths: an object where the array should be, an array
    /// whose elements are numbers, and an array that is never closed.
    /// </summary>
    [Theory]
    [InlineData("""{ "key": 1 }""", "not a JSON array")]
    [InlineData("""[1, 2]""", "not an object")]
    [InlineData("""[{ "key": 1 }""", "not valid JSON")]
    public void ATableThatIsNotAnArrayOfObjectsFailsTheLoadAndStopsIt(string text, string expected)
    {
        var data = new zkData { source = DataTestSupport.ContentWith(new Dictionary<string, string> { ["level"] = text }) };
        var profile = new Zarkovia.Engine.GameObject("profile").AddComponent<zkDataBase>();
        data.dataBase = profile;

        data.Initialize();

        Assert.False(data.isLoaded);
        Assert.Equal("level", data.loadError!.table);
        Assert.Contains(expected, data.loadError.problem);
        Assert.Contains("level", data.loadError.message);
        // The load stops at the failing table. Lists filled earlier keep their rows, while the
        // quest lists are never reached and stay empty, so a failed load leaves zkData partly
        // filled.
        Assert.NotEmpty(data.listStatLevelup);
        Assert.Empty(data.listQuest);
        Assert.Empty(data.listQuestNew);
        // Player data depends on the tables, so Initialize must not start the profile after a
        // failed load.
        Assert.False(profile.isInit);
    }

    [Fact]
    public void AMissingTableFailsTheLoadNamingIt()
    {
        // A null from readResource means the app has no copy of that table, and a null fetchServer
        // means no server is asked. With neither to read from, the problem names the resource path
        // that was tried.
        var data = new zkData { source = new TableSource { readResource = name => name == "grade" ? null : ContentTables.Read(name), fetchServer = null } };
        Assert.False(data.LoadTables());
        Assert.Equal("grade", data.loadError!.table);
        Assert.Contains("Json/grade", data.loadError.problem);
    }

    [Fact]
    public void TheContentLoadsEveryTable()
    {
        var data = new zkData { source = DataTestSupport.ContentWith() };

        Assert.True(data.LoadTables(), data.loadError?.message);
        Assert.Equal(26, zkData.TableNames.Count);
        // Counts the rows whose world_key belongs to a map of type "World"; rows of other map
        // types, such as "DG", are left out of the 90.
        Assert.Equal(90, data.listWorld.Count(w => data.listWorldInfo.Any(m => m.key == w.world_key && m.type == "World")));
        Assert.Equal(16, data.listCharacterStat.Count);
        Assert.NotEmpty(data.listItemSpecial);
        Assert.NotEmpty(data.listPetOpen);
        Assert.NotEmpty(data.listQuestNew);
    }

    [Fact]
    public void ServerTablesComeFromTheServerWhenItAnswers()
    {
        var asked = new List<string>();
        var data = new zkData
        {
            source = DataTestSupport.ContentWith(server: path =>
            {
                // Records the requested paths, so the test can check which tables are asked for
                // and in what order. The world table alone gets a usable reply; the empty text for
                // the others sends them to the app's copy.
                asked.Add(path);
                return path == "json/QVA/world.json" ? """[{ "key": 1, "world_key": "W1", "monsterObjKey": 1 }]""" : "";
            }),
        };

        Assert.True(data.LoadTables(), data.loadError?.message);

        Assert.Equal(new[] { "json/QVA/world.json", "json/QVA/world_info.json", "json/QVA/monsterObj.json", "json/QVA/shop.json" }, asked);
        // The server's single row replaces the app's world table and is not merged into it.
        Assert.Single(data.listWorld);
        Assert.NotEmpty(data.listWorldInfo);
        Assert.Single(logLines, l => l.Contains("\"world\" served by the game server"));
        Assert.Single(logLines, l => l.Contains("\"world_info\"") && l.Contains("app's copy Json/world_info"));
        Assert.Single(logLines, l => l.Contains("\"Shop\"") && l.Contains("app's copy Json/Shop"));
    }

    /// <summary>
    /// A bad reply from the server is not a load error, unlike a bad table in the app: empty text,
    /// an HTML error page and a JSON object that is not an array all lead to the app's copy, and
    /// the load still succeeds.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("""{ "status": "0" }""")]
    public void AServerTableThatIsEmptyOrUnusableFallsBackToTheAppsCopy(string reply)
    {
        var data = new zkData { source = DataTestSupport.ContentWith(server: _ => reply) };

        Assert.True(data.LoadTables(), data.loadError?.message);
        Assert.True(data.listWorld.Count >= 90);
        Assert.Single(logLines, l => l.Contains("\"monsterObj\"") && l.Contains("Json/monsterObj"));
    }

    [Fact]
    public void InitializeBecomesTheInstanceAndGoesOnToThePlayerData()
    {
        // With no profile left, the log line about the missing one shows that Initialize got past
        // the tables to the player data.
        zkDataBase.ResetInstance();
        var data = new zkData { source = DataTestSupport.ContentWith() };

        data.Initialize();

        Assert.Same(data, zkData.instance);
        Assert.True(data.isLoaded);
        Assert.Null(data.loadError);
        Assert.Single(logLines, l => l.Contains("no player profile is configured"));
    }

    [Fact]
    public void ASecondTableObjectRemovesItself()
    {
        // The first component claims the instance as it is added. The second finds it taken and
        // destroys its whole GameObject, not just itself.
        var first = new Zarkovia.Engine.GameObject("data1").AddComponent<zkData>();
        var second = new Zarkovia.Engine.GameObject("data2");
        second.AddComponent<zkData>();

        Assert.Same(first, zkData.instance);
        Assert.True(second.isDestroyed);
    }

    /// <summary>
    /// Runs after each test and drops any profile made here before the base class cleans up, so
    /// that the next test starts without one.
    /// </summary>
    public override void Dispose()
    {
        zkDataBase.ResetInstance();
        base.Dispose();
    }
}
