using System.Collections;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>Plays skeleton animations by name on its own object, with a play-once that returns to what played before.</summary>
public sealed class SkeletonObject : Behaviour
{
    /// <summary>The skeleton animation of this object, found when the object starts.</summary>
    public SkeletonAnimation? ani;

    private readonly WaitForSeconds onceWait = new(0f);

    protected override void Start() => ani ??= GetComponent<SkeletonAnimation>();

    private SkeletonAnimation? Ani => ani ??= GetComponent<SkeletonAnimation>();

    public void PlayAni(string aniName, bool isLoop)
    {
        var a = Ani;
        if (a == null) return;
        a.loop = isLoop;
        a.AnimationName = aniName;
    }

    /// <summary>Makes <paramref name="skinName"/> the skin and rebuilds the skeleton with it.</summary>
    public void ChangeSkin(string skinName)
    {
        var a = Ani;
        if (a == null) return;
        a.initialSkinName = skinName;
        a.Initialize(overwrite: true);
    }

    public bool CheckAni(string aniName)
    {
        var a = Ani;
        return a != null && a.AnimationName == aniName;
    }

    /// <summary>
    /// Plays <paramref name="aniName"/> once at <paramref name="timeScale"/>, then what played before. The wait is
    /// the animation's own length whatever the speed, so a fast play-once holds its last pose until then.
    /// </summary>
    public IEnumerator PlayAniOnce(string aniName, float timeScale)
    {
        var a = Ani;
        if (a == null) yield break;
        bool wasLoop = a.loop;
        string? previous = a.AnimationName;
        a.loop = false;
        a.AnimationName = aniName;
        a.timeScale = timeScale;
        onceWait.seconds = a.GetAnimationDuration(aniName);
        yield return onceWait;
        if (!string.IsNullOrEmpty(previous)) PlayAni(previous, wasLoop);
    }
}
