using System.Text.Json;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>Why the tables could not be loaded: the table and what is wrong with it, ready to show the player.</summary>
public sealed record TableLoadError(string table, string problem)
{
    public string message => $"The game data could not be loaded: table \"{table}\": {problem}";

    public override string ToString() => message;
}

public sealed partial class zkData
{
    /// <summary>A table of the catalogue: its name, where it comes from and which list it fills.</summary>
    internal sealed record TableSpec(string name, string? serverPath, string resourceName, Action<zkData, string, JsonElement> fill);

    /// <summary>
    /// The 26 tables in load order. The prize table comes after items, avatars, skills and item kinds because its
    /// icons come from them.
    /// </summary>
    internal static readonly TableSpec[] Catalogue =
    {
        Resource("monster", (d, t, a) => d.listMonster = Read(a, t, r => new Monster(r))),
        Resource("stats", (d, t, a) => d.listCharacterStat = Read(a, t, r => new CharacterStat(r))),
        Resource("items", (d, t, a) => d.listItems = Read(a, t, r => new Item(r))),
        Resource("grade", (d, t, a) => d.listGrade = Read(a, t, r => new Grade(r))),
        Resource("skin", (d, t, a) => d.listSkin = Read(a, t, r => new Skin(r))),
        Resource("pet", (d, t, a) => d.listPet = Read(a, t, r => new Pet(r))),
        Resource("treasure", (d, t, a) => d.listTreasure = Read(a, t, r => new Treasure(r))),
        Resource("skill", (d, t, a) => d.listSkill = Read(a, t, r => new Skill(r))),
        Server("world", "json/QVA/world.json", (d, t, a) => d.listWorld = Read(a, t, r => new World(r))),
        Server("world_info", "json/QVA/world_info.json", (d, t, a) => d.listWorldInfo = Read(a, t, r => new WorldInfo(r))),
        Server("monsterObj", "json/QVA/monsterObj.json", (d, t, a) => d.listMonsterObj = Read(a, t, r => new MonsterObj(r))),
        Resource("statsLevelup", (d, t, a) => d.listStatLevelup = Read(a, t, r => new StatLevelup(r))),
        Resource("level", (d, t, a) => d.listLevel = Read(a, t, r => new Level(r))),
        Resource("quest", (d, t, a) => d.listQuest = Read(a, t, r => new Quest(r))),
        Resource("daily", (d, t, a) => d.listDaily = Read(a, t, r => new Daily(r))),
        Resource("levelBuff", (d, t, a) => d.listLevelBuff = Read(a, t, r => new LevelBuff(r))),
        Server("Shop", "json/QVA/shop.json", (d, t, a) => d.listShop = Read(a, t, r => new Shop(r))),
        Resource("ItemEtc", (d, t, a) => d.listItemEtc = Read(a, t, r => new ItemEtc(r))),
        Resource("ItemSpecial", (d, t, a) => d.listItemSpecial = Read(a, t, r => new ItemSpecial(r, d))),
        Resource("pass01", (d, t, a) => d.listPassInfo01 = Read(a, t, r => new PassInfo(r))),
        Resource("pass02", (d, t, a) => d.listPassInfo02 = Read(a, t, r => new PassInfo(r))),
        Resource("offline", (d, t, a) => d.listOffline = Read(a, t, r => new Offline(r))),
        Resource("Ability", (d, t, a) => d.listAbility = Read(a, t, r => new AbilityData(r))),
        Resource("pet2", (d, t, a) => d.listPetData = Read(a, t, r => new PetData(r))),
        Resource("petOpen", (d, t, a) => d.listPetOpen = Read(a, t, r => new PetOpen(r))),
        Resource("quest2", (d, t, a) => d.listQuestNew = Read(a, t, r => new QuestNew(r))),
    };

    /// <summary>Names of the 26 tables, in load order.</summary>
    public static IReadOnlyList<string> TableNames { get; } = Array.ConvertAll(Catalogue, t => t.name);

    /// <summary>
    /// Where the tables come from; the composition root sets it once (for example to leave the server out when
    /// none is configured). Each object copies it when created.
    /// </summary>
    public static TableSource defaultSource = TableSource.Game;

    /// <summary>Where this object's tables come from.</summary>
    public TableSource source = defaultSource;

