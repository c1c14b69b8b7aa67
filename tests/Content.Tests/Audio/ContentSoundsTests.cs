/*
 * Checks the clips that ContentSounds.Load returns for sound and music paths. The Sounds table
 * drives the length, loudness and peak checks, while other tests cover the music's loop point,
 * repeatable synthesis and names that must give null. Most tests read the 16-bit samples directly,
 * so nothing is played. The last test goes through Resources, which needs ContentSounds.Register
 * to run first.
 */
using Zarkovia.Engine;

namespace Zarkovia.Content.Tests.Audio;

public class ContentSoundsTests
{
    /// <summary>Every sound the code and the tables name, with the length range it should have.</summary>
    public static TheoryData<string, double, double> Sounds => new()
    {
        { "Sound/click1", 0.03, 0.15 },
        { "Sound/click2", 0.05, 0.3 },
        { "Sound/lose", 0.8, 2.5 },
        { "Sound/DDaRa", 0.6, 2.0 },
        { "Sound/Character/swing0", 0.1, 0.5 },
        { "Sound/Character/swing1", 0.1, 0.5 },
        { "Sound/Effect/etfx_explosion_flash", 0.2, 1.0 },
        { "Sound/Skill/dash", 0.1, 1.5 },
        { "Sound/Skill/pierce", 0.1, 1.5 },
        { "Sound/Skill/shockwave", 0.1, 1.5 },
        { "Sound/Skill/blink", 0.1, 1.5 },
        { "Sound/Skill/heal", 0.1, 1.5 },
        { "Sound/Skill/fire", 0.1, 1.5 },
        { "Sound/Skill/thunder", 0.1, 1.5 },
        { "Sound/Skill/pull", 0.1, 1.5 },
        { "Sound/Skill/stun", 0.1, 1.5 },
        { "Sound/Skill/frost", 0.1, 1.5 },
        { "Sound/Skill/ice", 0.1, 1.5 },
        { "Sound/Skill/blade", 0.1, 1.5 },
        { "Sound/Skill/meteor", 0.1, 1.5 },
        { "Sound/Skill/void", 0.1, 1.5 },
        { "Sound/Skill/unlisted_spell", 0.1, 1.5 },
        { "Music/basic", 8, 20 },
        { "Music/contents", 8, 20 },
        { "Music/bgm", 8, 20 },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySoundHasItsLengthIsAudibleAndNeverClips(string path, double minSeconds, double maxSeconds)
    {
        var clip = ContentSounds.Load(path);

        Assert.NotNull(clip);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        double peak = 0, energy = 0;
        foreach (short s in clip.samples)
        {
            // Widened before Abs, because Math.Abs on a short throws for -32768, which has no
            // positive counterpart in 16 bits.
            peak = Math.Max(peak, Math.Abs((double)s));
            energy += (double)s * s;
        }
        // RMS over the whole clip as a fraction of full scale, quiet tail included. The 0.01 floor
        // is a level of about 328 out of 32767.
        double rms = Math.Sqrt(energy / clip.samples.Length) / short.MaxValue;
        Assert.True(rms > 0.01, $"{path} is nearly silent (rms {rms:0.0000})");
        // The limit works out at 26213.6, so a peak of 26213 passes and 26214 fails.
        Assert.True(peak < 0.8 * short.MaxValue, $"{path} peaks at {peak / short.MaxValue:0.00} of full scale");
    }

    [Theory]
    [InlineData("basic")]
    [InlineData("contents")]
    [InlineData("bgm")]
    public void MusicLoopsWithoutAJumpAtTheSeamAndStaysUnderTheEffects(string track)
    {
        var s = ContentSounds.Load("Music/" + track)!.samples;
        int largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        // When the track loops, the last sample is followed by the first. That step may be no
        // larger than the largest one inside: for 0, 300, 500, 200 the inner maximum is 300 and
        // the seam 200, which passes.
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep, $"{track} jumps by {seam} at its loop point, more than anywhere inside ({largestStep})");

        int peak = 0;
        foreach (short v in s) peak = Math.Max(peak, Math.Abs((int)v));
        var swing = ContentSounds.Load("Sound/Character/swing0")!.samples;
        int effectPeak = 0;
        foreach (short v in swing) effectPeak = Math.Max(effectPeak, Math.Abs((int)v));
        Assert.True(peak < effectPeak, $"{track} peaks at {peak}, as loud as the effects ({effectPeak})");
    }

    [Fact]
    public void SynthesisIsDeterministic()
    {
        // Calls each recipe twice instead of using Load, which hands out a shared clip and would
        // compare it with itself. The arrays are compared sample by sample.
        foreach (var (name, recipe) in SoundRecipes.byName)
            Assert.Equal(recipe(name).samples, recipe(name).samples);
        Assert.Equal(SoundRecipes.ForUnknownSkill("Skill/zap").samples, SoundRecipes.ForUnknownSkill("Skill/zap").samples);
        // An unknown skill's sound depends on its name, so two names must differ.
        Assert.NotEqual(SoundRecipes.ForUnknownSkill("Skill/zap").samples, SoundRecipes.ForUnknownSkill("Skill/zip").samples);
    }

    /// <summary>
    /// An unlisted skill still gets a clip, as unlisted_spell does in the table, but an empty skill
    /// name or one with path parts gives null. So does click1 without its Sound/ prefix.
    /// </summary>
    [Theory]
    [InlineData("Sound/nothing")]
    [InlineData("Sound/Skill/")]
    [InlineData("Sound/Skill/../../etc")]
    [InlineData("Music/nothing")]
    [InlineData("click1")]
    public void NamesOfNoSoundAreAbsent(string path) => Assert.Null(ContentSounds.Load(path));

    [Fact]
    public void RegisteredSoundsAnswerThePathsTheSoundPlayerAsks()
    {
        ContentSounds.Register();
        Assert.NotNull(Resources.Load<AudioClip>(SoundPlayer.SoundPrefix + "click2"));
        Assert.NotNull(Resources.Load<AudioClip>(SoundPlayer.MusicPrefix + "bgm"));
        // Same, not Equal: both routes must return one instance.
        Assert.Same(ContentSounds.Load("Sound/click2"), Resources.Load<AudioClip>("Sound/click2"));
    }
}
