/*
 * Pins down how a Stat turns its base value and ordered modifiers into a final number, and how
 * modifiers are read from text. Modifiers apply in ascending order, and the result is cached until
 * the base value or the modifier list changes. The small helpers build modifiers and stats, so
 * that each case states only its numbers.
 */
namespace Zarkovia.Game.Tests;

public class StatTests
{
    private static StatModifier Mod(StatModType type, double value, int order, object? source = null) =>
        new() { Type = type, Value = value, Order = order, Source = source };

    /// <summary>
    /// Adds the modifiers in the order given, which matters where their Order values are equal.
    /// </summary>
    private static Stat With(double baseValue, params StatModifier[] mods)
    {
        var stat = new Stat { BaseValue = baseValue };
        foreach (var m in mods) stat.AddModifier(m);
        return stat;
    }

    /// <summary>
    /// Neighbouring Padd percentages are summed before they apply: 100 × 1.3 + 5 = 135. A Flat
    /// between them splits the run: (100 × 1.1 + 5) × 1.2 = 138. Pmult multiplies by 1 + value, so
    /// (100 + 10) × 1.5 = 165. The last case applies the Padd first for 115; list order would give
    /// 105 × 1.1 = 115.5. 16,777,217 has no single-precision form and becomes 16,777,216.
    /// </summary>
    public static TheoryData<string, double, StatModifier[], double> Calculations => new()
    {
        { "no modifiers", 100.4, Array.Empty<StatModifier>(), 100 },
        { "Padd run then Flat", 100, new[] { Mod(StatModType.Padd, 10, 0), Mod(StatModType.Padd, 20, 1), Mod(StatModType.Flat, 5, 2) }, 135 },
        { "Padd, Flat, Padd", 100, new[] { Mod(StatModType.Padd, 10, 0), Mod(StatModType.Flat, 5, 1), Mod(StatModType.Padd, 20, 2) }, 138 },
        { "Pmult then Flat", 100, new[] { Mod(StatModType.Pmult, 0.5, 0), Mod(StatModType.Flat, 10, 1) }, 150 + 10 },
        { "Flat then Pmult", 100, new[] { Mod(StatModType.Pmult, 0.5, 1), Mod(StatModType.Flat, 10, 0) }, 165 },
        { "half to even down", 2.5, Array.Empty<StatModifier>(), 2 },
        { "half to even up", 3.5, Array.Empty<StatModifier>(), 4 },
        { "single precision", 16_777_217, Array.Empty<StatModifier>(), 16_777_216 },
        { "orders sort the list", 100, new[] { Mod(StatModType.Flat, 5, 2), Mod(StatModType.Padd, 10, 0) }, 115 },
    };

    [Theory]
    [MemberData(nameof(Calculations))]
    public void FinalValues(string name, double baseValue, StatModifier[] mods, double expected) =>
        Assert.True(expected == With(baseValue, mods).Value, $"{name}: expected {expected}, got {With(baseValue, mods).Value}");

    [Fact]
    public void EqualOrdersKeepTheirInsertionOrder()
    {
        // With a Pmult between two Padds of the same order, only a stable order gives 100 → 110 → 220 → 242.
        var stat = With(100, Mod(StatModType.Padd, 10, 0), Mod(StatModType.Pmult, 1, 0), Mod(StatModType.Padd, 10, 0));
        Assert.Equal(new[] { StatModType.Padd, StatModType.Pmult, StatModType.Padd }, stat.StatModifiers.Select(m => m.Type));
        // Had the two Padds been merged into one run, the result would be 100 × 1.2 × 2 = 240.
        Assert.Equal(242, stat.Value);
    }

    [Fact]
    public void ValueEtcGivesThreeDecimalsAndLeavesTheCachedValue()
    {
        var stat = With(10, Mod(StatModType.Padd, 3.3333, 0));
        // 10 × 1.033333 = 10.33333 gives 10.333 here, while Value still rounds to 10. With the
        // Flat added, 10.79003 gives 10.79 and 11, and LastValue keeps the unrounded figure.
        Assert.Equal(10.333, stat.ValueEtc, 3);
        Assert.Equal(10, stat.Value);
        stat.AddModifier(Mod(StatModType.Flat, 0.4567, 1));
        Assert.Equal(10.79, stat.ValueEtc, 3);
        Assert.Equal(11, stat.Value);
        Assert.Equal(10.79003, stat.LastValue, 6);
    }

    [Fact]
    public void TheCacheFollowsTheBaseValueAndTheModifiers()
    {
        var stat = With(10);
        Assert.Equal(10, stat.Value);
        stat.BaseValue = 20;
        Assert.Equal(20, stat.Value);
        var mod = Mod(StatModType.Flat, 5, 0);
        stat.AddModifier(mod);
        Assert.Equal(25, stat.Value);
        Assert.True(stat.RemoveModifier(mod));
        // The modifier is already gone, so a second removal reports false and changes nothing.
        Assert.False(stat.RemoveModifier(mod));
        Assert.Equal(20, stat.Value);
        stat.AddModifier(mod);
        Assert.Equal(25, stat.Value);
        stat.removeAllModifiy();
        Assert.Equal(20, stat.Value);
    }

    [Fact]
    public void RemovingBySourceUsesIdentityNotEquality()
    {
        var label = new DummyObj("Weapon/3 - 착용 효과");
        var stat = With(10, Mod(StatModType.Flat, 5, 0, label), Mod(StatModType.Flat, 7, 1, "other"), Mod(StatModType.Flat, 1, 2, label));
        // A new object with the same text is a different source, so all three modifiers stay: 10 +
        // 5 + 7 + 1 = 23. Removing by the label itself takes both of its modifiers and leaves 10 +
        // 7.
        Assert.False(stat.RemoveAllModifiersFromSource(new DummyObj("Weapon/3 - 착용 효과")));
        Assert.Equal(23, stat.Value);
        Assert.True(stat.RemoveAllModifiersFromSource(label));
        Assert.Equal(17, stat.Value);
    }

    /// <summary>
    /// The text holds target, type, base and gain per level, so 5 + 0.5 × 4 = 7 and -10 + 2.25 × 4
    /// = -1. The type may be a name or a number, 300 being Pmult.
    /// </summary>
    [Theory]
    [InlineData("attack/Padd/5/0.5", 4, StatModType.Padd, 7)]
    [InlineData("cri/Flat/2/0", 9, StatModType.Flat, 2)]
    [InlineData("hp/300/1.5/1", 2, StatModType.Pmult, 3.5)]
    [InlineData("gold/Flat/-10/2.25", 4, StatModType.Flat, -1)]
    public void ModifiersAreBuiltFromTheirText(string text, int level, StatModType type, double value)
    {
        var source = new object();
        var mod = new StatModifier(text, level, 3, source);
        Assert.Equal(type, mod.Type);
        Assert.Equal(value, mod.Value, 9);
        Assert.Equal(3, mod.Order);
        Assert.Same(source, mod.Source);
        Assert.Equal(text, mod.targetString);
    }

    /// <summary>
    /// In turn: an unknown type name, a number that is no type, a value that is not numeric, and
    /// missing parts.
    /// </summary>
    [Theory]
    [InlineData("attack/Double/5/0")]
    [InlineData("attack/150/5/0")]
    [InlineData("attack/Flat/five/0")]
    [InlineData("attack")]
    public void TextsThatCannotApplyAreRefused(string text) =>
        Assert.Throws<FormatException>(() => new StatModifier(text, 1, 0, null));
}
