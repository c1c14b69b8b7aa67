using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>An outcome of the pet draw (table "petOpen"): a pet or a number of stones.</summary>
public sealed class PetOpen
{
    public int key;
    /// <summary>"Pet" for a pet; other texts for stones.</summary>
    public string type = "";
    /// <summary>For a pet its key as decimal text; for stones the name of the stone counter ("PetStone02").</summary>
    public string value = "";
    public string name = "";
    /// <summary>Weight of the outcome.</summary>
    public int randomPer;
    public string randomPerEx = "";
    public int randomPerSum;
    /// <summary>Range of the stones granted.</summary>
    public int min_value;
    public int max_value;
    /// <summary>Icon at the path of the row's "sprite".</summary>
    public Sprite? sprite;

    public PetOpen() { }

    public PetOpen(TableRow row)
    {
        key = row.Int("key");
        type = row.Text("type");
        value = row.Text("value");
        name = row.Text("name");
        randomPer = row.Int("randomPer");
        randomPerEx = row.Text("randomPerEx");
        randomPerSum = row.Int("randomPerSum");
        min_value = row.Int("min_value");
        max_value = row.Int("max_value");
        sprite = AssetPaths.Picture(row.Text("sprite"));
    }
}
