using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>A collider on a named layer; the physics service finds it by overlap queries and reports trigger contacts.</summary>
public abstract class Collider2D : Behaviour
{
    public bool isTrigger { get; set; }
    public Vector2 offset { get; set; }
}

/// <summary>A circle collider, the only shape the game uses.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;
}
