/*
 * Checks what SoundPlayer passes on to an audio device and how it behaves when that device fails,
 * is unavailable or was not installed. Three small backends play these parts: one records calls as
 * text, one throws on each call and one reports itself unavailable. The constructor registers
 * named clips and a log sink, a test installs the backend it needs, and Dispose undoes the static
 * registrations. Volumes, mutes and the current track are static as well, so the tests depend on
 * starting from a fresh host.
 */
namespace Zarkovia.Engine.Tests.Audio;

public class SoundPlayerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();

    public SoundPlayerTests()
    {
        Resources.Reset();
        // Sounds and music are looked up under different folders, and an unlisted path gives null,
        // the case of an unknown name.
        Resources.Register<AudioClip>(path => path switch
        {
            "Sound/click1" => Clip("click1"),
            "Sound/Character/swing0" => Clip("swing0"),
            "Music/basic" => Clip("basic"),
            _ => null,
        });
        Log.AddSink(log.Add);
    }

    public void Dispose()
    {
        Log.RemoveSink(log.Add);
        SoundPlayer.SetBackend(null);
        Resources.Reset();
        host.Dispose();
    }

    private static AudioClip Clip(string name) => new(name, new short[2205], 22050);

    /// <summary>
    /// Writes each call as one line of text, so a test can compare order, clip and volume in one
    /// go. The format drops trailing zeros: full volume appears as 1, half as 0.5.
    /// </summary>
    private sealed class Recording : IAudioBackend
    {
        public readonly List<string> calls = new();
        public bool isAvailable => true;
        public void PlayOneShot(AudioClip clip, float volume) => calls.Add($"shot {clip.name} {volume:0.##}");
        public void PlayMusic(AudioClip clip, float volume, bool loop) => calls.Add($"music {clip.name} {volume:0.##}{(loop ? " loop" : "")}");
        public void StopMusic() => calls.Add("stop");
        public void SetMusicVolume(float volume) => calls.Add($"volume {volume:0.##}");
        public void StopAllSounds() => calls.Add("hush");
    }

    /// <summary>
    /// Counts before throwing, so calls holds the attempts that reached the device.
    /// </summary>
    private sealed class Broken : IAudioBackend
    {
        public int calls;
        public bool isAvailable => true;
        public void PlayOneShot(AudioClip clip, float volume) { calls++; throw new InvalidOperationException("device lost"); }
        public void PlayMusic(AudioClip clip, float volume, bool loop) { calls++; throw new InvalidOperationException("device lost"); }
        public void StopMusic() { calls++; throw new InvalidOperationException("device lost"); }
        public void SetMusicVolume(float volume) { calls++; throw new InvalidOperationException("device lost"); }
        public void StopAllSounds() { calls++; throw new InvalidOperationException("device lost"); }
    }

    /// <summary>
    /// Counts plays although it reports itself unavailable, to show whether the player asks
    /// isAvailable first.
    /// </summary>
    private sealed class Absent : IAudioBackend
    {
        public int plays;
        public bool isAvailable => false;
        public void PlayOneShot(AudioClip clip, float volume) => plays++;
        public void PlayMusic(AudioClip clip, float volume, bool loop) => plays++;
        public void StopMusic() { }
        public void SetMusicVolume(float volume) { }
        public void StopAllSounds() { }
    }

    [Fact]
    public void SoundsAndMusicReachTheDeviceByName()
    {
        var device = new Recording();
        SoundPlayer.SetBackend(device);
        // Affects one-shot sounds alone: the music below still starts at 1.
        SoundPlayer.soundVolume = 0.5f;

        SoundPlayer.PlaySound("click1");
        SoundPlayer.PlaySound("Character/swing0");
        SoundPlayer.PlayMusic("basic");
        SoundPlayer.StopMusic();

        Assert.Equal(new[] { "shot click1 0.5", "shot swing0 0.5", "music basic 1 loop", "stop" }, device.calls);
        Assert.Null(SoundPlayer.currentMusic);
    }

    [Fact]
    public void MutesSilenceWithoutLosingTheTrack()
    {
        var device = new Recording();
        SoundPlayer.SetBackend(device);
        SoundPlayer.PlayMusic("basic");
        SoundPlayer.musicVolume = 0.8f;
        // Muting music sends volume 0 instead of stopping the track, so unmuting can restore 0.8
        // without a second music call.
        SoundPlayer.musicMuted = true;
        // Muting sounds silences those already playing, the hush in the list; the click asked for
        // next leaves no entry.
        SoundPlayer.soundMuted = true;
        SoundPlayer.PlaySound("click1");
        SoundPlayer.musicMuted = false;

        Assert.Equal(new[] { "music basic 1 loop", "volume 0.8", "volume 0", "hush", "volume 0.8" }, device.calls);
        Assert.Equal("basic", SoundPlayer.currentMusic);
    }

    [Fact]
    public void UnknownNameLogsOnceAndPlaysNothing()
    {
        var device = new Recording();
        SoundPlayer.SetBackend(device);

        SoundPlayer.PlaySound("Skill/nothing");
        SoundPlayer.PlaySound("Skill/nothing");
        SoundPlayer.PlayMusic("dungeon-of-nowhere");

        Assert.Single(log, l => l.Contains("Skill/nothing"));
        Assert.Single(log, l => l.Contains("dungeon-of-nowhere"));
        // Looks for plays alone, so other calls to the device would not fail the test.
        Assert.DoesNotContain(device.calls, c => c.StartsWith("shot") || c.StartsWith("music"));
    }

    [Fact]
    public void FailingDeviceNeverThrowsIntoGameCodeAndLogsOnce()
    {
        var device = new Broken();
        SoundPlayer.SetBackend(device);

        // This first call throws inside the device. The player has to catch it, log it and go
        // silent, so that none of the calls below reaches the device.
        SoundPlayer.PlaySound("click1");
        SoundPlayer.PlayMusic("basic");
        SoundPlayer.musicVolume = 0.3f;
        SoundPlayer.soundMuted = true;
        SoundPlayer.soundMuted = false;
        SoundPlayer.PlaySound("click1");
        SoundPlayer.StopMusic();

        Assert.True(SoundPlayer.isSilent);
        Assert.Equal(1, device.calls); // after the first failure nothing reaches the device
        Assert.Single(log, l => l.Contains("without sound"));
    }

    [Fact]
    public void MissingDeviceRunsSilentWithOneLine()
    {
        var device = new Absent();
        SoundPlayer.SetBackend(device);
        SoundPlayer.PlaySound("click1");
        SoundPlayer.PlayMusic("basic");
        Assert.Equal(0, device.plays);
        // Installing the device and asking for two plays leave a single line between them.
        Assert.Single(log, l => l.Contains("No sound device"));
    }

    [Fact]
    public void WithoutADeviceNothingIsMadeButTheTrackIsKnown()
    {
        int made = 0;
        // Counts how often a clip is made, and names the clip by its full path, which tells it
        // apart from the constructor's clips.
        Resources.Register<AudioClip>(path => { made++; return Clip(path); });

        // No backend has been installed in this test: the track's name is kept, but no clip is
        // loaded for it.
        SoundPlayer.PlayMusic("basic");
        SoundPlayer.PlaySound("click1");
        SoundPlayer.musicVolume = 0.5f;

        Assert.Equal(0, made);
        Assert.Equal("basic", SoundPlayer.currentMusic);
        Assert.Empty(log);

        // A device installed later hears the next track.
        var device = new Recording();
        SoundPlayer.SetBackend(device);
        SoundPlayer.PlayMusic("basic");
        // Installing the device did not start the remembered track, as there is one music call and
        // not two. The 0.5 set without a device is kept and passed along with the play.
        Assert.Equal(new[] { "music Music/basic 0.5 loop" }, device.calls);
    }

    [Fact]
    public void ClipReportsItsLength()
    {
        var stereo = new AudioClip("pad", new short[44100 * 2], 22050, channels: 2);
        // 88200 samples over 2 channels are 44100 per channel, which at 22050 a second last 2
        // seconds.
        Assert.Equal(2f, stereo.length);
        // Three samples cannot be shared out evenly between two channels, so the constructor
        // refuses them.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new short[3], 22050, channels: 2));
    }
}
