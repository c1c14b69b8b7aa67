using System.Numerics;

namespace Zarkovia.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D { Force, Impulse }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A minimal body: it carries its object's colliders into trigger contacts and moves the object by its velocity
/// once per fixed step. Dynamic bodies take forces (divided by <see cref="mass"/>), gravity and drag; kinematic
/// bodies keep their velocity and ignore forces; static bodies never move. Frozen axes do not move. A body that is
/// disabled forgets its velocity, so a pooled projectile starts still when it is taken again.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private float bodyMass = 1f;
    private Vector2 pendingForce;

    public RigidbodyType2D bodyType { get; set; } = RigidbodyType2D.Dynamic;

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public float mass
    {
        get => bodyMass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"A body's mass must be positive and finite, not {value}.");
            bodyMass = value;
        }
    }

    public Vector2 velocity { get; set; }
    /// <summary>Degrees per second about z.</summary>
    public float angularVelocity { get; set; }
    public float gravityScale { get; set; } = 1f;
    /// <summary>Linear drag: velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float drag { get; set; }
    public RigidbodyConstraints2D constraints { get; set; }

    public Vector2 position
    {
        get { var p = transform.position; return new Vector2(p.X, p.Y); }
    }

    /// <summary>A force over the next step, or an impulse that changes the velocity at once. Kinematic and static bodies ignore both.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) velocity += force / bodyMass;
        else pendingForce += force;
    }

    /// <summary>Places the body (and its object) at once, keeping z.</summary>
    public void MovePosition(Vector2 target)
    {
        var p = transform.position;
        transform.position = new Vector3(target.X, target.Y, p.Z);
    }

    internal int bodySlot = -1; // place in the physics list of bodies while enabled

    protected override void OnEnable() => Physics2D.RegisterBody(this);

    protected override void OnDisable()
    {
        Physics2D.UnregisterBody(this);
        velocity = Vector2.Zero;
        angularVelocity = 0f;
        pendingForce = Vector2.Zero;
    }

    internal void Integrate(float step)
    {
        if (bodyType == RigidbodyType2D.Static) return;
        var v = velocity;
        if (bodyType == RigidbodyType2D.Dynamic)
        {
            v += (Physics2D.gravity * gravityScale + pendingForce / bodyMass) * step;
            pendingForce = Vector2.Zero;
            if (drag > 0f) v /= 1f + drag * step;
        }
        if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
        if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
        velocity = v;
        if (v != Vector2.Zero)
        {
            var p = transform.position;
            transform.position = new Vector3(p.X + v.X * step, p.Y + v.Y * step, p.Z);
        }
        if ((constraints & RigidbodyConstraints2D.FreezeRotation) != 0) angularVelocity = 0f;
        else if (angularVelocity != 0f) transform.rotation += angularVelocity * step;
    }
}
