using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;
using Zarkovia.Engine;

namespace Zarkovia.Content.Tests.Audio;

/// <summary>
/// The sounds' levels against each other, measured on the files a player's machine would play: every clip is
/// written out as a WAV and read back through sox when it is installed (its "stats" effect), else measured here.
/// </summary>
public class SoundLevelTests(ITestOutputHelper output)
{
    private static readonly string[] Battle =
    {
        "Sound/Character/swing0", "Sound/Character/swing1", "Sound/Skill/dash", "Sound/Skill/pierce", "Sound/Skill/shockwave",
        "Sound/Skill/blink", "Sound/Skill/heal", "Sound/Skill/fire", "Sound/Skill/thunder", "Sound/Skill/pull", "Sound/Skill/stun",
        "Sound/Skill/frost", "Sound/Skill/ice", "Sound/Skill/blade", "Sound/Skill/meteor", "Sound/Skill/void",
    };

    private static readonly string[] Interface = { "Sound/click1", "Sound/click2" };
    private static readonly string[] Jingles = { "Sound/lose", "Sound/DDaRa", "Sound/Effect/etfx_explosion_flash" };
    private static readonly string[] Music = { "Music/basic", "Music/contents", "Music/bgm" };

    internal static void WriteWav(string file, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(file));
        int bytes = clip.samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.channels); w.Write(clip.sampleRate);
        w.Write(clip.sampleRate * clip.channels * 2); w.Write((short)(clip.channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (short s in clip.samples) w.Write(s);
    }

    /// <summary>Peak and loudness in dB of full scale; loudness is the RMS of the sound's audible part (its quiet tail left out).</summary>
    private static (double peak, double loudness) Measure(AudioClip clip)
    {
        double peak = 0;
        foreach (short s in clip.samples) peak = Math.Max(peak, Math.Abs((double)s) / short.MaxValue);
        // RMS over 10 ms windows, averaged over the windows within 30 dB of the loudest: a sound's body, not its silence.
        int window = Math.Max(1, clip.sampleRate / 100);
        var levels = new List<double>();
        for (int start = 0; start + window <= clip.samples.Length; start += window)
        {
            double e = 0;
            for (int i = start; i < start + window; i++) e += (double)clip.samples[i] * clip.samples[i];
            levels.Add(Math.Sqrt(e / window) / short.MaxValue);
        }
        double top = levels.Count == 0 ? 0 : levels.Max();
        var body = levels.Where(l => l > top * 0.0316).ToList();
        double rms = body.Count == 0 ? 0 : Math.Sqrt(body.Sum(l => l * l) / body.Count);
        return (20 * Math.Log10(Math.Max(peak, 1e-9)), 20 * Math.Log10(Math.Max(rms, 1e-9)));
    }

    private static string? Sox()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "sox"))) return Path.Combine(dir, "sox");
        return null;
    }

    /// <summary>sox's own reading of a file's peak ("Pk lev dB"), to check the file as written.</summary>
    private static double SoxPeak(string sox, string file)
    {
        var info = new ProcessStartInfo(sox, new[] { file, "-n", "stats" }) { RedirectStandardError = true, RedirectStandardOutput = true };
        using var p = Process.Start(info)!;
        string text = p.StandardError.ReadToEnd();
        p.WaitForExit();
        foreach (string line in text.Split('\n'))
            if (line.StartsWith("Pk lev dB", StringComparison.Ordinal))
                return double.Parse(line["Pk lev dB".Length..].Trim(), CultureInfo.InvariantCulture);
        throw new InvalidOperationException("sox stats gave no peak: " + text);
    }

    [Fact]
    public void SoundsSitTogetherAndNoneClips()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zarkovia-levels-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        string? sox = Sox();
        var levels = new Dictionary<string, (double peak, double loudness)>();
        try
        {
            foreach (string path in Battle.Concat(Interface).Concat(Jingles).Concat(Music))
            {
                var clip = ContentSounds.Load(path) ?? throw new InvalidOperationException($"{path} is not made");
                string file = Path.Combine(folder, path.Replace('/', '_') + ".wav");
                WriteWav(file, clip);
                var level = Measure(clip);
                if (sox != null)
                {
                    double read = SoxPeak(sox, file);
                    Assert.True(Math.Abs(read - level.peak) < 0.3, $"{path}: sox reads the file's peak as {read:0.00} dB, not {level.peak:0.00} dB");
                }
                levels[path] = level;
                output.WriteLine($"{path,-36} peak {level.peak,6:0.0} dB  loudness {level.loudness,6:0.0} dB");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        if (sox == null) output.WriteLine("sox is not installed; the levels were measured here only.");

        foreach (var (path, level) in levels) Assert.True(level.peak < -1.0, $"{path} peaks at {level.peak:0.0} dB, too near clipping");
        double Median(IEnumerable<string> paths)
        {
            var sorted = paths.Select(p => levels[p].loudness).OrderBy(v => v).ToList();
            return sorted[sorted.Count / 2];
        }
        double battle = Median(Battle);
        // Battle sounds within a few dB of each other: none jumps out, none is lost under the others.
        foreach (string path in Battle)
            Assert.True(Math.Abs(levels[path].loudness - battle) <= 6.0, $"{path} is {levels[path].loudness - battle:+0.0;-0.0} dB off the battle sounds' {battle:0.0} dB");
        // Music sits under the effects, but not so far that it vanishes.
        foreach (string path in Music)
        {
            double under = battle - levels[path].loudness;
            Assert.True(under is >= 3.0 and <= 20.0, $"{path} is {under:0.0} dB under the battle sounds (3 to 20 wanted)");
        }
        // Buttons are heard after every tap: softer than the fight.
        foreach (string path in Interface)
            Assert.True(levels[path].loudness <= battle, $"{path} ({levels[path].loudness:0.0} dB) is louder than the battle sounds ({battle:0.0} dB)");
    }
}

public class SwingTakesTests
{
    [Theory]
    [InlineData("Sound/Character/swing0")]
    [InlineData("Sound/Character/swing1")]
    public void ASwingComesInTakesOfDifferentPitchAtOneLevel(string path)
    {
        var clip = ContentSounds.Load(path)!;
        var takes = clip.variants;
        Assert.NotNull(takes);
        Assert.Contains(clip, takes);
        Assert.Equal(SoundRecipes.SwingTakes.Length, takes.Count);
        // Higher takes are shorter; no two takes are one recording.
        Assert.Equal(takes.Count, takes.Select(t => t.frameCount).Distinct().Count());
        foreach (var take in takes)
        {
            double peak = take.samples.Max(s => Math.Abs((double)s)) / short.MaxValue;
            Assert.InRange(peak, 0.3, 0.8);
        }
    }

    [Fact]
    public void ThePlayerNeverPlaysTheSameTakeTwiceInARow()
    {
        var clip = ContentSounds.Load("Sound/Character/swing0")!;
        var played = Enumerable.Range(0, 200).Select(_ => SoundPlayer.Take(clip)).ToList();
        for (int i = 1; i < played.Count; i++) Assert.NotSame(played[i - 1], played[i]);
        Assert.Equal(clip.variants!.Count, played.Distinct().Count());
        var plain = ContentSounds.Load("Sound/click1")!;
        Assert.Same(plain, SoundPlayer.Take(plain));
    }
}
