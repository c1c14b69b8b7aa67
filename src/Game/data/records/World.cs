namespace Zarkovia.Game;

/// <summary>A world stage (server table "world.json").</summary>
public sealed class World
{
    /// <summary>Stage number; the next stage is key + 1.</summary>
    public int key;
    /// <summary>The <see cref="WorldInfo.order"/> of the map the stage belongs to.</summary>
    public int index;
    /// <summary>The <see cref="WorldInfo.key"/> of the map.</summary>
    public string world_key = "";
    public string level = "";
    public string name = "";
    public string name_trans = "";
    public int power;
    /// <summary>Key of the stage's monster statistics.</summary>
    public int monsterObjKey;
    /// <summary>Most monsters alive at once.</summary>
    public int maxObj;
    /// <summary>Number of the stage within its map.</summary>
    public int order;
    /// <summary>Monsters to defeat to clear the stage.</summary>
    public int monsterKill;
    /// <summary>Time limit in seconds.</summary>
    public int timeOut;

    public World() { }

    public World(TableRow row)
    {
        key = row.Int("key");
        index = row.Int("index");
        world_key = row.Text("world_key");
        level = row.Text("level");
        name = row.Text("name");
        name_trans = row.Text("name_trans");
        power = row.Int("power");
        monsterObjKey = row.Int("monsterObjKey");
        maxObj = row.Int("maxObj");
        order = row.Int("order");
        monsterKill = row.Int("monsterKill");
        timeOut = row.Int("timeOut");
    }
}
