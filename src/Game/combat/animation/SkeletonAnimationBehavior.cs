using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Plays a named skeleton animation whenever its animation state is entered, so that the hero's state machine
/// (walk, idle, the two attacks) drives the rig. The state's own motion should not also play on the skeleton.
/// </summary>
public sealed class SkeletonAnimationBehavior : StateMachineBehaviour
{
    /// <summary>Configured: a placeholder clip whose name is the skeleton animation to play.</summary>
    public AnimationClip? motion;
    /// <summary>The name taken from <see cref="motion"/> when the behaviour is created; none without a clip.</summary>
    public string? animationClip;
    /// <summary>Configured: the skeleton track to play on.</summary>
    public int layer;
    /// <summary>Configured: playback speed of the track.</summary>
    public float timeScale = 1f;
    /// <summary>The loop flag of the state last entered.</summary>
    public bool loop;

    public SkeletonAnimation? skeletonAnimation;
    public AnimationState? skeletonAnimationState;
    /// <summary>The entry last started.</summary>
    public TrackEntry? trackEntry;

    private bool searched;

    public SkeletonAnimationBehavior() { }

    public SkeletonAnimationBehavior(string clip, int layer = 0, float timeScale = 1f)
    {
        motion = new AnimationClip(clip);
        this.layer = layer;
        this.timeScale = timeScale;
    }

    protected override void Awake()
    {
        if (motion != null) animationClip = motion.name;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!searched)
        {
            searched = true;
            skeletonAnimation = animator.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        }
        if (animationClip == null) return;
        // A look change rebuilds the rig's animation state; the one found at the first entry would play on a
        // state nobody draws any more.
        var state = skeletonAnimation?.state;
        skeletonAnimationState = state;
        if (state == null) return;
        var animation = state.data.FindAnimation(animationClip);
        if (animation == null)
        {
            Log.Once("skeleton-behaviour:" + state.data.name + "/" + animationClip,
                $"Rig '{state.data.name}' has no animation '{animationClip}' for state '{stateInfo.name}'.");
            return;
        }
        loop = stateInfo.loop;
        trackEntry = state.SetAnimation(layer, animation, loop);
        trackEntry.timeScale = timeScale;
        animator.FollowSkeletonEntry(state, trackEntry);
    }
}
