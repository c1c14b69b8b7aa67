/*
 * Builds the shop's widgets and hands them to the zkUIShop that ScreenKit.Screen returns; filling
 * the list and reacting to taps is left to that object. The tab bar reports an index to OpenTab,
 * while the key line, the list and the avatar panel all hang from one pages area below it. Rows
 * come from BuildRow through the list's template, and the avatar panel is made once and starts
 * hidden.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Layout of the shop: six tabs (draws, packages, avatars, dia packs, goods, special draws), one list of goods
/// rows shared by the tabs that list entries, the avatar-draw panel and the gold-key line of the special tab.
/// </summary>
public static class ShopScreen
{
    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUIShop>(container, "Shop");
        // The position in this array is the index OpenTab receives: 7062, third here, opens as 2.
        // Reordering the labels without changing OpenTab would open the wrong tab.
        var labels = new[] { 7060, 7061, 7062, 7063, 7064, 7065 };
        screen.tabs = ScreenKit.Tabs(body, "Tabs", Array.ConvertAll(labels, ScreenKit.T), i => screen.OpenTab(i));
        screen.tabs.gameObject.GetComponent<UiRect>()!.TopStrip(64);
        var pages = Ui.Panel(body, "Pages").Stretch(0, 68, 0, 0);

        // The key line and the list share the pages area, and nothing here moves the list below
        // the line. The screen gets goldKeyLine and listRect, with which it can arrange the two.
        var keys = ScreenKit.Panel(pages, "GoldKeys").TopStrip(60, 8, ScreenKit.Margin);
        ScreenKit.Icon(keys, "Icon", ScreenKit.GoodsPicture(zkDataBase.GoodsType.goldKey)).Place(UiAnchor.Left, 44, 44, 16, 0);
        screen.textGoldKey = ScreenKit.Label(keys, "Amount", "", ScreenKit.BodySize, ScreenKit.Gold, TextAlign.Left).Stretch(72, 6, 16, 6).widget;
        screen.goldKeyLine = keys.gameObject;

        var list = ScreenKit.List(pages, "List", 1, new Vector2(688, 170));
        screen.listRect = list.gameObject.GetComponent<UiRect>();
        // The template holds the method, not a finished row, so each row is a fresh object. The
        // cell size given to the list must stay equal to the 688 by 170 that BuildRow uses.
        list.template = new GameObjectTemplate("ShopRow", BuildRow);
        screen.list = list;

        screen.skinPanel = BuildAvatarPanel(pages, screen);
        return body.gameObject;
    }

    /// <summary>
    /// A goods row: image01 the picture, text01 the title, text02 the description or amount, text03 the count,
    /// text04 the taken count, gameObject01 the first-time badge, gameObject02 the buy button (a cost button).
    /// </summary>
    private static GameObject BuildRow()
    {
        // Built without a parent, since the row is made as a template and placed by whoever
        // instantiates it.
        var row = ScreenKit.Row(null, "ShopRow").Size(688, 170);
        var item = row.gameObject.AddComponent<zkPopupItemBase>();
        var frame = Ui.Image(row, "Frame", ScreenKit.Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.Left, 132, 132, 12, 0).NoRaycast();
        item.image01 = ScreenKit.Icon(frame, "Icon").Stretch(12, 12, 12, 12).widget;
        item.text03 = ScreenKit.Label(frame, "Count", "", ScreenKit.SmallSize).Place(UiAnchor.Bottom, 126, 28, 0, 6).widget;
        item.text03.outlineColor = Color.black;
        item.text03.outlineWidth = 1.5f;
        // The offset of -8 lifts the badge over the frame's top edge. The 132-high frame is
        // centred in 170 and starts at 19, so the badge starts at 11, still inside the row.
        var badge = Ui.Image(frame, "Badge", ScreenKit.Picture("UI/Button/Red"), Color.white).Place(UiAnchor.Top, 132, 30, 0, -8).NoRaycast();
        ScreenKit.Label(badge, "Label", ScreenKit.T(7070), ScreenKit.SmallSize - 4).Stretch(4, 2, 4, 2);
        item.gameObject01 = badge.gameObject;
        // The texts start at 158, clear of the frame that ends at 12 + 132 = 144, and end at 458,
        // just before the buy button at 688 - 12 - 210 = 466. Widening either one makes them
        // overlap.
        item.text01 = ScreenKit.Label(row, "Title", "", ScreenKit.BodySize, ScreenKit.Gold, TextAlign.Left).Place(UiAnchor.TopLeft, 300, 40, 158, 12).widget;
        item.text02 = ScreenKit.Label(row, "Description", "", ScreenKit.SmallSize - 2, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.TopLeft, 300, 76, 158, 54).widget;
        item.text04 = ScreenKit.Label(row, "Taken", "", ScreenKit.SmallSize - 2, ScreenKit.TextMain, TextAlign.Left).Place(UiAnchor.BottomLeft, 300, 30, 158, -8).widget;
        // The handler is empty because a template row does not know its goods yet. The button goes
        // out as button01, so the code that fills the row can attach the purchase.
        var buy = ScreenKit.CostButton(row, "Buy", ScreenKit.T(7076), () => { }, "Green");
        buy.gameObject.GetComponent<UiRect>()!.Place(UiAnchor.Right, 210, 96, -12, 0);
        item.button01 = buy.button;
        item.gameObject02 = buy.gameObject;
        return row.gameObject;
    }

    /// <summary>
    /// Builds the panel with both draw buttons wired and priced, and returns it inactive for the
    /// caller to store. In its height of 560 the description ends at 376 and the buttons start at
    /// 560 - 40 - 100 = 420.
    /// </summary>
    private static GameObject BuildAvatarPanel(Transform pages, zkUIShop screen)
    {
        var panel = ScreenKit.Panel(pages, "Avatars").TopStrip(560, 16, ScreenKit.Margin);
        var art = Ui.Image(panel, "Frame", ScreenKit.Picture("UI/Slot/5"), Color.white).Place(UiAnchor.Top, 200, 200, 0, 30).NoRaycast();
        ScreenKit.Icon(art, "Icon", ScreenKit.Picture("CharacterSprite/11")).Stretch(18, 18, 18, 18);
        ScreenKit.Label(panel, "Title", ScreenKit.T(7062), ScreenKit.HeadingSize, ScreenKit.Gold).Place(UiAnchor.Top, 600, 44, 0, 244);
        ScreenKit.Label(panel, "Description", ScreenKit.T(7073), ScreenKit.BodySize, ScreenKit.TextDim).Place(UiAnchor.Top, 600, 80, 0, 296);
        var one = ScreenKit.CostButton(panel, "Draw1", ScreenKit.T(7071), () => screen.BuySkin(1), "Blue");
        one.gameObject.GetComponent<UiRect>()!.Place(UiAnchor.BottomLeft, 280, 100, 40, -40);
        one.SetCost(0, zkDataBase.GoodsType.dia, zkUIShop.SkinPrice);
        var ten = ScreenKit.CostButton(panel, "Draw10", ScreenKit.T(7072), () => screen.BuySkin(10), "Green");
        ten.gameObject.GetComponent<UiRect>()!.Place(UiAnchor.BottomRight, 280, 100, -40, -40);
        // SetCost gives the button its price, while BuySkin receives only the count, so the 10
        // here and the 10 in the handler must change together. The long factor makes the product a
        // long.
        ten.SetCost(0, zkDataBase.GoodsType.dia, 10L * zkUIShop.SkinPrice);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
