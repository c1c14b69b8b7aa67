/*
 * Checks the JSON helpers against literal texts: looking up a resource's text, parsing an object
 * into a dictionary of loosely typed values, and two map types that write themselves as JSON and
 * read themselves back. The maps also have a second route, in which their entries are copied into
 * a pair of parallel arrays before serialization and rebuilt from them afterwards. The last test
 * calls those two callbacks by hand, in that order.
 */
using Zarkovia.Content;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

public sealed class JsonHelperTests : DataTestBase
{
    [Fact]
    public void AResourceTextIsReadAndAMissingOneIsAbsentNotEmpty()
    {
        ContentResources.RegisterTables();
        Assert.StartsWith("[", FileUtil.getString("grade")!.TrimStart());
        Assert.Null(FileUtil.getString("no-such-table"));
        Assert.Null(Resources.LoadText("Sound/click1"));
    }

    [Fact]
    public void ReadingAJsonObjectKeepsEveryKindOfValueAndTextForms()
    {
        var map = UtilJson.Read("""{ "status": 1, "code": "1", "ok": true, "list": [1, "a"], "user": { "id": 42 }, "none": null }""")!;

        Assert.Equal("1", UtilJson.TextForm(map["status"]));
        // The number 1 and the text "1" share one text form, so code that compares text forms need
        // not know which kind was sent.
        Assert.Equal(UtilJson.TextForm(map["status"]), UtilJson.TextForm(map["code"]));
        Assert.Equal(true, map["ok"]);
        Assert.Equal(new object?[] { new JsonNumber("1"), "a" }, (List<object?>)map["list"]!);
        Assert.Equal("42", UtilJson.TextForm(((Dictionary<string, object?>)map["user"]!)["id"]));
        Assert.Null(map["none"]);
        // The keys are compared in sequence, so their order counts as well as their presence.
        Assert.Equal(map.Keys, Json.Read("""{ "status": 1, "code": "1", "ok": true, "list": [], "user": {}, "none": null }""")!.Keys);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("not json")]
    [InlineData(null)]
    public void ATextThatIsNotAJsonObjectReadsAsNothing(string? text)
    {
        Assert.Null(UtilJson.Read(text));
    }

    [Fact]
    public void ACountMapIsAPlainJsonObjectAndReadsBackUnchanged()
    {
        var counts = new StringLongDic { ["DG_COUNT_1"] = 3 };

        string json = counts.ToJson();

        Assert.Equal("""{"DG_COUNT_1":3}""", json);
        var back = StringLongDic.FromJson(json);
        Assert.Equal(counts, back);
        Assert.Null(back.m_keys);
    }

    [Fact]
    public void ATextMapIsAPlainJsonObjectAndReadsBackUnchanged()
    {
        var texts = new StringDic { ["lastUpdateDt"] = "2024-05-01 10:00:00", ["Pass01"] = "" };
        Assert.Equal(texts, StringDic.FromJson(texts.ToJson()));
        // A value that is not a number throws instead of being read as 0.
        Assert.Throws<FormatException>(() => StringLongDic.FromJson("""{ "a": "x" }"""));
    }

    [Fact]
    public void TheTwoArraysCarryTheEntriesAcrossAndUnequalArraysAreIgnored()
    {
        var counts = new StringLongDic { ["a"] = 1, ["b"] = 2 };
        counts.OnBeforeSerialize();
        Assert.Equal(new[] { "a", "b" }, counts.m_keys);
        Assert.Equal(new long[] { 1, 2 }, counts.m_values);

        var copy = new StringLongDic { m_keys = counts.m_keys, m_values = counts.m_values };
        copy.OnAfterDeserialize();
        Assert.Equal(counts, copy);
        Assert.Null(copy.m_keys);

        // Three keys against two values cannot be paired, so nothing is taken from the arrays and
        // the entry x = 9 survives.
        var kept = new StringLongDic { ["x"] = 9 };
        kept.m_keys = new[] { "a", "b", "c" };
        kept.m_values = new long[] { 1, 2 };
        kept.OnAfterDeserialize();
        Assert.Equal(new Dictionary<string, long> { ["x"] = 9 }, kept);
    }
}
