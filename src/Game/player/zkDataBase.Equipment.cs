namespace Zarkovia.Game;

public partial class zkDataBase
{
    /// <summary>
    /// Equips item <paramref name="key"/> of a line in every place that holds the equipped key: the line map the
    /// stats read, and the plain field the save document and the hero's weapon read.
    /// </summary>
    public void EquipItem(string line, int key)
    {
        switch (line)
        {
            case "Weapon": equipWeaponIndex = key; break;
            case "Armor": equipArmorIndex = key; break;
            case "Acc": equipAccIndex = key; break;
            default: throw new ArgumentException($"'{line}' is not an equipment line.", nameof(line));
        }
        listEquipIndex[line] = key;
        OnSaveDataChanged?.Invoke();
    }

    /// <summary>Marks the data changed after a screen changed a saved field that has no operation of its own.</summary>
    public void MarkChanged() => OnSaveDataChanged?.Invoke();
}
