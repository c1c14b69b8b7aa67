using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A live skeleton inside a screen: the rig's animation runs on the object's own <see cref="SkeletonAnimation"/>,
/// which stays out of the world pass, and this widget draws its pose standing on the bottom of its rectangle,
/// fitted to the rectangle's height.
/// </summary>
public sealed class SkeletonPreview : Graphic
{
    /// <summary>The share of the rectangle's height the pose fills.</summary>
    public float fill = 0.85f;

    public SkeletonAnimation? body { get; private set; }

    /// <summary>Shows <paramref name="rig"/> in <paramref name="skin"/>, looping <paramref name="animation"/>; rebuilt from its setup pose.</summary>
    public void Show(SkeletonData rig, string? skin, string animation)
    {
        if (body == null)
        {
            body = gameObject.GetComponent<SkeletonAnimation>() ?? AddBody();
        }
        body.Setup(rig, skin, rig.FindAnimation(animation) != null ? animation : null, loop: true);
        raycastTarget = false;
    }

    private SkeletonAnimation AddBody()
    {
        // The body must be kept out of the world pass before it is first enabled.
        bool wasActive = gameObject.activeSelf;
        gameObject.SetActive(false);
        var added = gameObject.AddComponent<SkeletonAnimation>();
        added.drawInWorld = false;
        gameObject.SetActive(wasActive);
        return added;
    }

    /// <summary>Plays <paramref name="animation"/> once, then loops <paramref name="then"/>.</summary>
    public void PlayOnce(string animation, string then)
    {
        var state = body?.state;
        var rig = body?.skeletonDataAsset;
        if (state == null || rig == null || rig.FindAnimation(animation) == null) return;
        state.SetAnimation(0, animation, false);
        if (rig.FindAnimation(then) != null) state.AddAnimation(0, then, true);
    }

    // The screen pass draws a sprite's own rows downwards; mirroring the whole rig into the screen's space would
    // turn every part upside down about its bone, so each part is mirrored back about its own origin first.
    private static readonly Matrix3x2 PartFlip = Matrix3x2.CreateScale(1f, -1f);

    protected override void Draw(IDrawContext context, in UiDrawArgs args)
    {
        var sk = body?.skeleton;
        var rig = body?.skeletonDataAsset;
        if (body == null || rig == null || sk == null) return;
        var rect = args.rect;
        float scale = CombatArt.FitScale(rig, rect.height * fill);
        var placement = Matrix3x2.CreateScale(scale, -scale)
            * Matrix3x2.CreateTranslation(rect.x + rect.width * 0.5f, rect.y + rect.height * (0.5f + fill * 0.5f))
            * args.toScreen;
        var tint = DrawColor(args) * body.color * sk.color;
        var effects = new DrawEffects(body.fillColor, body.fillPhase);
        var order = sk.drawOrder;
        for (int i = 0; i < order.Length; i++)
        {
            var slot = order[i];
            var attachment = slot.attachment;
            if (attachment?.sprite == null) continue;
            var c = tint * slot.color * attachment.color;
            if (c.a <= 0f) continue;
            context.DrawSprite(attachment.sprite, PartFlip * attachment.localMatrix * slot.bone.worldMatrix * placement, c, effects);
        }
    }
}
