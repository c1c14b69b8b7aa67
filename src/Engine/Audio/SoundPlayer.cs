namespace Zarkovia.Engine;

/// <summary>
/// The game's sound service: one music track at a time by name, interface and effect sounds by name, volumes and
/// mutes. Clips come from resources: a sound <c>name</c> is <c>"Sound/" + name</c> (so "Character/swing0" is
/// "Sound/Character/swing0") and a music track is <c>"Music/" + name</c>. An unknown name logs once and plays
/// nothing. The host installs its device with <see cref="SetBackend"/>; a device that is missing or fails makes the
/// player silent with one log line, and no call here ever throws into game code.
/// </summary>
public static class SoundPlayer
{
    public const string SoundPrefix = "Sound/";
    public const string MusicPrefix = "Music/";

    private static IAudioBackend backend = NullAudioBackend.Instance;
    private static readonly HashSet<string> warned = new();
    private static float musicVolumeValue = 1f;
    private static float soundVolumeValue = 1f;
    private static bool musicMutedValue;
    private static bool soundMutedValue;
    private static AudioClip? musicClip;
    private static bool musicLoop;

    static SoundPlayer() => EngineLoop.OnReset(ResetState);

    /// <summary>True once the device was missing or failed: every call is then a silent no-op.</summary>
    public static bool isSilent { get; private set; }

    /// <summary>False with no device installed or after it failed: sounds are then neither made nor played.</summary>
    private static bool hasDevice => !isSilent && backend is not NullAudioBackend;

    /// <summary>The name of the music track asked for last, until <see cref="StopMusic"/>.</summary>
    public static string? currentMusic { get; private set; }

    /// <summary>Installs the host's device (null: none). A device reporting no hardware leaves the game silent.</summary>
    public static void SetBackend(IAudioBackend? device)
    {
        backend = NullAudioBackend.Instance;
        isSilent = false;
        if (device == null) return;
        bool available;
        try { available = device.isAvailable; }
        catch (Exception e) { Fail(e); return; }
        if (!available)
        {
            GoSilent("No sound device was found; the game runs without sound.");
            return;
        }
        backend = device;
    }

    public static float musicVolume
    {
        get => musicVolumeValue;
        set
        {
            musicVolumeValue = Clamp01(value);
            ApplyMusicVolume();
        }
    }

    public static float soundVolume
    {
        get => soundVolumeValue;
        set => soundVolumeValue = Clamp01(value);
    }

    public static bool musicMuted
    {
        get => musicMutedValue;
        set
        {
            musicMutedValue = value;
            ApplyMusicVolume();
        }
    }

    public static bool soundMuted
    {
        get => soundMutedValue;
        set
        {
            if (soundMutedValue == value) return;
            soundMutedValue = value;
            if (value) Guard(static () => backend.StopAllSounds());
        }
    }

    /// <summary>Starts a music track from its start, replacing the one playing.</summary>
    public static void PlayMusic(string trackName, bool loop = true)
    {
        if (string.IsNullOrEmpty(trackName)) return;
        currentMusic = trackName;
        musicLoop = loop;
        // Nothing would hear it: making a track costs a headless run a tenth of its time, so only the name is kept.
        if (!hasDevice)
        {
            musicClip = null;
            return;
        }
        var clip = Find(MusicPrefix + trackName, "music track", trackName);
        musicClip = clip;
        if (clip == null)
        {
            Guard(static () => backend.StopMusic());
            return;
        }
        Guard(static () => backend.PlayMusic(musicClip!, EffectiveMusicVolume, musicLoop));
    }

    public static void StopMusic()
    {
        currentMusic = null;
        musicClip = null;
        Guard(static () => backend.StopMusic());
    }

    /// <summary>Plays an interface or effect sound once by name (a path under "Sound/").</summary>
    public static void PlaySound(string soundName)
    {
        if (string.IsNullOrEmpty(soundName) || soundMutedValue || !hasDevice) return;
        var clip = FindSound(soundName);
        if (clip != null) PlaySound(clip);
    }

