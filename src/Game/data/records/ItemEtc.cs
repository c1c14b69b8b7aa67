using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>An inventory item kind (table "ItemEtc"), also the icons of the goods.</summary>
public sealed class ItemEtc
{
    /// <summary>Kind id; 1 gold, 2 dia, 3 ruby, 4 gold key, 5 box1, 6 box2, then avatar tickets.</summary>
    public int key;
    /// <summary>"Goods", "Box" or "Avator".</summary>
    public string type = "";
    public string name = "";
    public string exp = "";
    /// <summary>Grade key; for a box the lowest grade of the equipment inside.</summary>
    public int grade;
    public int name_trans;
    public int name_trans_exp;
    /// <summary>Picture path; empty for none.</summary>
    public string sprite = "";
    /// <summary>A goods name, a box name, or "Avator_" + the avatar key.</summary>
    public string etc = "";
    /// <summary>Picture loaded from <see cref="sprite"/>.</summary>
    public Sprite? spriteImg;

    public ItemEtc() { }

    public ItemEtc(TableRow row)
    {
        key = row.Int("key");
        type = row.Text("type");
        name = row.Text("name");
        exp = row.Text("exp");
        grade = row.Int("grade");
        name_trans = row.Int("name_trans");
        name_trans_exp = row.Int("name_trans_exp");
        sprite = row.Text("sprite");
        etc = row.Text("etc");
        spriteImg = AssetPaths.Picture(sprite);
    }
}
