using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>An active or passive skill (table "skill").</summary>
public sealed class Skill
{
    public int key;
    /// <summary>"Active" or "Passive".</summary>
    public string type = "";
    public string name = "";
    public string exp = "";
    /// <summary>Grade key (colour).</summary>
    public int grade;
    /// <summary>Localisation id of the name, also shouted by the hero.</summary>
    public int name_trans;
    /// <summary>Localisation id of the description.</summary>
    public int name_trans_exp;
    /// <summary>"attack" scales with attack; any other non-empty text with magic; empty for no damage.</summary>
    public string attackType = "";
    public int level;
    /// <summary>Highest skill level.</summary>
    public int maxLevel;
    /// <summary>Icon, "Skill/" + key.</summary>
    public Sprite? sprite;
    /// <summary>Weight in the skill draw.</summary>
    public int randomPer;
    public string randomPerEx = "";
    /// <summary>Name of the effect template under "SkillEffect/".</summary>
    public string particle = "";
    public string particleSize = "";
    /// <summary>How many times the effect and the sound play.</summary>
    public int repeatCount;
    /// <summary>Seconds between two plays of the effect or sound.</summary>
    public float repeatDelay;
    /// <summary>Base target count.</summary>
    public double value1;
    /// <summary>Damage per hit in percent of the attack or magic stat.</summary>
    public double value2;
    public double value3;
    /// <summary>Effect template "SkillEffect/" + particle.</summary>
    public GameObjectTemplate? skillEffect;
    /// <summary>Cool-down in seconds before the cool-down stat applies.</summary>
    public float skillDelay;
    public string IsAuto = "";
    /// <summary>"Y" when the skill may be set to cast automatically.</summary>
    public string autoEnable = "";
    /// <summary>Number of damage hits.</summary>
    public int repeatCountDamage;
    /// <summary>Seconds before the first damage hit.</summary>
    public float repeatDealyDamage;
    public float damageDelay;
    /// <summary>One modifier text, applied while the skill sits in a passive slot.</summary>
    public string statsEnable = "";
    public string statsHave = "";
    /// <summary>Sound played when the skill fires; empty for none.</summary>
    public string sound = "";
    public DummyObj obj01 = new();
    public DummyObj obj02 = new();
    public DummyObj obj03 = new();

    public Skill() { }

    public Skill(TableRow row)
    {
        key = row.Int("key");
        type = row.Text("type");
        name = row.Text("name");
        exp = row.Text("exp");
        grade = row.Int("grade");
        name_trans = row.Int("name_trans");
        name_trans_exp = row.Int("name_trans_exp");
        attackType = row.Text("attackType");
        level = row.Int("level");
        maxLevel = row.Int("maxLevel");
        sprite = AssetPaths.Picture(AssetPaths.SkillIcon(key));
        randomPer = row.Int("randomPer");
        randomPerEx = row.Text("randomPerEx");
        particle = row.Text("particle");
        particleSize = row.Text("particleSize");
        repeatCount = row.Int("repeatCount");
        repeatDelay = row.Float("repeatDelay");
        value1 = row.Double("value1");
        value2 = row.Double("value2");
        value3 = row.Double("value3");
        skillEffect = AssetPaths.Effect(AssetPaths.SkillEffect(particle));
        skillDelay = row.Float("skillDelay");
        IsAuto = row.Text("IsAuto");
        autoEnable = row.Text("autoEnable");
        repeatCountDamage = row.Int("repeatCountDamage");
        repeatDealyDamage = row.Float("repeatDealyDamage");
        damageDelay = row.Float("damageDelay");
        statsEnable = row.Text("statsEnable");
        statsHave = row.Text("statsHave");
        sound = row.Text("sound");
        (obj01, obj02, obj03) = EffectLabelSet.For(type, key);
    }
}
