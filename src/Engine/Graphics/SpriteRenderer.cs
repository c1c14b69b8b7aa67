/*
 * Puts itself in the draw registry while enabled, so a renderer can read its order and depth there
 * and have it drawn with the world matrix of that moment.
 */
namespace Zarkovia.Engine;

/// <summary>Draws a sprite at its object's transform in the world pass.</summary>
public class SpriteRenderer : Behaviour, IWorldDrawable
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public int sortingOrder { get; set; }
    public Color fillColor { get; set; } = Color.white;
    public float fillPhase { get; set; }
    /// <summary>
    /// Worked out through the parent chain on each read; the 2D matrix used in Draw carries no z.
    /// </summary>
    public float depth => transform.position.Z;
    public bool visible => sprite != null && color.a > 0f;

    protected override void OnEnable() => DrawRegistry.Add(this);
    protected override void OnDisable() => DrawRegistry.Remove(this);

    public virtual void Draw(IDrawContext context)
    {
        // Draw does not consult visible: a null sprite ends here, but zero alpha is still passed
        // on.
        if (sprite == null) return;
        context.DrawSprite(sprite, transform.worldMatrix, color, new DrawEffects(fillColor, fillPhase, flipX));
    }
}
