/*
 * Drives the ability screen through a `GrowthScene`, whose callback sets up levels, currency and
 * slots before the screen opens. A test then opens a group's panel from one of its rows, rolls
 * with ruby or dia, and either confirms or closes. The roll is paid at once and waits in
 * `GetlistReward`; `Confirm` is what writes it to `listAbility1` and the stats. Assertions read
 * the live profile, a copy passed through the save format, or the toasts the scene recorded.
 */
namespace Zarkovia.Game.Tests;

/// <summary>The ability screen on the real main scene: groups by total level, rolls, locks and the stored confirm.</summary>
public class AbilityScreenTests
{
    /// <summary>
    /// Replaces the avatars with a single one that carries the whole level, so the total is exactly
    /// the number asked for. The assertion stops a test early if the total is computed differently,
    /// before a group threshold is blamed.
    /// </summary>
    private static void TotalLevel(zkDataBase p, int total)
    {
        p.listSkin = new List<SkinObj> { new(3, 1, total, 0, 3) };
        Assert.Equal(total, p.GetTotalLevel());
    }

    /// <summary>
    /// Matches on "equip" as well as the group, so a title row is never handed to `OpenUpgrade`.
    /// </summary>
    private static EquipAbility FirstRowOf(zkUIAbility screen, int group) =>
        screen.listEquioAbility.First(r => r.type == "equip" && r.openAbility == group);

    /// <summary>
    /// Writes the profile to a save document and reads it back, so the assertions see what survives
    /// a save and not just the objects in memory.
    /// </summary>
    private static List<Ability> Stored(zkDataBase p) => SaveSnapshot.Read(SaveDocument.Write(p)).listAbility1!;

    [Theory]
    [InlineData(299, new[] { true, false, false, false })]
    [InlineData(300, new[] { true, true, false, false })]
    [InlineData(700, new[] { true, true, true, false })]
    [InlineData(1200, new[] { true, true, true, true })]
    public void GroupsOpenByTotalAvatarLevel(int total, bool[] open)
    {
        using var g = new GrowthScene(p =>
        {
            TotalLevel(p, total);
            // Enough for a ruby roll in each of the four groups, so an empty result can only come
            // from a closed group.
            p.ruby = 10_000;
        });
        var screen = g.Open<zkUIAbility>("Ability");
        for (int group = 1; group <= 4; group++)
        {
            Assert.Equal(open[group - 1], screen.IsGroupOpen(group));
            screen.ClosePanel();
            screen.OpenUpgrade(FirstRowOf(screen, group));
            screen.RollWithRuby();
            // Group n has n slots, so an open group yields n bonuses and a closed one none: at a
            // total of 300 the four counts are 1, 2, 0, 0.
            Assert.Equal(open[group - 1] ? group : 0, screen.GetlistReward.Count);
        }
    }

    [Fact]
    public void TheLayoutHoldsTenSlotsInGroupsOfOneToFour()
    {
        var layout = zkUIAbility.BuildLayout();
        // Ten slots (1 + 2 + 3 + 4) plus one title row per group make 14.
        Assert.Equal(14, layout.Count);
        var slots = layout.Where(r => r.type == "equip").ToList();
        Assert.Equal(Enumerable.Range(0, 10), slots.Select(r => r.slotIndex));
        Assert.Equal(new[] { 1, 2, 2, 3, 3, 3, 4, 4, 4, 4 }, slots.Select(r => r.openAbility));
        Assert.Equal(new[] { 1, 300, 700, 1200 }, layout.Where(r => r.type == "title").Select(r => r.level));
    }

