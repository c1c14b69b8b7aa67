using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The battle's music and interface sounds by name. Keeps the track that plays and tells listeners which sound
/// was asked for, so the flow can be followed without a sound device.
/// </summary>
public static class GameAudio
{
    /// <summary>The music track playing, or "" when none.</summary>
    public static string currentMusic { get; private set; } = "";

    /// <summary>Raised with the name of every interface sound played.</summary>
    public static event Action<string>? SoundPlayed;

    public static void PlayMusic(string track)
    {
        currentMusic = track;
        SoundPlayer.PlayMusic(track);
    }

    public static void StopMusic()
    {
        currentMusic = "";
        SoundPlayer.StopMusic();
    }

    public static void PlaySound(string name)
    {
        SoundPlayed?.Invoke(name);
        SoundPlayer.PlaySound(name);
    }

    public static void Reset()
    {
        currentMusic = "";
        SoundPlayed = null;
    }
}
