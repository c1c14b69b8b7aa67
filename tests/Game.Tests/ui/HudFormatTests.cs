/*
 * Pins the exact text of amounts, the experience line and the frame-rate overlay by calling the
 * static formatters directly, with no scene.
 */
namespace Zarkovia.Game.Tests;

/// <summary>The HUD's number formats, whatever the player's language.</summary>
public class HudFormatTests
{
    [Theory]
    [InlineData(1500L, "1,500")]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(-2500L, "-2,500")]
    [InlineData(long.MaxValue, "9,223,372,036,854,775,807")]
    public void AmountsCarryThousandsSeparators(long amount, string shown) => Assert.Equal(shown, HudFormat.Amount(amount));

    /// <summary>
    /// One of three is 33.33, cut to one decimal, while whole percentages show none. A zero
    /// requirement reads 0% instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(300L, 800L, "37.5% (300 / 800)")]
    [InlineData(0L, 800L, "0% (0 / 800)")]
    [InlineData(1L, 3L, "33.3% (1 / 3)")]
    [InlineData(800L, 800L, "100% (800 / 800)")]
    [InlineData(5L, 0L, "0% (5 / 0)")]
    public void TheExperienceLineShowsPercentAndBothFigures(long exp, long next, string shown) =>
        Assert.Equal(shown, HudFormat.ExpLine(HudFormat.ExpPercent(exp, next), exp, next));

    [Fact]
    public void AFrameRateOverlayReadsFramesAndMilliseconds()
    {
        // A sixtieth of a second is 16.67 ms, shown as 16.7; a zero frame time must give 0 FPS,
        // not infinity.
        Assert.Equal("60 FPS (16.7 ms)", FrameController.Format(1f / 60f));
        Assert.Equal("0 FPS (0.0 ms)", FrameController.Format(0f));
    }
}
