/*
 * Checks how colour texts are parsed and how zkData.GetColor answers for a text or a grade key.
 * Accepted texts are compared as packed RGBA numbers, and a refused text or unknown grade gives
 * Color.clear instead of an exception.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

public sealed class ColorTests
{
    /// <summary>
    /// Short forms double each digit, so "#0F08" becomes 00 FF 00 88. Without alpha digits the
    /// alpha is FF, and letter case does not matter for hex digits or names.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 0xFF0000FFu)]
    [InlineData("#2E9AFE", 0x2E9AFEFFu)]
    [InlineData("#2e9afe", 0x2E9AFEFFu)]
    [InlineData("#2E9AFE80", 0x2E9AFE80u)]
    [InlineData("#F00", 0xFF0000FFu)]
    [InlineData("#0F08", 0x00FF0088u)]
    [InlineData("#abc", 0xAABBCCFFu)]
    [InlineData("red", 0xFF0000FFu)]
    [InlineData("Orange", 0xFFA500FFu)]
    [InlineData("lightgrey", 0xD3D3D3FFu)]
    [InlineData("rebeccapurple", 0x663399FFu)]
    [InlineData("transparent", 0x00000000u)]
    public void HtmlColourTextsParse(string text, uint rgba)
    {
        Assert.True(HtmlColor.TryParse(text, out var color));
        Assert.Equal(rgba, color.ToRgba32());
    }

    /// <summary>
    /// "#+12345" has a valid length but a sign among its digits, and " red" shows that spaces are
    /// not trimmed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#123456789")]
    [InlineData("#GG0000")]
    [InlineData("#+12345")]
    [InlineData("FF0000")]
    [InlineData("reddish")]
    [InlineData(" red")]
    public void TextsThatDoNotParseGiveTransparentBlack(string? text)
    {
        Assert.False(HtmlColor.TryParse(text, out _));
        Assert.Equal(Color.clear, HtmlColor.Parse(text));
        Assert.Equal(Color.clear, new zkData().GetColor(text!));
    }

    [Fact]
    public void AGradeGivesItsColourAndTwoGradesWithOneTextTheSameColour()
    {
        var data = new zkData();
        data.listGrade.Add(new Grade { key = 1, color = "#9E9E9E" });
        data.listGrade.Add(new Grade { key = 2, color = "#4CAF50" });
        data.listGrade.Add(new Grade { key = 3, color = "#4CAF50" });
        data.listGrade.Add(new Grade { key = 4, color = "" });

        Assert.Equal(0x9E9E9EFFu, data.GetColor(1).ToRgba32());
        Assert.Equal(data.GetColor(2), data.GetColor(3));
        // Key 4 exists with an empty text and key 99 has no row; callers get the same clear colour
        // for both.
        Assert.Equal(Color.clear, data.GetColor(4));
        Assert.Equal(Color.clear, data.GetColor(99));
    }
}
