/*
 * Builds the treasure list and the draw strip beneath it, and connects both to a zkUITreasure
 * component. Build gives the list a row template made from BuildRow, while the strip gets its
 * price and click handler straight from the component's class and instance. BuildRow stores the
 * widgets that vary per treasure in a zkPopupItemBase, leaving their texts empty and the upgrade
 * button without a handler.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Layout of the treasure screen: one row per treasure (picture, name, level, the effect one level up, copies
/// against the copies an upgrade takes, the chance and the upgrade button) and the draw buttons with their price.
/// </summary>
public static class TreasureScreen
{
    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUITreasure>(container, zkUITreasure.PopupName);
        var list = ScreenKit.List(body, "List", 1, new Vector2(688, 150));
        // The bottom inset reserves the strip's height, so the last rows are not hidden behind the
        // draw buttons.
        list.gameObject.GetComponent<UiRect>()!.Stretch(0, 0, 0, GrowthLayout.DrawStripHeight);
        list.template = new GameObjectTemplate("TreasureRow", BuildRow);
        screen.srcollTransform01 = list;

        GrowthLayout.DrawStrip(body, 6042, zkUITreasure.TreasureDrawPrice, screen.onClickOpen);
        return body.gameObject;
    }

    private static GameObject BuildRow()
    {
        // This size repeats the list's cell size in Build; change both together.
        var row = ScreenKit.Row(null, "TreasureRow").Size(688, 150).NoRaycast();
        var item = row.gameObject.AddComponent<zkPopupItemBase>();
        var frame = Ui.Image(row, "Frame", ScreenKit.Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.Left, 116, 116, 12, 0).NoRaycast();
        item.image02 = frame.widget;
        item.image01 = ScreenKit.Icon(frame, "Icon").Stretch(14, 14, 14, 14).widget;
        item.text05 = ScreenKit.Label(row, "Name", "", ScreenKit.BodySize, ScreenKit.TextMain, TextAlign.Left).Place(UiAnchor.TopLeft, 250, 34, 142, 8).widget;
        item.text01 = ScreenKit.Label(row, "Level", "", ScreenKit.BodySize, ScreenKit.Gold, TextAlign.Left).Place(UiAnchor.TopLeft, 120, 34, 398, 8).widget;
        var effect = ScreenKit.Label(row, "Effect", "", ScreenKit.SmallSize, ScreenKit.TextMain, TextAlign.Left).Place(UiAnchor.TopLeft, 370, 34, 142, 46);
        effect.widget.richText = true;
        item.text02 = effect.widget;
        var bar = Ui.Image(row, "Copies", ScreenKit.Picture("UI/Bar/Back"), Color.white).Place(UiAnchor.TopLeft, 200, 26, 142, 88).NoRaycast();
        var fill = Ui.Image(bar, "Fill", ScreenKit.Picture("UI/Bar/Exp"), Color.white).Stretch(2, 2, 2, 2).NoRaycast();
        // A horizontal fill shows part of the picture's width without resizing it: at one half, 98
        // of the 196 left inside the bar's insets.
        fill.widget.type = ImageType.Filled;
        fill.widget.fillMethod = FillMethod.Horizontal;
        item.image03 = fill.widget;
        item.text03 = ScreenKit.Label(bar, "Count", "", ScreenKit.SmallSize - 2f).widget;
        item.text04 = ScreenKit.Label(row, "Chance", "", ScreenKit.SmallSize - 2f, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.TopLeft, 200, 28, 352, 88).widget;
        item.button01 = ScreenKit.Button(row, "Upgrade", ScreenKit.T(6014), null, "Yellow").Place(UiAnchor.Right, 140, 80, -12, 0).widget;
        // Added last so that it lies over the whole row. It takes no raycasts, so it only dims
        // Upgrade; the button's own state decides whether it responds.
        var shade = Ui.Image(row, "Locked", null, new Color(0f, 0f, 0f, 0.5f)).Stretch().NoRaycast();
        // Centred on the picture frame: 42 + 28 and 12 + 58 both give 70. As a child of the shade,
        // it shows and hides with it.
        ScreenKit.Icon(shade, "LockMark", ScreenKit.Picture("UI/Mark/Lock")).Place(UiAnchor.Left, 56, 56, 42, 0);
        item.gameObject01 = shade.gameObject;
        return row.gameObject;
    }
}
