/*
 * Runs the mailbox screen against a live loopback server, so each take passes through the server's
 * own record of unread mail. A test builds the scene, starts the server and signs the profile in
 * before Open, because the list is requested with the profile's id and token. Clicking a row's
 * button asks the server to mark the mail as read, and the grant depends on that answer. Results
 * are checked on both sides: the profile and rows in the client, and the unread mail in the
 * server's store.
 */
namespace Zarkovia.Game.Tests;

/// <summary>The mailbox against the real server: listing, taking once, refusals and grants.</summary>
public class MailboxTests
{
    private static string T(int id) => zkDataLang.GetInstance().GetString(id);

    /// <summary>
    /// The row template, list and empty notice are wired by hand and must be set before PopupOpen,
    /// which already fetches and draws the list.
    /// </summary>
    private static zkUIMail Open()
    {
        var screen = ScreenRows.Screen<zkUIMail>("Inbox");
        screen.item01 = ScreenRows.Row("MailRow");
        screen.scroll01 = ScreenRows.List("Mails");
        screen.popupEmpty = new Engine.GameObject("Empty");
        screen.textEmpty = Engine.Ui.Text(screen.popupEmpty.transform, "Text").widget;
        screen.PopupOpen();
        return screen;
    }

    [Fact]
    public void TakingAMailGrantsItOnceAndFetchesTheListAgain()
    {
        using var scene = new BattleScene();
        using var server = new LoopbackServer();
        long user = server.SignIn(scene.profile);
        server.SendMail(user, "dia", 100, "Welcome gift");
        server.SendMail(user, "box1", 2, "Boxes");
        long dia = scene.profile.dia;

        var screen = Open();
        Assert.Equal(new[] { "Welcome gift", "Boxes" }, screen.rows.Select(r => r.view.text01!.text));
        Assert.Equal(new[] { "x100", "x2" }, screen.rows.Select(r => r.view.text02!.text));
        Assert.False(screen.popupEmpty!.activeSelf);

        // The click completes the whole exchange before it returns: the mail is taken, granted and
        // the list fetched again. The rows are therefore read anew afterwards, and Boxes has moved
        // to the front.
        screen.rows[0].view.button01!.Click();

        Assert.Equal(dia + 100, scene.profile.dia);
        var row = Assert.Single(screen.rows);
        Assert.Equal("Boxes", row.view.text01!.text);
        Assert.Single(server.store.UnreadMail(user));
        Assert.True(zkItemGet.instance!.isOpen);

        row.view.button01!.Click();
        var box = Assert.Single(scene.profile.listInventory);
        // The mail's item name box1 becomes inventory index 5, and its count of 2 is kept.
        Assert.Equal((5, 2), (box.index, box.count));
        Assert.Empty(screen.rows);
        Assert.True(screen.popupEmpty.activeSelf);
        Assert.Equal(2, scene.profile.GetPlayerUseCount(zkUIMail.TakenCounter));
    }

    [Fact]
    public void AMailTakenElsewhereIsRefusedAndGrantsNothing()
    {
        using var scene = new BattleScene();
        using var server = new LoopbackServer();
        using var toasts = new ToastRecorder();
        long user = server.SignIn(scene.profile);
        long mail = server.SendMail(user, "ruby", 50, "Ruby");
        var screen = Open();
        // The mail is taken after the screen has drawn its list, so the row is out of date when it
        // is clicked. The server refuses, and the client must grant nothing.
        Assert.True(server.TakeMail(user, mail));
        long ruby = scene.profile.ruby;

        screen.rows[0].view.button01!.Click();

        Assert.Equal(ruby, scene.profile.ruby);
        Assert.Equal((T(318), 0.5f), Assert.Single(toasts.toasts));
        Assert.False(zkItemGet.instance!.isOpen);
    }

    [Fact]
    public void OfConcurrentTakesExactlyOneWins()
    {
        using var scene = new BattleScene();
        using var server = new LoopbackServer();
        long user = server.SignIn(scene.profile);
        long mail = server.SendMail(user, "dia", 10, "Once");
        string mailNo = mail.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // The barrier holds all eight threads until the last has arrived, so the requests overlap
        // as closely as possible. Each thread writes only its own slot in wins, and the joins come
        // before the count, so no lock is needed.
        using var start = new Barrier(8);
        var wins = new bool[8];
        var takers = Enumerable.Range(0, wins.Length)
            .Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                wins[i] = zkUIMail.SendRead(mailNo);
            }))
            .ToArray();
        foreach (var taker in takers) taker.Start();
        foreach (var taker in takers) taker.Join();

        Assert.Equal(1, wins.Count(won => won));
        Assert.Empty(server.store.UnreadMail(user));
    }

    [Fact]
    public void AnEmptyMailboxShowsItsNoticeAndAnUnreachableServerAToast()
    {
        using var scene = new BattleScene();
        using var server = new LoopbackServer();
        using var toasts = new ToastRecorder();
        server.SignIn(scene.profile);
        var screen = Open();
        Assert.Empty(screen.rows);
        Assert.True(screen.popupEmpty!.activeSelf);
        Assert.Equal(T(zkUIMail.NoMailTextId), screen.textEmpty!.text);
        Assert.Empty(toasts.toasts);

        // A token the server does not know is refused like any failed list, which is not an empty mailbox.
        scene.profile.userAccesstoken = "forged";
        // Both cases leave the list empty with the notice showing. Only the toast and the notice's
        // text tell a failed fetch from a mailbox without mail.
        screen.GetMailList();
        Assert.Equal((T(301), 0.5f), Assert.Single(toasts.toasts));
        Assert.Empty(screen.rows);
        Assert.True(screen.popupEmpty.activeSelf);
        Assert.Equal(T(zkUIMail.UnreachableTextId), screen.textEmpty.text);
    }

    [Fact]
    public void AMailOfAnUnknownItemStaysOnTheServer()
    {
        using var scene = new BattleScene();
        using var server = new LoopbackServer();
        using var toasts = new ToastRecorder();
        long user = server.SignIn(scene.profile);
        server.SendMail(user, "no-such-item", 3, "Mystery");
        var screen = Open();
        // An unknown item name still gets a row, but with no item record and its picture hidden.
        var row = Assert.Single(screen.rows);
        Assert.Null(row.item);
        Assert.False(row.view.image01!.gameObject.activeSelf);

        row.view.button01!.Click();

        Assert.Equal((T(318), 0.5f), Assert.Single(toasts.toasts));
        // The mail must stay unread after the failed take, so that it is not lost without a grant.
        Assert.Single(server.store.UnreadMail(user));
    }
}
