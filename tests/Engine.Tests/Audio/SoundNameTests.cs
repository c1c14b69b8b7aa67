/*
 * Checks the path from a sound's name to the device when the same names are asked for again and
 * again, both for a name that resolves and for one that does not. The constructor registers a
 * loader, a log sink and a counting device with static services, and Dispose takes them out again.
 * Tests then call SoundPlayer and compare the shots that reached the device with the lines logged.
 */
namespace Zarkovia.Engine.Tests.Audio;

/// <summary>Sounds asked for by name, as battle does many times a second.</summary>
public class SoundNameTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the host exists before anything is
    /// registered.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();
    private readonly Counting device = new();

    public SoundNameTests()
    {
        Resources.Reset();
        // The player puts Sound/ before the name it is given. Any other path yields null, which
        // makes Skill/none a miss.
        Resources.Register<AudioClip>(path => path == "Sound/Character/swing0" ? new AudioClip("swing0", new short[64], 22050) : null);
        Log.AddSink(log.Add);
        SoundPlayer.SetBackend(device);
    }

    public void Dispose()
    {
        // This removes the sink added earlier although log.Add makes a new delegate: delegates
        // with the same target and method compare equal.
        Log.RemoveSink(log.Add);
        SoundPlayer.SetBackend(null);
        Resources.Reset();
        host.Dispose();
    }

    private sealed class Counting : IAudioBackend
    {
        public int shots;
        public bool isAvailable => true;
        public void PlayOneShot(AudioClip clip, float volume) => shots++;
        public void PlayMusic(AudioClip clip, float volume, bool loop) { }
        public void StopMusic() { }
        public void SetMusicVolume(float volume) { }
        public void StopAllSounds() { }
    }

    [Fact]
    public void PlayingTheSameNamesAgainAllocatesNothing()
    {
        // Warm-up: the first calls make each name's entry and let the runtime settle its call paths.
        for (int i = 0; i < 100; i++)
        {
            SoundPlayer.PlaySound("Character/swing0");
            SoundPlayer.PlaySound("Skill/none");
        }

        // No collection may run while measuring: one started elsewhere makes the counter report this thread's
        // unused allocation buffer as allocated.
        bool noCollections = GC.TryStartNoGCRegion(16L << 20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            SoundPlayer.PlaySound("Character/swing0");
            SoundPlayer.PlaySound("Skill/none");
        }
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // The runtime leaves the region by itself if its budget is exceeded, and ending it then
        // would throw, so the mode is checked as well.
        if (noCollections && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();

        Assert.Equal(0, used);
        // 100 warm-up and 200 measured calls for the known name; the missing one adds no shots.
        Assert.Equal(300, device.shots);
        // One line for 300 misses of the same name.
        Assert.Single(log, l => l.Contains("Skill/none"));
    }

    [Fact]
    public void ASoundAddedAfterAMissPlaysWhenAskedAgain()
    {
        SoundPlayer.PlaySound("Skill/late");
        Assert.Equal(0, device.shots);

        Resources.Register<AudioClip>(path => path == "Sound/Skill/late" ? new AudioClip("late", new short[64], 22050) : null);
        // The earlier miss must not be remembered for good: the lookup has to reach the loader
        // registered since.
        SoundPlayer.PlaySound("Skill/late");

        Assert.Equal(1, device.shots);
        Assert.Single(log, l => l.Contains("Skill/late"));
    }
}
