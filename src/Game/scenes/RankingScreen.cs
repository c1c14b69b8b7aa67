/*
 * Lays out the ranking and connects it to zkUIRank, which decides what is shown. Build stacks the
 * tabs, a notice, the scrolling list and the player's own row, and stores each part the screen has
 * to fill or toggle. The list's rows and the own row both come from BuildRow, so the same item
 * fields mean the same thing in either. Tabs and boards are matched by their index in
 * zkUIRank.Boards.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>The ranking's layout: the board tabs, the leaders in a list, and the player's own rank pinned below.</summary>
public static class RankingScreen
{
    /// <summary>
    /// These heights also set the list's insets: tabs fill 0 to 76, the notice 76 to 132, and the
    /// list starts at 132.
    /// </summary>
    private const float TabsHeight = 76f;
    private const float NoticeHeight = 56f;
    private const float OwnHeight = 112f;
    private const float RowHeight = 96f;

    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUIRank>(container, "Ranking");
        var labels = new List<string>();
        // Labels follow the order of Boards, because the tab callback uses the tab's index to look
        // up the board's type.
        foreach (var (_, textId) in zkUIRank.Boards) labels.Add(ScreenKit.T(textId));
        var tabs = ScreenKit.Tabs(body, "Tabs", labels, i => screen.ShowList(zkUIRank.Boards[i].type));
        tabs.gameObject.GetComponent<UiRect>()!.TopStrip(TabsHeight);
        // The way back from type to tab: when the screen reports a board, the tab with that type
        // is selected. A type missing from Boards leaves the tabs as they are.
        screen.onBoardShown = type =>
        {
            for (int i = 0; i < zkUIRank.Boards.Count; i++) if (zkUIRank.Boards[i].type == type) tabs.Select(i);
        };

        // The notice leads where the nickname is chosen.
        var notice = Ui.Button(body, "HideRank", null, () => zkPopupManager.instance?.OpenPopup("Settings"), null, ScreenKit.Dim)
            .TopStrip(NoticeHeight, TabsHeight, ScreenKit.Margin);
        ScreenKit.Label(notice, "Text", ScreenKit.T(4502), ScreenKit.SmallSize, ScreenKit.Gold).Stretch(12, 4, 12, 4);
        notice.gameObject.SetActive(false);
        screen.hideRank = notice.gameObject;

        // The notice's height is reserved even while it is hidden, so showing it neither covers
        // nor shifts the rows.
        var list = Ui.ScrollList(body, "Ranks", 8f, new UiPadding(ScreenKit.Margin, 8, ScreenKit.Margin, 8))
            .Stretch(0, TabsHeight + NoticeHeight, 0, OwnHeight + ScreenKit.Margin);
        screen.scroll01 = list.widget.content!.transform;
        screen.item01 = new GameObjectTemplate("RankRow", () => BuildRow(null, "RankRow", ScreenKit.RowColor).gameObject);
        var empty = ScreenKit.Label(body, "Empty", "", ScreenKit.HeadingSize, ScreenKit.TextDim)
            .TopStrip(160, TabsHeight + NoticeHeight + 120, ScreenKit.Margin * 2).NoRaycast();
        empty.gameObject.SetActive(false);
        screen.textEmpty = empty.widget;

        var own = BuildRow(body, "OwnRank", ScreenKit.PanelColor);
        // Replaces the list row's height of 96 with 112, which gives the heading room above the
        // nickname. The row is raised by half a margin and the list ends a whole margin above
        // OwnHeight, so half a margin stays between them.
        own.gameObject.GetComponent<UiRect>()!.BottomStrip(OwnHeight, ScreenKit.Margin / 2, ScreenKit.Margin);
        ScreenKit.Label(own.gameObject.transform, "Heading", ScreenKit.T(4503), ScreenKit.SmallSize, ScreenKit.Gold, TextAlign.Left)
            .Place(UiAnchor.TopLeft, 240, 24, 200, 2);
        own.gameObject.SetActive(false);
        screen.popupInventory = own;
        return body.gameObject;
    }

    /// <summary>
    /// Gives a row with empty texts and a grade 1 frame; the caller supplies the position, and
    /// whoever holds the item fills in the rank, picture, nickname and value.
    /// </summary>
    private static zkPopupItemBase BuildRow(Transform? parent, string name, Color colour)
    {
        var row = Ui.Image(parent, name, null, colour).Size(0, RowHeight);
        var item = row.gameObject.AddComponent<zkPopupItemBase>();
        item.gameObject01 = Ui.Image(row, "Own", null, ScreenKit.Gold).Place(UiAnchor.Left, 8, RowHeight, 0, 0).NoRaycast().gameObject;
        // The gold edge starts hidden, so a row carries it only after code switches it on.
        item.gameObject01.SetActive(false);
        item.text01 = ScreenKit.Label(row, "Rank", "", ScreenKit.TitleSize, ScreenKit.Gold).Place(UiAnchor.Left, 90, 60, 10, 0).widget;
        var frame = Ui.Image(row, "Frame", ScreenKit.GradeFrame(1), Color.white).Place(UiAnchor.Left, 80, 80, 104, 0).NoRaycast();
        item.image01 = ScreenKit.Icon(frame, "Picture").Stretch(6, 6, 6, 6).widget;
        item.text02 = ScreenKit.Label(row, "Nick", "", ScreenKit.HeadingSize, ScreenKit.TextMain, TextAlign.Left).Stretch(200, 24, 250, 24).widget;
        item.text03 = ScreenKit.Label(row, "Value", "", ScreenKit.HeadingSize, ScreenKit.Dia, TextAlign.Right).Stretch(470, 24, 20, 24).widget;
        return item;
    }
}
