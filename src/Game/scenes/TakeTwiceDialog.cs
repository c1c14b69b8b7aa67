using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The dialog a reward screen opens before paying: the reward's picture and amount, with "take once" and "take
/// twice through a break" buttons. Hidden when built; its holder's image01 and text01 are the picture and amount.
/// </summary>
public static class TakeTwiceDialog
{
    public static zkPopupItemBase Build(Transform body, int titleId, Action takeOnce, Action takeTwice, Action close)
    {
        var dialog = Ui.Panel(body, "Dialog");
        var item = dialog.gameObject.AddComponent<zkPopupItemBase>();
        Ui.Image(dialog, "Dim", null, ScreenKit.Dim);
        var frame = ScreenKit.Picture("UI/Popup");
        var panel = Ui.Image(dialog, "Panel", frame, frame == null ? ScreenKit.PanelColor : Color.white).Center(620, 520);
        ScreenKit.Label(panel, "Title", ScreenKit.T(titleId), ScreenKit.HeadingSize, ScreenKit.Gold).Place(UiAnchor.Top, 540, 48, 0, 30);
        var slot = Ui.Image(panel, "Frame", ScreenKit.Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.Top, 140, 140, 0, 92).NoRaycast();
        item.image01 = ScreenKit.Icon(slot, "Icon").Stretch(16, 16, 16, 16).widget;
        item.text01 = ScreenKit.Label(panel, "Amount", "", ScreenKit.HeadingSize).Place(UiAnchor.Top, 540, 40, 0, 240).widget;
        ScreenKit.Label(panel, "Hint", ScreenKit.T(7047), ScreenKit.SmallSize, ScreenKit.TextDim).Place(UiAnchor.Top, 540, 60, 0, 290);
        item.button01 = ScreenKit.Button(panel, "Once", ScreenKit.T(7040), takeOnce, "Blue").Place(UiAnchor.BottomLeft, 250, 90, 40, -36).widget;
        item.button02 = ScreenKit.Button(panel, "Twice", ScreenKit.T(7041), takeTwice, "Green").Place(UiAnchor.BottomRight, 250, 90, -40, -36).widget;
        ScreenKit.CloseButton(panel, close);
        dialog.gameObject.SetActive(false);
        return item;
    }
}
