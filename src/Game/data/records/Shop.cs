using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>A shop entry (server table "shop.json").</summary>
public sealed class Shop
{
    public int key;
    public string name = "";
    public string name_trans = "";
    public string exp = "";
    public string hot_type = "";
    public string sprite_type = "";
    public string grade = "";
    public string use = "";
    public string original_price = "";
    /// <summary>Localisation id of the title.</summary>
    public int name_trans_real;
    /// <summary>Localisation id of the description; "|" in the text is a line break.</summary>
    public int name_trans_exp;
    /// <summary>Picture path of the entry.</summary>
    public string sprite = "";
    /// <summary>Picture loaded from <see cref="sprite"/>; none when the path is empty.</summary>
    public Sprite? spriteImg;
    /// <summary>"goods", "dia", "random", "special", "package" or "skin".</summary>
    public string type = "";
    /// <summary>Price or limit as decimal text; meaning depends on <see cref="type"/>.</summary>
    public string buyCount = "";
    /// <summary>Bonus as decimal text; meaning depends on <see cref="type"/>.</summary>
    public string bonus = "";
    /// <summary>Name of the use counter that counts how often the entry was taken.</summary>
    public string rewardType = "";
    public int rewardKey;
    /// <summary>Amount granted or price, as decimal text.</summary>
    public string rewardCount = "";
    /// <summary>For "package" a reward list, for "skin" the avatar key, for "random" the draw type.</summary>
    public string etc = "";

    public Shop() { }

    public Shop(TableRow row)
    {
        key = row.Int("key");
        name = row.Text("name");
        name_trans = row.Text("name_trans");
        exp = row.Text("exp");
        hot_type = row.Text("hot_type");
        sprite_type = row.Text("sprite_type");
        grade = row.Text("grade");
        use = row.Text("use");
        original_price = row.Text("original_price");
        name_trans_real = row.Int("name_trans_real");
        name_trans_exp = row.Int("name_trans_exp");
        sprite = row.Text("sprite");
        spriteImg = AssetPaths.Picture(sprite);
        type = row.Text("type");
        buyCount = row.Text("buyCount");
        bonus = row.Text("bonus");
        rewardType = row.Text("rewardType");
        rewardKey = row.Int("rewardKey");
        rewardCount = row.Text("rewardCount");
        etc = row.Text("etc");
    }
}
