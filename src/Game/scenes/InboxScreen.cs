/*
 * Lays out the mailbox and hands its parts to zkUIMail, which supplies the mails. Build makes the
 * scrolling list, a row template around BuildRow, and a notice for an empty box that starts
 * hidden. Rows come out blank, with their widgets stored on a zkPopupItemBase for the screen to
 * fill.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>The mailbox's layout: one row per mail with the item's picture, the title, the count and a take button.</summary>
public static class InboxScreen
{
    private const float RowHeight = 116f;

    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUIMail>(container, "Inbox");
        var list = Ui.ScrollList(body, "Mails", 10f, new UiPadding(ScreenKit.Margin, ScreenKit.Margin, ScreenKit.Margin, ScreenKit.Margin)).Stretch();
        screen.scroll01 = list.widget.content!.transform;
        screen.item01 = new GameObjectTemplate("MailRow", BuildRow);
        var empty = Ui.Panel(body, "Empty").Center(600, 260).NoRaycast();
        ScreenKit.Icon(empty, "Icon", ScreenKit.Picture("UI/Icon/Mail")).Place(UiAnchor.Top, 140, 140, 0, 0);
        screen.textEmpty = ScreenKit.Label(empty, "Text", ScreenKit.T(zkUIMail.NoMailTextId), ScreenKit.HeadingSize, ScreenKit.TextDim).BottomStrip(80).widget;
        // Hidden at first, so the notice does not flash up before the mails are known; popupEmpty
        // is the handle for showing it.
        empty.gameObject.SetActive(false);
        screen.popupEmpty = empty.gameObject;
        return body.gameObject;
    }

    private static GameObject BuildRow()
    {
        var row = ScreenKit.Row(null, "MailRow").Size(0, RowHeight);
        var item = row.gameObject.AddComponent<zkPopupItemBase>();
        var slot = Ui.Image(row, "Slot", ScreenKit.GradeFrame(1), Color.white).Place(UiAnchor.Left, 92, 92, 14, 0).NoRaycast();
        item.image02 = slot.widget;
        item.image01 = ScreenKit.Icon(slot, "Icon").Stretch(10, 10, 10, 10).widget;
        // The left inset of 124 clears the slot, which ends at 14 + 92 = 106, and the right inset
        // of 200 clears the button's 174.
        item.text01 = ScreenKit.Label(row, "Title", "", ScreenKit.BodySize, ScreenKit.TextMain, TextAlign.Left).Stretch(124, 12, 200, 52).widget;
        item.text02 = ScreenKit.Label(row, "Count", "", ScreenKit.BodySize, ScreenKit.Gold, TextAlign.Left).Stretch(124, 62, 200, 12).widget;
        // No action is given because the row does not know its mail yet; whoever fills it attaches
        // one through button01.
        item.button01 = ScreenKit.Button(row, "Take", ScreenKit.T(4505), null, "Green").Place(UiAnchor.Right, 160, 72, -14, 0).widget;
        return row.gameObject;
    }
}
