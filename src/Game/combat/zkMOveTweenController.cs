/*
 * Each physics step either picks a new goal and starts a tween to it, or adds a small straight
 * step towards the current goal on top of the running tween.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A roaming-only mover for decorative units: it picks random points of the field and glides to each with an
/// out-cubic ease lasting one second per unit of distance.
/// </summary>
public sealed class zkMOveTweenController : Behaviour
{
    public zkMoveController.State currentState = zkMoveController.State.Roaming;
    public float moveSpeed = 0.45f;
    /// <summary>
    /// Goal in the parent's space; zero means none is chosen yet.
    /// </summary>
    public Vector3 loamingPosition;

    private Tween tween;

    protected override void FixedUpdate()
    {
        if (currentState != zkMoveController.State.Roaming) return;
        var local = transform.localPosition;
        if (loamingPosition == Vector3.Zero || Distance2D(local, loamingPosition) < 0.1f)
        {
            var gm = zkGameManager.instance;
            float x = Rng.Range(gm?.rangeX1 ?? -11f, gm?.rangeX2 ?? 13f);
            float y = Rng.Range(gm?.rangeY1 ?? -11f, gm?.rangeY2 ?? 9f);
            // Z repeats Y, so a 3-unit climb under an unscaled parent measures about 4.24 and
            // lasts that many seconds.
            loamingPosition = new Vector3(x, y, y);
            var world = transform.parent == null ? loamingPosition : transform.parent.TransformPoint(loamingPosition);
            float seconds = Vector3.Distance(transform.position, world);
            // Ends the old glide first, so that two tweens never pull on one transform.
            tween.Kill();
            tween = Tween.Move(transform, world, seconds, EaseType.OutCubic);
            return;
        }
        var target = transform.parent == null ? loamingPosition : transform.parent.TransformPoint(loamingPosition);
        var p = transform.position;
        var delta = target - p;
        float distance = delta.Length();
        float step = moveSpeed * Time.fixedDeltaTime;
        // Snapping within one step prevents overshoot and a division by zero distance.
        transform.position = distance <= step ? target : p + delta * (step / distance);
    }

    /// <summary>
    /// The goal survives, so a re-enabled unit covers the rest by straight steps alone.
    /// </summary>
    protected override void OnDisable() => tween.Kill();

    private static float Distance2D(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
