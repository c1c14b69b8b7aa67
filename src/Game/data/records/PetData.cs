using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>A pet that fights beside the hero (table "pet2").</summary>
public sealed class PetData
{
    /// <summary>Pet id; <see cref="EquipPet.index"/> refers to it.</summary>
    public int key;
    public string type = "";
    /// <summary>Designer's name, shown in the pet list.</summary>
    public string name = "";
    public string exp = "";
    /// <summary>Grade key (colour).</summary>
    public int grade;
    /// <summary>Icon at the path of the row's "sprite".</summary>
    public Sprite? sprite;
    /// <summary>"buff" (modifier on the hero) or "debuff" (on the monster it hits).</summary>
    public string buffType = "";
    /// <summary>Highest pet level.</summary>
    public int maxLevel;
    public string stat01 = "";
    public string stat02 = "";
    public int maxStat01;
    public int maxStat02;
    public string name_trans = "";
    /// <summary>Battle parameters, two groups joined by "&amp;".</summary>
    public string statsEnable = "";
    /// <summary>One modifier text shown on the pet detail.</summary>
    public string statsHave = "";
    public string value0 = "";
    public string value1 = "";
    public int value2;
    public int value3;
    public string value4 = "";
    public string value5 = "";
    public int value6;
    public int value7;
    public string value8 = "";
    public string value9 = "";
    public int value10;
    public int value11;
    /// <summary>Shown as randomPer + randomLevelAdd × (level − 1).</summary>
    public int randomPer;
    public int randomLevelAdd;
    /// <summary>Rig at the row's "spine" + "_SkeletonData".</summary>
    public SkeletonData? spine;

    public PetData() { }

    public PetData(TableRow row)
    {
        key = row.Int("key");
        type = row.Text("type");
        name = row.Text("name");
        exp = row.Text("exp");
        grade = row.Int("grade");
        sprite = AssetPaths.Picture(row.Text("sprite"));
        buffType = row.Text("buffType");
        maxLevel = row.Int("maxLevel");
        stat01 = row.Text("stat01");
        stat02 = row.Text("stat02");
        maxStat01 = row.Int("maxStat01");
        maxStat02 = row.Int("maxStat02");
        name_trans = row.Text("name_trans");
        statsEnable = row.Text("statsEnable");
        statsHave = row.Text("statsHave");
        value0 = row.Text("value0");
        value1 = row.Text("value1");
        value2 = row.Int("value2");
        value3 = row.Int("value3");
        value4 = row.Text("value4");
        value5 = row.Text("value5");
        value6 = row.Int("value6");
        value7 = row.Int("value7");
        value8 = row.Text("value8");
        value9 = row.Text("value9");
        value10 = row.Int("value10");
        value11 = row.Int("value11");
        randomPer = row.Int("randomPer");
        randomLevelAdd = row.Int("randomLevelAdd");
        spine = AssetPaths.Rig(AssetPaths.PetRig(row.Text("spine")));
    }
}
