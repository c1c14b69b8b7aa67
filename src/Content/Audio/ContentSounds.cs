using System.Collections.Concurrent;
using Zarkovia.Engine;

namespace Zarkovia.Content;

/// <summary>
/// The game's synthesised sounds as engine resources: <c>"Sound/" + name</c> for one-shots ("Sound/click1",
/// "Sound/Character/swing0", "Sound/Skill/fire") and <c>"Music/" + name</c> for the loops ("Music/basic"), the paths
/// <see cref="SoundPlayer"/> asks for. A clip is synthesised the first time it is asked for and kept in memory.
/// A skill sound without its own recipe ("Sound/Skill/…") still gets a distinct effect made from its name.
/// </summary>
public static class ContentSounds
{
    private const string SkillPrefix = "Skill/";
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip?>> cache = new();

    /// <summary>Names of the one-shot sounds with their own recipe (without the "Sound/" prefix).</summary>
    public static IReadOnlyCollection<string> soundNames => (IReadOnlyCollection<string>)SoundRecipes.byName.Keys;

    /// <summary>Names of the music loops (without the "Music/" prefix).</summary>
    public static IReadOnlyCollection<string> musicNames => (IReadOnlyCollection<string>)MusicRecipes.byName.Keys;

    /// <summary>Makes <c>Resources.Load&lt;AudioClip&gt;</c> answer the sound and music paths.</summary>
    public static void Register() => Resources.Register<AudioClip>(Load);

    /// <summary>The clip at a resource path, or null when the path names no sound of the game.</summary>
    public static AudioClip? Load(string path) =>
        cache.GetOrAdd(path, static p => new Lazy<AudioClip?>(() => Synthesize(p), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>Synthesises every sound and loop on worker threads, so the first play of each costs nothing.</summary>
    public static Task WarmUp()
    {
        var paths = new List<string>();
        foreach (string n in SoundRecipes.byName.Keys) paths.Add(SoundPlayer.SoundPrefix + n);
        foreach (string n in MusicRecipes.byName.Keys) paths.Add(SoundPlayer.MusicPrefix + n);
        return Task.Run(() => Parallel.ForEach(paths, p => Load(p)));
    }

    private static AudioClip? Synthesize(string path)
    {
        if (path.StartsWith(SoundPlayer.MusicPrefix, StringComparison.Ordinal))
        {
            string name = path[SoundPlayer.MusicPrefix.Length..];
            return MusicRecipes.byName.TryGetValue(name, out var music) ? music(name) : null;
        }
        if (!path.StartsWith(SoundPlayer.SoundPrefix, StringComparison.Ordinal)) return null;
        string sound = path[SoundPlayer.SoundPrefix.Length..];
        if (SoundRecipes.byName.TryGetValue(sound, out var recipe)) return recipe(sound);
        if (sound.StartsWith(SkillPrefix, StringComparison.Ordinal) && sound.Length > SkillPrefix.Length && IsPlainName(sound))
            return SoundRecipes.ForUnknownSkill(sound);
        return null;
    }

    // Only tidy names get an invented sound, so a typo like "Skill/" or a path with odd characters stays absent.
    private static bool IsPlainName(string sound)
    {
        foreach (char c in sound)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '/' or '_' or '-')) return false;
        return true;
    }
}
