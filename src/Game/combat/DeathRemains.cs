using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// What a monster leaves for a moment when it dies: its body, as it stood, squashing flat and fading while its
/// soul rises. The monster itself goes back to its pool at once (as the battle's rules want); the remains are a
/// second body of its own, kept with it, that only copies the look, so a death allocates nothing.
/// </summary>
public sealed class DeathRemains : Behaviour
{
    public zkCharacter? character;
    public SkeletonAnimation? body;
    public RemainsFade? remains;

    // Armed once the unit has been seen alive, so a copy parked in its pool leaves nothing behind.
    private bool armed;

    protected override void OnEnable() => armed = false;

    protected override void Update()
    {
        if (character != null && !character.isDie) armed = true;
    }

    protected override void OnDisable()
    {
        bool died = armed && character != null && character.isDie;
        armed = false;
        if (died && body?.skeleton != null && remains != null) remains.Show(body);
    }

    protected override void OnDestroy()
    {
        if (remains != null) GameObject.Destroy(remains.gameObject);
    }
}

/// <summary>
/// The remains: the dead monster's body drawn again where it fell, squashing to a puddle and fading over
/// <see cref="seconds"/>, then hidden. It draws the monster's own skeleton (which the pool keeps as it was), so it
/// builds nothing of its own.
/// </summary>
public sealed class RemainsFade : Behaviour, IWorldDrawable
{
    public float seconds = 0.35f;

    private SkeletonAnimation? source;
    private float startedAt, alpha = 1f;
    private Matrix3x2 placement;

    public SkeletonAnimation? body => source;
    public float opacity => alpha;
    public int sortingOrder => source?.sortingOrder ?? 0;
    public float depth => transform.position.Z;
    public bool visible => source?.skeleton != null && alpha > 0f;

    /// <summary>Takes the place, size and facing of <paramref name="from"/> and starts the squash.</summary>
    public void Show(SkeletonAnimation from)
    {
        source = from;
        placement = from.transform.worldMatrix;
        var p = from.transform.position;
        transform.position = new Vector3(p.X, p.Y, p.Z);
        transform.localScale = Vector3.One;
        alpha = 1f;
        startedAt = Time.time;
        gameObject.SetActive(true);
    }

    protected override void OnEnable() => DrawRegistry.Add(this);

    protected override void OnDisable() => DrawRegistry.Remove(this);

    protected override void Update()
    {
        float t = (Time.time - startedAt) / MathF.Max(seconds, 0.01f);
        if (t >= 1f)
        {
            gameObject.SetActive(false);
            return;
        }
        // Flattens and spreads on the ground about its feet.
        transform.localScale = new Vector3(1f + 0.4f * t, 1f - 0.7f * t, 1f);
        alpha = 1f - t * t;
    }

    public void Draw(IDrawContext context)
    {
        var body = source;
        if (body == null) return;
        var feet = new Vector2(placement.M31, placement.M32);
        var squash = Matrix3x2.CreateScale(transform.localScale.X, transform.localScale.Y, feet);
        var tint = body.color;
        body.color = tint.WithAlpha(tint.a * alpha);
        body.DrawWith(context, placement * squash);
        body.color = tint;
    }
}
