using Microsoft.Xna.Framework.Audio;

namespace Zarkovia.Engine.MonoGame;

/// <summary>
/// Plays the engine's clips through MonoGame's SoundEffect. Each clip is turned into a sound effect once (by
/// its id); one-shots get their own instance so they overlap and can all be stopped; the music is one looping
/// instance. The device is opened once through <see cref="SoundDevice"/>; without one this backend reports
/// itself unavailable and the sound player stays silent.
/// </summary>
public sealed class SoundEffectAudioBackend : IAudioBackend, IDisposable
{
    // OpenAL offers a limited number of voices; beyond this, the oldest one-shot gives way.
    private const int MaxOneShots = 24;

    private readonly Dictionary<int, SoundEffect> effects = new();
    private readonly List<SoundEffectInstance> oneShots = new();
    private SoundEffectInstance? music;

    public bool isAvailable => SoundDevice.TryOpen();

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!isAvailable) return;
        Prune();
        if (oneShots.Count >= MaxOneShots)
        {
            oneShots[0].Stop();
            oneShots[0].Dispose();
            oneShots.RemoveAt(0);
        }
        var instance = EffectOf(clip).CreateInstance();
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        instance.Play();
        oneShots.Add(instance);
    }

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        if (!isAvailable) return;
        StopMusic();
        music = EffectOf(clip).CreateInstance();
        music.IsLooped = loop;
        music.Volume = Math.Clamp(volume, 0f, 1f);
        music.Play();
    }

    public void StopMusic()
    {
        if (music == null) return;
        music.Stop();
        music.Dispose();
        music = null;
    }

    public void SetMusicVolume(float volume)
    {
        if (music != null) music.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void StopAllSounds()
    {
        foreach (var instance in oneShots)
        {
            instance.Stop();
            instance.Dispose();
        }
        oneShots.Clear();
    }

    private SoundEffect EffectOf(AudioClip clip)
    {
        if (!effects.TryGetValue(clip.id, out var effect))
        {
            effect = new SoundEffect(clip.ToBytes(), clip.sampleRate, clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            effects[clip.id] = effect;
        }
        return effect;
    }

    private void Prune()
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].State != SoundState.Stopped) continue;
            oneShots[i].Dispose();
            oneShots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        StopMusic();
        StopAllSounds();
        foreach (var effect in effects.Values) effect.Dispose();
        effects.Clear();
    }
}
