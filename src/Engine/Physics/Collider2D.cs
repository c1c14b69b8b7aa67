using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>
/// A collider on its object's layer. While its object is active and it is enabled, overlap queries find it and
/// the fixed step reports its trigger contacts. Colliders are ordered by <see cref="id"/>, the order they were
/// created in, and every query returns them in that order.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int nextId;

    private bool trigger;
    private Vector2 localOffset;

    protected Collider2D() => id = ++nextId;

    /// <summary>Creation order; overlap results come sorted by it.</summary>
    public int id { get; }

    public bool isTrigger
    {
        get => trigger;
        set => trigger = value;
    }

    public Vector2 offset
    {
        get => localOffset;
        set { localOffset = value; GeometryChanged(); }
    }

    /// <summary>The body this collider moves with: one on its object or the nearest parent, if any.</summary>
    public Rigidbody2D? attachedRigidbody { get; internal set; }

    // Placement as the physics last saw it; refreshed when the transform or the shape changes.
    internal Vector2 worldCenter;
    internal float worldRadius;
    internal bool registered;
    internal bool moved;
    internal int layerBit = 1; // 1 << the object's layer, kept current by GameObject.layer
    internal int gridSlot; // the collider's entry in the query grid, 0 while not filed

    protected override void OnEnable() => Physics2D.Register(this);
    protected override void OnDisable() => Physics2D.Unregister(this);

    protected void GeometryChanged()
    {
        if (registered) Physics2D.MarkMoved(this);
    }

    /// <summary>The world centre and radius from the transform as it is now.</summary>
    internal abstract void ComputeGeometry(out Vector2 center, out float radius);

    internal static void ResetIds() => nextId = 0;
}

/// <summary>A circle collider, the only shape the game uses. The radius scales with the larger of x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float circleRadius = 0.5f;

    public float radius
    {
        get => circleRadius;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"A circle radius must be finite and not negative, not {value}.");
            circleRadius = value;
            GeometryChanged();
        }
    }

    internal override void ComputeGeometry(out Vector2 center, out float radius)
    {
        var t = transform;
        var world = t.TransformPoint(new Vector3(offset.X, offset.Y, 0f));
        center = new Vector2(world.X, world.Y);
        var scale = t.lossyScale;
        radius = circleRadius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    /// <summary>The circle's centre in world units.</summary>
    public Vector2 worldCenterPosition
    {
        get { ComputeGeometry(out var center, out _); return center; }
    }

    /// <summary>The circle's radius in world units.</summary>
    public float worldRadiusLength
    {
        get { ComputeGeometry(out _, out var r); return r; }
    }
}
