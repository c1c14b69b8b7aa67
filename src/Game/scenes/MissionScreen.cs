/*
 * Builds the missions screen under a container: a tab strip over two pages that share one area.
 * The zkUIMissionNew component runs the screen and the daily list, and a zkUIMisson component on
 * the second page runs the repeatable list. Both lists make their rows with BuildRow through a
 * template, and the code that fills a row finds its pieces in the slots of zkPopupItemBase.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Layout of the missions screen: tabs for today's missions and the repeatable ones, each a list of rows with the
/// goal and its progress, the dia it pays and the claim button.
/// </summary>
public static class MissionScreen
{
    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUIMissionNew>(container, "Misson");
        screen.tabs = ScreenKit.Tabs(body, "Tabs", new[] { ScreenKit.T(7048), ScreenKit.T(7049) }, screen.ShowTab);
        screen.tabs.gameObject.GetComponent<UiRect>()!.TopStrip(64);
        // The pages start at 68, which leaves a gap of 4 under the tab strip of 64.
        var pages = Ui.Panel(body, "Pages").Stretch(0, 68, 0, 0);

        var daily = Ui.Panel(pages, "Daily");
        screen.dailyPage = daily.gameObject;
        var dailyList = ScreenKit.List(daily, "List", 1, new Vector2(688, 112));
        dailyList.template = new GameObjectTemplate("MissionRow", BuildRow);
        screen.list = dailyList;

        var repeat = Ui.Panel(pages, "Repeatable");
        // The component sits on the page itself, so it is inactive whenever that page is hidden.
        var repeatable = repeat.gameObject.AddComponent<zkUIMisson>();
        var repeatList = ScreenKit.List(repeat, "List", 1, new Vector2(688, 112));
        repeatList.template = new GameObjectTemplate("MissionRow", BuildRow);
        repeatable.list = repeatList;
        screen.repeatable = repeatable;
        repeat.gameObject.SetActive(false);
        return body.gameObject;
    }

    /// <summary>A goal row: text01 the goal, text02 the dia, text03 the button's label, text04 the progress, gameObject01 the bar.</summary>
    private static GameObject BuildRow()
    {
        var row = ScreenKit.Row(null, "MissionRow").Size(688, 112);
        var item = row.gameObject.AddComponent<zkPopupItemBase>();
        var title = ScreenKit.Label(row, "Title", "", ScreenKit.BodySize, ScreenKit.TextMain, TextAlign.Left).Place(UiAnchor.TopLeft, 360, 60, 18, 8);
        title.widget.richText = true;
        item.text01 = title.widget;
        item.text04 = ScreenKit.Label(row, "Progress", "", ScreenKit.SmallSize, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.BottomLeft, 160, 34, 18, -8).widget;
        item.text04.richText = true;
        // The progress text spans 18 to 178, so the bar starts at 186 and leaves 8 between them.
        var bar = Ui.Slider(row, "Bar", 0f, 1f, 0f, interactive: false, fillColor: ScreenKit.Good).Place(UiAnchor.BottomLeft, 190, 14, 186, -18);
        item.gameObject01 = bar.gameObject;
        var reward = Ui.Panel(row, "Reward").Place(UiAnchor.Right, 100, 80, -194, 0).NoRaycast();
        ScreenKit.Icon(reward, "Dia", ScreenKit.GoodsPicture(zkDataBase.GoodsType.dia)).Place(UiAnchor.Top, 44, 44, 0, 0);
        item.text02 = ScreenKit.Label(reward, "Amount", "", ScreenKit.SmallSize, ScreenKit.Dia).Place(UiAnchor.Bottom, 100, 30, 0, 0).widget;
        // The button covers the last 186 units of the row, just clear of the reward, which ends
        // 194 from the edge. No click action is given here; button01 hands the button to the code
        // that fills the row.
        var button = ScreenKit.Button(row, "Claim", "", null, "Green").Place(UiAnchor.Right, 170, 76, -16, 0);
        item.button01 = button.widget;
        item.text03 = button.transform.Find("Label")!.gameObject.GetComponent<Text>();
        return row.gameObject;
    }
}
