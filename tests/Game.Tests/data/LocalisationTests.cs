/*
 * Checks how the game picks its language and finds its texts. The system language, read through a
 * replaceable delegate, decides the text column and the package id when the zkDataLang instance
 * comes into being, so a test has to set the delegate before it calls GetInstance. Texts are then
 * looked up by id in a table, taken either from the literal here or from the game's own content.
 * The remaining tests cover what builds on those lookups: save problem messages, labels, and
 * numbers stored as text.
 */
namespace Zarkovia.Game.Tests;

public sealed class LocalisationTests : DataTestBase
{
    /// <summary>
    /// The rows differ on purpose: row 2 mixes the letter case of its column names, row 3 has empty
    /// translations, row 4 lacks the columns altogether, row 5 holds the line break mark, and the
    /// last row repeats key 1.
    /// </summary>
    private const string Table = """
    [
      { "key": 1, "English": "Gold", "Korean": "골드", "Japanese": "ゴールド" },
      { "key": 2, "english": "Stage", "KOREAN": "스테이지", "japanese": "ステージ" },
      { "key": 3, "English": "Only English", "Korean": "", "Japanese": "" },
      { "key": 4, "English": "No Korean column" },
      { "key": 5, "English": "Top|Bottom", "Korean": "위|아래", "Japanese": "上|下" },
      { "key": 1, "English": "Duplicate", "Korean": "중복", "Japanese": "重複" }
    ]
    """;

    /// <summary>
    /// The delegate is set first because the instance keeps the language it found on creation.
    /// LoadTable then gives it the small table above.
    /// </summary>
    private static zkDataLang Lang(string systemLanguage)
    {
        zkDataLang.systemLanguageSource = () => systemLanguage;
        var lang = zkDataLang.GetInstance();
        lang.LoadTable(Table);
        return lang;
    }

    /// <summary>
    /// The language part of a locale name has to match as a whole: "ko_KR.UTF-8" is Korean, but
    /// "kok_IN", which merely begins with the same letters, falls back to English like any
    /// unsupported language.
    /// </summary>
    [Theory]
    [InlineData("Korean", "Korean", "QVA")]
    [InlineData("Japanese", "Japanese", "JQV")]
    [InlineData("English", "English", "GQV")]
    [InlineData("French", "English", "GQV")]
    [InlineData("ko_KR.UTF-8", "Korean", "QVA")]
    [InlineData("ja-JP", "Japanese", "JQV")]
    [InlineData("kok_IN", "English", "GQV")]
    [InlineData("", "English", "GQV")]
    public void TheLanguageAndPackageIdFollowTheSystemLanguage(string system, string languageKey, string packageId)
    {
        zkDataLang.systemLanguageSource = () => system;
        var lang = zkDataLang.GetInstance();
        Assert.Equal(languageKey, lang.languageKey);
        Assert.Equal(packageId, lang.PACKAGE_ID);
        Assert.Equal("zkDataLang", lang.gameObject.name);
    }

    /// <summary>
    /// An empty cell and a missing column are different cases. Row 3 has an empty Korean cell and
    /// gives the English text, while row 4 has no Korean column and gives "-NONE-", the same answer
    /// as id 99, which is not in the table.
    /// </summary>
    [Theory]
    [InlineData("Korean", 1, "골드")]
    [InlineData("Japanese", 1, "ゴールド")]
    [InlineData("Korean", 2, "스테이지")]
    [InlineData("Japanese", 2, "ステージ")]
    [InlineData("English", 2, "Stage")]
    [InlineData("Korean", 3, "Only English")]
    [InlineData("Korean", 4, "-NONE-")]
    [InlineData("Korean", 99, "-NONE-")]
    public void TextsComeFromTheChosenColumnInAnyLetterCase(string language, int id, string expected)
    {
        Assert.Equal(expected, Lang(language).GetString(id));
    }

    [Fact]
    public void TheFirstRowOfAnIdWinsAndTextIdsAreParsed()
    {
        var lang = Lang("English");
        Assert.Equal("Gold", lang.GetString(1));
        Assert.Equal("Gold", lang.GetString("1"));
        // A text id that is not a number gives the missing text and does not throw; it is not
        // matched against the texts either, although row 1 reads "Gold".
        Assert.Equal("-NONE-", lang.GetString("gold"));
    }

