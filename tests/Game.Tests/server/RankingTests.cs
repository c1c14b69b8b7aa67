using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The ranking against the real server: the boards, the rows' pictures and values and the player's own rank.</summary>
public class RankingTests
{
    private static string T(int id) => zkDataLang.GetInstance().GetString(id);

    private static string Document(string? power, string? stage, int? skin)
    {
        var prefs = new List<string>();
        if (power != null) prefs.Add($"\"BestPowerPoint\": \"{power}\"");
        if (stage != null) prefs.Add($"\"BestClearStagePoint\": \"{stage}\"");
        string skinField = skin != null ? $", \"equipSkinIndex\": {skin}" : "";
        return "{\"playerPrefDic\": {" + string.Join(", ", prefs) + "}" + skinField + "}";
    }

    private static zkUIRank Build()
    {
        var screen = ScreenRows.Screen<zkUIRank>("Ranking");
        screen.item01 = ScreenRows.Row("RankRow");
        screen.scroll01 = ScreenRows.List("Ranks");
        screen.popupInventory = ScreenRows.Row("OwnRank").Instantiate().GetComponent<zkPopupItemBase>();
        screen.hideRank = new GameObject("HideRank");
        foreach (var (type, _) in zkUIRank.Boards) screen.boardButtons[type] = Ui.Button(screen.transform, type).widget;
        return screen;
    }

    private static void Upload(LoopbackServer server, long user, string document) =>
        server.store.StoreDocumentAsync(user, document, Server.DocumentFacts.Read(document)!).GetAwaiter().GetResult();

    [Fact]
    public void TheBoardListsTheLeadersAndThePlayersOwnRank()
    {
        using var scene = new BattleScene();
        using var server = new LoopbackServer();
        server.Rival("rival-a", "Alpha", Document("5000", "30", 5));
        server.Rival("rival-b", "Bravo", Document("1234567.8", null, null));
        long user = server.SignIn(scene.profile);
        Upload(server, user, Document("300", null, 4));
        scene.profile.equipSkinIndex = 2;

        var screen = Build();
        screen.PopupOpen();

        Assert.Equal(new[] { "Bravo", "Alpha", scene.profile.userNick }, screen.rows.Select(r => r.view.text02!.text));
        Assert.Equal(new[] { "1", "2", "3" }, screen.rows.Select(r => r.view.text01!.text));
        Assert.Equal(new[] { "1,234,568", "5,000", "300" }, screen.rows.Select(r => r.view.text03!.text));
        // No picture chosen shows the default avatar; the player's own row shows the avatar worn now.
        Assert.Equal(new[] { zkUIRank.DefaultPictureKey, 5, 2 }, screen.rows.Select(r => r.pictureKey));
        Assert.Same(zkUIRank.SkinPicture(2), screen.rows[2].view.image01!.sprite);

        var own = screen.popupInventory!;
        Assert.True(own.gameObject.activeSelf);
        Assert.Equal(("3", "300"), (own.text01!.text, own.text03!.text));
        Assert.Same(zkUIRank.SkinPicture(2), own.image01!.sprite);
        Assert.False(screen.boardButtons["BestPowerPoint"].interactable);
        // A fresh account is still named by its user id.
        Assert.True(screen.hideRank!.activeSelf);
    }

    [Fact]
    public void AnotherBoardWithoutThePlayersValueHidesTheOwnRank()
    {
        using var scene = new BattleScene();
        using var server = new LoopbackServer();
        server.Rival("rival-a", "Alpha", Document("5000", "30", 5));
        long user = server.SignIn(scene.profile);
        Upload(server, user, Document("300", null, null));
        scene.profile.userNick = "Chosen";
        var screen = Build();
        screen.PopupOpen();
        Assert.False(screen.hideRank!.activeSelf);

        screen.boardButtons["BestClearStagePoint"].Click();

        Assert.Equal("BestClearStagePoint", screen.boardType);
        var row = Assert.Single(screen.rows);
        Assert.Equal(("Alpha", "30"), (row.view.text02!.text, row.view.text03!.text));
        Assert.False(screen.popupInventory!.gameObject.activeSelf);
        Assert.True(screen.boardButtons["BestPowerPoint"].interactable);
    }

    [Fact]
    public void ARefusedBoardToastsAndShowsNoRows()
    {
        using var scene = new BattleScene();
        using var server = new LoopbackServer();
        using var toasts = new ToastRecorder();
        server.Rival("rival-a", "Alpha", Document("5000", null, null));
        server.SignIn(scene.profile);
        var screen = Build();

        screen.ShowList("NoSuchBoard");

        Assert.Empty(screen.rows);
        Assert.Equal((T(301), 0.3f), Assert.Single(toasts.toasts));
        Assert.False(screen.popupInventory!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("1234567.8", "1,234,568")]
    [InlineData("999.4", "999")]
    [InlineData("0", "0")]
    [InlineData(null, "-")]
    public void RankedValuesAreWholeNumbersWithSeparators(string? value, string shown) =>
        Assert.Equal(shown, zkUIRank.FormatValue(value));
}
