using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests.Ui;

public class RichTextParserTests
{
    private static readonly Color Base = new(1, 1, 1, 1);
    private const float Size = 40f;

    /// <summary>Runs written compactly: "text|RRGGBBAA|size", or "\n" for a line break.</summary>
    public static IEnumerable<object[]> Cases() => new[]
    {
        // A stage title: a name, a line break, then a pale pink second line at 70 %.
        new object[] { "Forest\r\n<#ffcacd><size=70%>Stage 3", new[] { "Forest|FFFFFFFF|40", "\n", "Stage 3|FFCACDFF|28" } },
        // A stat line: two colours, a redundant 100 % size, a trailing line break.
        new object[] { "<size=100%><#515F92>Attack<#FF0300><size=100%>12.5%\r\n", new[] { "Attack|515F92FF|40", "12.5%|FF0300FF|40", "\n" } },
        // A power notice: the change on a second, smaller line.
        new object[] { "Power 12,345\r\n<size=60%>-1,200", new[] { "Power 12,345|FFFFFFFF|40", "\n", "-1,200|FFFFFFFF|24" } },
        // A kind label whose colour tag is never closed.
        new object[] { "<color=#FF0058>PASSIVE", new[] { "PASSIVE|FF0058FF|40" } },
        // A log line: the colour closes and later text is back to the base.
        new object[] { " <color=#FFD700>Gold : 150</color> ok", new[] { " |FFFFFFFF|40", "Gold : 150|FFD700FF|40", " ok|FFFFFFFF|40" } },
        // A mission row's count in a lower-case short tag.
        new object[] { "Kill 10 <#b3bedb>(3 /  10)", new[] { "Kill 10 |FFFFFFFF|40", "(3 /  10)|B3BEDBFF|40" } },
        // Nesting: each close returns to the colour before its open.
        new object[] { "<color=red>a<color=#00FF00>b</color>c</color>d", new[] { "a|FF0000FF|40", "b|00FF00FF|40", "c|FF0000FF|40", "d|FFFFFFFF|40" } },
        new object[] { "<size=50%>a<size=30>b</size>c</size>d", new[] { "a|FFFFFFFF|20", "b|FFFFFFFF|30", "c|FFFFFFFF|20", "d|FFFFFFFF|40" } },
        new object[] { "<color=#FF000080>half", new[] { "half|FF000080|40" } },
        new object[] { "<color=\"blue\">q", new[] { "q|0000FFFF|40" } },
        new object[] { "<COLOR=#0F0>short</COLOR>", new[] { "short|00FF00FF|40" } },
        new object[] { "a<br>b\nc\rd", new[] { "a|FFFFFFFF|40", "\n", "b|FFFFFFFF|40", "\n", "c|FFFFFFFF|40", "\n", "d|FFFFFFFF|40" } },
        // Unknown or malformed tags, and closes with nothing open, are text.
        new object[] { "<i>x</i>", new[] { "<i>x</i>|FFFFFFFF|40" } },
        new object[] { "<color=#GGGGGG>x", new[] { "<color=#GGGGGG>x|FFFFFFFF|40" } },
        new object[] { "</color>x</size>", new[] { "</color>x</size>|FFFFFFFF|40" } },
        new object[] { "a < b > c", new[] { "a < b > c|FFFFFFFF|40" } },
        new object[] { "<size=0>x<size=abc>", new[] { "<size=0>x<size=abc>|FFFFFFFF|40" } },
        new object[] { "3 <", new[] { "3 <|FFFFFFFF|40" } },
        new object[] { "", new string[0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MarkupParsesIntoStyledRuns(string markup, string[] expected)
    {
        var runs = RichTextParser.Parse(markup, Base, Size);
        var actual = runs.Select(r => r.lineBreak ? "\n" : $"{r.text}|{r.color.ToHex()}|{r.size:0.##}").ToArray();
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void TagColoursTakeTheBaseAlphaAndUntaggedRunsTheBaseColour()
    {
        var faded = new Color(0.5f, 0.25f, 1f, 0.5f);
        var runs = RichTextParser.Parse("a<#FF0000>b", faded, 20);
        Assert.Equal(faded, runs[0].color);
        Assert.False(runs[0].colored);
        Assert.Equal("FF000080", runs[1].color.ToHex());
        Assert.True(runs[1].colored);
    }

    [Fact]
    public void BoldTagsMarkTheirRuns()
    {
        var runs = RichTextParser.Parse("a<b>b</b>c", Base, 20);
        Assert.Equal(new[] { false, true, false }, runs.Select(r => r.bold).ToArray());
    }
}