    [Fact]
    public void ARollWithALockedSlotKeepsItChargesTheRollAndTheConfirmSurvivesASaveAndLoad()
    {
        using var g = new GrowthScene(p =>
        {
            TotalLevel(p, 700);
            p.ruby = 2500;
            p.dia = 60;
            // Group 3 owns slots 3 to 5, after the one slot of group 1 and the two of group 2.
            // Slot 3 is filled because an empty slot refuses a lock, and slot 5 stays empty to
            // show that a confirm fills it.
            p.listAbility1[3] = new Ability { statsEnable = "attack/Padd/9.5/0", isSet = true };
            p.listAbility1[4] = new Ability { statsEnable = "hp/Padd/2/0", isSet = true };
        }, seed: 9);
        var screen = g.Open<zkUIAbility>("Ability");
        screen.OpenUpgrade(FirstRowOf(screen, 3));
        // The lock takes a position within the opened group, so 0 here is `listAbility1[3]`.
        screen.ToggleLock(0);
        Assert.True(screen.IsLocked(0));
        Assert.True(g.profile.listAbility1[3].isLock);
        Assert.True(Stored(g.profile)[3].isLock);

        screen.RollWithRuby();
        var first = screen.GetlistReward.ToList();
        screen.RollWithDia();
        var second = screen.GetlistReward.ToList();
        // Each roll takes its own currency only: 2500 - 1000 ruby and 60 - 50 dia. The second roll
        // replaces the first, so three bonuses are waiting and not six.
        Assert.Equal((1500, 10), (g.profile.ruby, g.profile.dia));
        Assert.Equal(3, second.Count);
        Assert.NotEqual(first, second);
        Assert.Equal("attack/Padd/9.5/0", g.profile.listAbility1[3].statsEnable);

        screen.Confirm();
        var stored = Stored(g.profile);
        // The locked slot keeps its old bonus, while the other two take positions 1 and 2 of the
        // latest roll.
        Assert.Equal(new[] { "attack/Padd/9.5/0", second[1], second[2] }, stored.Skip(3).Take(3).Select(a => a.statsEnable));
        Assert.Equal(new[] { true, false, false }, stored.Skip(3).Take(3).Select(a => a.isLock));
        Assert.All(stored.Skip(3).Take(3), a => Assert.True(a.isSet));
        Assert.False(screen.isPanelOpen && screen.upgradePopup != null);
        foreach (string bonus in second)
        {
            // A bonus is four parts split by slashes, such as attack/Padd/9.5/0: the ability key,
            // the kind, the amount and a closing 0. The amount uses a decimal point, hence the
            // invariant parse.
            var f = bonus.Split('/');
            Assert.Equal(4, f.Length);
            Assert.Equal(("Padd", "0"), (f[1], f[3]));
            var range = zkData.instance!.listAbility.First(a => a.key == f[0]);
            Assert.InRange(float.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture), range.min, range.max);
        }
    }

    [Fact]
    public void AConfirmedBonusFeedsTheStats()
    {
        using var g = new GrowthScene(p =>
        {
            TotalLevel(p, 1);
            p.dia = 50;
            // Turns every row of the ability table into attack with equal bounds, so whichever row
            // the roll picks, the bonus is attack/Padd/5/0.
            foreach (var row in zkData.instance!.listAbility) { row.key = "attack"; row.min = row.max = 5; }
        });
        var screen = g.Open<zkUIAbility>("Ability");
        double before = Stats.instance!.dicStat["attack"].Value;
        screen.OpenUpgrade(FirstRowOf(screen, 1));
        screen.RollWithDia();
        Assert.Equal(new[] { "attack/Padd/5/0" }, screen.GetlistReward);
        // A roll that is still waiting leaves the stats alone; they move after the confirm.
        Assert.Equal(before, Stats.instance.dicStat["attack"].Value);
        screen.Confirm();
        Assert.True(Stats.instance.dicStat["attack"].Value > before);
    }

    [Fact]
    public void WithEverySlotLockedNothingIsPaid()
    {
        using var g = new GrowthScene(p =>
        {
            TotalLevel(p, 1);
            p.ruby = 1000;
            // Group 1 has just this slot, so locking it leaves nothing to roll. The ruby covers a
            // roll, which leaves the lock as the reason for the refusal.
            p.listAbility1[0] = new Ability { statsEnable = "hp/Padd/2/0", isSet = true, isLock = true };
        });
        var screen = g.Open<zkUIAbility>("Ability");
        screen.OpenUpgrade(FirstRowOf(screen, 1));
        screen.RollWithRuby();
        Assert.Equal(1000, g.profile.ruby);
        Assert.Empty(screen.GetlistReward);
        Assert.Contains(GrowthScene.Text(333), g.toasts);
    }

    [Fact]
    public void AnEmptySlotCannotBeLockedAndARollWithoutTheRubyIsRefused()
    {
        using var g = new GrowthScene(p =>
        {
            TotalLevel(p, 300);
            // One ruby short of the 1,000 a roll costs, while the total of 300 opens group 2.
            p.ruby = 999;
        });
        var screen = g.Open<zkUIAbility>("Ability");
        screen.OpenUpgrade(FirstRowOf(screen, 2));
        screen.ToggleLock(0);
        Assert.False(screen.IsLocked(0));
        screen.RollWithRuby();
        Assert.Equal(999, g.profile.ruby);
        Assert.Empty(screen.GetlistReward);
        Assert.Contains(GrowthScene.Text(316), g.toasts);
    }

    [Fact]
    public void ClosingThePanelWithoutAConfirmLosesTheRollButNotItsPrice()
    {
        using var g = new GrowthScene(p =>
        {
            TotalLevel(p, 1);
            p.dia = 50;
        });
        var screen = g.Open<zkUIAbility>("Ability");
        screen.OpenUpgrade(FirstRowOf(screen, 1));
        screen.RollWithDia();
        screen.ClosePanel();
        // Confirming after the close must find no waiting roll: the 50 dia are gone and the slot
        // is still unset.
        screen.Confirm();
        Assert.Equal(0, g.profile.dia);
        Assert.False(g.profile.listAbility1[0].isSet);
    }

    [Fact]
    public void AnOpenEmptySlotSaysHowToFillItAndALockedOneWhenItOpens()
    {
        using var g = new GrowthScene(p => TotalLevel(p, 1));
        var screen = g.Open<zkUIAbility>("Ability");
        // `rows` runs parallel to `listEquioAbility`, so an index found in the list also picks the
        // widget on screen.
        var firstSlot = screen.listEquioAbility.FindIndex(r => r.type == "equip" && r.openAbility == 1);
        var lockedSlot = screen.listEquioAbility.FindIndex(r => r.type == "equip" && r.openAbility == 2);

        Assert.Equal(GrowthScene.Text(zkUIAbility.TapToRollTextId), screen.rows[firstSlot].text01!.text);
        Assert.Equal(screen.listEquioAbility[lockedSlot].title, screen.rows[lockedSlot].text01!.text);

        screen.OpenUpgrade(FirstRowOf(screen, 1));
        Assert.Equal(GrowthScene.Text(zkUIAbility.NoBonusTextId), screen.panelRows[0].text01!.text);
    }
}
