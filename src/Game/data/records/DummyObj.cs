namespace Zarkovia.Game;

/// <summary>
/// A small label naming where a stat modifier comes from ("Weapon/3 - 착용 효과"). Its text is its identity:
/// the stats remove a source's modifiers by it, and stat logs print it.
/// </summary>
public sealed class DummyObj
{
    public string dummyNumber = "";

    public DummyObj() { }

    public DummyObj(string dummyNumber) => this.dummyNumber = dummyNumber;

    public override string ToString() => dummyNumber;
}

/// <summary>The fixed label texts of the owned and the equipped effect of a record.</summary>
public static class EffectLabels
{
    public const string OwnedSuffix = " - 보유 효과";
    public const string EquippedSuffix = " - 착용 효과";
}
