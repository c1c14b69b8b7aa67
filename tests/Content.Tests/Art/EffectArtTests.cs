/*
 * Plays effect templates under a HeadlessHost and steps its clock by hand, so that no real time
 * passes. A test creates the host, registers the art, instantiates a template and steps, then
 * looks at what is showing. The emitter found on the instance carries the effect's length, while
 * AnyPlaying and VisibleFlashes gather emitters and sprite renderers from the whole tree, because
 * an effect may be made of several.
 */
using Zarkovia.Engine;

namespace Zarkovia.Content.Tests.Art;

[Collection(ArtCollection.Name)]
public sealed class EffectArtTests
{
    public EffectArtTests()
    {
        ContentArt.UseCacheFolder(null);
        ContentArt.Register();
    }

    /// <summary>
    /// Each row pairs a template path with the seconds its emitter must report, matched to three
    /// decimals. Changing an effect's length means changing its row as well.
    /// </summary>
    public static TheoryData<string, float> Durations() => new()
    {
        { "PrefabSlash/SlashWhite", 0.3f }, { "PrefabSlash/SlashFire", 0.3f },
        { "SkillEffect/Dash", 0.4f }, { "SkillEffect/PierceStrike", 0.5f }, { "SkillEffect/Shockwave", 0.6f }, { "SkillEffect/ShadowStep", 0.4f },
        { "SkillEffect/Heal", 0.8f }, { "SkillEffect/Fireball", 0.7f }, { "SkillEffect/ChainLightning", 0.4f }, { "SkillEffect/Vortex", 0.8f },
        { "SkillEffect/StunHammer", 0.6f }, { "SkillEffect/FrostNova", 0.8f }, { "SkillEffect/IceShard", 0.6f }, { "SkillEffect/BladeStorm", 0.5f },
        { "SkillEffect/Meteor", 1.2f }, { "SkillEffect/VoidRift", 1.0f }, { "SkillEffect/PassiveAura", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void AnEffectLastsItsDurationAndThenIsDone(string path, float seconds)
    {
        using var host = new HeadlessHost(7);
        ContentArt.Register();
        var effect = Resources.Load<GameObjectTemplate>(path)!.Instantiate();
        var clock = effect.GetComponent<ParticleEmitter>();
        Assert.NotNull(clock);
        Assert.Equal(seconds, clock!.duration, 3);

        host.Step(0.1);
        // An effect may open with particles, with a flash sprite or with both, so either one is
        // enough.
        Assert.True(clock.particleCount > 0 || VisibleFlashes(effect) > 0, $"{path} shows nothing at its start");

        // The pools wait the main emitter's duration; by then the picture must be fading, and soon after gone.
        host.Step(seconds + 1.5f);
        // The steps so far add up to seconds + 1.6, so a slash of 0.3 s is looked at after 1.9 s.
        Assert.False(AnyPlaying(effect), $"{path} still plays {seconds + 1.6f} s after it started");
        Assert.Equal(0, VisibleFlashes(effect));
    }

    [Fact]
    public void APooledEffectPlaysAgainWhenItIsShownAgain()
    {
        using var host = new HeadlessHost(7);
        ContentArt.Register();
        var effect = Resources.Load<GameObjectTemplate>(ContentArt.HitCriticalEffectPath)!.Instantiate();
        host.Step(2);
        // Switching the object off and on is the only signal given; no play call follows, so
        // activation alone has to restart both particles and flashes.
        effect.SetActive(false);
        effect.SetActive(true);
        host.Step(0.05);
        Assert.True(effect.GetComponent<ParticleEmitter>()!.particleCount > 0);
        Assert.True(VisibleFlashes(effect) > 0);
    }

    [Fact]
    public void EachInstanceIsItsOwnObjectTree()
    {
        using var host = new HeadlessHost(7);
        ContentArt.Register();
        var template = Resources.Load<GameObjectTemplate>("PrefabSlash/SlashBlue")!;
        var a = template.Instantiate();
        var b = template.Instantiate();
        Assert.NotSame(a, b);
        Assert.NotSame(a.GetComponent<ParticleEmitter>(), b.GetComponent<ParticleEmitter>());
        // The template is shared between loads and only its instances are new, so whatever changes
        // an instance must leave the template alone.
        Assert.Same(template, Resources.Load<GameObjectTemplate>("PrefabSlash/SlashBlue"));
    }

    /// <summary>
    /// Child emitters can run on after the main one has stopped, so one still playing anywhere
    /// counts.
    /// </summary>
    private static bool AnyPlaying(GameObject effect)
    {
        var list = new List<ParticleEmitter>();
        effect.GetComponentsInChildren(list);
        return list.Any(e => e.isPlaying);
    }

    private static int VisibleFlashes(GameObject effect)
    {
        var list = new List<SpriteRenderer>();
        effect.GetComponentsInChildren(list);
        return list.Count(r => r.visible);
    }
}
