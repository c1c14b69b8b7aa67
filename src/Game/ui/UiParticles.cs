using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A particle emitter that belongs to a screen rather than to the battle field: the world pass skips it, and the
/// <see cref="UiParticleGraphic"/> on the same object draws its particles in the canvas, in hierarchy order with
/// the widgets around it (so a reward's sparkle sits over the popup's panel, not behind the whole interface).
/// </summary>
public sealed class UiParticleEmitter : ParticleEmitter
{
    private bool drawingInCanvas;

    public override void Draw(IDrawContext context)
    {
        if (drawingInCanvas) base.Draw(context);
    }

    internal void DrawInCanvas(IDrawContext context)
    {
        drawingInCanvas = true;
        try { base.Draw(context); }
        finally { drawingInCanvas = false; }
    }
}

/// <summary>
/// Draws the <see cref="UiParticleEmitter"/> of its object inside the canvas: one particle unit is
/// <see cref="unitSize"/> canvas units, the emitter's origin is the centre of the widget's rectangle, and +y points
/// up as on the field.
/// </summary>
public sealed class UiParticleGraphic : Graphic
{
    /// <summary>Canvas units per particle unit.</summary>
    public float unitSize = 100f;

    private UiParticleEmitter? emitter;
    private readonly CanvasSpaceContext mapped = new();

    public UiParticleGraphic() => raycastTarget = false;

    protected override void Draw(IDrawContext context, in UiDrawArgs args)
    {
        emitter ??= GetComponent<UiParticleEmitter>();
        if (emitter == null || emitter.particleCount == 0) return;
        var r = args.rect;
        var center = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        // The emitter draws through its own transform; undo that so only the canvas placement counts.
        if (!Matrix3x2.Invert(emitter.transform.worldMatrix, out var undo)) undo = Matrix3x2.Identity;
        var toCanvas = Matrix3x2.CreateScale(unitSize, -unitSize) * Matrix3x2.CreateTranslation(center) * args.toScreen;
        mapped.Begin(context, undo * toCanvas, DrawColor(args));
        emitter.DrawInCanvas(mapped);
        mapped.End();
    }

    /// <summary>Forwards draws to the canvas's context through one extra transform and tint.</summary>
    private sealed class CanvasSpaceContext : IDrawContext
    {
        private IDrawContext? inner;
        private Matrix3x2 map;
        private Color tint;

        public void Begin(IDrawContext context, in Matrix3x2 transform, Color color)
        {
            inner = context;
            map = transform;
            tint = color;
        }

        public void End() => inner = null;

        public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color color, in DrawEffects effects) =>
            inner?.DrawSprite(sprite, world * map, color * tint, effects);

        public void DrawQuad(ImageData texture, PixelRect source, in Matrix3x2 world, Color color, in DrawEffects effects) =>
            inner?.DrawQuad(texture, source, world * map, color * tint, effects);

        public void DrawText(string text, in TextStyle style, Vector2 position, in Matrix3x2 world) =>
            inner?.DrawText(text, style, position, world * map);

        public void SetClip(RectangleF? clip) => inner?.SetClip(clip);
    }
}
