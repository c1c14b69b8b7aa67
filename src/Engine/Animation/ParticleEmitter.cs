using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>A closed range a particle draws its starting values from.</summary>
public readonly record struct FloatRange(float min, float max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
    public static implicit operator FloatRange((float min, float max) range) => new(range.min, range.max);
}

/// <summary>Colour keys over 0..1 of a particle's life, blended linearly between keys.</summary>
public sealed class ColorGradient
{
    private readonly float[] times;
    private readonly Color[] colors;

    public ColorGradient(Color start, Color end) : this((0f, start), (1f, end)) { }

    public ColorGradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        times = new float[keys.Length];
        colors = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].time < keys[i - 1].time) throw new ArgumentException("Gradient keys must be in time order.", nameof(keys));
            times[i] = keys[i].time;
            colors[i] = keys[i].color;
        }
    }

    public Color Evaluate(float t)
    {
        if (t <= times[0]) return colors[0];
        int last = times.Length - 1;
        if (t >= times[last]) return colors[last];
        int k = Keys.Before(times, t);
        float span = times[k + 1] - times[k];
        return Color.Lerp(colors[k], colors[k + 1], span <= 0 ? 1f : (t - times[k]) / span);
    }
}

/// <summary>
/// A particle effect: emits sprites for <see cref="duration"/> seconds (again and again with <see cref="loop"/>) at a
/// rate plus a burst at the start of each cycle; each particle lives its lifetime under gravity, coloured by
/// <see cref="colorOverLifetime"/>. <see cref="isPlaying"/> stays true until emission has stopped and the last
/// particle has died. Particles live in a preallocated array and draws come from a per-emitter random source
/// (seeded from <see cref="Rng"/> when the emitter is created), so a running effect allocates nothing and does not
/// shift the game's own random draws.
/// </summary>
public class ParticleEmitter : Behaviour, IWorldDrawable
{
    private struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size, rotation, spin;
        public Color color;
    }

    private Particle[] particles = new Particle[64];
    private int count;
    private bool emitting;
    private bool burstPending;
    private float emitCarry;
    private float cycleTime;
    private uint randomState = 0x9E3779B9u;
    private bool registered;

    public Sprite? sprite { get; set; }
    public float duration { get; set; } = 1f;
    public bool loop { get; set; }
    /// <summary>Starts playing whenever the object becomes active, as pooled effects expect.</summary>
    public bool playOnEnable { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate { get; set; } = 10f;
    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int burstCount { get; set; }
    public FloatRange startLifetime { get; set; } = new(0.5f, 1f);
    public FloatRange startSpeed { get; set; } = new(1f, 2f);
    /// <summary>Size in world units of a particle's larger side.</summary>
    public FloatRange startSize { get; set; } = new(0.2f, 0.3f);
    /// <summary>Degrees.</summary>
    public FloatRange startRotation { get; set; } = new(0f, 0f);
    /// <summary>Degrees per second.</summary>
    public FloatRange angularVelocity { get; set; } = new(0f, 0f);
    public Color startColor { get; set; } = Color.white;
    /// <summary>When set, each particle's start colour is a random blend between <see cref="startColor"/> and this.</summary>
    public Color? startColorMax { get; set; }
    public ColorGradient? colorOverLifetime { get; set; }
    /// <summary>Size multiplier a particle reaches at the end of its life (1: constant size).</summary>
    public float endSizeScale { get; set; } = 1f;
    /// <summary>World units per second squared.</summary>
    public Vector2 gravity { get; set; }
    /// <summary>Particles start within this distance of the emitter.</summary>
    public float shapeRadius { get; set; }
    /// <summary>Direction of emission in degrees (90 = up) and the spread around it (360 = every way).</summary>
    public float directionAngle { get; set; } = 90f;
    public float spreadAngle { get; set; } = 360f;
    /// <summary>Particles keep the world place they were emitted at instead of following the emitter.</summary>
    public bool worldSpace { get; set; }
    public int sortingOrder { get; set; }

    public int maxParticles
    {
        get => particles.Length;
        set
        {
            int size = Math.Max(1, value);
            if (size == particles.Length) return;
            Array.Resize(ref particles, size);
            count = Math.Min(count, size);
        }
    }

    public int particleCount => count;
    public bool isEmitting => emitting;
    public bool isPlaying => emitting || count > 0;
    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => cycleTime;
    public float depth => transform.position.Z;
    public bool visible => count > 0;

    /// <summary>Reseeds the emitter's own random source (tests and replays).</summary>
    public void Seed(int seed) => randomState = (uint)seed | 1u;

    /// <summary>Starts emitting from the start of a cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        emitting = true;
        cycleTime = 0;
        emitCarry = 0;
        burstPending = true;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        burstPending = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, whether or not the emitter is playing.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    protected override void Awake() => randomState = (uint)Rng.Range(1, int.MaxValue) | 1u;

    protected override void OnEnable()
    {
        if (!registered) { DrawRegistry.Add(this); registered = true; }
        if (playOnEnable) Play();
    }

    protected override void OnDisable()
    {
        if (registered) { DrawRegistry.Remove(this); registered = false; }
        Stop(clear: true);
    }

    protected internal override void Update() => Step(Time.deltaTime);

    /// <summary>Advances emission and particles by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (dt < 0) dt = 0;
        if (emitting)
        {
            if (burstPending)
            {
                burstPending = false;
                Emit(burstCount);
            }
            float left = Math.Max(0, duration - cycleTime);
            emitCarry += emissionRate * Math.Min(dt, left);
            int n = (int)emitCarry;
            emitCarry -= n;
            Emit(n);
            cycleTime += dt;
            if (cycleTime >= duration)
            {
                if (loop && duration > 0)
                {
                    cycleTime %= duration;
                    burstPending = true;
                }
                else emitting = false;
            }
        }

        Vector2 g = gravity * dt;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.velocity += g;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
        }
    }

    private void Spawn()
    {
        if (count >= particles.Length) return;
        ref var p = ref particles[count++];
        float angle = (directionAngle + (Next01() - 0.5f) * spreadAngle) * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        Vector2 offset = Vector2.Zero;
        if (shapeRadius > 0)
        {
            float a = Next01() * MathF.Tau, r = shapeRadius * MathF.Sqrt(Next01());
            offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        p.position = offset;
        p.velocity = dir * Pick(startSpeed);
        if (worldSpace)
        {
            var origin = transform.position;
            p.position += new Vector2(origin.X, origin.Y);
        }
        p.age = 0;
        p.lifetime = Math.Max(1e-3f, Pick(startLifetime));
        p.size = Pick(startSize);
        p.rotation = Pick(startRotation);
        p.spin = Pick(angularVelocity);
        p.color = startColorMax is Color max ? Color.Lerp(startColor, max, Next01()) : startColor;
    }

    private float Pick(FloatRange range) => range.min + (range.max - range.min) * Next01();

    private float Next01()
    {
        uint x = randomState;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        randomState = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public virtual void Draw(IDrawContext context)
    {
        if (count == 0) return;
        var s = sprite ?? DefaultSprite;
        var spriteSize = s.size;
        float unit = Math.Max(spriteSize.X, spriteSize.Y);
        if (unit <= 0) return;
        Matrix3x2 space = worldSpace ? Matrix3x2.Identity : transform.worldMatrix;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float life = p.age / p.lifetime;
            var c = colorOverLifetime == null ? p.color : p.color * colorOverLifetime.Evaluate(life);
            if (c.a <= 0f) continue;
            float size = p.size * (1f + (endSizeScale - 1f) * life) / unit;
            var world = Matrix3x2.CreateScale(size) * Matrix3x2.CreateRotation(p.rotation * (MathF.PI / 180f))
                        * Matrix3x2.CreateTranslation(p.position) * space;
            context.DrawSprite(s, world, c, DrawEffects.None);
        }
    }

    private static Sprite? defaultSprite;
    private static Sprite DefaultSprite => defaultSprite ??= new Sprite("particle", ImageData.White, pixelsPerUnit: 4f);
}
