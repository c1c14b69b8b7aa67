/*
 * Builds the skill screen and fills the fields and lists of the zkUISkill behind it. The slot
 * strip, the skill grid and the draw strip divide the body from top to bottom, and the detail and
 * the picker are hidden layers added after them. Slots are named by strings such as "Active/0",
 * which the strip passes to OpenSlotDetail and the picker to EquipSkill. The screen's slot lists
 * are filled in index order, so an entry's position is its slot number.
 */
using System.Globalization;
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Layout of the skill screen: the four active slots with their AUTO toggles and the three passive slots, the
/// grid of every skill, the two draw buttons with their price, the skill's detail and the slot picker.
/// </summary>
public static class SkillScreen
{
    /// <summary>
    /// Shared by the slot panel and the grid's top inset so that they move together. The panel
    /// starts at 4 and is 196 - 8 = 188 high, so it ends at 192, 4 above the grid.
    /// </summary>
    private const float SlotsHeight = 196f;

    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUISkill>(container, zkUISkill.PopupName);
        BuildSlots(body, screen);

        var list = ScreenKit.List(body, "List", 4, new Vector2(156, 196));
        // The bottom inset is the draw strip's own height constant, which keeps the last skills
        // from ending up behind the draw buttons.
        list.gameObject.GetComponent<UiRect>()!.Stretch(0, SlotsHeight, 0, GrowthLayout.DrawStripHeight);
        screen.srcollTransform01 = list;

        GrowthLayout.DrawStrip(body, 6022, zkUISkill.SkillDrawPrice, screen.onClickOpen);

