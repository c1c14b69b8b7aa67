using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>The look of a monster (table "monster"): its rig, skin and size.</summary>
public sealed class Monster
{
    /// <summary>Look id, referred to by <see cref="MonsterObj.monkey"/>.</summary>
    public int key;
    public string name = "";
    public string type = "";
    public string name_trans = "";
    /// <summary>Folder of the rig under "Monster/".</summary>
    public string spinePath = "";
    /// <summary>Name of the rig inside its folder.</summary>
    public string spineName = "";
    /// <summary>Skin applied when the monster spawns.</summary>
    public string skin = "";
    public string attackStr = "";
    public string moveStr = "";
    /// <summary>Display scale.</summary>
    public float size;
    /// <summary>Rig "Monster/" + spinePath + "/" + spineName.</summary>
    public SkeletonData? skeletonDataAsset;

    public Monster() { }

    public Monster(TableRow row)
    {
        key = row.Int("key");
        name = row.Text("name");
        type = row.Text("type");
        name_trans = row.Text("name_trans");
        spinePath = row.Text("spinePath");
        spineName = row.Text("spineName");
        skin = row.Text("skin");
        attackStr = row.Text("attackStr");
        moveStr = row.Text("moveStr");
        size = row.Float("size");
        skeletonDataAsset = AssetPaths.Rig(AssetPaths.MonsterRig(spinePath, spineName));
    }
}
