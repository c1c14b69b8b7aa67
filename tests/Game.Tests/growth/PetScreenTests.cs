/*
 * Checks pet ownership, slots, upgrades and draws by seeding a profile through GrowthScene,
 * opening the "Pet" popup and comparing the profile, the toasts and the reward popup afterwards.
 * Most tests call the screen's methods directly, in the order a player would reach them:
 * ShowSlotPopup picks the pet that EquipPet places, and ShowPetDetail precedes LevelUp and
 * UpgradeStat. The tap tests go through the same steps by UI path. Changes that must outlive the
 * session are also read back from a written save document.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The pet screen on the real main scene: slots that fight from the next spawn, level-ups, stones and draws.</summary>
public class PetScreenTests
{
    private static PetData Row(int key) => zkData.instance!.listPetData.First(p => p.key == key);

    /// <summary>
    /// Rows with the same key are removed first, so later Single lookups find the seeded level,
    /// copies and stats and do not throw on a duplicate.
    /// </summary>
    private static void Own(zkDataBase p, int key, int level, int count, float stats01 = 0, float stats02 = 0)
    {
        p.listPet.RemoveAll(x => x.index == key);
        p.listPet.Add(new EquipPet(key, level, count, stats01, stats02));
    }

    /// <summary>The pet list as the next start-up reads it: the stored text, not the list in memory.</summary>
    private static List<EquipPet> Stored(zkDataBase p)
    {
        var doc = SaveSnapshot.Read(SaveDocument.Write(p));
        // A document without a pet list reads as an empty list, so the caller's own lookup or
        // assertion is what fails.
        return doc.listPet ?? new List<EquipPet>();
    }

    [Fact]
    public void APetPutIntoASlotFightsFromTheNextHeroSpawn()
    {
        using var g = new GrowthScene(p => Own(p, 3, 1, 1));
        // The hero has to be standing with empty slots before the screen is used; otherwise the
        // first spawn could pick up the pet and the checks for no pets would prove nothing.
        Assert.True(g.scene.host.StepUntil(() => g.scene.gm.characterManager?.character != null, 3));
        var pets = zkPetManager.instance!;
        Assert.Empty(pets.pets);

        var screen = g.Open<zkUIPet>("Pet");
        screen.ShowSlotPopup(Row(3));
        screen.EquipPet(1);
        // Slots count from 0 and -1 marks an empty one, so EquipPet(1) fills the second.
        Assert.Equal(new[] { -1, 3 }, g.profile.listPetSlot);
        // The slots are kept twice, as a list and as preference text, and both must change
        // together.
        Assert.Equal("[-1,3]", g.profile.GetPlayerPref(nameof(Pref.petSlotList)));
        Assert.Empty(pets.pets);

        g.manager.ClosePopup();
        // Starting the world again spawns the hero anew, and that is when the slots are turned
        // into fighting pets.
        g.scene.gm.WorldStart(1);
        Assert.True(g.scene.host.StepUntil(() => pets.pets.Count > 0, 3));
        Assert.Equal(3, pets.pets.Single().moveController!.petData!.key);
    }

    [Fact]
    public void PuttingASlottedPetIntoTheOtherSlotMovesIt()
    {
        using var g = new GrowthScene(p =>
        {
            Own(p, 1, 1, 1);
            Own(p, 2, 1, 1);
            // Pet 1 goes from slot 0 to slot 1, where pet 2 stands. Its old slot becomes -1 and
            // pet 2 drops out, giving [-1, 1]: a move, not a swap.
            p.listPetSlot = new List<int> { 1, 2 };
        });
        var screen = g.Open<zkUIPet>("Pet");
        screen.ShowSlotPopup(Row(1));
        screen.EquipPet(1);
        Assert.Equal(new[] { -1, 1 }, g.profile.listPetSlot);
        screen.UnequipPet(1);
        Assert.Equal(new[] { -1, -1 }, g.profile.listPetSlot);
    }

    [Fact]
    public void APetThePlayerDoesNotOwnCannotBeSlotted()
    {
        using var g = new GrowthScene();
        var screen = g.Open<zkUIPet>("Pet");
        screen.ShowSlotPopup(Row(5));
        screen.EquipPet(0);
        Assert.Equal(new[] { -1, -1 }, g.profile.listPetSlot);
    }

    [Fact]
    public void TappingAPetThePlayerDoesNotOwnSaysHowToGetOne()
    {
        using var g = new GrowthScene();
        var screen = g.Open<zkUIPet>("Pet");
        // Takes the first cell whose lock mark exists and is shown. If no pet were locked, the
        // index would be -1 and the cell access below would throw.
        int unowned = screen.cells.FindIndex(c => c.lockMark is { activeSelf: true });

        Assert.True(g.scene.host.Tap(screen.cells[unowned].gameObject));

        Assert.Contains(GrowthScene.Text(zkUIPet.NotOwnedTextId), g.toasts);
        Assert.False(screen.isDetailOpen);
    }

    /// <summary>
    /// A level costs 8 copies and one call raises one level at most: 19 copies at level 4 become 11
    /// at level 5, although 11 would pay for another. Seven copies change nothing, and neither do
    /// 40 at level 30.
    /// </summary>
    public static TheoryData<int, int, int, int> LevelUps => new()
    {
        // level, copies → level, copies
        { 1, 8, 2, 0 },
        { 4, 19, 5, 11 },
        { 1, 7, 1, 7 },
        { 30, 40, 30, 40 },
    };

    [Theory]
    [MemberData(nameof(LevelUps))]
    public void ALevelUpTakesEightCopiesBelowTheLevelCapAndIsStored(int level, int copies, int levelAfter, int copiesAfter)
    {
        using var g = new GrowthScene(p => Own(p, 1, level, copies));
        // Guards the table above: its level 30 rows test the cap only while the game data gives
        // pet 1 that maximum.
        Assert.Equal(30, Row(1).maxLevel);
        var screen = g.Open<zkUIPet>("Pet");
        screen.ShowPetDetail(1);
        screen.LevelUp(1);
        var owned = g.profile.listPet.Single(x => x.index == 1);
        Assert.Equal((levelAfter, copiesAfter), (owned.level, owned.count));
        // Refused upgrades skip the checks on the stored list and on the quest progress.
        if (levelAfter > level)
        {
            var stored = Stored(g.profile).Single(x => x.index == 1);
            Assert.Equal((levelAfter, copiesAfter), (stored.level, stored.count));
            Assert.Contains((4, 1), g.firstQuest);
        }
        // The cap is reported ahead of the price: level 30 with 40 copies gives text 317, while 7
        // copies at level 1 give text 6024 with the needed 8 filled in.
        if (level >= 30) Assert.Contains(GrowthScene.Text(317), g.toasts);
        else if (levelAfter == level) Assert.Contains(GrowthScene.Text(6024, 8), g.toasts);
    }

    /// <summary>
    /// A small upgrade takes 10 stones for 5 points, a large one 3 stones for 10, so 12 small
    /// stones leave 2. From 95 a large one stops at 100 and still costs all 3. At 100 nothing is
    /// spent. Nine small stones are too few, which is not a refusal at the cap.
    /// </summary>
    public static TheoryData<int, bool, float, long, float, long, bool> StoneUpgrades => new()
    {
        // panel, large, stat, stones → stat, stones, refused at the cap
        { 0, false, 0f, 12, 5f, 2, false },
        { 0, true, 40f, 3, 50f, 0, false },
        { 1, false, 10f, 10, 15f, 0, false },
        { 1, true, 0f, 7, 10f, 4, false },
        { 0, false, 0f, 9, 0f, 9, false },
        { 0, true, 95f, 3, 100f, 0, false },
        { 0, true, 100f, 3, 100f, 3, true },
        { 1, false, 100f, 50, 100f, 50, true },
    };

    [Theory]
    [MemberData(nameof(StoneUpgrades))]
    public void StonesRaiseAStrikeStatUpToItsCap(int panel, bool large, float stat, long stones, float statAfter, long stonesAfter, bool refused)
    {
        // The counters lie in pairs, small then large, for one panel after the other: panel 1 with
        // large gives 1 * 2 + 1 = 3.
        string counter = zkUIPet.StoneCounters[panel * 2 + (large ? 1 : 0)];
        using var g = new GrowthScene(p =>
        {
            // Only the stat of the tested panel is seeded; the other starts at 0, so an upgrade
            // that reaches the wrong stat shows up below.
            Own(p, 2, 3, 0, panel == 0 ? stat : 0, panel == 1 ? stat : 0);
            p.SetPlayerUseCount(counter, stones, false);
        });
        var screen = g.Open<zkUIPet>("Pet");
        screen.ShowPetDetail(2);
        screen.UpgradeStat(panel, large);

        var owned = g.profile.listPet.Single(x => x.index == 2);
        Assert.Equal(statAfter, panel == 0 ? owned.stats01 : owned.stats02);
        Assert.Equal(0f, panel == 0 ? owned.stats02 : owned.stats01);
        Assert.Equal(stonesAfter, g.profile.GetPlayerUseCount(counter));
        // Works both ways: text 589 must appear at the cap and must be absent otherwise, including
        // when stones run short.
        Assert.Equal(refused, g.toasts.Contains(GrowthScene.Text(589)));
        if (statAfter != stat)
        {
            var stored = Stored(g.profile).Single(x => x.index == 2);
            Assert.Equal(statAfter, panel == 0 ? stored.stats01 : stored.stats02);
        }
    }

    [Fact]
    public void AStoneUpgradeShowsInTheStrikesDamage()
    {
        var weak = PetStrike.StrikeDamage(1000, 1f, 0f);
        var strong = PetStrike.StrikeDamage(1000, 1f, 50f);
        // A stat of 50 adds half of the base damage, hence the factor 3 / 2.
        Assert.Equal(weak * 3 / 2, strong);
    }
}

/// <summary>The pet draw: each outcome type, the price, and the stored list.</summary>
public class PetDrawTests
{
    [Fact]
    public void EveryDrawPaysSixHundredDiaAndYieldsAPetCopyOrStonesInTheirRange()
    {
        // Six calls of ten draws at 600 dia cost 36,000, which is exactly the seeded balance. The
        // fixed seed keeps the outcome the same between runs, so the checks for at least one pet
        // and one stone do not depend on luck.
        using var g = new GrowthScene(p => p.dia = 600 * 60, seed: 77);
        var screen = g.Open<zkUIPet>("Pet");
        var stonesBefore = zkUIPet.StoneCounters.ToDictionary(c => c, c => g.profile.GetPlayerUseCount(c));

        for (int i = 0; i < 6; i++) screen.RandomPet(10);

        Assert.Equal(0, g.profile.dia);
        var rewards = HudScene.last!.itemGet;
        Assert.True(rewards.isOpen);
        // The popup shows the last call's ten draws, one row per draw, and not all sixty.
        Assert.Equal(10, rewards.rows.Count);
        int copies = g.profile.listPet.Sum(x => x.count);
        // Stones are counted as gains over the balances taken before drawing, summed over the
        // counters.
        long stones = zkUIPet.StoneCounters.Sum(c => g.profile.GetPlayerUseCount(c) - stonesBefore[c]);
        Assert.True(copies > 0, "60 draws gave no pet");
        Assert.True(stones > 0, "60 draws gave no stones");
        Assert.Contains((2, 10), g.firstQuest);
        // Every drawn pet starts at level 1 and is in the stored list.
        Assert.All(g.profile.listPet, x => Assert.Equal(1, x.level));
        Assert.Equal(copies, SaveSnapshot.Read(SaveDocument.Write(g.profile)).listPet!.Sum(x => x.count));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    public void EachOutcomeTypeGrantsWhatItsRowNames(int rowKey)
    {
        using var g = new GrowthScene(p =>
        {
            // Pays for exactly one draw.
            p.dia = 600;
            // Only the chosen row can be drawn.
            foreach (var row in zkData.instance!.listPetOpen) row.randomPer = row.key == rowKey ? 1 : 0;
        });
        var drawn = zkData.instance!.listPetOpen.Single(r => r.key == rowKey);
        var screen = g.Open<zkUIPet>("Pet");
        screen.RandomPet(1);
        var shown = HudScene.last!.itemGet.rows.Single();
        // The row's type decides where the grant goes: a pet is added to listPet at level 1 with
        // one copy, anything else raises the player counter named by the row's value.
        if (drawn.type == "Pet")
        {
            var pet = g.profile.listPet.Single();
            Assert.Equal((3, 1, 1), (pet.index, pet.level, pet.count));
            Assert.Equal(drawn.sprite, shown.image01!.sprite);
        }
        else
        {
            Assert.Empty(g.profile.listPet);
            long n = g.profile.GetPlayerUseCount(drawn.value);
            // InRange includes both ends while the row's max_value is exclusive, hence the - 1.
            Assert.InRange(n, drawn.min_value, drawn.max_value - 1);
        }
    }

    [Fact]
    public void WithoutTheDiaNothingIsPaidOrGranted()
    {
        // One dia short of three draws, 3 * 600 = 1800. The whole batch must be refused, even
        // though two draws could be paid.
        using var g = new GrowthScene(p => p.dia = 1799);
        var screen = g.Open<zkUIPet>("Pet");
        screen.RandomPet(3);
        Assert.Equal(1799, g.profile.dia);
        Assert.Empty(g.profile.listPet);
        Assert.Contains(GrowthScene.Text(316), g.toasts);
        Assert.False(HudScene.last!.itemGet.isOpen);
    }
}

/// <summary>The pet screen played by taps: a cell, the slot button, a slot of the picker and a stone button.</summary>
public class PetScreenTapTests
{
    [Fact]
    public void TappingAPetItsSlotButtonAndASlotPutsItThereAndAStoneButtonRaisesItsStat()
    {
        using var g = new GrowthScene(p =>
        {
            p.listPet.Add(new EquipPet(2, 1, 1, 0, 0));
            // Three stones pay for one large upgrade, so the second tap further down meets an
            // empty counter.
            p.SetPlayerUseCount(nameof(Pref.PetStone04), 3, false);
        });
        g.Open<zkUIPet>("Pet");
        const string root = "PopupCanvas/Popups/PopupContainer/Pet/";
        var screen = g.Screen<zkUIPet>("Pet");
        // The cell name is a position, so "1" is the second cell, which holds pet 2.
        g.Tap(root + "List/Content/1");
        Assert.True(screen.isDetailOpen);
        g.Tap(root + "Detail/Panel/Slot");
        g.Tap(root + "Picker/Panel/Slot1");
        Assert.Equal(new[] { -1, 2 }, g.profile.listPetSlot);
        // Choosing a slot leaves the detail open, so the stone button can be tapped without
        // opening the pet again.
        Assert.True(screen.isDetailOpen);

        g.Tap(root + "Detail/Panel/PetstoneMenu2/Large");
        Assert.Equal(10f, g.profile.listPet.Single().stats02);
        Assert.Equal(0, g.profile.GetPlayerUseCount(nameof(Pref.PetStone04)));
        // Out of stones the button dims but still answers, with the refusal.
        g.toasts.Clear();
        g.Tap(root + "Detail/Panel/PetstoneMenu2/Large");
        Assert.Equal(10f, g.profile.listPet.Single().stats02);
        // Comparing the whole list proves that the second tap gave one message and no other.
        Assert.Equal(new[] { GrowthScene.Text(316) }, g.toasts);
    }
}
