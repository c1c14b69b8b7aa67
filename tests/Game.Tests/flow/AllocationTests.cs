using System.Runtime;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>Once the pools are filled, a running stage allocates nothing from one frame to the next.</summary>
public class AllocationTests
{
    /// <summary>What 30 seconds of play may allocate in all, stage starts and ends included.</summary>
    private const long NoCollectionBudget = 64L << 20;

    // The field alone, and with screens open over it: their lists, texts and layout run every frame too.
    [Theory]
    [InlineData(null)]
    [InlineData("Ability")]
    [InlineData("Character")]
    [InlineData("Contents")]
    [InlineData("Inbox")]
    [InlineData("Misson")]
    [InlineData("Pass")]
    [InlineData("Pet")]
    [InlineData("Ranking")]
    [InlineData("Reward")]
    [InlineData("Settings")]
    [InlineData("Shop")]
    [InlineData("Skill")]
    [InlineData("Skin")]
    [InlineData("Stage")]
    [InlineData("Treasure")]
    public void ThirtySecondsOfPlayAllocateNothingOutsideStageStartsAndEnds(string? screen)
    {
        var (frames, unreadable, bytes) = Play(screen);
        Assert.True(frames > 1700);
        Assert.True(unreadable < 50, $"collections ran in {unreadable} frames");
        var steady = Repeated(bytes, () => Play(screen).bytes);
        Assert.True(steady.Count == 0, "frames that allocated: " + string.Join(", ", steady.Take(12).Select(b => $"{b.time:0.00}s {b.bytes} B")));
    }

    /// <summary>
    /// The frames of <paramref name="first"/> that allocated again when the same field was played once more. The
    /// field is seeded, so what the game allocates comes back at the same moment; what a run picks up from the
    /// process does not: the engine's shared lists keep the largest size an earlier scene gave them, the tests run
    /// in an order that changes from run to run, and the runtime trims its own buffer pools on its own schedule.
    /// </summary>
    internal static List<(double time, long bytes)> Repeated(List<(double time, long bytes)> first, Func<List<(double time, long bytes)>> again)
    {
        if (first.Count == 0) return first;
        var second = again();
        return first.Where(f => second.Any(s => Math.Abs(s.time - f.time) < 1e-6)).ToList();
    }

    /// <summary>Thirty seconds of the field with <paramref name="screen"/> open: the frames, those a collection ran in, and what the others allocated.</summary>
    private static (int frames, int unreadable, List<(double time, long bytes)> bytes) Play(string? screen)
    {
        using var scene = new BattleScene(seed: 99);
        // Warm-up: a first stage runs through its start, the wave, the hero and the countdown.
        scene.StepTo(3);
        if (screen != null)
        {
            var popups = zkPopupManager.instance ?? throw new InvalidOperationException("The main scene has no screens.");
            popups.OpenPopup(screen);
            Assert.Equal(screen, popups.openPopup?.name);
        }
        scene.StepTo(6);

        var bytes = new List<(double time, long bytes)>(64);
        int unreadable = 0;
        int frames = 0;
        World? stage = scene.gm.selectWorld;
        bool wasGaming = scene.gm.isGaming, hadHero = scene.gm.characterManager!.HasCharacter;
        var pendingClear = scene.timer.tmpDelayStart;
        double end = scene.now + 30;
        // A collection that another thread starts retires this thread's allocation buffer, and the counter then
        // reports the buffer's unused rest as allocated by whatever frame is running: no collection may run while
        // the frames are measured.
        bool noCollections = GC.TryStartNoGCRegion(NoCollectionBudget);
        try
        {
            while (scene.now < end)
            {
                int collections = GC.CollectionCount(0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                scene.host.RunFrames(1);
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                bool collected = GC.CollectionCount(0) != collections;
                frames++;
                // Stage starts and ends build their titles, rows and routines; every other frame is steady play.
                bool transition = scene.gm.selectWorld != stage || scene.gm.isGaming != wasGaming
                                  || scene.gm.characterManager.HasCharacter != hadHero || scene.timer.tmpDelayStart != pendingClear
                                  || scene.result.isOpen;
                stage = scene.gm.selectWorld;
                wasGaming = scene.gm.isGaming;
                hadHero = scene.gm.characterManager.HasCharacter;
                pendingClear = scene.timer.tmpDelayStart;
                // The region ends early when the process as a whole outruns its budget; a frame that a collection ran
                // in cannot be read (see above) and is left out, as long as few are.
                if (collected) unreadable++;
                else if (!transition && used > 0) bytes.Add((scene.now, used));
            }
        }
        finally
        {
            if (noCollections && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
        return (frames, unreadable, bytes);
    }
}
