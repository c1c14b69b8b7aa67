using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>An avatar (table "skin"): one of the hero's looks, with its effects and its slash.</summary>
public sealed class Skin
{
    public int key;
    /// <summary>Group text used in the effect labels.</summary>
    public string type = "";
    /// <summary>Designer's name, shown in the avatar detail.</summary>
    public string name = "";
    public string exp = "";
    /// <summary>Starting grade of a newly obtained avatar.</summary>
    public int grade;
    /// <summary>Localisation id of the name, as decimal text.</summary>
    public string name_trans = "";
    /// <summary>"Y" shows the avatar as owned on the skin screen.</summary>
    public string have = "";
    public string visible = "";
    public string enable = "";
    public int order;
    /// <summary>Skin name inside the hero's rig.</summary>
    public string skinName = "";
    /// <summary>Portrait, "CharacterSprite/" + key.</summary>
    public Sprite? sprite;
    /// <summary>Modifier texts joined by "&amp;", applied while worn.</summary>
    public string statsEnable = "";
    /// <summary>One modifier text, applied while owned.</summary>
    public string statsHave = "";
    public DummyObj obj01 = new();
    public DummyObj obj02 = new();
    public DummyObj obj03 = new();
    /// <summary>Slash effect of the normal attack, "PrefabSlash/" + the row's "slash".</summary>
    public GameObjectTemplate? slash;
    /// <summary>"Y" when the slash effect is mirrored.</summary>
    public string slashFlip = "";
    /// <summary>Weight in the avatar draw.</summary>
    public int randomPer;
    public string randomPerEx = "";
    public int randomPerSum;
    /// <summary>"Y" when the avatar can come out of the avatar draw.</summary>
    public string randomOk = "";

    public Skin() { }

    public Skin(TableRow row)
    {
        key = row.Int("key");
        type = row.Text("type");
        name = row.Text("name");
        exp = row.Text("exp");
        grade = row.Int("grade");
        name_trans = row.Text("name_trans");
        have = row.Text("have");
        visible = row.Text("visible");
        enable = row.Text("enable");
        order = row.Int("order");
        skinName = row.Text("skinName");
        sprite = AssetPaths.Picture(AssetPaths.SkinPortrait(key));
        statsEnable = row.Text("statsEnable");
        statsHave = row.Text("statsHave");
        (obj01, obj02, obj03) = EffectLabelSet.For(type, key);
        slash = AssetPaths.Effect(AssetPaths.SlashEffect(row.Text("slash")));
        slashFlip = row.Text("slashFlip");
        randomPer = row.Int("randomPer");
        randomPerEx = row.Text("randomPerEx");
        randomPerSum = row.Int("randomPerSum");
        randomOk = row.Text("randomOk");
    }
}
