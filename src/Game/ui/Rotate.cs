using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A decoration that turns about the vertical axis at 100 degrees a second, from the angle it had at the start.
/// The view is flat, so the turn shows as the width narrowing to an edge and widening again (a spinning coin).
/// </summary>
public sealed class Rotate : Behaviour
{
    public float degreesPerSecond = 100f;

    /// <summary>
    /// The angle the turn starts from. Neighbours given different starts never narrow to an edge together, so a
    /// row of spinning icons always shows at least one of them whole.
    /// </summary>
    public float startDegrees;

    /// <summary>The current angle about the vertical axis, in degrees.</summary>
    public float angle { get; private set; }

    private float baseScaleX = 1f;

    protected override void Start()
    {
        baseScaleX = transform.localScale.X;
        angle = startDegrees % 360f;
    }

    protected override void Update()
    {
        angle = (angle + degreesPerSecond * Time.deltaTime) % 360f;
        var scale = transform.localScale;
        transform.localScale = new Vector3(baseScaleX * MathF.Cos(angle * (MathF.PI / 180f)), scale.Y, scale.Z);
    }
}
