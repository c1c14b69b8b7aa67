/*
 * Builds the equipment screen's object tree and ties it to the components that run it. Build lays
 * out the tabs, detail panel, item list and bottom bar, and stores on zkUIItems the references it
 * works with; BuildDetail does the same for an ItemDetail added to the panel. The texts that
 * depend on an item start empty, since no item is read here. Taps go the other way: the tabs call
 * ShowLine, and the button lambdas call a method of the screen and then play a click.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Layout of the equipment screen: line tabs, the detail panel of the chosen item (picture, name, grade, level,
/// copies, chance, owned and equipped effects, the equip, upgrade and merge buttons), the item grid, and the
/// merge-all bar.
/// </summary>
public static class EquipmentScreen
{
    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUIItems>(container, "Equipment");
        // The names stand in tab order, so moving one changes which line its position stands for
        // in ShowLine.
        screen.tabs = ScreenKit.Tabs(body, "Tabs", new[]
        {
            ScreenKit.T(ItemTexts.Weapons), ScreenKit.T(ItemTexts.Armour), ScreenKit.T(ItemTexts.Accessories),
        }, screen.ShowLine);
        screen.tabs.gameObject.GetComponent<UiRect>()!.TopStrip(64);

        // The vertical bands depend on each other: the tabs end at 64, this panel runs from 68 to
        // 68 + 384 = 452, and the list starts at 458 and stops 80 above the bottom to clear the 76
        // high bar. Change one height and the others must follow.
        var panel = ScreenKit.Panel(body, "Detail").Place(UiAnchor.Top, 700, 384, 0, 68);
        screen.itemDetailItem = panel.gameObject;
        screen.detail = BuildDetail(panel, screen);

        var list = ScreenKit.List(body, "List", 4, new Vector2(156, 196));
        list.gameObject.GetComponent<UiRect>()!.Stretch(0, 458, 0, 80);
        screen.srcollTransform01 = list;

        var bar = Ui.Image(body, "Bar", null, ScreenKit.Strip).BottomStrip(76);
        ScreenKit.Button(bar, "MergeAll", ScreenKit.T(ItemTexts.MergeAll), () => { screen.AskHapSungAll(); GameAudio.PlaySound("click1"); }, "Yellow")
            .Place(UiAnchor.Right, 280, 60, -ScreenKit.Margin, 0);
        return body.gameObject;
    }

    private static ItemDetail BuildDetail(UiNode panel, zkUIItems screen)
    {
        var detail = panel.gameObject.AddComponent<ItemDetail>();
        // The frame ends at 18 + 150 = 168, and the texts beside it start at 184, so a wider frame
        // must push them right.
        var frame = Ui.Image(panel, "Frame", ScreenKit.Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.TopLeft, 150, 150, 18, 18).NoRaycast();
        detail.frame = frame.widget;
        detail.icon = ScreenKit.Icon(frame, "Icon").Stretch(16, 16, 16, 16).widget;
        detail.equippedMark = ScreenKit.Icon(frame, "Equipped", ScreenKit.Picture("UI/Mark/Equipped")).Place(UiAnchor.TopLeft, 40, 40, 4, 4).gameObject;
        detail.level = Outlined(ScreenKit.Label(frame, "Level", "", ScreenKit.BodySize, ScreenKit.Gold, TextAlign.Right).Place(UiAnchor.TopRight, 80, 30, -8, 6).widget);

        detail.grade = ScreenKit.Label(panel, "Grade", "", ScreenKit.SmallSize, null, TextAlign.Left).Place(UiAnchor.TopLeft, 320, 28, 184, 18).widget;
        detail.title = Outlined(ScreenKit.Label(panel, "Name", "", ScreenKit.HeadingSize, null, TextAlign.Left).Place(UiAnchor.TopLeft, 490, 40, 184, 46).widget);
        ScreenKit.Label(panel, "HeldLabel", ScreenKit.T(ItemTexts.Held), ScreenKit.SmallSize, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.TopLeft, 150, 30, 184, 94);
        detail.count = ScreenKit.Label(panel, "Held", "", ScreenKit.SmallSize, ScreenKit.TextMain, TextAlign.Left).Place(UiAnchor.TopLeft, 120, 30, 340, 94).widget;
        detail.chance = ScreenKit.Label(panel, "Chance", "", ScreenKit.SmallSize, ScreenKit.Good, TextAlign.Left).Place(UiAnchor.TopLeft, 490, 30, 184, 128).widget;

        ScreenKit.Label(panel, "OwnedTitle", ScreenKit.T(StatTexts.Owned), ScreenKit.SmallSize - 2f, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.TopLeft, 320, 26, 22, 176);
        ScreenKit.Label(panel, "EquippedTitle", ScreenKit.T(ItemTexts.EquippedEffect), ScreenKit.SmallSize - 2f, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.TopLeft, 320, 26, 356, 176);
        // The two effect boxes end at 204 + 92 = 296. The upgrade button's top edge is at 384 - 10
        // - 76 = 298, so only 2 units are left for taller boxes.
        var owned = ScreenKit.EffectBox(panel, "Owned").Place(UiAnchor.TopLeft, 322, 92, 18, 204).NoRaycast();
        detail.owned = ScreenKit.Label(owned, "Text", "", ScreenKit.SmallSize - 2f).Stretch(8, 4, 8, 4).widget;
        var equipped = ScreenKit.EffectBox(panel, "Equipped").Place(UiAnchor.TopLeft, 322, 92, 352, 204).NoRaycast();
        detail.equipped = ScreenKit.Label(equipped, "Text", "", ScreenKit.SmallSize - 2f).Stretch(8, 4, 8, 4).widget;

        detail.equip = ScreenKit.Button(panel, "Equip", ScreenKit.T(StatTexts.Equip), () => { screen.ItemEquip(); GameAudio.PlaySound("click1"); }, "Blue")
            .Place(UiAnchor.BottomLeft, 180, 70, 18, -12).widget;
        // CostButton hands back the button itself and not a layout node, so its rect is fetched
        // separately to place it. Centred in 700, it spans 205 to 495, between equip ending at 198
        // and merge starting at 502.
        detail.upgrade = ScreenKit.CostButton(panel, "Upgrade", ScreenKit.T(ItemTexts.Upgrade), () => { screen.ItemUpgrade(); GameAudio.PlaySound("click1"); }, "Green");
        var upgradeRect = detail.upgrade.gameObject.GetComponent<UiRect>()!;
        upgradeRect.Place(UiAnchor.Bottom, 290, 76, 0, -10);
        detail.merge = ScreenKit.Button(panel, "Merge", ScreenKit.T(ItemTexts.Merge), () => { screen.ItemHapsung(); GameAudio.PlaySound("click1"); }, "Yellow")
            .Place(UiAnchor.BottomRight, 180, 70, -18, -12).widget;
        return detail;
    }

    /// <summary>
    /// Changes the text it is given and returns the same object, so it can wrap a label inside an
    /// assignment.
    /// </summary>
    private static Text Outlined(Text text)
    {
        text.outlineColor = new Color(0f, 0f, 0f, 0.8f);
        text.outlineWidth = 1.5f;
        return text;
    }
}
