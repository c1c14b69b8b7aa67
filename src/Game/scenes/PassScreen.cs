using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Layout of the season pass: tabs for the two ladders, the progress line, and one row per step with its
/// threshold, the free slot and the premium slot; the take-once-or-twice dialog of a free reward.
/// </summary>
public static class PassScreen
{
    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUIPass>(container, "Pass");
        screen.tabs = ScreenKit.Tabs(body, "Tabs", new[] { ScreenKit.T(7050), ScreenKit.T(7051) }, i => screen.OnClickPass(i + 1));
        screen.tabs.gameObject.GetComponent<UiRect>()!.TopStrip(64);
        var header = ScreenKit.Panel(body, "Header").TopStrip(60, 72, ScreenKit.Margin);
        screen.textProgress = ScreenKit.Label(header, "Progress", "", ScreenKit.BodySize, ScreenKit.Gold).Stretch(16, 6, 16, 6).widget;
        var columns = Ui.Panel(body, "Columns").TopStrip(36, 136, ScreenKit.Margin).NoRaycast();
        ScreenKit.Label(columns, "Step", ScreenKit.T(7054), ScreenKit.SmallSize, ScreenKit.TextDim).Place(UiAnchor.Left, 150, 32, 2, 0);
        // Each heading stands centred over its slot (picture and button) in the rows below.
        ScreenKit.Label(columns, "Free", ScreenKit.T(7052), ScreenKit.SmallSize, ScreenKit.TextDim).Place(UiAnchor.Left, 200, 32, FreeSlotX + SlotWidth / 2 - 100, 0);
        ScreenKit.Label(columns, "Premium", ScreenKit.T(7053), ScreenKit.SmallSize, ScreenKit.Gold).Place(UiAnchor.Left, 200, 32, PremiumSlotX + SlotWidth / 2 - 100, 0);

        var list = ScreenKit.List(body, "List", 1, new Vector2(688, 150));
        list.gameObject.GetComponent<UiRect>()!.Stretch(0, 176, 0, 0);
        list.template = new GameObjectTemplate("StepRow", BuildRow);
        screen.list = list;
        screen.popup2x = TakeTwiceDialog.Build(body, 7052, screen.TakeOnce, screen.TakeTwice, screen.Reward2xClose);
        return body.gameObject;
    }

    /// <summary>
    /// A step: text01 the threshold, image01 the reached mark, gameObject02 the free slot and gameObject01 the
    /// premium slot, each a <see cref="zkPopupItemBase"/> with its count, picture, taken mark and button.
    /// </summary>
    private static GameObject BuildRow()
    {
        var row = ScreenKit.Row(null, "StepRow").Size(688, 150);
        var item = row.gameObject.AddComponent<zkPopupItemBase>();
        var step = Ui.Image(row, "Step", ScreenKit.Picture("UI/Panel"), Color.white).Place(UiAnchor.Left, 130, 110, 12, 0).NoRaycast();
        item.text01 = ScreenKit.Label(step, "Threshold", "", ScreenKit.HeadingSize, ScreenKit.TextMain).Stretch(8, 8, 8, 8).widget;
        var reached = Ui.Image(step, "Reached", null, new Color(0.55f, 0.95f, 0.55f, 0.25f)).Stretch().NoRaycast();
        item.image01 = reached.widget;
        item.gameObject02 = BuildSlot(row, "Free", FreeSlotX).gameObject;
        item.gameObject01 = BuildSlot(row, "Premium", PremiumSlotX).gameObject;
        return row.gameObject;
    }

    private const float FreeSlotX = 160, PremiumSlotX = 430, SlotWidth = 246;

    private static zkPopupItemBase BuildSlot(Transform row, string name, float x)
    {
        var slot = Ui.Panel(row, name).Place(UiAnchor.Left, SlotWidth, 130, x, 0);
        var item = slot.gameObject.AddComponent<zkPopupItemBase>();
        var frame = Ui.Image(slot, "Frame", ScreenKit.Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.Left, 96, 96, 4, 0).NoRaycast();
        item.image01 = ScreenKit.Icon(frame, "Icon").Stretch(12, 12, 12, 12).widget;
        item.text01 = ScreenKit.Label(frame, "Count", "", ScreenKit.SmallSize).Place(UiAnchor.Bottom, 92, 28, 0, 8).widget;
        item.text01.outlineColor = Color.black;
        item.text01.outlineWidth = 1.5f;
        var taken = Ui.Image(frame, "Taken", null, new Color(0f, 0f, 0f, 0.55f)).Stretch().NoRaycast();
        ScreenKit.Icon(taken, "Check", ScreenKit.Picture("UI/Mark/Equipped")).Center(60, 60);
        item.image02 = taken.widget;
        item.button01 = ScreenKit.Button(slot, "Take", ScreenKit.T(7040), null, name == "Free" ? "Green" : "Yellow", ScreenKit.SmallSize)
            .Place(UiAnchor.Right, 132, 64, -4, 0).widget;
        return item;
    }
}
