/*
 * Exercises the equipment screen on a profile that `Scene` prepares: `Own` gives a weapon with a
 * chosen count and level, and `Row` exposes the level table for tests that set a chance or a cost.
 * Upgrades read the row of the level being reached, take gold and ruby, and then roll. Merging
 * trades eight copies for one of the next weapon and shows the result in `zkItemGet`. Outcomes are
 * read from the profile and from the alerts gathered through the static `PlayerNotices.Alert`
 * event, which `Dispose` lets go of.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The equipment screen: equipping, upgrading at the level's chance, and merging copies.</summary>
public class EquipmentScreenTests : IDisposable
{
    private readonly List<string> alerts = new();
    /// <summary>
    /// Held in a field so that `Dispose` removes the very delegate `Scene` added.
    /// </summary>
    private readonly Action<string, float> onAlert;

    public EquipmentScreenTests()
    {
        onAlert = (text, _) => alerts.Add(text);
    }

    public void Dispose() => PlayerNotices.Alert -= onAlert;

    /// <summary>
    /// Pictures are set before `prepare` runs and before a screen draws them, because `KeyOf` and
    /// the preview test identify a weapon by its sprite. The alert handler is added last, so the
    /// list holds only what happens after setup.
    /// </summary>
    private ScreenTestScene Scene(Action<zkDataBase> prepare)
    {
        var ui = new ScreenTestScene(p =>
        {
            // Headless runs draw no art: each weapon gets a picture of its own so the screens' pictures can be told apart.
            foreach (var item in zkData.instance!.listItems)
            {
                item.sprite = new Sprite($"{item.type}{item.key}", ImageData.Solid("icon", 2, 2, Color.white));
                if (item.type == "Weapon") item.spriteWeapon = new Sprite($"held{item.key}", ImageData.Solid("held", 2, 2, Color.white));
            }
            prepare(p);
        });
        PlayerNotices.Alert += onAlert;
        return ui;
    }

    private static EquipObj Weapon(zkDataBase p, int key) => p.listWeapon.First(w => w.index == key);

    /// <summary>
    /// Adds the weapon first so that an entry exists, then overwrites its count and level. The
    /// count given is therefore the final one, whatever the profile held before.
    /// </summary>
    private static void Own(zkDataBase p, int key, int count, int level = 0)
    {
        p.AddItem("Weapon", key, 0);
        var w = Weapon(p, key);
        w.count = count;
        w.level = level;
    }

    /// <summary>
    /// Returns the live table row, not a copy: what a test writes to it is what the screen then
    /// reads.
    /// </summary>
    private static Level Row(int key) => zkData.instance!.listLevel.First(l => l.key == key);

    [Fact]
    public void UpgradeAtFiftyNineWithExactGoodsReachesSixtyAndLeavesNothing()
    {
        using var ui = Scene(p =>
        {
            Own(p, 1, 1, level: 59);
            // Going from 59 to 60 uses row 60 for both the price and the chance. A chance of 100
            // takes luck out of the test, and exact goods show that having just enough is
            // accepted.
            var next = Row(60);
            next.itemLevelPer = 100;
            p.gold = next.itemLevelGold;
            p.ruby = next.itemLevelRuby;
        });
        ui.Open("Equipment");
        ui.Tap("Equipment/Detail/Upgrade");
        Assert.Equal(60, Weapon(ui.profile, 1).level);
        Assert.Equal((0L, 0L), (ui.profile.gold, ui.profile.ruby));
        Assert.Equal(zkDataBase.Text(314), alerts.Last());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void TheUpgradeShowsARubyCostOnlyWhenTheNextLevelAsksForRuby(int ruby, bool shown)
    {
        using var ui = Scene(p =>
        {
            Own(p, 1, 1, level: 1);
            Row(2).itemLevelRuby = ruby;
        });
        ui.Open("Equipment");
        Assert.True(ui.Find("Equipment/Detail/Upgrade/Costs/Cost0").activeSelf);
        // Calls the inspector directly because a missing widget is a valid answer here and comes
        // back as null. The gold cost is expected in both cases, so the ruby cost is the second
        // one.
        Assert.Equal(shown, Zarkovia.Engine.UiInspector.Find("PopupCanvas/Popups/PopupContainer/Equipment/Detail/Upgrade/Costs/Cost1") != null);
    }

    [Fact]
    public void AtSixtyEveryUpgradeIsRefusedForFree()
    {
        using var ui = Scene(p =>
        {
            Own(p, 1, 1, level: 60);
            // Plenty of goods, so only the level can be the reason for refusing. Two taps must
            // give two alerts and take nothing.
            p.gold = p.ruby = 1_000_000;
        });
        ui.Open("Equipment");
        ui.Tap("Equipment/Detail/Upgrade");
        ui.Tap("Equipment/Detail/Upgrade");
        Assert.Equal(60, Weapon(ui.profile, 1).level);
        Assert.Equal((1_000_000L, 1_000_000L), (ui.profile.gold, ui.profile.ruby));
        Assert.Equal(new[] { zkDataBase.Text(317), zkDataBase.Text(317) }, alerts);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void WithoutEnoughRubyOrGoldNothingIsPaid(int goldShort, int rubyShort)
    {
        using var ui = Scene(p =>
        {
            Own(p, 1, 1, level: 10);
            // Each case is one unit short in one currency and exact in the other. The refusal must
            // leave both untouched, so the two balances are checked before either is taken.
            p.gold = Row(11).itemLevelGold + goldShort;
            p.ruby = Row(11).itemLevelRuby + rubyShort;
        });
        long gold = ui.profile.gold, ruby = ui.profile.ruby;
        ui.Open("Equipment");
        Assert.False(ui.Find("Equipment/Detail/Upgrade").GetComponent<KitCostButton>()!.affordable);
        ui.Tap("Equipment/Detail/Upgrade");
        Assert.Equal((gold, ruby, 10), (ui.profile.gold, ui.profile.ruby, Weapon(ui.profile, 1).level));
        Assert.Equal(zkDataBase.Text(316), alerts.Single());
    }

    [Fact]
    public void AFailedRollPaysBothCostsAndKeepsTheLevel()
    {
        using var ui = Scene(p =>
        {
            Own(p, 1, 1, level: 5);
            // A chance of 0 makes the roll fail for certain. Gold and ruby are still charged,
            // since the price pays for the attempt and not for the level.
            Row(6).itemLevelPer = 0;
            p.gold = 1_000_000;
            p.ruby = 1_000;
        });
        ui.Open("Equipment");
        ui.Tap("Equipment/Detail/Upgrade");
        Assert.Equal(5, Weapon(ui.profile, 1).level);
        Assert.Equal(1_000_000L - Row(6).itemLevelGold, ui.profile.gold);
        Assert.Equal(1_000L - Row(6).itemLevelRuby, ui.profile.ruby);
        Assert.Equal(zkDataBase.Text(315), alerts.Last());
    }

    /// <summary>
    /// Eight copies make one of the next weapon and the remainder stays: 17 gives 2 and leaves 1.
    /// Exactly 8 is left alone, while 9 merges and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 1)]
    [InlineData(16, 0, 2)]
    [InlineData(17, 1, 2)]
    [InlineData(8, 8, 0)]
    public void MergingTheShownItemTurnsEveryEightCopiesIntoTheNext(int held, int left, int produced)
    {
        using var ui = Scene(p => Own(p, 1, held));
        ui.Open("Equipment");
        // Merges whatever the screen shows on opening, so the test relies on that being weapon 1.
        ui.Screen<zkUIItems>("Equipment").ItemHapsung();
        ui.host.RunFrames(1);
        Assert.Equal(left, Weapon(ui.profile, 1).count);
        // The profile may hold no entry for weapon 2 when nothing was produced, which counts as 0.
        Assert.Equal(produced, ui.profile.listWeapon.FirstOrDefault(w => w.index == 2)?.count ?? 0);
        Assert.Equal(produced > 0, zkItemGet.instance!.isOpen);
        Assert.Equal(produced == 0, alerts.Contains(zkDataBase.Text(ItemTexts.NothingToMerge)));
    }

    [Fact]
    public void MergeAllWithNothingToMergeSaysSoInsteadOfAsking()
    {
        // Declared outside the callback and filled inside it, where the item table is read, so the
        // assertions can use the key later.
        int last = 0;
        using var ui = Scene(p =>
        {
            last = zkData.instance!.listItems.Where(i => i.type == "Weapon").Max(i => i.key);
            // Neither pile can merge: 8 copies are one too few, and the highest weapon has no next
            // one to become.
            Own(p, 1, 8);
            Own(p, last, 20);
        });
        ui.Open("Equipment");
        ui.Tap("Equipment/Bar/MergeAll");
        Assert.False(KitConfirm.instance!.isOpen);
        Assert.Equal(zkDataBase.Text(ItemTexts.NothingToMerge), alerts.Last());
        Assert.Equal((8, 20), (Weapon(ui.profile, 1).count, Weapon(ui.profile, last).count));
    }

    [Fact]
    public void MergeAllGoesFromTheTopSoCopiesMadeInTheRunStay()
    {
        using var ui = Scene(p =>
        {
            Own(p, 1, 9);
            Own(p, 2, 9);
        });
        ui.Open("Equipment");
        ui.Tap("Equipment/Bar/MergeAll");
        ui.Tap("PopupCanvas/Popups/Confirm/Dialog/Panel/Yes");
        // Weapon 2 goes first: 9 copies leave 1 and make one weapon 3. Weapon 1 follows: 9 leave 1
        // and make one weapon 2, which then stands at 1 + 1 = 2.
        Assert.Equal(1, Weapon(ui.profile, 1).count);
        Assert.Equal(2, Weapon(ui.profile, 2).count);
        Assert.Equal(1, Weapon(ui.profile, 3).count);
        var data = zkData.instance!;
        // The reward rows follow the order of the merges, so weapon 3 listed before weapon 2 is
        // what shows the run started from the top.
        Assert.Equal(new[] { (3, 1), (2, 1) }, zkItemGet.instance!.rows.Select(r => (KeyOf(data, r), int.Parse(r.text01!.text))).ToArray());
    }

    [Fact]
    public void TheLastItemOfALineIsNeverMerged()
    {
        int last = 0;
        using var ui = Scene(p =>
        {
            last = zkData.instance!.listItems.Where(i => i.type == "Weapon").Max(i => i.key);
            Own(p, last, 20);
        });
        var screen = ui.Screen<zkUIItems>("Equipment");
        ui.Open("Equipment");
        // Selects the last weapon first, since the single merge acts on the item shown. Both ways
        // of merging are then tried on the same 20 copies.
        screen.ShowItem(last);
        screen.ItemHapsung();
        screen.ItemHapSungAll();
        ui.host.RunFrames(1);
        Assert.Equal(20, Weapon(ui.profile, last).count);
        Assert.False(zkItemGet.instance!.isOpen);
    }

    [Fact]
    public void EquippingSetsEveryPlaceThatHoldsTheKeyAndATapOnlyPreviewsTheWeapon()
    {
        using var ui = Scene(p => Own(p, 3, 1));
        var screen = ui.Screen<zkUIItems>("Equipment");
        // Lets the battle run before the screen opens, because the hero's skeleton is read from
        // the character manager just below.
        ui.battle.Wait(2);
        ui.Open("Equipment");
        var hero = ui.battle.gm.characterManager!.character!.gameObject.GetComponent<zkMoveController>()!;
        var weaponSlot = hero.skeletonAnimation!.skeleton!;
        // Rows count from 0, so row 2 is weapon 3. The tap changes the selection and the picture
        // in the hero's hand, while the equipped key stays 1.
        ui.Tap("Equipment/List/Content/2");
        Assert.Equal(3, screen.selectKey);
        Assert.Equal(1, ui.profile.equipWeaponIndex);
        Assert.Same(zkData.instance!.listItems.First(i => i.type == "Weapon" && i.key == 3).spriteWeapon, weaponSlot.FindSlot("weapon")!.attachment!.sprite);

        ui.Tap("Equipment/Detail/Equip");
        Assert.Equal(3, ui.profile.equipWeaponIndex);
        // The equipped key is kept in more than one place, and `GetCharacterWeapon` must resolve
        // to the same weapon; if one lagged behind, the screen and the battle could disagree.
        Assert.Equal(3, ui.profile.listEquipIndex["Weapon"]);
        Assert.Equal(3, zkData.instance!.GetCharacterWeapon()!.key);
        Assert.True(ui.Find("Equipment/List/Content/2/Equipped").activeSelf);
    }

    /// <summary>
    /// Finds a reward row's weapon by its picture. This works because `Scene` gives each item a
    /// sprite of its own; with shared sprites `First` would return the earliest match.
    /// </summary>
    private static int KeyOf(zkData data, zkPopupItemBase row) =>
        data.listItems.First(i => i.type == "Weapon" && i.sprite == row.image01!.sprite).key;
}