        BuildDetail(body, screen);
        // Added after the detail, so the picker lies above it if both are open.
        BuildPicker(body, screen);
        return body.gameObject;
    }

    private static void BuildSlots(UiNode body, zkUISkill screen)
    {
        var panel = ScreenKit.Panel(body, "Slots").TopStrip(SlotsHeight - 8, 4, 8);
        ScreenKit.Label(panel, "ActiveTitle", ScreenKit.T(6018), ScreenKit.SmallSize, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.TopLeft, 300, 28, 16, 6);
        for (int i = 0; i < 4; i++)
        {
            // The same "kind/index" form is built in PickerSlot; a change to one must be made in
            // the other. The invariant culture keeps the digits independent of the player's
            // locale.
            string slot = "Active/" + i.ToString(CultureInfo.InvariantCulture);
            var (frame, icon) = SlotFrame(panel, "Active" + i.ToString(CultureInfo.InvariantCulture), 96, () => screen.OpenSlotDetail(slot));
            // Each step of 108 is a 96 frame and a gap of 12. The fourth slot starts at 16 + 3 *
            // 108 = 340 and ends at 436, before the passive column at 464.
            frame.Place(UiAnchor.TopLeft, 96, 96, 16 + i * 108, 36);
            screen.listSkillMainActive.Add(icon);
            // The toggle's listener needs its own copy: the loop variable is shared by all passes,
            // so every toggle would otherwise report slot 4, which does not exist.
            int index = i;
            var auto = Ui.Toggle(panel, "Auto" + i.ToString(CultureInfo.InvariantCulture), isOn: false, boxSize: 28f)
                .Place(UiAnchor.TopLeft, 96, 32, 16 + i * 108, 140);
            ScreenKit.Label(auto, "Label", ScreenKit.T(AutoMark.OnText), ScreenKit.SmallSize - 2f, ScreenKit.TextMain, TextAlign.Left).Stretch(34, 0, 0, 0);
            // Attached after the toggle is created as off, so building the screen does not itself
            // call SetAuto.
            auto.widget.onValueChanged.AddListener(on => screen.SetAuto(index, on));
            screen.listSkillMainAuto.Add(auto.widget);
        }
        ScreenKit.Label(panel, "PassiveTitle", ScreenKit.T(6019), ScreenKit.SmallSize, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.TopLeft, 224, 28, 464, 6);
        for (int i = 0; i < 3; i++)
        {
            string slot = "Passive/" + i.ToString(CultureInfo.InvariantCulture);
            var (frame, icon) = SlotFrame(panel, "Passive" + i.ToString(CultureInfo.InvariantCulture), 70, () => screen.OpenSlotDetail(slot));
            // A 70 frame and a gap of 8 make the step of 78, so the three slots start at 464, 542
            // and 620 and end at 690.
            frame.Place(UiAnchor.TopLeft, 70, 70, 464 + i * 78, 36);
            screen.listSkillMainPassive.Add(icon);
        }
        ScreenKit.Label(panel, "Hint", ScreenKit.T(6023), ScreenKit.SmallSize - 2f, ScreenKit.TextDim).Place(UiAnchor.TopLeft, 226, 64, 462, 112);
    }

    /// <summary>
    /// The size only sets the icon's inset, 12 percent on each side: 96 gives 11.52 and leaves an
    /// icon of about 73. The frame itself is not sized here, so the caller must place it with the
    /// same size.
    /// </summary>
    private static (UiNode<Button> frame, Image icon) SlotFrame(UiNode parent, string name, float size, Action onTap)
    {
        var frame = Ui.Button(parent, name, null, () => { onTap(); GameAudio.PlaySound("click1"); }, ScreenKit.Picture("UI/Slot/Empty"), Color.white);
        var icon = ScreenKit.Icon(frame, "Icon").Stretch(size * 0.12f, size * 0.12f, size * 0.12f, size * 0.12f);
        return (frame, icon.widget);
    }

    private static void BuildDetail(UiNode body, zkUISkill screen)
    {
        var root = Ui.Panel(body, "Detail");
        // The shade comes before the panel and so lies beneath it: a tap beside the panel closes
        // the detail.
        Ui.Button(root, "Shade", null, screen.CloseDetail, null, ScreenKit.Dim).widget.pressedColor = Color.white;
        var panel = ScreenKit.Panel(root, "Panel").Center(640, 520);
        // The item component sits on the panel, while visibility belongs to root, which also holds
        // the shade. The screen therefore gets both, as detailPopup and detailRoot.
        var item = panel.gameObject.AddComponent<zkPopupItemBase>();
        item.text01 = ScreenKit.Label(panel, "Title", "", ScreenKit.HeadingSize).Place(UiAnchor.Top, 520, 60, 0, 14).widget;
        var frame = Ui.Image(panel, "Frame", ScreenKit.Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.TopLeft, 150, 150, 30, 90).NoRaycast();
        item.image02 = frame.widget;
        item.image01 = ScreenKit.Icon(frame, "Icon").Stretch(16, 16, 16, 16).widget;
        item.text05 = ScreenKit.Label(panel, "Kind", "", ScreenKit.BodySize, null, TextAlign.Left).Place(UiAnchor.TopLeft, 400, 34, 200, 92).widget;
        item.text05.richText = true;
        var description = ScreenKit.Label(panel, "Description", "", ScreenKit.SmallSize, ScreenKit.TextMain, TextAlign.Left).Place(UiAnchor.TopLeft, 410, 150, 200, 130);
        // Aligned to the top so that a short description starts right under the kind line instead
        // of floating in the middle of its 150-high box.
        description.widget.verticalAlignment = VerticalAlign.Top;
        item.text02 = description.widget;
        // Count and need share one parent, so gameObject01 can hide both together. The group
        // starts at 284, just below the description, which ends at 130 + 150 = 280.
        var copies = Ui.Panel(panel, "Copies").Place(UiAnchor.TopLeft, 580, 80, 30, 284);
        item.gameObject01 = copies.gameObject;
        item.text03 = ScreenKit.Label(copies, "Count", "", ScreenKit.BodySize, ScreenKit.Gold, TextAlign.Left).Place(UiAnchor.TopLeft, 200, 36, 0, 0).widget;
        item.text04 = ScreenKit.Label(copies, "Need", "", ScreenKit.SmallSize, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.TopLeft, 580, 34, 0, 40).widget;
        // The three action buttons get no handler here, since what they act on depends on the
        // skill shown; they go out through button01, button03 and button02. Across 640 they span
        // 24 to 204, 230 to 410 and 436 to 616.
        item.button01 = ScreenKit.Button(panel, "Equip", ScreenKit.T(6012), null, "Green").Place(UiAnchor.BottomLeft, 180, 84, 24, -30).widget;
        item.button03 = ScreenKit.Button(panel, "Unequip", ScreenKit.T(6013), null, "Gray").Place(UiAnchor.Bottom, 180, 84, 0, -30).widget;
        item.button02 = ScreenKit.Button(panel, "Upgrade", ScreenKit.T(6014), null, "Yellow").Place(UiAnchor.BottomRight, 180, 84, -24, -30).widget;
        ScreenKit.CloseButton(panel, screen.CloseDetail);
        screen.detailPopup = item;
        root.gameObject.SetActive(false);
        screen.detailRoot = root.gameObject;
    }

    private static void BuildPicker(UiNode body, zkUISkill screen)
    {
        var root = Ui.Panel(body, "Picker");
        Ui.Button(root, "Shade", null, screen.ClosePicker, null, ScreenKit.Dim).widget.pressedColor = Color.white;
        var panel = ScreenKit.Panel(root, "Panel").Center(620, 440);
        ScreenKit.Label(panel, "Title", ScreenKit.T(6017), ScreenKit.HeadingSize).Place(UiAnchor.Top, 480, 56, 0, 12);
        ScreenKit.Label(panel, "ActiveTitle", ScreenKit.T(6018), ScreenKit.SmallSize, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.TopLeft, 400, 28, 40, 74);
        // Slots of 120 with gaps of 20 start at 40, 180, 320 and 460. The fourth ends at 580,
        // which leaves the same margin of 40 on the right of the 620-wide panel.
        for (int i = 0; i < 4; i++) screen.listSkillEquipActive.Add(PickerSlot(panel, "Active", i, 40 + i * 140, 106, screen));
        ScreenKit.Label(panel, "PassiveTitle", ScreenKit.T(6019), ScreenKit.SmallSize, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.TopLeft, 400, 28, 40, 244);
        for (int i = 0; i < 3; i++) screen.listSkillEquipPassive.Add(PickerSlot(panel, "Passive", i, 40 + i * 140, 276, screen));
        ScreenKit.CloseButton(panel, screen.ClosePicker);
        // Unlike the detail, the picker is handed over as its root object, so switching equipPopup
        // on or off takes the shade along.
        screen.equipPopup = root.gameObject;
        root.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one target slot and returns its item for the caller to add to the list of its kind. A
    /// tap passes the slot's string to EquipSkill, so the second passive slot sends "Passive/1".
    /// </summary>
    private static zkPopupItemBase PickerSlot(UiNode panel, string kind, int index, float x, float y, zkUISkill screen)
    {
        string target = kind + "/" + index.ToString(CultureInfo.InvariantCulture);
        var frame = Ui.Button(panel, kind + index.ToString(CultureInfo.InvariantCulture), null, () => { screen.EquipSkill(target); GameAudio.PlaySound("click1"); },
            ScreenKit.Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.TopLeft, 120, 120, x, y);
        var item = frame.gameObject.AddComponent<zkPopupItemBase>();
        item.button01 = frame.widget;
        // The mark goes under the picture, which must stay visible on a slot that holds a skill.
        item.gameObject01 = Ui.Image(frame, "Selectable", ScreenKit.Picture("UI/Slot/Empty"), ScreenKit.Gold).Stretch(-4, -4, -4, -4).NoRaycast().gameObject;
        item.image01 = ScreenKit.Icon(frame, "Icon").Stretch(16, 16, 16, 16).widget;
        return item;
    }
}
