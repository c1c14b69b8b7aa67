/*
 * Builds the pet screen's widgets in code and hands them to zkUIPet, whose methods answer the
 * clicks wired here. Build lays the slot strip, the grid and the draw strip, then the detail panel
 * and the slot picker, which both start inactive. The builders share no state but the screen they
 * fill: they append to slotMain, stoneTexts, statPanels and slotButtons in loop order, so an
 * entry's position is its slot, stone or panel number. Build therefore has to run once per screen
 * object, and the loops must keep their order.
 */
using System.Globalization;
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Layout of the pet screen: the two pet slots and the four stone counters, the grid of every pet, the draw
/// buttons with their price, the pet's detail with its level-up, slot button and the two stone panels, and the
/// slot picker.
/// </summary>
public static class PetScreen
{
    /// <summary>
    /// Shared by the strip and the grid below it. The strip is 176 - 8 = 168 tall and starts 4
    /// down, so it ends at 172 and leaves a gap of 4 above the list.
    /// </summary>
    private const float TopHeight = 176f;

    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUIPet>(container, zkUIPet.PopupName);
        BuildTop(body, screen);

        var list = ScreenKit.List(body, "List", 4, new Vector2(156, 196));
        // The grid takes what is left between the two fixed strips, so its insets must use the
        // same constants as they do; a number typed here would let the list slide under a strip
        // once its height changes.
        list.gameObject.GetComponent<UiRect>()!.Stretch(0, TopHeight, 0, GrowthLayout.DrawStripHeight);
        screen.scroll01 = list;

        GrowthLayout.DrawStrip(body, 6037, zkUIPet.PET_OPETN_DIA, screen.RandomPet);

