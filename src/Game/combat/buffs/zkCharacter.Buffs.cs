using Zarkovia.Engine;

namespace Zarkovia.Game;

public sealed partial class zkCharacter
{
    /// <summary>The unit's timed modifiers; added to the object at its first spawn when the template has none.</summary>
    public zkBuffSystem? buffs;

    /// <summary>
    /// Counts the unit's spawns. Pools hand a copy out again soon after it died, so a routine that aimed at the
    /// old life (a skill's later ticks, a pet's strike) compares this to tell the new monster from the one it hit.
    /// </summary>
    public int spawnSerial { get; private set; }

    /// <summary>The unit's buff holder, found or added once.</summary>
    public zkBuffSystem BuffHolder => buffs ??= GetComponent<zkBuffSystem>() ?? gameObject.AddComponent<zkBuffSystem>();

    partial void OnBuffSetting()
    {
        spawnSerial++;
        BuffHolder.Setting();
    }
}
