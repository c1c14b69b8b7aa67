using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The start-up font switch: the Korean face for Korean players, the global face for the others.</summary>
public class FontTests
{
    [Theory]
    [InlineData("Korean", "BMJUA_ttf SDF")]
    [InlineData("Japanese", "grobal")]
    [InlineData("English", "grobal")]
    public void EveryTextOfTheSceneTakesTheFaceOfThePlayersLanguageButTheOutlinedOnesKeepTheirs(string language, string face)
    {
        using var played = new PlayedLanguage(language);
        using var scene = new BattleScene(prepare: BattleScene.Stalemate);
        Assert.Equal(face, scene.gm.stageTitle!.text01!.font.name);
        Assert.False(scene.gm.stageTitle.text01.font.bold, "every language's face is regular; bold is for markup and titles");
        // Hidden texts change too: the result popup is hidden at start.
        Assert.Equal(face, scene.result.btnText!.font.name);

        var outlined = Ui.Text(null, "Outlined", "x").widget;
        outlined.font = Resources.Load<Font>("Font/" + UITextFontSetter.OutlineFontName)!;
        UITextFontSetter.ChangeGrobalFont();
        Assert.Equal(UITextFontSetter.OutlineFontName, outlined.font.name);
    }
}
