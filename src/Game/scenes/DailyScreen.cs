/*
 * Builds the attendance screen in code: Build lays out the header with its wait line, the
 * three-column list of days and the dialog, and hands each to the zkUIDaily component. BuildDay is
 * the list's cell template and stores its widgets in the numbered fields of zkPopupItemBase. The
 * dialog's buttons call back into the screen, so no reward logic lives here.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Layout of the attendance screen: the wait line, a grid of the ladder's days (picture, amount, taken and take-now
/// marks) and the take-once-or-twice dialog.
/// </summary>
public static class DailyScreen
{
    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUIDaily>(container, "Reward");
        var header = ScreenKit.Panel(body, "Header").TopStrip(84, 8, ScreenKit.Margin);
        ScreenKit.Icon(header, "Icon", ScreenKit.Picture("UI/Icon/Attendance")).Place(UiAnchor.Left, 60, 60, 14, 0);
        screen.textTimer = ScreenKit.Label(header, "Timer", "", ScreenKit.BodySize, ScreenKit.TextDim, TextAlign.Left).Stretch(90, 8, 16, 8).widget;

        // The cell size must match the Size call in BuildDay, or cards overlap or leave gaps.
        var list = ScreenKit.List(body, "List", 3, new Vector2(216, 250));
        list.gameObject.GetComponent<UiRect>()!.Stretch(0, 100, 0, 0);
        list.template = new GameObjectTemplate("DayCell", BuildDay);
        screen.list = list;
        screen.popup2x = TakeTwiceDialog.Build(body, 7046, screen.GetRewardBasic, screen.GetReward2x, screen.CloseDialog);
        return body.gameObject;
    }

    private const float CardRim = 6f;

    private static GameObject BuildDay()
    {
        // The whole card is the button. The frame and both marks use NoRaycast, so a press on them
        // still reaches it.
        var cell = Ui.Button(null, "Day", null, null, ScreenKit.Picture("UI/Panel"), Color.white).Size(216, 250);
        var item = cell.gameObject.AddComponent<zkPopupItemBase>();
        item.button01 = cell.widget;
        item.text01 = ScreenKit.Label(cell, "Day", "", ScreenKit.HeadingSize, ScreenKit.Gold).Place(UiAnchor.Top, 196, 40, 0, 10).widget;
        var frame = Ui.Image(cell, "Frame", ScreenKit.Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.Center, 106, 106, 0, 8).NoRaycast();
        item.image01 = ScreenKit.Icon(frame, "Icon").Stretch(12, 12, 12, 12).widget;
        item.text02 = ScreenKit.Label(cell, "Amount", "", ScreenKit.BodySize).Place(UiAnchor.Bottom, 196, 36, 0, -12).widget;
        // The marks cover the card as drawn, inside the panel picture's transparent rim.
        var taken = Ui.Image(cell, "Taken", null, new Color(0f, 0f, 0f, 0.55f)).Stretch(CardRim, CardRim, CardRim, CardRim).NoRaycast();
        ScreenKit.Icon(taken, "Check", ScreenKit.Picture("UI/Mark/Equipped")).Center(90, 90);
        item.gameObject01 = taken.gameObject;
        var now = Ui.Image(cell, "TakeNow", ScreenKit.Picture("UI/Tab/On"), new Color(1f, 0.84f, 0.35f, 0.35f)).Stretch(CardRim, CardRim, CardRim, CardRim).NoRaycast();
        item.image02 = now.widget;
        // The label is a child of the take-now mark, so hiding the mark's object hides the label
        // as well.
        item.text03 = ScreenKit.Label(now, "Label", ScreenKit.T(378), ScreenKit.SmallSize, Color.white).Place(UiAnchor.Top, 180, 28, 0, 48).widget;
        return cell.gameObject;
    }
}
