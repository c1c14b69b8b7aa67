/*
 * Starts the main scene with one table's text replaced by a broken one and steps until the app
 * asks to quit. Start-up must stop before the managers exist and before a save is written.
 */
using Zarkovia.Content;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

public class StartupFailureTests
{
    [Theory]
    [InlineData("items", "{\"key\": 1}")]
    [InlineData("skill", "not json at all")]
    public void ABrokenTableStopsStartUpNamesTheTableAndClosesWithAFailureCode(string table, string text)
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(7);
        BattleScene.ResetStatics();
        ContentResources.RegisterTables();
        zkDataBase.settingsText = _ => null;
        // The options must be set before the scene is registered and loaded. Only the named table
        // is replaced; the others keep their real text, so the message can blame no other.
        MainScene.options = new MainScene.Options
        {
            saveFolder = folder.path,
            startClock = false,
            tables = new TableSource { readResource = name => name == table ? text : FileUtil.getString(name), fetchServer = null },
        };
        MainScene.Register();
        SceneManager.LoadSceneNow(MainScene.Name);
        var gm = MainScene.last!.gameManager;

        Assert.True(host.StepUntil(() => Application.isQuitRequested, 10), "the app never asked to close");
        Assert.Contains(table, gm.isQuitMessage);
        Assert.Equal(1, Application.exitCode);
        Assert.False(gm.isInitialized);
        Assert.Null(gm.enemyManager);
        Assert.False(File.Exists(Path.Combine(folder.path, "Saves", "saveData.json")));
    }
}
