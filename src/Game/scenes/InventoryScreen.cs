/*
 * Builds the inventory's object tree under a container, stores its pieces on the zkUIInventory
 * component and returns the screen's body. The detail popup is made after the list and the bar and
 * starts inactive. Its shade and close button only deactivate it again, while its Open button and
 * the bar's button call into the screen component.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>Layout of the inventory: the grid of held rewards, the empty notice, the detail panel and the open-all bar.</summary>
public static class InventoryScreen
{
    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUIInventory>(container, "Inventory");
        var list = ScreenKit.List(body, "List", 4, new Vector2(156, 196));
        // The bottom inset of 80 keeps the list clear of the bar, which is 76 high, and leaves a
        // gap of 4. Change the two together.
        list.gameObject.GetComponent<UiRect>()!.Stretch(0, 0, 0, 80);
        screen.scroll01 = list;
        var empty = ScreenKit.Label(body, "Empty", ScreenKit.T(InventoryTexts.Empty), ScreenKit.HeadingSize, ScreenKit.TextDim).Place(UiAnchor.Center, 600, 160, 0, -80);
        screen.popupEmpty = empty.gameObject;

        var bar = Ui.Image(body, "Bar", null, ScreenKit.Strip).BottomStrip(76);
        screen.openAllButton = ScreenKit.Button(bar, "OpenAll", ScreenKit.T(InventoryTexts.OpenAll), () => { screen.OpenAllGoods(); GameAudio.PlaySound("click1"); }, "Yellow")
            .Place(UiAnchor.Right, 300, 60, -ScreenKit.Margin, 0).widget;

        var root = Ui.Panel(body, "Detail");
        Ui.Button(root, "Shade", null, () => root.gameObject.SetActive(false), null, ScreenKit.Dim).widget.pressedColor = Color.white;
        var panel = ScreenKit.Panel(root, "Panel").Center(620, 520);
        var detail = panel.gameObject.AddComponent<InventoryDetail>();
        var cell = KitCell.Build(panel, "Cell").Place(UiAnchor.Top, 150, 190, 0, 30).NoRaycast();
        detail.cell = cell.gameObject.GetComponent<KitCell>();
        detail.title = ScreenKit.Label(panel, "Name", "", ScreenKit.HeadingSize).Place(UiAnchor.Top, 560, 44, 0, 232).widget;
        detail.description = ScreenKit.Label(panel, "Description", "", ScreenKit.SmallSize, ScreenKit.TextDim).Place(UiAnchor.Top, 560, 100, 0, 280).widget;
        ScreenKit.Button(panel, "Open", ScreenKit.T(InventoryTexts.Open), screen.OpenShown, "Green").Place(UiAnchor.Bottom, 260, 80, 0, -26);
        ScreenKit.CloseButton(panel, () => root.gameObject.SetActive(false));
        screen.detail = detail;
        // The screen gets the root, not the panel, so activating or deactivating popupDetail takes
        // the shade along with the panel.
        screen.popupDetail = root.gameObject;
        root.gameObject.SetActive(false);
        return body.gameObject;
    }
}

/// <summary>Language-table ids of the inventory's words.</summary>
public static class InventoryTexts
{
    public const int Open = 5301;
    public const int OpenAll = 5302;
    public const int Empty = 5303;
}