    // Battle asks for the same few sounds by name many times a second. Each name's path is made once and a
    // missing one is reported once without building its warning key again; the clip itself is still looked up
    // through the resources (a cached lookup there), so content registered later is found.
    private sealed class SoundName
    {
        public SoundName(string path) => this.path = path;
        public readonly string path;
        public bool reported;
    }

    private static readonly Dictionary<string, SoundName> soundNames = new(StringComparer.Ordinal);

    private static AudioClip? FindSound(string soundName)
    {
        if (!soundNames.TryGetValue(soundName, out var entry))
        {
            entry = new SoundName(SoundPrefix + soundName);
            soundNames[soundName] = entry;
        }
        AudioClip? clip;
        try { clip = Resources.Load<AudioClip>(entry.path); }
        catch (Exception e)
        {
            if (!entry.reported)
            {
                entry.reported = true;
                WarnOnce("load:" + entry.path, $"The sound '{soundName}' could not be made ({e.GetType().Name}: {e.Message}); it stays silent.");
            }
            return null;
        }
        if (clip == null && !entry.reported)
        {
            entry.reported = true;
            WarnOnce("missing:" + entry.path, $"No sound named '{soundName}' (resource '{entry.path}'); nothing plays.");
        }
        return clip;
    }

    /// <summary>Plays a clip once at the sound volume times <paramref name="volumeScale"/>.</summary>
    public static void PlaySound(AudioClip clip, float volumeScale = 1f)
    {
        if (soundMutedValue || isSilent) return;
        float volume = soundVolumeValue * Clamp01(volumeScale);
        if (volume <= 0f) return;
        clip = Take(clip);
        try { backend.PlayOneShot(clip, volume); }
        catch (Exception e) { Fail(e); }
    }

    private static uint variantState = 2463534242u;

    /// <summary>One of a clip's takes, picked without repeating the last one; the clip itself when it has none.</summary>
    public static AudioClip Take(AudioClip clip)
    {
        var takes = clip.variants;
        if (takes == null || takes.Count < 2) return clip;
        uint x = variantState;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        variantState = x;
        int pick = (int)(x % (uint)(takes.Count - 1));
        // Skipping the last take played: the same pitch twice in a row is what the takes are there to avoid.
        if (pick >= lastTake) pick++;
        lastTake = pick;
        return takes[pick];
    }

    private static int lastTake = -1;

    private static float EffectiveMusicVolume => musicMutedValue ? 0f : musicVolumeValue;

    private static void ApplyMusicVolume()
    {
        if (musicClip == null) return;
        Guard(static () => backend.SetMusicVolume(EffectiveMusicVolume));
    }

    private static AudioClip? Find(string path, string kind, string name)
    {
        AudioClip? clip;
        try { clip = Resources.Load<AudioClip>(path); }
        catch (Exception e)
        {
            WarnOnce("load:" + path, $"The {kind} '{name}' could not be made ({e.GetType().Name}: {e.Message}); it stays silent.");
            return null;
        }
        if (clip == null) WarnOnce("missing:" + path, $"No {kind} named '{name}' (resource '{path}'); nothing plays.");
        return clip;
    }

    private static void Guard(Action call)
    {
        if (isSilent) return;
        try { call(); }
        catch (Exception e) { Fail(e); }
    }

    private static void Fail(Exception e) => GoSilent($"Sound failed ({e.GetType().Name}: {e.Message}); the game continues without sound.");

    private static void GoSilent(string message)
    {
        backend = NullAudioBackend.Instance;
        isSilent = true;
        WarnOnce("silent", message);
    }

    private static void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Log.Warn(message);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>Back to full volume, unmuted, no music and fresh warnings; the installed device stays.</summary>
    private static void ResetState()
    {
        if (!isSilent)
        {
            try { backend.StopMusic(); }
            catch (Exception e) { Fail(e); }
        }
        currentMusic = null;
        musicClip = null;
        musicVolumeValue = 1f;
        soundVolumeValue = 1f;
        musicMutedValue = false;
        soundMutedValue = false;
        warned.Clear();
        soundNames.Clear();
    }
}
