using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The ring a boss stands in: shown while the unit is its stage's boss, pulsing slowly, so a boss reads apart from
/// its family's other monsters at a glance whatever its size. Pooled monsters turn it on and off as they are dressed.
/// </summary>
public sealed class BossMark : Behaviour
{
    public zkMoveController? mover;
    public GameObject? aura;
    public SpriteRenderer? auraPicture;
    public float baseScale = 1f;

    protected override void Update()
    {
        if (aura == null) return;
        bool show = mover != null && mover.isBoss;
        if (aura.activeSelf != show) aura.SetActive(show);
        if (!show) return;
        float pulse = 0.5f + 0.5f * MathF.Sin(Time.time * 3f);
        float s = baseScale * (1f + 0.06f * pulse);
        aura.transform.localScale = new Vector3(s, s, 1f);
        if (auraPicture != null) auraPicture.color = new Color(1f, 1f, 1f, 0.7f + 0.3f * pulse);
    }
}
