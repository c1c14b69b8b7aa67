/*
 * Checks a particle emitter's timing, capacity, replay, motion, determinism and memory use from
 * the outside. A test builds a HeadlessHost, makes an emitter through the shared helper, moves
 * time on and reads the emitter's state or what it draws. Time advances either through the host,
 * which runs the whole loop, or by calling the emitter's own Step where exact control matters. The
 * expected counts follow from rate, duration, burst size and lifetime, so changing a helper
 * default shifts the numbers in tests that rely on it.
 */
using System.Numerics;

namespace Zarkovia.Engine.Tests.Animation;

public class ParticleEmitterTests
{
    /// <summary>
    /// The cap of 128 lies above what the default settings can emit (5 + 40 × 0.5 = 25), so it does
    /// not shape the counts unless a test lowers it.
    /// </summary>
    private static ParticleEmitter Burst(float duration = 0.5f, float rate = 40f, int burst = 5, float lifetime = 0.3f)
    {
        var emitter = new GameObject("fx").AddComponent<ParticleEmitter>();
        emitter.duration = duration;
        emitter.emissionRate = rate;
        emitter.burstCount = burst;
        emitter.startLifetime = lifetime;
        emitter.maxParticles = 128;
        return emitter;
    }

    [Fact]
    public void StopsEmittingAfterItsDurationAndEndsWhenTheLastParticleDies()
    {
        using var host = new HeadlessHost();
        var fx = Burst();
        host.RunFrames(1);
        Assert.True(fx.isEmitting);
        Assert.InRange(fx.particleCount, 5, 7); // the burst plus the first frame's share of the rate

        host.Step(0.5f);
        Assert.False(fx.isEmitting);
        Assert.True(fx.isPlaying);
        int peak = fx.particleCount;

        // Longer than the 0.3 lifetime, so even a particle born at the very end of emission is
        // dead by now.
        host.Step(0.31f);
        Assert.False(fx.isPlaying);
        Assert.Equal(0, fx.particleCount);
        // 20 is the rate's whole share, 40 × 0.5; the opening burst may already have died by the
        // time of the peak reading.
        Assert.InRange(peak, 5, 5 + 20);
    }

    [Fact]
    public void EmitsRateTimesDurationPlusTheBurst()
    {
        using var host = new HeadlessHost();
        // The lifetime of 5 outlasts the 2 second step, so the live count equals the total
        // emitted: 30 × 1 + 4 = 34, with one less allowed for rounding.
        var fx = Burst(duration: 1f, rate: 30f, burst: 4, lifetime: 5f);
        host.Step(2f);
        Assert.InRange(fx.particleCount, 33, 34);
    }

    [Fact]
    public void LoopingEmitterBurstsEveryCycleAndStopLetsParticlesPlayOut()
    {
        using var host = new HeadlessHost();
        // With no rate and a long lifetime, the live count is simply bursts × 3.
        var fx = Burst(duration: 0.25f, rate: 0f, burst: 3, lifetime: 10f);
        fx.loop = true;
        host.Step(0.9f);
        Assert.Equal(12, fx.particleCount); // bursts at the start of the cycles at 0, 0.25, 0.5 and 0.75

        fx.Stop();
        host.Step(1f);
        Assert.Equal(12, fx.particleCount);
        Assert.True(fx.isPlaying);
        fx.Clear();
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void PoolNeverGrowsPastMaxParticles()
    {
        using var host = new HeadlessHost();
        var fx = Burst(duration: 1f, rate: 1000f, burst: 50, lifetime: 5f);
        // Overrides the helper's 128. Uncapped, the burst and half a second of the rate would ask
        // for 50 + 500 particles.
        fx.maxParticles = 20;
        host.Step(0.5f);
        Assert.Equal(20, fx.particleCount);
    }

    [Fact]
    public void DeactivatingClearsAndReactivatingPlaysAgain()
    {
        using var host = new HeadlessHost();
        var fx = Burst();
        host.Step(1f);
        Assert.False(fx.isPlaying);
        fx.gameObject.SetActive(false);
        fx.gameObject.SetActive(true);
        Assert.True(fx.isEmitting);
    }

    [Fact]
    public void ParticlesFallUnderGravityAndTakeTheGradientColour()
    {
        using var host = new HeadlessHost();
        var fx = Burst(duration: 0.01f, rate: 0f, burst: 1, lifetime: 1f);
        fx.startSpeed = 0f;
        fx.gravity = new Vector2(0, -10);
        fx.colorOverLifetime = new ColorGradient(Color.white, new Color(1, 0, 0, 0));
        fx.Seed(7);
        host.RunFrames(1);
        // From rest, a constant pull of 10 covers 0.5 × 10 × 0.5² = 1.25 units, so the bound of -1
        // leaves room for the integration method. Half the lifetime has passed, which puts green
        // and alpha halfway from 1 to 0.
        fx.Step(0.5f);

        var ctx = new RecordingDrawContext();
        fx.Draw(ctx);
        var drawn = Assert.Single(ctx.sprites);
        Assert.True(drawn.world.Translation.Y < -1f);
        Assert.Equal(0.5f, drawn.color.g, 1);
        Assert.Equal(0.5f, drawn.color.a, 1);
    }

    [Fact]
    public void SameSeedSameParticles()
    {
        using var host = new HeadlessHost();
        Vector2 Run()
        {
            var fx = Burst(duration: 1f, rate: 0f, burst: 1, lifetime: 2f);
            fx.spreadAngle = 360f;
            // Seeding comes before the first Step, so the burst's random direction is drawn from
            // this seed.
            fx.Seed(42);
            fx.Step(0.1f);
            fx.Step(0.5f);
            var ctx = new RecordingDrawContext();
            fx.Draw(ctx);
            return ctx.sprites[0].world.Translation;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void RunningEmitterAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var fx = Burst(duration: 1f, rate: 100f, burst: 10, lifetime: 0.5f);
        fx.loop = true;
        var ctx = new CountingDrawContext();
        // One second of warm-up covers a full cycle and lets particles be born, die and be reused
        // before measuring.
        for (int i = 0; i < 60; i++) { fx.Step(1f / 60f); fx.Draw(ctx); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) { fx.Step(1f / 60f); fx.Draw(ctx); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that particles really were drawn, so the zero above does not come from an idle
        // emitter.
        Assert.True(ctx.count > 1000);
    }
}
