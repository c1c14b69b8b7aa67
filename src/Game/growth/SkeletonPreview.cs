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

    protected override void Draw(IDrawContext context, in UiDrawArgs args)
    {
        var sk = body;
        var rig = sk?.skeletonDataAsset;
        if (sk == null || rig == null || sk.skeleton == null) return;
        var rect = args.rect;
        float scale = CombatArt.FitScale(rig, rect.height * fill);
        // Layout space runs down, the rig's space up.
        var placement = Matrix3x2.CreateScale(scale, -scale)
            * Matrix3x2.CreateTranslation(rect.x + rect.width * 0.5f, rect.y + rect.height * (0.5f + fill * 0.5f))
            * args.toScreen;
        sk.color = DrawColor(args);
        sk.DrawWith(context, placement);
    }
}
