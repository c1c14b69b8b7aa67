/*
 * Checks the arithmetic of a pet's strike without a scene: Parse turns a battle text into numbers,
 * Damage and Multiplier work from the attack half, and ModifierValue from the other half. The
 * attack multiplier counts levels above the first, while the modifier counts the full level.
 */
namespace Zarkovia.Game.Tests;

/// <summary>A pet's strike numbers from its battle text.</summary>
public class PetStrikeTests
{
    [Fact]
    public void TheBattleTextGivesTheMultiplierAndTheModifier()
    {
        var strike = PetStrike.Parse("attack/Flat/2/50&attackSpeed/Padd/5/1")!.Value;
        Assert.Equal(2f, strike.A);
        Assert.Equal(50f, strike.B);
        Assert.Equal("attackSpeed", strike.V);
        Assert.Equal(5f, strike.C);
        Assert.Equal(1f, strike.D);
    }

    /// <summary>
    /// Each text breaks one thing: nothing at all, no modifier half, a missing number, a number
    /// that can't be read, and an empty modifier name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("attack/Flat/2/50")]
    [InlineData("attack/Flat/2&attackSpeed/Padd/5/1")]
    [InlineData("attack/Flat/x/50&attackSpeed/Padd/5/1")]
    [InlineData("attack/Flat/2/50&/Padd/5/1")]
    public void AnUnreadableBattleTextGivesNoNumbers(string text) => Assert.Null(PetStrike.Parse(text));

    [Theory]
    // attack 500.9, A 2, B 50, level 1, stats01 10: m = 2, base = 500 × 2 = 1000, damage 1100.
    [InlineData(500.9, 2f, 50f, 1, 10f, 1100)]
    // level 3: m = 2 + 50 × 2 / 100 = 3.
    [InlineData(500.9, 2f, 50f, 3, 0f, 1500)]
    // m = 1 + 10 × 4 / 100 = 1.4 is truncated to 1 before it multiplies.
    [InlineData(1000, 1f, 10f, 5, 0f, 1000)]
    // The bonus percent keeps whole numbers: 333 × 1 × 15 / 100 = 49.95 → 49.
    [InlineData(333.7, 1f, 10f, 1, 15f, 382)]
    public void StrikeDamageFollowsTheHerosAttack(double attack, float a, float b, int level, float stats01, long expected)
    {
        var strike = new PetStrike(a, b, "attackSpeed", 0, 0);
        Assert.Equal(expected, (long)strike.Damage(attack, level, stats01));
    }

    [Fact]
    public void TheMultiplierIsComputedInSinglePrecision()
    {
        var strike = new PetStrike(1f, 10f, "attackSpeed", 0, 0);
        // Level 3 is two levels above the first, so m = 1 + 10 × 2 / 100 = 1.2. The comparison is
        // exact, so the expected value is computed in float as well.
        Assert.Equal(1f + 10f * 2 / 100f, strike.Multiplier(3));
        Assert.Equal(3f, new PetStrike(2f, 50f, "x", 0, 0).Multiplier(3));
    }

    [Fact]
    public void TheModifierUsesTheFullLevel()
    {
        var strike = PetStrike.Parse("attack/Flat/2/50&attackSpeed/Padd/5/1")!.Value;
        // 5 + 1 × 2 = 7; counting from the first level would give 6.
        Assert.Equal(7f, strike.ModifierValue(2));
        Assert.True(PetStrike.OnMonster("debuff"));
        Assert.False(PetStrike.OnMonster("buff"));
        // The kind is matched by exact case.
        Assert.False(PetStrike.OnMonster("Debuff"));
    }
}
