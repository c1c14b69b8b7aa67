/*
 * Builds the dungeon list in code: Build creates the screen and a stretched scroll list, then
 * gives the screen the list's content transform and a row template. BuildRow lays out one row and
 * stores its widgets in the numbered fields of zkPopupItemBase, with name and count left empty to
 * be filled later.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>The dungeon list's layout: one wide row per dungeon with its picture, name, count line and entry button.</summary>
public static class ContentsScreen
{
    private const float RowHeight = 170f;

    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkPopupContents>(container, "Contents");
        var list = Ui.ScrollList(body, "Dungeons", 12f, new UiPadding(ScreenKit.Margin, ScreenKit.Margin, ScreenKit.Margin, ScreenKit.Margin)).Stretch();
        screen.scroll01 = list.widget.content!.transform;
        screen.item01 = new GameObjectTemplate("DungeonRow", BuildRow);
        return body.gameObject;
    }

    private static GameObject BuildRow()
    {
        var row = ScreenKit.Panel(null, "DungeonRow").Size(0, RowHeight);
        var item = row.gameObject.AddComponent<zkPopupItemBase>();
        var frame = Ui.Image(row, "Frame", null, ScreenKit.Strip).Place(UiAnchor.Left, 220, 140, 14, 0).NoRaycast();
        item.image01 = Ui.Image(frame, "Picture", null, Color.white).Stretch(4, 4, 4, 4).NoRaycast().widget;
        // The insets run left, top, right, bottom: 252 clears the picture, which ends at 234, and
        // 200 clears the button, which takes 186. In a row of 170, name and count each get 58 in
        // height.
        item.text01 = ScreenKit.Label(row, "Name", "", ScreenKit.HeadingSize, ScreenKit.Gold, TextAlign.Left).Stretch(252, 22, 200, 90).widget;
        item.text02 = ScreenKit.Label(row, "Count", "", ScreenKit.BodySize, ScreenKit.TextMain, TextAlign.Left).Stretch(252, 86, 200, 26).widget;
        item.button01 = ScreenKit.Button(row, "Enter", ScreenKit.T(4506), null, "Green").Place(UiAnchor.Right, 170, 80, -16, 0).widget;
        return row.gameObject;
    }
}
