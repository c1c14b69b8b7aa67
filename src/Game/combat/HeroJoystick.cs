using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The hero's joystick: the arrow keys or WASD, or a drag on the battle field (a press that did not land on a
/// widget). Each axis runs from −1 to 1; a drag reaches full deflection at <see cref="dragRadius"/> pixels.
/// </summary>
public sealed class HeroJoystick : Behaviour
{
    /// <summary>Tells whether the pointer is over an interactable widget; the scene wires the UI's hit test in.</summary>
    public static Func<bool>? pointerOverUi { get; set; }

    public float dragRadius = 80f;
    /// <summary>Drags shorter than this many pixels count as a tap, not a push.</summary>
    public float deadZone = 8f;

    private bool dragging;
    private Vector2 dragStart;

    /// <summary>Horizontal and vertical input, each −1..1.</summary>
    public Vector2 input { get; private set; }

    public float Horizontal => input.X;
    public float Vertical => input.Y;

    /// <summary>Whether the stick is pushed in any direction.</summary>
    public bool isPushed => input.X != 0f || input.Y != 0f;

    protected override void OnDisable()
    {
        input = Vector2.Zero;
        dragging = false;
    }

    protected override void Update()
    {
        float x = 0f, y = 0f;
        if (Input.GetKey(Key.Left) || Input.GetKey(Key.A)) x -= 1f;
        if (Input.GetKey(Key.Right) || Input.GetKey(Key.D)) x += 1f;
        if (Input.GetKey(Key.Up) || Input.GetKey(Key.W)) y += 1f;
        if (Input.GetKey(Key.Down) || Input.GetKey(Key.S)) y -= 1f;
        if (x != 0f && y != 0f)
        {
            // Diagonals push no harder than a straight key.
            x *= 0.70710677f;
            y *= 0.70710677f;
        }

        if (Input.pointerPressed) dragging = !(pointerOverUi?.Invoke() ?? false);
        if (!Input.pointerHeld) dragging = false;
        if (Input.pointerPressed && dragging) dragStart = Input.pointerPosition;
        if (dragging && x == 0f && y == 0f)
        {
            var delta = Input.pointerPosition - dragStart;
            float length = delta.Length();
            if (length >= deadZone)
            {
                float push = MathF.Min(length / MathF.Max(dragRadius, 1f), 1f);
                // Screen y grows downwards; the field's y grows upwards.
                x = delta.X / length * push;
                y = -delta.Y / length * push;
            }
        }
        input = new Vector2(x, y);
    }
}
