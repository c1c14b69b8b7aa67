/*
 * Builds the stage select interface in code and hands its live parts to a zkUIStage component.
 * Build lays out a fixed header with a scrolling list beneath it and stores the widgets in the
 * component's fields. BuildRow is passed on as the list's row template, and it exposes each row's
 * parts through a zkPopupItemBase in the same way. The texts kept in those fields start empty, and
 * the buttons start without a click handler.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>The stage select screen's layout: the map's picture and title with the paging arrows, then its stages.</summary>
public static class StageScreen
{
    /// <summary>
    /// Sets both the header's height and the base of the list's top inset, so a change moves the
    /// two together.
    /// </summary>
    private const float HeaderHeight = 300f;
    private const float RowHeight = 92f;

    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUIStage>(container, "Stage");
        var header = ScreenKit.Panel(body, "Map").TopStrip(HeaderHeight, ScreenKit.Margin, ScreenKit.Margin);
        var picture = Ui.Image(header, "Picture", null, Color.white).Stretch(10, 10, 10, 10).NoRaycast();
        picture.widget.preserveAspect = false;
        screen.imageWorld = picture.widget;
        var band = Ui.Image(header, "TitleBand", null, ScreenKit.Dim).BottomStrip(70, 10, 10).NoRaycast();
        // The side inset of 90 equals an arrow's offset of 18 plus its width of 72, which keeps
        // the title between the arrows' columns.
        var title = ScreenKit.Label(band, "Title", "", ScreenKit.TitleSize, ScreenKit.Gold).Stretch(90, 4, 90, 4).widget;
        title.outlineColor = Color.black;
        title.outlineWidth = 2f;
        screen.textWorldTitle = title;
        screen.textPage = ScreenKit.Label(header, "Page", "", ScreenKit.SmallSize, ScreenKit.TextMain).Place(UiAnchor.TopRight, 110, 36, -18, 16).widget;
        screen.buttonPre = Arrow(header, "Previous", "UI/Arrow/Left", UiAnchor.Left, 18);
        screen.buttonAfter = Arrow(header, "Next", "UI/Arrow/Right", UiAnchor.Right, -18);
        // The kit's lock picture marks a row that cannot be played; rockObj has no use beyond being hidden.
        screen.rockObj = Ui.Panel(header, "Rock").gameObject;

        var list = Ui.ScrollList(body, "Stages", 8f, new UiPadding(ScreenKit.Margin, 8, ScreenKit.Margin, ScreenKit.Margin))
            .Stretch(0, HeaderHeight + ScreenKit.Margin + 8, 0, 0);
        screen.srcollTransform01 = list.widget.content!.transform;
        screen.scrollList = list.widget;
        screen.tab01Item = new GameObjectTemplate("StageRow", BuildRow);
        return body.gameObject;
    }

    private static Button Arrow(Transform parent, string name, string picture, UiAnchor side, float offset)
    {
        // Offsets count rightwards and downwards, so the right arrow needs a negative offset to
        // move inwards, and -10 lifts both above the middle.
        var button = ScreenKit.Button(parent, name, "", null, "Gray").Place(side, 72, 72, offset, -10);
        ScreenKit.Icon(button, "Arrow", ScreenKit.Picture(picture)).Stretch(10, 10, 10, 10);
        return button.widget;
    }

    private static GameObject BuildRow()
    {
        var row = ScreenKit.Row(null, "StageRow").Size(0, RowHeight);
        var item = row.gameObject.AddComponent<zkPopupItemBase>();
        item.gameObject01 = Ui.Image(row, "Current", null, ScreenKit.Gold).Place(UiAnchor.Left, 8, RowHeight, 0, 0).NoRaycast().gameObject;
        item.text01 = ScreenKit.Label(row, "Name", "", ScreenKit.HeadingSize, ScreenKit.TextMain, TextAlign.Left).Stretch(22, 8, 420, 8).widget;
        item.text02 = ScreenKit.Label(row, "Status", "", ScreenKit.BodySize, ScreenKit.TextDim, TextAlign.Left).Stretch(250, 8, 200, 8).widget;
        // Play covers 14 to 184 from the right edge, so an offset of 200 leaves the lock a gap of
        // 16.
        item.image02 = ScreenKit.Icon(row, "Lock", ScreenKit.Picture("UI/Mark/Lock")).Place(UiAnchor.Right, 48, 48, -200, 0).widget;
        item.button01 = ScreenKit.Button(row, "Play", ScreenKit.T(4507), null, "Green").Place(UiAnchor.Right, 170, 68, -14, 0).widget;
        return row.gameObject;
    }
}
