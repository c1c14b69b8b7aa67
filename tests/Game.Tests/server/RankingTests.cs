/*
 * Checks the ranking screen against a loopback server filled with rivals and the player's own
 * document. Documents go into the server's store first; the screen then asks for a board and
 * builds its rows, its own-rank panel and its empty-board text from the reply. Signing in ties the
 * scene's profile to a server account, which is how the screen recognises the player's row. A
 * small server with one fixed reply covers the board that has no rows.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The ranking against the real server: the boards, the rows' pictures and values and the player's own rank.</summary>
public class RankingTests
{
    private static string T(int id) => zkDataLang.GetInstance().GetString(id);

    /// <summary>
    /// A null argument leaves its field out, which is how a player without a value on a board is
    /// made. Ranked values are written as JSON strings and the skin as a number: Document("300",
    /// null, 4) gives {"playerPrefDic": {"BestPowerPoint": "300"}, "equipSkinIndex": 4}.
    /// </summary>
    private static string Document(string? power, string? stage, int? skin)
    {
        var prefs = new List<string>();
        if (power != null) prefs.Add($"\"BestPowerPoint\": \"{power}\"");
        if (stage != null) prefs.Add($"\"BestClearStagePoint\": \"{stage}\"");
        string skinField = skin != null ? $", \"equipSkinIndex\": {skin}" : "";
        return "{\"playerPrefDic\": {" + string.Join(", ", prefs) + "}" + skinField + "}";
    }

    /// <summary>
    /// Only wires the screen; each test opens it or asks for a board after its server is ready. The
    /// buttons are keyed by board type, taken from the screen's own list, so a new board gets its
    /// button here without a change.
    /// </summary>
    private static zkUIRank Build()
    {
        var screen = ScreenRows.Screen<zkUIRank>("Ranking");
        screen.item01 = ScreenRows.Row("RankRow");
        screen.scroll01 = ScreenRows.List("Ranks");
        screen.popupInventory = ScreenRows.Row("OwnRank").Instantiate().GetComponent<zkPopupItemBase>();
        screen.hideRank = new GameObject("HideRank");
        screen.textEmpty = Ui.Text(screen.transform, "Empty").widget;
        foreach (var (type, _) in zkUIRank.Boards) screen.boardButtons[type] = Ui.Button(screen.transform, type).widget;
        return screen;
    }

    /// <summary>
    /// Writes straight to the store and blocks until it is done, so the document is in place before
    /// the screen asks. The document must be one that DocumentFacts can read, as a null result is
    /// not handled here.
    /// </summary>
    private static void Upload(LoopbackServer server, long user, string document) =>
        server.store.StoreDocumentAsync(user, document, Server.DocumentFacts.Read(document)!).GetAwaiter().GetResult();

    [Fact]
    public void TheBoardListsTheLeadersAndThePlayersOwnRank()
    {
        using var scene = new BattleScene();
        using var server = new LoopbackServer();
        // Alpha is added first but must come second, since 1234567.8 beats 5000: the order comes
        // from the values and not from the order of arrival.
        server.Rival("rival-a", "Alpha", Document("5000", "30", 5));
        server.Rival("rival-b", "Bravo", Document("1234567.8", null, null));
        long user = server.SignIn(scene.profile);
        // The uploaded skin is 4 while the profile wears 2. The different numbers show that the
        // player's own row takes its picture from the profile and not from the server's copy.
        Upload(server, user, Document("300", null, 4));
        scene.profile.equipSkinIndex = 2;

        var screen = Build();
        screen.PopupOpen();

        Assert.Equal(new[] { "Bravo", "Alpha", scene.profile.userNick }, screen.rows.Select(r => r.view.text02!.text));
        Assert.False(screen.textEmpty!.gameObject.activeSelf);
        Assert.Equal(new[] { "1", "2", "3" }, screen.rows.Select(r => r.view.text01!.text));
        Assert.Equal(new[] { "1,234,568", "5,000", "300" }, screen.rows.Select(r => r.view.text03!.text));
        // No picture chosen shows the default avatar; the player's own row shows the avatar worn now.
        Assert.Equal(new[] { zkUIRank.DefaultPictureKey, 5, 2 }, screen.rows.Select(r => r.pictureKey));
        Assert.Same(zkUIRank.SkinPicture(2), screen.rows[2].view.image01!.sprite);

        var own = screen.popupInventory!;
        Assert.True(own.gameObject.activeSelf);
        Assert.Equal(("3", "300"), (own.text01!.text, own.text03!.text));
        Assert.Same(zkUIRank.SkinPicture(2), own.image01!.sprite);
        // The button of the board on show is disabled, and it becomes usable again once another
        // board is chosen.
        Assert.False(screen.boardButtons["BestPowerPoint"].interactable);
        // A fresh account is still named by its user id.
        Assert.True(screen.hideRank!.activeSelf);
    }

    /// <summary>
    /// The player's document has a power value but no stage value, so the second board lists Alpha
    /// alone and the own-rank panel must go away. A nickname that differs from the user id also
    /// keeps hideRank off.
    /// </summary>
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

    /// <summary>
    /// The server is running but does not know the board. The refusal must clear the rows and the
    /// own rank, and its lasting text differs from the one for a board where nobody is ranked.
    /// </summary>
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
        // The toast passes; the empty board keeps saying why.
        Assert.True(screen.textEmpty!.gameObject.activeSelf);
        Assert.Equal(T(zkUIRank.UnreachableTextId), screen.textEmpty.text);
    }

    [Fact]
    public void ABoardNobodyIsRankedOnSaysSoAndABoardWithRowsSaysNothing()
    {
        using var scene = new BattleScene();
        var screen = Build();
        // Status "1" with an empty list is a successful reply without rows. The block ends before
        // the loopback server starts, because disposing this server resets the game's server
        // address and would undo the next one.
        using (new FixedReplyServer("""{"status": "1", "data": []}"""))
        {
            screen.ShowList("BestPowerPoint");
        }
        Assert.Empty(screen.rows);
        Assert.True(screen.textEmpty!.gameObject.activeSelf);
        Assert.Equal(T(zkUIRank.NobodyRankedTextId), screen.textEmpty.text);
        Assert.False(screen.popupInventory!.gameObject.activeSelf);

        using var server = new LoopbackServer();
        server.Rival("rival-a", "Alpha", Document("5000", null, null));
        server.SignIn(scene.profile);
        screen.ShowList("BestPowerPoint");
        Assert.Single(screen.rows);
        Assert.False(screen.textEmpty.gameObject.activeSelf);
    }

    /// <summary>A loopback HTTP server that answers every request with one JSON text.</summary>
    private sealed class FixedReplyServer : IDisposable
    {
        private readonly System.Net.HttpListener listener = new();

        public FixedReplyServer(string body)
        {
            int port = FreePort();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            // Answers requests in the background while the test thread waits for the screen.
            // Closing the listener makes the pending GetContextAsync throw, and that ends the
            // loop.
            _ = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    System.Net.HttpListenerContext context;
                    try { context = await listener.GetContextAsync(); }
                    catch (Exception) { return; }
                    byte[] bytes = System.Text.Encoding.UTF8.GetBytes(body);
                    context.Response.ContentType = "application/json";
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
            });
            // The game is pointed at this address only after the listener has started, so its
            // first request finds an open port.
            zkGrobal.UseServer($"http://127.0.0.1:{port}");
        }

        /// <summary>
        /// Port 0 lets the system choose a free port. The probe is stopped before the number is
        /// returned, since HttpListener needs a definite port and could not take one still in use.
        /// </summary>
        private static int FreePort()
        {
            var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            probe.Start();
            int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            return port;
        }

        public void Dispose()
        {
            zkGrobal.ResetToDefaults();
            listener.Close();
        }
    }

    /// <summary>
    /// Fractions are rounded, not cut: 1234567.8 becomes 1,234,568 and 999.4 becomes 999. Zero is a
    /// real value and shows as "0", while a missing value shows as a dash.
    /// </summary>
    [Theory]
    [InlineData("1234567.8", "1,234,568")]
    [InlineData("999.4", "999")]
    [InlineData("0", "0")]
    [InlineData(null, "-")]
    public void RankedValuesAreWholeNumbersWithSeparators(string? value, string shown) =>
        Assert.Equal(shown, zkUIRank.FormatValue(value));
}
