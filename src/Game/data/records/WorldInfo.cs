using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>A world map or a dungeon (server table "world_info.json").</summary>
public sealed class WorldInfo
{
    /// <summary>Map id; dungeon counters are named "DG_COUNT_" + key.</summary>
    public string key = "";
    public string name = "";
    /// <summary>Localisation id of the title, as decimal text.</summary>
    public string name_trans = "";
    /// <summary>Map picture: "BgSprite/" + key, or for a dungeon "BgSprite/" + its "sprite" text.</summary>
    public Sprite? sprite;
    /// <summary>"World" or "DG".</summary>
    public string type = "";
    /// <summary>Order of the map; stages refer to it through <see cref="World.index"/>.</summary>
    public int order;
    /// <summary>Battle background, "BgSprite/" + the row's "bg".</summary>
    public Sprite? bgImage;
    public string bgm = "";
    /// <summary>Daily entry limit of a dungeon as decimal text; "0" means no limit.</summary>
    public string limitCount = "";

    public WorldInfo() { }

    public WorldInfo(TableRow row)
    {
        key = row.Text("key");
        name = row.Text("name");
        name_trans = row.Text("name_trans");
        type = row.Text("type");
        sprite = AssetPaths.Picture(AssetPaths.MapPicture(type, key, row.Text("sprite")));
        order = row.Int("order");
        bgImage = AssetPaths.Picture(AssetPaths.BattleBackground(row.Text("bg")));
        bgm = row.Text("bgm");
        limitCount = row.Text("limitCount");
    }
}