    /// <summary>Why the last load failed; null after a load that succeeded or before any load.</summary>
    public TableLoadError? loadError { get; private set; }

    /// <summary>Whether every table was loaded by the last load.</summary>
    public bool isLoaded { get; private set; }

    /// <summary>
    /// Becomes the instance, loads the 26 tables in catalogue order, then initialises the player data. A table that
    /// cannot be read ends the load there: the later tables stay as they were, the player data is not
    /// initialised, and <see cref="loadError"/> says which table and why, for the game flow to show and quit.
    /// </summary>
    public void Initialize()
    {
        instance = this;
        if (!LoadTables()) return;
        InitializePlayerData();
    }

    /// <summary>Loads the tables from <see cref="source"/>; false when one of them fails (see <see cref="loadError"/>).</summary>
    public bool LoadTables()
    {
        isLoaded = false;
        loadError = null;
        foreach (var table in Catalogue)
        {
            var error = LoadTable(table);
            if (error != null)
            {
                loadError = error;
                Log.Error(error.message);
                return false;
            }
        }
        isLoaded = true;
        return true;
    }

    /// <summary>
    /// Loads every table, going on past a table that fails, and returns every failure; for the content check, which
    /// wants the whole list of faults rather than the first.
    /// </summary>
    internal List<TableLoadError> LoadEveryTable()
    {
        var errors = new List<TableLoadError>();
        foreach (var table in Catalogue)
        {
            var error = LoadTable(table);
            if (error != null) errors.Add(error);
        }
        isLoaded = errors.Count == 0;
        loadError = errors.Count > 0 ? errors[0] : null;
        return errors;
    }

    private TableLoadError? LoadTable(TableSpec table)
    {
        if (table.serverPath != null && source.fetchServer != null)
        {
            string body = FetchServerText(table.serverPath);
            if (body.Length > 0)
            {
                var served = Fill(table, body);
                if (served == null)
                {
                    Log.Info($"Table \"{table.name}\" served by the game server ({table.serverPath}).");
                    return null;
                }
                Log.Warn($"Table \"{table.name}\": the game server's text is not usable ({served.problem}); using the app's copy Json/{table.resourceName}.");
            }
            else
            {
                Log.Info($"Table \"{table.name}\": the game server gave no text; using the app's copy Json/{table.resourceName}.");
            }
        }
        else if (table.serverPath != null)
        {
            Log.Info($"Table \"{table.name}\" served by the app's copy Json/{table.resourceName} (no game server).");
        }

        string? text = source.readResource(table.resourceName);
        if (text == null) return new TableLoadError(table.name, $"the app has no resource Json/{table.resourceName}");
        return Fill(table, text);
    }

    private string FetchServerText(string path)
    {
        try
        {
            return source.fetchServer!(path) ?? "";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or TaskCanceledException)
        {
            Log.Warn($"Fetching {path} failed: {e.Message}");
            return "";
        }
    }

    /// <summary>Reads one table text into its list; the error when it cannot.</summary>
    private TableLoadError? Fill(TableSpec table, string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array) return new TableLoadError(table.name, "the text is not a JSON array of objects");
            table.fill(this, table.name, root);
            return null;
        }
        catch (JsonException e)
        {
            return new TableLoadError(table.name, $"the text is not valid JSON ({e.Message})");
        }
        catch (TableFormatException e)
        {
            return new TableLoadError(table.name, e.problem);
        }
        catch (ArgumentException e)
        {
            return new TableLoadError(table.name, e.Message);
        }
    }

    /// <summary>Builds a list of records from a JSON array, one record per object, in order.</summary>
    internal static List<T> Read<T>(JsonElement array, string table, Func<TableRow, T> build)
    {
        var list = new List<T>(array.GetArrayLength());
        int index = 0;
        foreach (var element in array.EnumerateArray())
        {
            list.Add(build(new TableRow(element, table, index)));
            index++;
        }
        return list;
    }

    private static TableSpec Resource(string name, Action<zkData, string, JsonElement> fill) => new(name, null, name, fill);

    private static TableSpec Server(string resourceCopy, string path, Action<zkData, string, JsonElement> fill) => new(resourceCopy, path, resourceCopy, fill);
}
