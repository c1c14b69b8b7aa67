using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>A pet listed on the character screen's pet tab (table "pet").</summary>
public sealed class Pet
{
    public int key;
    public string type = "";
    public string exp = "";
    /// <summary>Designer's name; the effect labels are built from it.</summary>
    public string name = "";
    /// <summary>Grade key (colour).</summary>
    public int grade;
    public string name_trans = "";
    /// <summary>"Y" / "N": shown as owned or not.</summary>
    public string have = "";
    public string visible = "";
    /// <summary>"Y" / "N": the pet in use. The character screen rewrites it in memory; it is never saved.</summary>
    public string enable = "";
    /// <summary>Icon, "EquipSprite/Acc/" + key.</summary>
    public Sprite? sprite;
    public string statsEnable = "";
    public string statsHave = "";
    public DummyObj obj01 = new();
    public DummyObj obj02 = new();
    public DummyObj obj03 = new();

    public Pet() { }

    public Pet(TableRow row)
    {
        key = row.Int("key");
        type = row.Text("type");
        exp = row.Text("exp");
        name = row.Text("name");
        grade = row.Int("grade");
        name_trans = row.Text("name_trans");
        have = row.Text("have");
        visible = row.Text("visible");
        enable = row.Text("enable");
        sprite = AssetPaths.Picture(AssetPaths.PetIcon(key));
        statsEnable = row.Text("statsEnable");
        statsHave = row.Text("statsHave");
        (obj01, obj02, obj03) = EffectLabelSet.ForName(name);
    }
}
