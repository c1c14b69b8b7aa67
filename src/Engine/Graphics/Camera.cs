using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>
/// An orthographic camera: it shows <see cref="orthographicSize"/> world units above and below its position;
/// the width follows the screen's aspect ratio. The renderer draws the world through <see cref="main"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    public static Camera? main { get; private set; }

    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = new(0.1f, 0.12f, 0.16f, 1f);
    public float aspect => Screen.height == 0 ? 1f : Screen.width / (float)Screen.height;

    protected override void OnEnable() { main ??= this; }

    protected override void OnDisable() { if (main == this) main = null; }

    /// <summary>World units per screen pixel.</summary>
    public float unitsPerPixel => orthographicSize * 2f / Math.Max(1, Screen.height);

    /// <summary>The world-to-screen matrix: world units (y up) to pixels (y down, origin top-left).</summary>
    public Matrix3x2 worldToScreen
    {
        get
        {
            var p = transform.position;
            float scale = 1f / unitsPerPixel;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(scale, -scale)
                   * Matrix3x2.CreateTranslation(Screen.width / 2f, Screen.height / 2f);
        }
    }

    public Vector2 WorldToScreenPoint(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), worldToScreen);

    public Vector3 ScreenToWorldPoint(Vector2 screenPoint)
    {
        Matrix3x2.Invert(worldToScreen, out var inverse);
        var w = Vector2.Transform(screenPoint, inverse);
        return new Vector3(w.X, w.Y, 0);
    }
}
