using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Content;

/// <summary>
/// One picture of an effect that grows, turns, moves and fades while the effect's main particle emitter runs one
/// cycle. It follows the emitter's own clock, so whatever starts, restarts or stops the emitter (a pool, the
/// hero's "slash" event) drives the picture too, and nothing else needs to know it is there.
/// </summary>
public sealed class EffectFlash : Behaviour
{
    private ParticleEmitter? clock;
    private SpriteRenderer? picture;

    public float startScale { get; set; } = 1f;
    public float endScale { get; set; } = 1f;
    /// <summary>Degrees turned over the cycle.</summary>
    public float startRotation { get; set; }
    public float endRotation { get; set; }
    public Vector2 startOffset { get; set; }
    public Vector2 endOffset { get; set; }
    public Color color { get; set; } = Color.white;
    /// <summary>Share of the cycle spent fading in; the rest fades out.</summary>
    public float fadeIn { get; set; } = 0.1f;

    public void Bind(ParticleEmitter emitter, SpriteRenderer renderer)
    {
        clock = emitter;
        picture = renderer;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (clock == null || picture == null) return;
        if (!clock.isEmitting || clock.duration <= 0)
        {
            picture.color = color.WithAlpha(0f);
            return;
        }
        float t = Math.Clamp(clock.time / clock.duration, 0f, 1f);
        // Out-cubic growth reads as an impact: fast at first, settling at the end.
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        float scale = startScale + (endScale - startScale) * eased;
        var offset = Vector2.Lerp(startOffset, endOffset, eased);
        transform.localScale = new Vector3(scale, scale, 1f);
        transform.localRotation = startRotation + (endRotation - startRotation) * eased;
        transform.localPosition = new Vector3(offset.X, offset.Y, transform.localPosition.Z);
        float alpha = t < fadeIn && fadeIn > 0 ? t / fadeIn : 1f - (t - fadeIn) / Math.Max(1e-3f, 1f - fadeIn);
        picture.color = color.WithAlpha(color.a * Math.Clamp(alpha, 0f, 1f));
    }
}
