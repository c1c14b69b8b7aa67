/*
 * Supplies what the widget tests share: an engine without a window that takes pointer gestures,
 * and a draw context that keeps a list of what it was asked to draw. A test creates the fixture,
 * adds widgets to its canvas, runs a frame or a gesture, then calls DrawAll on a recorder and
 * inspects its lists. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests.Ui;

/// <summary>A headless engine with one canvas at the reference size, and the pointer gestures of <see cref="HeadlessPointer"/>.</summary>
public sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly UiNode<Canvas> canvas;

    public UiFixture(int width = 720, int height = 1280, int sortOrder = 0)
    {
        host = new HeadlessHost();
        Screen.Set(width, height);
        // The screen size is set before the canvas is created, and the frame after it lets the
        // canvas take that size before a test adds widgets.
        canvas = Zarkovia.Engine.Ui.Canvas("Canvas", sortOrder);
        host.RunFrames(1);
    }

    public void Frame() => host.RunFrames(1);

    public void Press(Vector2 at) => host.Press(at);
    public void MoveTo(Vector2 at) { Input.SetPointer(at, true); Frame(); }
    public void Release(Vector2 at) => host.Release(at);
    public void Tap(Vector2 at) => host.Tap(at);
    public void Drag(Vector2 from, Vector2 to, int steps = 5) => host.Drag(from, to, steps);
    public void Wheel(Vector2 at, float notches) => host.Wheel(at, notches);

    /// <summary>
    /// The centre is read at the time of the call, so take it again after a frame that scrolls or
    /// moves the node.
    /// </summary>
    public static Vector2 CenterOf(UiNode node) => node.rect.screenCenter;

    public void Dispose() => host.Dispose();
}

/// <summary>Records what widgets draw, in order.</summary>
public sealed class RecordingDrawContext : IDrawContext
{
    public readonly record struct Quad(ImageData texture, PixelRect source, RectangleF screen, Color color, RectangleF? clip);
    public readonly record struct TextDraw(string text, TextStyle style, Vector2 screen, RectangleF? clip);

    public readonly List<Quad> quads = new();
    public readonly List<TextDraw> texts = new();
    /// <summary>
    /// Holds quads and texts together, so a test can check which was drawn over which.
    /// </summary>
    public readonly List<object> order = new();
    public readonly List<RectangleF?> clips = new();
    private RectangleF? clip;

    public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color color, in DrawEffects effects) =>
        throw new InvalidOperationException("Widgets draw sprites as quads in screen space.");

    public void DrawQuad(ImageData texture, PixelRect source, in Matrix3x2 world, Color color, in DrawEffects effects)
    {
        var a = Vector2.Transform(Vector2.Zero, world);
        var b = Vector2.Transform(Vector2.One, world);
        // The corners of the unit square give the screen rectangle, and Min and Abs keep its size
        // positive when the matrix mirrors it: corners at x 110 and 10 give x 10 and width 100.
        // Two corners are enough only while the quad is not rotated.
        var q = new Quad(texture, source, new RectangleF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)), color, clip);
        quads.Add(q);
        order.Add(q);
    }

    public void DrawText(string text, in TextStyle style, Vector2 position, in Matrix3x2 world)
    {
        var t = new TextDraw(text, style, Vector2.Transform(position, world), clip);
        texts.Add(t);
        order.Add(t);
    }

    public void SetClip(RectangleF? value)
    {
        clip = value;
        clips.Add(value);
    }

    /// <summary>
    /// Draws add to the lists, so call this between two draws that are to be checked apart.
    /// </summary>
    public void Clear()
    {
        quads.Clear();
        texts.Clear();
        order.Clear();
        clips.Clear();
    }

    /// <summary>Draws every canvas as the renderer does: by sort order, ties in registration order.</summary>
    public void DrawAll()
    {
        // OrderBy is stable, which keeps ties in registration order, and the list is a snapshot,
        // so a change to the registry while drawing does not disturb the loop.
        var layers = DrawRegistry.screenDrawables.OrderBy(d => d.sortOrder).ToList();
        foreach (var layer in layers)
        {
            layer.Draw(this);
            // Stops a clip left by one layer from cutting the next; it also adds a null to clips
            // after each layer.
            SetClip(null);
        }
    }
}
