using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>A piece of equipment (table "items"): a weapon, an armour or an accessory.</summary>
public sealed class Item
{
    /// <summary>Unique over the table; within a line the keys of successive grades follow each other.</summary>
    public int key;
    /// <summary>Equipment line: "Weapon", "Armor" or "Acc".</summary>
    public string type = "";
    public string name = "";
    public string exp = "";
    /// <summary>Grade key: colour and grade name.</summary>
    public int grade;
    public string name_trans = "";
    public string base_option = "";
    public string option1 = "";
    public string option2 = "";
    public int level;
    public int count;
    public string enable = "";
    /// <summary>Weight in weighted draws.</summary>
    public int randomPer;
    public string randomPerEx = "";
    /// <summary>Modifier texts joined by "&amp;", applied while equipped.</summary>
    public string statsEnable = "";
    /// <summary>One modifier text, applied while owned.</summary>
    public string statsHave = "";
    /// <summary>Icon, "EquipSprite/" + type + "/" + key.</summary>
    public Sprite? sprite;
    /// <summary>For weapons the sprite the hero holds, "EquipSprite/WeaponSprite/" + key.</summary>
    public Sprite? spriteWeapon;
    public DummyObj obj01 = new();
    public DummyObj obj02 = new();
    public DummyObj obj03 = new();

    public Item() { }

    public Item(TableRow row)
    {
        key = row.Int("key");
        type = row.Text("type");
        name = row.Text("name");
        exp = row.Text("exp");
        grade = row.Int("grade");
        name_trans = row.Text("name_trans");
        base_option = row.Text("base_option");
        option1 = row.Text("option1");
        option2 = row.Text("option2");
        level = row.Int("level");
        count = row.Int("count");
        enable = row.Text("enable");
        randomPer = row.Int("randomPer");
        randomPerEx = row.Text("randomPerEx");
        statsEnable = row.Text("statsEnable");
        statsHave = row.Text("statsHave");
        sprite = AssetPaths.Picture(AssetPaths.ItemIcon(type, key));
        spriteWeapon = AssetPaths.Picture(AssetPaths.WeaponSprite(type, key));
        (obj01, obj02, obj03) = EffectLabelSet.For(type, key);
    }
}
