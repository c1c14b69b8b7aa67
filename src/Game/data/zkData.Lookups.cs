using Zarkovia.Engine;

namespace Zarkovia.Game;

public sealed partial class zkData
{
    private void InitializePlayerData()
    {
        var profile = dataBase ?? zkDataBase.instance;
        if (profile == null)
        {
            Log.Warn("The tables are loaded but no player profile is configured to initialise.");
            return;
        }
        profile.Initialize();
    }

    /// <summary>The colour of the grade <paramref name="key"/>; transparent black when no grade has that key.</summary>
    public Color GetColor(int key)
    {
        foreach (var grade in listGrade)
            if (grade.key == key) return HtmlColor.Parse(grade.color);
        // A grade the table lacks would stop a whole screen; a see-through label shows the fault without that.
        Log.Once("grade.missing." + key, $"No grade with key {key}; its colour is transparent.");
        return Color.clear;
    }

    /// <summary>The colour of an HTML colour text ("#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name).</summary>
    public Color GetColor(string htmlTag) => HtmlColor.Parse(htmlTag);

    /// <summary>The hero rig's skin name of avatar <paramref name="key"/>; "" when no avatar has that key.</summary>
    public string GetSkinKey(int key)
    {
        foreach (var skin in listSkin)
            if (skin.key == key) return skin.skinName;
        Log.Once("skin.missing." + key, $"No avatar with key {key}; the hero keeps the rig's default skin.");
        return "";
    }

    /// <summary>The weapon the player has equipped, whose <see cref="Item.spriteWeapon"/> the hero holds.</summary>
    public Item? GetCharacterWeapon()
    {
        var profile = dataBase ?? zkDataBase.instance;
        if (profile == null) return null;
        int weaponKey = profile.equipWeaponIndex;
        foreach (var item in listItems)
            if (item.type == "Weapon" && item.key == weaponKey) return item;
        return null;
    }

    /// <summary>The three equipment lines, in the order of the line draw.</summary>
    public static readonly string[] EquipmentLines = { "Weapon", "Armor", "Acc" };

    /// <summary>
    /// An equipment item from an opened box: a line drawn with equal chance, then a weighted draw over that line's
    /// items of grade <paramref name="gradeOver"/> or higher; none when the line has no such item.
    /// </summary>
    public Item? GetRandomItem(int gradeOver)
    {
        string line = EquipmentLines[Rng.Range(0, EquipmentLines.Length)];
        var candidates = new List<Item>();
        foreach (var item in listItems)
            if (item.type == line && item.grade >= gradeOver) candidates.Add(item);
        // Keys run 1, 2, 3, … within each line, so looking the winner up again by key alone would hand out a
        // weapon for an armour draw; the winning candidate is the item.
        return WeightedDraw.Pick(candidates, static i => i.randomPer);
    }

    /// <summary>A prize of the special draw; none when the table is empty.</summary>
    public ItemSpecial? GetRandomItemSpecial() => WeightedDraw.Pick(listItemSpecial, static s => s.randomPer);

    /// <summary>An avatar of the avatar draw: only avatars whose <see cref="Skin.randomOk"/> is "Y" take part.</summary>
    public Skin? GetRandomAvator()
    {
        var candidates = new List<Skin>();
        foreach (var skin in listSkin)
            if (skin.randomOk == "Y") candidates.Add(skin);
        return WeightedDraw.Pick(candidates, static s => s.randomPer);
    }
}
