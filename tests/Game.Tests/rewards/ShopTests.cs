/*
 * Tests buying in the shop, tab by tab, against a real profile. Open builds a shop on a bare
 * object and selects a tab, and Row finds an entry by key among the rows that tab shows. Packages
 * and dia packs are bought in two steps, Press and then ConfirmPending, while goods and draws are
 * paid for on Press. Tests fix the starting dia or keys so that one purchase fits and the next
 * does not, which shows both the price and the refusal. The random draw tests also use the popup
 * manager, since the shop hands over to another screen there.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The shop's tabs: packages within their limits, dia packs, goods, special and avatar draws.</summary>
public class ShopTests
{
    /// <summary>
    /// PopupOpen runs before the tab is chosen, so the tab is selected on a shop that is already
    /// open.
    /// </summary>
    private static zkUIShop Open(RewardScene scene, int tab)
    {
        var shop = scene.Screen<zkUIShop>();
        shop.PopupOpen();
        shop.OpenTab(tab);
        return shop;
    }

    /// <summary>
    /// Looks the row up afresh on each call, so flags such as soldOut are read from the shop's
    /// current rows. Single throws if the open tab has no such key or has it twice.
    /// </summary>
    private static zkUIShop.Row Row(zkUIShop shop, int key) => shop.rows.Single(r => r.entry.key == key);

    [Fact]
    public void APackageNamesItsContentsFirstAndCanBeTakenOnlyWithinItsLimit()
    {
        using var scene = new RewardScene();
        var shop = Open(scene, 1);
        var pet = Row(shop, 13);
        Assert.Equal("1", pet.entry.bonus);

        // Pressing only stages the package and lists its contents; the pet list must stay empty
        // until the purchase is confirmed.
        shop.Press(pet);
        Assert.Same(pet.entry, shop.pendingEntry);
        Assert.Equal(3, shop.pendingLines.Count);
        Assert.EndsWith(" x8", shop.pendingLines[0]);
        Assert.Empty(scene.profile.listPet);

        shop.ConfirmPending();
        var granted = Assert.Single(scene.profile.listPet);
        Assert.Equal((5, 8), (granted.index, granted.count));
        // The profile is stored as JSON text inside another JSON string, which is why the quotes
        // in the expected text carry a backslash.
        Assert.Contains("\\\"index\\\":5,\\\"level\\\":1,\\\"count\\\":8", scene.profile.saveSystem!.GetSaveString());
        Assert.Equal(20, scene.profile.GetPlayerUseCount("PetStone02"));
        Assert.Equal(20, scene.profile.GetPlayerUseCount("PetStone04"));
        Assert.Equal(3, zkItemGet.instance!.rows.Count);
        Assert.True(Row(shop, 13).soldOut);

        shop.Press(Row(shop, 13));
        Assert.Null(shop.pendingEntry);
        Assert.Contains(zkDataLang.GetInstance().GetString(252), scene.toasts);
        // Calls the grant directly, past the check in Press. The pet count stays at 8, so the
        // limit holds at this level too.
        shop.rewardShop(pet.entry);
        Assert.Equal(8, scene.profile.listPet[0].count);
    }

    [Fact]
    public void AnAdFreePackageMakesThePlayerAdFreeAndACancelledOneGrantsNothing()
    {
        using var scene = new RewardScene();
        var shop = Open(scene, 1);
        // The cancelled try comes first to show that it neither grants anything nor uses up the
        // package's limit: the second try goes through.
        shop.Press(Row(shop, 9));
        shop.CancelPending();
        Assert.False(scene.profile.CheckRemoveAd());
        Assert.Equal(0, scene.profile.dia);

        shop.Press(Row(shop, 9));
        shop.ConfirmPending();
        Assert.True(scene.profile.CheckRemoveAd());
        Assert.Equal(1000, scene.profile.dia);
        Assert.Equal(5, scene.InventoryCount(5));
        Assert.EndsWith(zkUIShop.BoxMarker, scene.profile.listInventory[0].exp);
    }

    [Fact]
    public void TheFirstDiaPackOfASizePaysDoubleOnce()
    {
        using var scene = new RewardScene();
        var shop = Open(scene, 3);
        var pack = Row(shop, 17);
        Assert.True(pack.firstTimeDouble);
        shop.Press(pack);
        // The staged line already shows the doubled amount, 2 x 3000, so the player sees what will
        // be paid.
        Assert.EndsWith(" x6000", Assert.Single(shop.pendingLines));
        shop.ConfirmPending();
        Assert.Equal(6000, scene.profile.dia);
        Assert.False(Row(shop, 17).firstTimeDouble);
        // The double belongs to each pack size, so buying pack 17 leaves the one on pack 16
        // unused.
        Assert.True(Row(shop, 16).firstTimeDouble);

        shop.Press(Row(shop, 17));
        shop.ConfirmPending();
        // The second purchase adds the plain 3000 to the earlier 6000.
        Assert.Equal(9000, scene.profile.dia);
    }

    [Fact]
    public void GoodsForDiaArriveExactlyWithoutBonusesAndAShortageSpendsNothing()
    {
        using var scene = new RewardScene(p =>
        {
            // Event bonuses are switched on to prove that bought goods ignore them: exactly 50000
            // gold must arrive. This replaces the scene's own settings hook, so other settings
            // read as missing.
            zkDataBase.settingsText = key => key is "addEventGold" or "addEventRuby" ? "3" : null;
            p.dia = 150;
        });
        var shop = Open(scene, 4);
        long gold = scene.profile.gold, ruby = scene.profile.ruby;
        shop.Press(Row(shop, 18));
        Assert.Equal(gold + 50000, scene.profile.gold);
        Assert.Equal(50, scene.profile.dia);

        // The first purchase took 100 of the 150 dia. The 50 left do not cover row 20, so neither
        // dia nor ruby may change.
        shop.Press(Row(shop, 20));
        Assert.Equal(50, scene.profile.dia);
        Assert.Equal(ruby, scene.profile.ruby);
        Assert.Contains(zkDataLang.GetInstance().GetString(7020), scene.toasts);
    }

    [Fact]
    public void ASpecialDrawOfAnOwnedAvatarPaysDiaButShowsTheAvatar()
    {
        using var scene = new RewardScene(p => p.goldKey = 1);
        var prize = new ItemSpecial { key = 99, type = "Skin", typeKey = 3, count = 1, grade = 4, dupCountReward = 77, randomPer = 1 };
        prize.sprite = scene.data.listSkin.First(s => s.key == 3).sprite;
        // With one prize left in the table, the random draw has a single possible result.
        scene.data.listItemSpecial.Clear();
        scene.data.listItemSpecial.Add(prize);
        var shop = Open(scene, 5);
        int skins = scene.profile.listSkin.Count;

        shop.Press(Row(shop, 22));

        Assert.Equal(0, scene.profile.goldKey);
        // The avatar is already owned, so its dupCountReward of 77 is paid in dia and the avatar
        // list does not grow, while the result popup still shows the avatar's picture.
        Assert.Equal(77, scene.profile.dia);
        Assert.Equal(skins, scene.profile.listSkin.Count);
        var shown = Assert.Single(zkItemGet.instance!.rows);
        Assert.Same(prize.sprite, shown.image01!.sprite);
        Assert.Equal(0, shop.goldKeys);

        shop.Press(Row(shop, 22));
        Assert.Equal(77, scene.profile.dia);
        Assert.Contains(zkDataLang.GetInstance().GetString(316), scene.toasts);
    }

    [Fact]
    public void ASpecialDrawOfEquipmentGrantsItByLineAndKey()
    {
        using var scene = new RewardScene(p => p.goldKey = 1);
        var weapon = scene.data.listItemSpecial.First(s => s.type == ItemSpecial.EquipmentKind);
        scene.data.listItemSpecial.Clear();
        scene.data.listItemSpecial.Add(weapon);
        var shop = Open(scene, 5);
        shop.Press(Row(shop, 22));
        // The prize's typeSub selects the equipment list and its typeKey the item within that
        // list.
        var owned = scene.profile.GetEquipList(weapon.typeSub)!.Single(e => e.index == weapon.typeKey);
        Assert.Equal(weapon.count, owned.count);
    }

    [Fact]
    public void TheAvatarDrawCosts500DiaEach()
    {
        using var scene = new RewardScene(p => p.dia = 1200);
        var shop = Open(scene, 2);
        // Sums copies rather than list entries, because a draw may repeat an avatar that is
        // already owned.
        int copies() => scene.profile.listSkin.Sum(s => s.count);
        int before = copies();
        shop.BuySkin(2);
        // Two draws at 500 leave 200 of the 1200 dia, too little for the single draw tried next.
        Assert.Equal(200, scene.profile.dia);
        Assert.Equal(before + 2, copies());
        Assert.Equal(2, zkItemGet.instance!.rows.Count);
        shop.BuySkin(1);
        Assert.Equal(200, scene.profile.dia);
        Assert.Equal(before + 2, copies());
    }

    /// <summary>Stands in for the draw screen: records what it was opened with.</summary>
    private sealed class DrawScreenSpy : zkPopupBase
    {
        /// <summary>
        /// Null until the shop opens this screen. The override keeps the parameters and grants
        /// nothing, so the test decides when the screen closes.
        /// </summary>
        public popupParam? opened;
        public override void PopupOpen(popupParam param) => opened = param;
    }

    [Fact]
    public void ARandomRowPaysBeforeTheDrawScreenOpensAndTheShopReturnsAfterIt()
    {
        using var scene = new RewardScene(p => p.dia = 1000);
        var manager = scene.parts.popupManager;
        var shopObject = manager.popupList.Single(s => s != null && s.name == "Shop")!;
        // The spy stands in for the registered draw screen, which would grant and close at once.
        manager.popupList2.RemoveAll(s => s != null && s.name == "Random");
        var draw = new GameObject("Random", manager.popupContainer!.transform);
        var spy = draw.AddComponent<DrawScreenSpy>();
        manager.popupList2.Add(draw);
        manager.OpenPopup("Shop");
        var shop = shopObject.GetComponent<zkUIShop>()!;
        shop.OpenTab(0);
        var ten = Row(shop, 2);

        shop.Press(ten);

        // Ten draws cost 900 of the 1000 dia, and they are paid by the time the draw screen is up.
        // The 100 left make the second press below fail.
        Assert.Equal(100, scene.profile.dia);
        Assert.Equal((1, 10), (spy.opened!.intValue01, spy.opened.intValue02));
        Assert.True(draw.activeSelf);
        Assert.False(shopObject.activeSelf);
        manager.ClosePopup();
        Assert.True(shopObject.activeSelf);
        Assert.False(draw.activeSelf);

        shop.OpenTab(0);
        shop.Press(Row(shop, 2));
        Assert.Equal(100, scene.profile.dia);
        Assert.Contains(zkDataLang.GetInstance().GetString(316), scene.toasts);
    }

    [Fact]
    public void WithoutADrawScreenARandomRowSpendsNothing()
    {
        using var scene = new RewardScene(p => p.dia = 1000);
        var shop = Open(scene, 0);
        // This shop was not opened through the manager, so it is given one by hand. With no Random
        // screen registered the press must leave all 1000 dia in place.
        shop.popupManager = scene.parts.popupManager;
        shop.popupManager.popupList2.RemoveAll(s => s != null && s.name == "Random");
        shop.Press(Row(shop, 2));
        Assert.Equal(1000, scene.profile.dia);
    }
}
