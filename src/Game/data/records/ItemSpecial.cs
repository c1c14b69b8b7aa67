using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>A prize of the special draw (table "ItemSpecial").</summary>
public sealed class ItemSpecial
{
    /// <summary>
    /// The kind text of an equipment prize. Its <see cref="typeSub"/> names the line ("Weapon", "Armor", "Acc"),
    /// so one kind covers every line; the icon rule and the grant both read this text.
    /// </summary>
    public const string EquipmentKind = "Item";

    /// <summary>Texts every prize must carry; a row without one of them is refused.</summary>
    public static readonly string[] RequiredTexts = { "type", "typeSub", "name", "exp", "name_trans", "randomPerEx" };

    public int key;
    /// <summary>Prize kind: "Goods", "Box", "Item" (equipment), "Skin" or "Skill".</summary>
    public string type = "";
    /// <summary>Goods name, box name (<see cref="ItemEtc.etc"/>) or equipment line.</summary>
    public string typeSub = "";
    /// <summary>Key of the prize in its own table.</summary>
    public int typeKey;
    public string name = "";
    public string exp = "";
    /// <summary>Grade key (colour).</summary>
    public int grade;
    public string name_trans = "";
    public int level;
    /// <summary>Amount granted.</summary>
    public int count;
    /// <summary>Diamonds granted instead when the prize is an avatar the player already owns.</summary>
    public int dupCountReward;
    /// <summary>Weight in the special draw.</summary>
    public int randomPer;
    public string randomPerEx = "";
    public int randomPerSum;
    /// <summary>The prize's icon, taken from the prize's own table.</summary>
    public Sprite? sprite;

    public ItemSpecial() { }

    /// <summary>Builds a prize; its icon comes from tables loaded before this one.</summary>
    /// <exception cref="ArgumentException">A required text is missing; the exception names the field.</exception>
    public ItemSpecial(TableRow row, zkData tables)
    {
        foreach (string field in RequiredTexts)
        {
            if (!row.Has(field))
                throw new ArgumentException($"ItemSpecial {row.Where()} has no \"{field}\" text", field);
        }
        key = row.Int("key");
        type = row.Text("type");
        typeSub = row.Text("typeSub");
        typeKey = row.Int("typeKey");
        name = row.Text("name");
        exp = row.Text("exp");
        grade = row.Int("grade");
        name_trans = row.Text("name_trans");
        level = row.Int("level");
        count = row.Int("count");
        dupCountReward = row.Int("dupCountReward");
        randomPer = row.Int("randomPer");
        randomPerEx = row.Text("randomPerEx");
        randomPerSum = row.Int("randomPerSum");
        sprite = IconOf(type, typeSub, typeKey, tables);
    }

    /// <summary>The icon of a prize, found in the table of its kind; none when the kind has no table or no row.</summary>
    public static Sprite? IconOf(string type, string typeSub, int typeKey, zkData tables)
    {
        switch (type)
        {
            case "Goods":
            case "Box":
                foreach (var etc in tables.listItemEtc)
                    if (etc.type == type && etc.etc == typeSub) return etc.spriteImg;
                return null;
            case EquipmentKind:
                foreach (var item in tables.listItems)
                    if (item.type == typeSub && item.key == typeKey) return item.sprite;
                return null;
            case "Skin":
                foreach (var skin in tables.listSkin)
                    if (skin.key == typeKey) return skin.sprite;
                return null;
            case "Skill":
                foreach (var skill in tables.listSkill)
                    if (skill.key == typeKey) return skill.sprite;
                return null;
            default:
                return null;
        }
    }
}
