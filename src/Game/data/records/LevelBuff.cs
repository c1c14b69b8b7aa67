using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>A bonus unlocked by the total avatar level (table "levelBuff").</summary>
public sealed class LevelBuff
{
    public int key;
    /// <summary>Total avatar level from which the buff applies.</summary>
    public int level;
    /// <summary>One modifier text.</summary>
    public string statsEnable = "";
    public string value0 = "";
    public string value1 = "";
    public int value2;
    public int value3;
    /// <summary>Icon, "StatsIcon/" + the row's "sprite".</summary>
    public Sprite? sprite;
    /// <summary>Icon background, "StatsIcon/bg/" + the row's "spriteBg".</summary>
    public Sprite? spriteBg;

    public LevelBuff() { }

    public LevelBuff(TableRow row)
    {
        key = row.Int("key");
        level = row.Int("level");
        statsEnable = row.Text("statsEnable");
        value0 = row.Text("value0");
        value1 = row.Text("value1");
        value2 = row.Int("value2");
        value3 = row.Int("value3");
        sprite = AssetPaths.Picture(AssetPaths.LevelBuffIcon(row.Text("sprite")));
        spriteBg = AssetPaths.Picture(AssetPaths.LevelBuffBackground(row.Text("spriteBg")));
    }
}
