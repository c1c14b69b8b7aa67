/*
 * Creates the ability popup's widgets and stores them in the zkUIAbility component that
 * ScreenKit.Screen returns. Build adds one row for each item of screen.listEquioAbility, so that
 * list must be filled by then, and BuildPanel adds the roll panel, hidden at first. Title, slot
 * and panel rows all carry a zkPopupItemBase, whose fields are the only link between this layout
 * and the screen's logic. Most labels start empty, and the slot rows get no click handler here.
 */
using System.Globalization;
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Layout of the ability screen: the total level, the four groups with their slots (a closed group shows the
/// level that opens it), and the roll panel with its slots and locks, the two paid rolls and the confirm.
/// </summary>
public static class AbilityScreen
{
    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUIAbility>(container, zkUIAbility.PopupName);
        screen.totalLevelText = ScreenKit.Label(body, "TotalLevel", "", ScreenKit.HeadingSize, ScreenKit.Gold).TopStrip(56, 4).widget;

        var list = ScreenKit.List(body, "List", 1, new Vector2(688, 76), 6f);
        // Starts the list at 60, just below the total-level strip, which is 56 high and set 4
        // down.
        list.gameObject.GetComponent<UiRect>()!.Stretch(0, 60, 0, 0);
        // screen.rows gets its rows in the order of listEquioAbility, so the same position in both
        // refers to the same entry.
        foreach (var row in screen.listEquioAbility)
            screen.rows.Add(row.type == "title" ? TitleRow(list.content!, row.index) : SlotRow(list.content!, row.index));

        BuildPanel(body, screen);
        return body.gameObject;
    }

    private static zkPopupItemBase TitleRow(Transform parent, int index)
    {
        // The row object is named after its index, as in SlotRow.
        var row = Ui.Panel(parent, index.ToString(CultureInfo.InvariantCulture)).Size(688, 48).NoRaycast();
        var item = row.gameObject.AddComponent<zkPopupItemBase>();
        item.text01 = ScreenKit.Label(row, "Group", "", ScreenKit.HeadingSize - 2f, ScreenKit.Gold, TextAlign.Left).Place(UiAnchor.Left, 300, 44, 8, 0).widget;
        item.text02 = ScreenKit.Label(row, "Level", "", ScreenKit.SmallSize, ScreenKit.TextDim, TextAlign.Right).Place(UiAnchor.Right, 370, 40, -8, 0).widget;
        return item;
    }

    private static zkPopupItemBase SlotRow(Transform parent, int index)
    {
        // The handler is null here; the button is kept in button01 so that one can be attached.
        var row = Ui.Button(parent, index.ToString(CultureInfo.InvariantCulture), null, null, null, ScreenKit.RowColor).Size(688, 76);
        var item = row.gameObject.AddComponent<zkPopupItemBase>();
        item.button01 = row.widget;
        FillSlot(row, item);
        // Added after FillSlot so that it comes later among the row's children than the icon and
        // text it is meant to cover.
        var shade = Ui.Image(row, "Closed", null, new Color(0f, 0f, 0f, 0.55f)).Stretch().NoRaycast();
        ScreenKit.Icon(shade, "LockMark", ScreenKit.Picture("UI/Mark/Lock")).Place(UiAnchor.Left, 44, 44, 18, 0);
        item.gameObject01 = shade.gameObject;
        // Sits on the same 56 by 56 spot as the stat icon from FillSlot, so the two are meant to
        // be shown in turn.
        item.gameObject02 = ScreenKit.Icon(row, "Empty", ScreenKit.Picture("UI/Slot/Empty")).Place(UiAnchor.Left, 56, 56, 12, 0).gameObject;
        item.gameObject03 = ScreenKit.Icon(row, "Locked", ScreenKit.Picture("UI/Mark/Lock")).Place(UiAnchor.Right, 44, 44, -16, 0).gameObject;
        return item;
    }

    /// <summary>
    /// Shared by the list's slots and the panel's rows, so both fill image01 and text01 alike. The
    /// right inset of 72 keeps the text clear of the lock, which reaches 60 in from the edge in the
    /// list and 62 in the panel.
    /// </summary>
    private static void FillSlot(UiNode row, zkPopupItemBase item)
    {
        item.image01 = ScreenKit.Icon(row, "Stat").Place(UiAnchor.Left, 56, 56, 12, 0).widget;
        var text = ScreenKit.Label(row, "Bonus", "", ScreenKit.BodySize, ScreenKit.TextMain, TextAlign.Left).Stretch(84, 6, 72, 6);
        text.widget.richText = true;
        item.text01 = text.widget;
    }

    private static void BuildPanel(UiNode body, zkUIAbility screen)
    {
        // The root holds both the shade and the panel, so switching this one object shows or hides
        // them together.
        var root = Ui.Panel(body, "Roll");
        Ui.Button(root, "Shade", null, screen.ClosePanel, null, ScreenKit.Dim).widget.pressedColor = Color.white;
        var panel = ScreenKit.Panel(root, "Panel").Center(660, 640);
        screen.upgradeTitle = ScreenKit.Label(panel, "Title", "", ScreenKit.HeadingSize).Place(UiAnchor.Top, 500, 56, 0, 12).widget;
        ScreenKit.Label(panel, "Hint", ScreenKit.T(6046), ScreenKit.SmallSize - 2f, ScreenKit.TextDim).Place(UiAnchor.Top, 600, 48, 0, 70);
        // Rows start at 126, 214, 302 and 390; the last ends at 470, above the buttons, which
        // begin at 530 in the 640-high panel.
        for (int i = 0; i < 4; i++)
        {
            var row = Ui.Button(panel, "Row" + i.ToString(CultureInfo.InvariantCulture), null, null, null, ScreenKit.RowColor).Place(UiAnchor.Top, 612, 80, 0, 126 + i * 88);
            var item = row.gameObject.AddComponent<zkPopupItemBase>();
            item.button01 = row.widget;
            FillSlot(row, item);
            item.gameObject01 = ScreenKit.Icon(row, "Locked", ScreenKit.Picture("UI/Mark/Lock")).Place(UiAnchor.Right, 48, 48, -14, 0).gameObject;
            screen.panelRows.Add(item);
        }
        var ruby = ScreenKit.CostButton(panel, "RollRuby", ScreenKit.T(6044), () => { screen.RollWithRuby(); GameAudio.PlaySound("click1"); }, "Blue");
        // This only displays the price; it uses zkUIAbility's constant so the figure has a single
        // source.
        ruby.SetCost(0, zkDataBase.GoodsType.ruby, zkUIAbility.RubyPrice);
        // The three 200-wide buttons span 20 to 220, 230 to 430 and 440 to 640 of the 660 width,
        // leaving gaps of 10.
        ruby.gameObject.GetComponent<UiRect>()!.Place(UiAnchor.BottomLeft, 200, 86, 20, -24);
        var dia = ScreenKit.CostButton(panel, "RollDia", ScreenKit.T(6044), () => { screen.RollWithDia(); GameAudio.PlaySound("click1"); }, "Blue");
        dia.SetCost(0, zkDataBase.GoodsType.dia, zkUIAbility.DiaPrice);
        dia.gameObject.GetComponent<UiRect>()!.Place(UiAnchor.Bottom, 200, 86, 0, -24);
        ScreenKit.Button(panel, "Confirm", ScreenKit.T(6045), () => { screen.Confirm(); GameAudio.PlaySound("click1"); }, "Green").Place(UiAnchor.BottomRight, 200, 86, -20, -24);
        ScreenKit.CloseButton(panel, screen.ClosePanel);
        screen.upgradePopup = root.gameObject;
        screen.upgradePanel = panel.gameObject.GetComponent<UiRect>();
        // 126 is the top of the first row and 88 the step between rows in the loop above; change
        // them together, or a height worked out from these fields will not fit the rows.
        screen.panelBaseHeight = 126f + 150f;
        screen.panelRowHeight = 88f;
        root.gameObject.SetActive(false);
    }
}
