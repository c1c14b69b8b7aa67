namespace Zarkovia.Engine;

/// <summary>
/// What a host's sound device offers the <see cref="SoundPlayer"/>. The window host implements it over its sound
/// library; headless runs use <see cref="NullAudioBackend"/>. A backend may throw from any call: the sound player
/// catches it, logs once and goes silent, so game code never sees a sound failure.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when the host found no sound device; the player then stays silent and says so once.</summary>
    bool isAvailable { get; }

    /// <summary>Plays a clip once, overlapping whatever else plays, at a volume in 0..1.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts the music track from its start (looping when asked), replacing the current one.</summary>
    void PlayMusic(AudioClip clip, float volume, bool loop);

    void StopMusic();

    /// <summary>Changes the playing music's volume without restarting it.</summary>
    void SetMusicVolume(float volume);

    /// <summary>Stops every one-shot that is still sounding (used when sounds are muted).</summary>
    void StopAllSounds();
}

/// <summary>A backend that plays nothing: headless runs, and machines without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public bool isAvailable => true;
    public void PlayOneShot(AudioClip clip, float volume) { }
    public void PlayMusic(AudioClip clip, float volume, bool loop) { }
    public void StopMusic() { }
    public void SetMusicVolume(float volume) { }
    public void StopAllSounds() { }
}
