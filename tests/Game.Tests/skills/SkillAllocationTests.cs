using System.Runtime;

namespace Zarkovia.Game.Tests;

/// <summary>Skills and pets in a running stage allocate nothing from frame to frame once their pools are warm.</summary>
public class SkillAllocationTests
{
    /// <summary>What 60 seconds of play may allocate in all, stage starts and ends included.</summary>
    private const long NoCollectionBudget = 64L << 20;

    [Fact]
    public void FourAutomaticSkillsAndTwoPetsRunASixtySecondStageWithoutAllocating()
    {
        var (casts, petCount, unreadable, bytes) = Play();
        Assert.True(casts > 20, $"only {casts} casts");
        Assert.Equal(2, petCount);
        Assert.True(unreadable < 50, $"collections ran in {unreadable} frames");
        // Only what comes back at the same moment of a second, identical run is the game's (see AllocationTests).
        var steady = AllocationTests.Repeated(bytes, () => Play().bytes);
        Assert.True(steady.Count == 0, $"{steady.Count} frames allocated: " + string.Join(", ", steady.Take(12).Select(b => $"{b.time:0.00}s {b.bytes} B")));
    }

    /// <summary>Sixty seconds of the field: the casts and the most pets seen, the frames a collection ran in, and what the others allocated.</summary>
    private static (int casts, int petCount, int unreadable, List<(double time, long bytes)> bytes) Play()
    {
        int[] keys = { 3, 6, 7, 10 };
        using var field = new SkillField(seed: 77, effectPoolSize: 100, stalemate: false, waitForWave: false, prepare: profile =>
        {
            foreach (int key in keys) SkillField.Own(profile, key, 2);
            // The HUD's skill row casts the four slots on its own, as in play.
            profile.listSkillActiveSlot = keys.ToList();
            profile.listSKillActiveSlotAuto = new List<int> { 1, 1, 1, 1 };
            // Two pets in two rigs, as in the game: a copy dressed in the other's rig rebuilds it mid-stage.
            PetBattleTests.DressInTheirOwnRigs(1, 2);
            profile.listPet.Clear();
            profile.listPet.Add(new EquipPet(1, 3, 1, 10, 20));
            profile.listPet.Add(new EquipPet(2, 3, 1, 10, 20));
            profile.listPetSlot = new List<int> { 1, 2 };
        });
        int casts = 0, startSignals = 0;
        field.skills.SkillCast += _ => casts++;
        field.scene.gm.timeManager!.GameStarted += () => startSignals++;

        // Warm-up: the pools, the holders and the first stage's spawns and casts.
        field.scene.host.Step(10);
        // The session's first ruby takes a one-time path (a ruby may or may not drop in the first ten seconds).
        field.scene.profile.AddGoods(zkDataBase.GoodsType.ruby, 1);
        // The field's own records of ticks and sounds must not grow inside the measured frames.
        field.ticks.Capacity = Math.Max(field.ticks.Capacity, field.ticks.Count + 4096);
        field.sounds.Capacity = Math.Max(field.sounds.Capacity, field.sounds.Count + 4096);

        var bytes = new List<(double time, long bytes)>(64);
        int unreadable = 0;
        World? stage = field.scene.gm.selectWorld;
        bool wasGaming = field.scene.gm.isGaming, hadHero = field.hero != null;
        var pendingClear = field.scene.timer.tmpDelayStart;
        var countdown = field.scene.timer.timerCor;
        int signalsSeen = startSignals;
        int castsBefore = casts, petCount = 0;
        double end = field.scene.now + 60;
        // A collection that another thread starts retires this thread's allocation buffer, and the counter then
        // reports the buffer's unused rest as allocated by whatever frame is running: no collection may run while
        // the frames are measured.
        bool noCollections = GC.TryStartNoGCRegion(NoCollectionBudget);
        try
        {
            while (field.scene.now < end)
            {
                int collections = GC.CollectionCount(0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                field.scene.host.RunFrames(1);
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                bool collected = GC.CollectionCount(0) != collections;
                // Stage starts and ends build their titles, rows and routines (the start signal a second in, the
                // countdown two seconds later, the clear's delay); every other frame is steady play.
                bool transition = field.scene.gm.selectWorld != stage || field.scene.gm.isGaming != wasGaming
                                  || (field.hero != null) != hadHero || field.scene.timer.tmpDelayStart != pendingClear
                                  || startSignals != signalsSeen || field.scene.timer.timerCor != countdown
                                  || field.scene.result.isOpen;
                stage = field.scene.gm.selectWorld;
                wasGaming = field.scene.gm.isGaming;
                hadHero = field.hero != null;
                pendingClear = field.scene.timer.tmpDelayStart;
                countdown = field.scene.timer.timerCor;
                signalsSeen = startSignals;
                petCount = Math.Max(petCount, field.pets.pets.Count);
                // The region ends early when the process as a whole outruns its budget; a frame that a collection ran
                // in cannot be read (see above) and is left out, as long as few are.
                if (collected) unreadable++;
                else if (!transition && used > 0) bytes.Add((field.scene.now, used));
            }
        }
        finally
        {
            if (noCollections && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
        return (casts - castsBefore, petCount, unreadable, bytes);
    }
}