    [Fact]
    public void TheGamesLanguageTableLoadsFromTheContent()
    {
        Zarkovia.Content.ContentResources.RegisterTables();
        zkDataLang.systemLanguageSource = () => "Korean";

        var lang = zkDataLang.GetInstance();

        Assert.Null(lang.loadError);
        Assert.True(lang.listLangauge.Count > 100);
        Assert.Equal("QVA", lang.PACKAGE_ID);
        Assert.NotEqual(zkDataLang.Missing, lang.GetString(307));
        // Differing from the English text shows that the Korean column was really used, since an
        // empty Korean cell would have given the English text without any error.
        Assert.NotEqual(lang.listLangauge.First(r => r.key == 307).English, lang.GetString(307));
    }

    [Theory]
    [InlineData("English", SaveProblem.WriteFailed, "Your progress could not be saved. Please check the free disk space.")]
    [InlineData("Korean", SaveProblem.WriteFailed, "진행 상황을 저장하지 못했습니다. 디스크 공간을 확인해 주세요.")]
    [InlineData("Japanese", SaveProblem.RecoveredFromBackup, "セーブファイルが破損していたため、直前のバックアップを読み込みました。")]
    [InlineData("Korean", SaveProblem.UnreadableStartedFresh, "저장 파일을 읽을 수 없어 새로 시작합니다.")]
    [InlineData("French", SaveProblem.UnreadableStartedFresh, "The save file could not be read; a new game was started.")]
    public void SaveProblemsAreToldFromTheGamesLanguageTable(string system, SaveProblem problem, string expected)
    {
        Zarkovia.Content.ContentResources.RegisterTables();
        zkDataLang.systemLanguageSource = () => system;

        Assert.Equal(expected, SaveProblemText.For(problem));
    }

    /// <summary>
    /// Surrounding blanks and a minus sign are accepted. Empty, null and non-numeric text all read
    /// as 0, so a caller cannot tell them from a stored zero.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData(" 12 ", 12)]
    [InlineData("-4", -4)]
    [InlineData("", 0)]
    [InlineData("x", 0)]
    [InlineData(null, 0)]
    public void NumbersKeptAsTextReadAsDecimals(string? text, int expected)
    {
        Assert.Equal(expected, DataText.ToInt(text));
    }

    [Fact]
    public void TheLanguageIsDecidedOncePerRun()
    {
        zkDataLang.systemLanguageSource = () => "Korean";
        var first = zkDataLang.GetInstance();
        zkDataLang.systemLanguageSource = () => "Japanese";
        Assert.Same(first, zkDataLang.GetInstance());
        Assert.Equal("Korean", zkDataLang.GetInstance().languageKey);
    }

    [Fact]
    public void AnUnreadableLanguageTableIsReportedAndEveryTextIsMissing()
    {
        var lang = Lang("English");
        // The text is valid JSON but an object, not an array of rows. The failed load also drops
        // the rows loaded before it, so id 1, which was "Gold" until now, has no text.
        Assert.False(lang.LoadTable("""{ "key": 1 }"""));
        Assert.Equal("language", lang.loadError!.table);
        Assert.Equal("-NONE-", lang.GetString(1));
        Assert.False(lang.LoadTable(null));
    }

    [Fact]
    public void ALabelShowsItsTextWithLineBreaksAndALabelWithoutIdIsLeftAlone()
    {
        Lang("Japanese");
        var go = new Zarkovia.Engine.GameObject("label");
        // The label sets its text when its object becomes active, so the object is kept inactive
        // until the key and the setText delegate are in place.
        go.SetActive(false);
        var label = go.AddComponent<zkDataLangChange>();
        string shown = "unchanged";
        label.setText = text => shown = text;

        label.langKey = -1;
        go.SetActive(true);
        Assert.Equal("unchanged", shown);

        // Changing langKey alone is not what this test relies on: the object is switched off and
        // on to make the label read row 5, whose "|" then becomes a line break.
        go.SetActive(false);
        label.langKey = 5;
        go.SetActive(true);
        Assert.Equal("上\n下", shown);
    }
}