        BuildDetail(body, screen);
        BuildPicker(body, screen);
        return body.gameObject;
    }

    private static void BuildTop(UiNode body, zkUIPet screen)
    {
        var panel = ScreenKit.Panel(body, "Slots").TopStrip(TopHeight - 8, 4, 8);
        ScreenKit.Label(panel, "Title", ScreenKit.T(6033), ScreenKit.SmallSize, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.TopLeft, 260, 28, 16, 6);
        for (int i = 0; i < 2; i++)
        {
            // A for loop has one variable for all its passes, so a lambda holding i would see 2 by
            // the time of a click. The copy gives each button its own 0 or 1.
            int index = i;
            var frame = Ui.Button(panel, "Slot" + i.ToString(CultureInfo.InvariantCulture), null, () => { screen.OpenSlotDetail(index); GameAudio.PlaySound("click1"); },
                ScreenKit.Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.TopLeft, 100, 100, 20 + i * 136, 36);
            var item = frame.gameObject.AddComponent<zkPopupItemBase>();
            item.image01 = ScreenKit.Icon(frame, "Icon").Stretch(12, 12, 12, 12).widget;
            item.gameObject01 = ScreenKit.Label(frame, "Empty", ScreenKit.T(6034), ScreenKit.SmallSize - 2f, ScreenKit.TextDim).Stretch(6, 6, 6, 6).gameObject;
            // The name is a child of the panel, not of the frame, because it stands below it: the
            // frame spans 36 to 136 and the name starts at 138. Both step by 136 per slot, which
            // keeps each name under its frame.
            item.text01 = ScreenKit.Label(panel, "SlotName" + i.ToString(CultureInfo.InvariantCulture), "", ScreenKit.SmallSize - 2f).Place(UiAnchor.TopLeft, 130, 26, 6 + i * 136, 138).widget;
            screen.slotMain.Add(item);
        }
        ScreenKit.Label(panel, "StonesTitle", ScreenKit.T(6036), ScreenKit.SmallSize, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.TopLeft, 380, 28, 300, 6);
        // Two columns, filled row by row: i % 2 picks the column and the whole-number i / 2 the
        // row. Counter 3 lands at x 300 + 200 = 500 and y 40 + 62 = 102.
        for (int i = 0; i < zkUIPet.StoneCounters.Length; i++)
        {
            var cell = Ui.Image(panel, "Stone" + i.ToString(CultureInfo.InvariantCulture), null, ScreenKit.RowColor)
                .Place(UiAnchor.TopLeft, 190, 54, 300 + (i % 2) * 200, 40 + (i / 2) * 62).NoRaycast();
            ScreenKit.Icon(cell, "Icon", ScreenKit.Picture("Goods/" + zkUIPet.StoneCounters[i])).Place(UiAnchor.Left, 44, 44, 6, 0);
            // Appended in the order of StoneCounters, so the text at position i shows the counter
            // whose picture was loaded from entry i.
            screen.stoneTexts.Add(ScreenKit.Label(cell, "Count", "0", ScreenKit.BodySize, ScreenKit.TextMain, TextAlign.Left).Stretch(58, 4, 8, 4).widget);
        }
    }

    /// <summary>
    /// Wires only the shade and the close button, both to CloseDetail. The level-up and slot
    /// buttons are made with a null click handler and are reached through the item stored in
    /// upgradePopup.
    /// </summary>
    private static void BuildDetail(UiNode body, zkUIPet screen)
    {
        var root = Ui.Panel(body, "Detail");
        Ui.Button(root, "Shade", null, screen.CloseDetail, null, ScreenKit.Dim).widget.pressedColor = Color.white;
        var panel = ScreenKit.Panel(root, "Panel").Center(660, 780);
        var item = panel.gameObject.AddComponent<zkPopupItemBase>();
        item.text04 = ScreenKit.Label(panel, "Name", "", ScreenKit.HeadingSize).Place(UiAnchor.Top, 520, 56, 0, 14).widget;
        var frame = Ui.Image(panel, "Frame", ScreenKit.Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.TopLeft, 140, 140, 24, 80).NoRaycast();
        item.image02 = frame.widget;
        item.image01 = ScreenKit.Icon(frame, "Icon").Stretch(14, 14, 14, 14).widget;
        item.text02 = ScreenKit.Label(panel, "Level", "", ScreenKit.HeadingSize, ScreenKit.Gold, TextAlign.Left).Place(UiAnchor.TopLeft, 200, 44, 184, 86).widget;
        item.text03 = ScreenKit.Label(panel, "Copies", "", ScreenKit.BodySize, ScreenKit.TextMain, TextAlign.Left).Place(UiAnchor.TopLeft, 200, 36, 184, 136).widget;
        item.button01 = ScreenKit.Button(panel, "LevelUp", ScreenKit.T(6031), null, "Green").Place(UiAnchor.TopRight, 220, 70, -24, 80).widget;
        item.button02 = ScreenKit.Button(panel, "Slot", ScreenKit.T(6032), null, "Blue").Place(UiAnchor.TopRight, 220, 70, -24, 158).widget;
        var description = ScreenKit.Label(panel, "Description", "", ScreenKit.SmallSize, ScreenKit.TextMain, TextAlign.Left).Place(UiAnchor.TopLeft, 612, 200, 24, 236);
        // Top alignment makes a short description start right under the header instead of floating
        // in its box, which runs from 236 to 436, just above the first stone panel.
        description.widget.verticalAlignment = VerticalAlign.Top;
        description.widget.richText = true;
        item.text01 = description.widget;
        // The panels start at 446 and 602. Each is 144 tall, so 12 separates them and the second
        // ends at 746, inside the 780 of the detail panel; a third would not fit.
        for (int p = 0; p < 2; p++) screen.statPanels.Add(StatPanel(panel, p, 446 + p * 156));
        ScreenKit.CloseButton(panel, screen.CloseDetail);
        screen.upgradePopup = item;
        screen.detailRoot = root.gameObject;
        root.gameObject.SetActive(false);
    }

    /// <summary>
    /// Each panel uses two neighbouring entries of StoneCounters, the small stone first: panel 0
    /// takes entries 0 and 1, panel 1 takes 2 and 3. The array thus needs at least four entries in
    /// that order, or a button would show the wrong stone's picture.
    /// </summary>
    private static zkPopupItemBase StatPanel(UiNode parent, int panelIndex, float y)
    {
        // The first panel keeps the name the first stat's panel has always had.
        var panel = Ui.Image(parent, panelIndex == 0 ? "PetstoneMenu1" : "PetstoneMenu2", null, ScreenKit.RowColor).Place(UiAnchor.TopLeft, 612, 144, 24, y);
        var item = panel.gameObject.AddComponent<zkPopupItemBase>();
        item.text01 = ScreenKit.Label(panel, "Title", "", ScreenKit.BodySize, ScreenKit.TextMain, TextAlign.Left).Place(UiAnchor.TopLeft, 588, 34, 12, 6).widget;
        (item.button01, item.text02) = StoneButton(panel, "Small", zkUIPet.StoneCounters[panelIndex * 2], "+" + zkUIPet.SmallStoneStep.ToString(CultureInfo.InvariantCulture) + "%", UiAnchor.BottomLeft, 12);
        (item.button02, item.text03) = StoneButton(panel, "Large", zkUIPet.StoneCounters[panelIndex * 2 + 1], "+" + zkUIPet.LargeStoneStep.ToString(CultureInfo.InvariantCulture) + "%", UiAnchor.BottomRight, -12);
        return item;
    }

    private static (Button, Text) StoneButton(UiNode panel, string name, string counter, string label, UiAnchor anchor, float x)
    {
        var button = ScreenKit.Button(panel, name, label, null, "Yellow").Place(anchor, 288, 86, x, -10);
        // Moves the button's own caption to the right to make room for the stone and its count: of
        // the 288 width, 150 on the left and 8 on the right are kept free, leaving 130. The lookup
        // goes by name and throws if the button has no child called Label.
        button.transform.Find("Label")!.gameObject.GetComponent<UiRect>()!.Stretch(150, 4, 8, 4);
        ScreenKit.Icon(button, "Stone", ScreenKit.Picture("Goods/" + counter)).Place(UiAnchor.Left, 48, 48, 10, 0);
        var count = ScreenKit.Label(button, "Count", "", ScreenKit.SmallSize, ScreenKit.TextMain, TextAlign.Left).Place(UiAnchor.Left, 90, 40, 60, 0);
        return (button.widget, count.widget);
    }

    private static void BuildPicker(UiNode body, zkUIPet screen)
    {
        var root = Ui.Panel(body, "Picker");
        Ui.Button(root, "Shade", null, screen.ClosePicker, null, ScreenKit.Dim).widget.pressedColor = Color.white;
        var panel = ScreenKit.Panel(root, "Panel").Center(560, 330);
        ScreenKit.Label(panel, "Title", ScreenKit.T(6017), ScreenKit.HeadingSize).Place(UiAnchor.Top, 440, 56, 0, 12);
        for (int i = 0; i < 2; i++)
        {
            // Copied for the same reason as in the slot strip: EquipPet must get this button's
            // slot, not the loop's final value.
            int index = i;
            var frame = Ui.Button(panel, "Slot" + i.ToString(CultureInfo.InvariantCulture), null, () => { screen.EquipPet(index); GameAudio.PlaySound("click1"); },
                ScreenKit.Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.TopLeft, 140, 140, 100 + i * 220, 90);
            var item = frame.gameObject.AddComponent<zkPopupItemBase>();
            // The frame is itself the button, so the item exposes it along with the icon inside
            // it.
            item.button01 = frame.widget;
            item.image01 = ScreenKit.Icon(frame, "Icon").Stretch(16, 16, 16, 16).widget;
            screen.slotButtons.Add(item);
        }
        ScreenKit.Label(panel, "Hint", ScreenKit.T(6038), ScreenKit.SmallSize - 2f, ScreenKit.TextDim).Place(UiAnchor.Bottom, 520, 40, 0, -20);
        ScreenKit.CloseButton(panel, screen.ClosePicker);
        screen.slotPopup = root.gameObject;
        root.gameObject.SetActive(false);
    }
}
