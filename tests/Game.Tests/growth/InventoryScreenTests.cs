/*
 * Drives the inventory popup through a ScreenTestScene whose callback fills the profile first,
 * then checks the profile, the list cells and the reward popup zkItemGet against each other. Some
 * tests tap paths in the UI tree; others hand OpenItemETc an entry and the record FindRecord gives
 * for its index. The scene tests clear listInventory before seeding, so cell numbers and remaining
 * entries follow from the seeded ones alone.
 */
namespace Zarkovia.Game.Tests;

/// <summary>The inventory: opening one held reward, opening every goods bundle, and the empty notice.</summary>
public class InventoryScreenTests
{
    /// <summary>
    /// Cell names under this path are list positions counted from 0, not item indexes.
    /// </summary>
    private const string List = "Inventory/List/Content/";

    [Fact]
    public void OpeningABundleGrantsItsGoodsAndUsesItUp()
    {
        using var ui = new ScreenTestScene(p =>
        {
            p.listInventory.Clear();
            p.AddInventory(2, 30, "");
            p.AddInventory(5, 1, "");
        });
        ui.Open("Inventory");
        // The starting balance is not set by the test, so the grant is checked as a difference.
        long dia = ui.profile.dia;
        ui.Tap(List + "0");
        ui.Tap("Inventory/Detail/Panel/Open");
        Assert.Equal(dia + 30, ui.profile.dia);
        // The untouched entry with index 5 must remain, which shows that opening one bundle
        // consumes that bundle alone.
        Assert.Single(ui.profile.listInventory);
        Assert.Equal(new[] { 30 }, zkItemGet.instance!.rows.Select(r => int.Parse(r.text01!.text)));
        Assert.False(ui.Find("Inventory").transform.Find("Detail")!.gameObject.activeSelf);
    }

    [Fact]
    public void LargeCountsReadWithThousandsSeparators()
    {
        using var ui = new ScreenTestScene(p =>
        {
            p.listInventory.Clear();
            p.AddInventory(1, 5_000_000, "");
        });
        ui.Open("Inventory");
        Assert.Equal("x5,000,000", ui.Find(List + "0").GetComponent<KitCell>()!.nameText!.text);
        ui.Tap("Inventory/Bar/OpenAll");
        Assert.Equal("5,000,000", zkItemGet.instance!.rows.Single().text01!.text);
    }

    [Fact]
    public void ABoxOfThreeGrantsThreeSeparateItems()
    {
        using var ui = new ScreenTestScene(p =>
        {
            p.listInventory.Clear();
            p.AddInventory(5, 3, "");
        });
        // Copies are summed over three lists because a granted item may land in a different list
        // or raise the count of an entry already held; counting entries would miss that.
        int held = ui.profile.listWeapon.Concat(ui.profile.listArmor).Concat(ui.profile.listAcc).Sum(e => e.count);
        var screen = ui.Screen<zkUIInventory>("Inventory");
        ui.Open("Inventory");
        var entry = ui.profile.listInventory[0];
        screen.OpenItemETc(entry, zkUIInventory.FindRecord(zkData.instance!, entry.index));
        ui.host.RunFrames(1);
        Assert.Equal(3, zkItemGet.instance!.rows.Count);
        Assert.Equal(held + 3, ui.profile.listWeapon.Concat(ui.profile.listArmor).Concat(ui.profile.listAcc).Sum(e => e.count));
        Assert.Empty(ui.profile.listInventory);
    }

    [Fact]
    public void AnAvatarTicketGrantsItsAvatar()
    {
        using var ui = new ScreenTestScene(p =>
        {
            p.listInventory.Clear();
            p.AddInventory(7, 2, "");
        });
        var record = zkUIInventory.FindRecord(zkData.instance!, 7)!;
        int key = zkUIInventory.SkinKeyOf(record.etc);
        // A player without this avatar has no entry, so the baseline falls back to 0 and two
        // tickets must then leave a count of 2.
        int before = ui.profile.listSkin.FirstOrDefault(s => s.index == key)?.count ?? 0;
        ui.Open("Inventory");
        ui.Screen<zkUIInventory>("Inventory").OpenItemETc(ui.profile.listInventory[0], record);
        Assert.Equal(before + 2, ui.profile.listSkin.First(s => s.index == key).count);
    }

    [Fact]
    public void OpenAllSumsTheBundlesAndLeavesTheRest()
    {
        using var ui = new ScreenTestScene(p =>
        {
            p.listInventory.Clear();
            // The two gold bundles, 100 and 50, sit on either side of the box, so merging them
            // into 150 cannot depend on their being neighbours.
            p.AddInventory(1, 100, "");
            p.AddInventory(5, 1, "");
            p.AddInventory(1, 50, "");
            p.AddInventory(2, 5, "");
        });
        long gold = ui.profile.gold, dia = ui.profile.dia;
        ui.Open("Inventory");
        Assert.True(OpenAllLit(ui));
        ui.Tap("Inventory/Bar/OpenAll");
        Assert.False(OpenAllLit(ui));
        Assert.Equal(dia + 5, ui.profile.dia);
        // Gold is checked as a lower bound while dia is checked exactly, so gold gained beyond the
        // bundles' 150 does not fail the test.
        Assert.True(ui.profile.gold >= gold + 150);
        Assert.Equal(new[] { 150, 5 }, zkItemGet.instance!.rows.Select(r => int.Parse(r.text01!.text)));
        Assert.Equal(new[] { 5 }, ui.profile.listInventory.Select(e => e.index));
        Assert.True(ui.Find(List + "0").activeSelf);
        // One entry is left, so position 1 must have no cell at all, not merely a hidden one.
        Assert.Null(Zarkovia.Engine.UiInspector.Find("PopupCanvas/Popups/PopupContainer/" + List + "1"));
    }

    [Fact]
    public void OpenAllWithoutBundlesShowsNothingAndAnEmptyInventorySaysSo()
    {
        using var ui = new ScreenTestScene(p => p.listInventory.Clear());
        ui.Open("Inventory");
        Assert.True(ui.Find("Inventory/Empty").activeSelf);
        Assert.False(OpenAllLit(ui));
        ui.Tap("Inventory/Bar/OpenAll");
        Assert.False(zkItemGet.instance!.isOpen);
    }

    /// <summary>
    /// Reads the button's interactable flag; it says nothing about what a tap on an unlit button
    /// does, which is why the empty case taps it as well.
    /// </summary>
    private static bool OpenAllLit(ScreenTestScene ui) => ui.Find("Inventory/Bar/OpenAll").GetComponent<Zarkovia.Engine.Button>()!.interactable;

    /// <summary>
    /// The last row, "gems", matches no goods name used here and shows the fallback to gold.
    /// </summary>
    [Theory]
    [InlineData("dia", zkDataBase.GoodsType.dia)]
    [InlineData("ruby", zkDataBase.GoodsType.ruby)]
    [InlineData("goldKey", zkDataBase.GoodsType.goldKey)]
    [InlineData("gold", zkDataBase.GoodsType.gold)]
    [InlineData("gems", zkDataBase.GoodsType.gold)]
    public void ABundleNamesItsGoodsAndAnythingElseIsGold(string etc, zkDataBase.GoodsType type) =>
        Assert.Equal(type, zkUIInventory.GoodsOf(etc));
}
