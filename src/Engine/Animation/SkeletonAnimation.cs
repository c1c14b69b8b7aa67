using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>
/// Plays a rig on its object and draws it in the world pass. Update advances the animation state by the frame's
/// game time (times <see cref="timeScale"/>) and raises its events; the skeleton is posed when it is next drawn, so
/// animations set anywhere during the frame show in that frame's drawing, and a rig nobody draws (headless play,
/// a unit outside the camera's view) costs no posing. Per-frame work allocates nothing.
/// </summary>
public class SkeletonAnimation : Behaviour, IWorldDrawable
{
    private SkeletonData? dataAsset;
    private bool registered;
    private bool loopFlag;
    private string? animationNameValue;
    private bool poseStale;

    /// <summary>The rig; setting it does not rebuild by itself: call <see cref="Initialize"/> (as a look change does).</summary>
    public SkeletonData? skeletonDataAsset
    {
        get => dataAsset;
        set => dataAsset = value;
    }

    /// <summary>
    /// Whether the body is already built from <paramref name="rig"/>: a unit dressed in it again only needs its skin
    /// and pose reset, where building it anew allocates a skeleton and an animation state.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(skeleton), nameof(state))]
    public bool IsBuiltFrom(SkeletonData? rig) => rig != null && dataAsset == rig && skeleton != null && state != null;

    /// <summary>The skin the skeleton gets when it is (re)built; null or "default" for the default skin.</summary>
    public string? initialSkinName { get; set; }

    public Skeleton? skeleton { get; private set; }
    public AnimationState? state { get; private set; }
    /// <summary>Alias of <see cref="state"/> under the name rig code usually reaches for.</summary>
    public AnimationState? AnimationState => state;

    /// <summary>Speed of the whole skeleton (stuns set 0, slows 0.1, attacks their attack speed).</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Loop flag used when <see cref="AnimationName"/> is set.</summary>
    public bool loop
    {
        get => loopFlag;
        set => loopFlag = value;
    }

    /// <summary>The animation on track 0. Setting a different name plays it from its start with <see cref="loop"/>.</summary>
    public string? AnimationName
    {
        get => state?.GetCurrent(0)?.animation.name ?? animationNameValue;
        set
        {
            animationNameValue = value;
            if (state == null) return;
            if (string.IsNullOrEmpty(value)) { state.ClearTrack(0); return; }
            var current = state.GetCurrent(0);
            if (current != null && current.animation.name == value && current.loop == loopFlag) return;
            state.SetAnimation(0, value, loopFlag);
            poseStale = true;
        }
    }

    public Color color { get; set; } = Color.white;
    /// <summary>The hit flash: a flat colour blended over the picture by <see cref="fillPhase"/> (0 normal, 1 filled).</summary>
    public Color fillColor { get; set; } = Color.white;
    public float fillPhase { get; set; }
    public int sortingOrder { get; set; }
    public float depth => transform.position.Z;
    public bool visible => skeleton != null && color.a > 0f;

    /// <summary>Mirrors the rig (the skeleton's own flip, apart from the object's scale).</summary>
    public bool flipX
    {
        get => skeleton?.flipX ?? false;
        set
        {
            if (skeleton == null || skeleton.flipX == value) return;
            skeleton.flipX = value;
            poseStale = true;
        }
    }

    /// <summary>Builds the skeleton and state from the rig; when already built, only with <paramref name="overwrite"/>.</summary>
    public void Initialize(bool overwrite = true)
    {
        if (skeleton != null && !overwrite) return;
        if (dataAsset == null)
        {
            skeleton = null;
            state = null;
            return;
        }
        skeleton = new Skeleton(dataAsset);
        string? skinName = initialSkinName;
        if (!string.IsNullOrEmpty(skinName) && skinName != "default")
        {
            if (dataAsset.FindSkin(skinName) != null) skeleton.SetSkin(skinName);
            else Log.Once($"skin-missing:{dataAsset.name}/{skinName}", $"Rig '{dataAsset.name}' has no skin '{skinName}'; showing its default skin.");
        }
        // A rebuild starts a fresh state with no listeners, so a unit that subscribes after each rebuild never
        // hears an event twice.
        state = new AnimationState(dataAsset);
        if (!string.IsNullOrEmpty(animationNameValue) && dataAsset.FindAnimation(animationNameValue) != null)
            state.SetAnimation(0, animationNameValue, loopFlag);
        Pose();
    }

    /// <summary>Gives the component a rig, a skin and a first animation in one call, and builds the skeleton.</summary>
    public SkeletonAnimation Setup(SkeletonData data, string? skin = null, string? animation = null, bool loop = true)
    {
        dataAsset = data;
        initialSkinName = skin;
        animationNameValue = animation;
        loopFlag = loop;
        Initialize();
        return this;
    }

    protected override void Awake() => Initialize(overwrite: false);

    /// <summary>
    /// Whether the body draws itself in the world pass. A preview inside a screen (an avatar list row) turns this off
    /// before the object is enabled and has its widget call <see cref="DrawWith"/> instead.
    /// </summary>
    public bool drawInWorld { get; set; } = true;

    protected override void OnEnable()
    {
        if (registered || !drawInWorld) return;
        DrawRegistry.Add(this);
        registered = true;
    }

    protected override void OnDisable()
    {
        if (!registered) return;
        DrawRegistry.Remove(this);
        registered = false;
    }

    protected internal override void Update()
    {
        if (state == null) return;
        state.Update(Time.deltaTime * timeScale);
        poseStale = true;
    }

    /// <summary>Writes the current animation pose into the skeleton and recomputes its matrices.</summary>
    public void Pose()
    {
        if (skeleton == null || state == null) return;
        skeleton.SetBonesToSetupPose();
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        poseStale = false;
    }

    /// <summary>Duration of a named animation of the rig, 0 when it has none.</summary>
    public float GetAnimationDuration(string animationName) => dataAsset?.FindAnimation(animationName)?.duration ?? 0f;

    public virtual void Draw(IDrawContext context)
    {
        var placement = transform.worldMatrix;
        if (!MayShowThrough(Camera.main, placement)) return;
        DrawWith(context, placement);
    }

    /// <summary>Whether the rig, placed by <paramref name="placement"/>, can touch the camera's view; true without a camera.</summary>
    private bool MayShowThrough(Camera? camera, in Matrix3x2 placement)
    {
        if (camera == null || dataAsset == null) return true;
        float scale = MathF.Max(new Vector2(placement.M11, placement.M12).Length(), new Vector2(placement.M21, placement.M22).Length());
        float reach = dataAsset.drawReach * scale * MathF.Max(MathF.Abs(skeleton?.scaleX ?? 1f), MathF.Abs(skeleton?.scaleY ?? 1f));
        var eye = camera.transform.position;
        float halfHeight = camera.orthographicSize, halfWidth = halfHeight * camera.aspect;
        var at = placement.Translation;
        return MathF.Abs(at.X - eye.X) <= halfWidth + reach && MathF.Abs(at.Y - eye.Y) <= halfHeight + reach;
    }

    /// <summary>
    /// Draws the posed skeleton placed by <paramref name="placement"/> (skeleton space to the context's space). In a
    /// screen context, whose y runs down, the placement scales y by a negative factor.
    /// </summary>
    public void DrawWith(IDrawContext context, in Matrix3x2 placement)
    {
        var sk = skeleton;
        if (sk == null) return;
        if (poseStale) Pose();
        var objectMatrix = placement;
        var effects = new DrawEffects(fillColor, fillPhase);
        var tint = color * sk.color;
        var order = sk.drawOrder;
        for (int i = 0; i < order.Length; i++)
        {
            var slot = order[i];
            var attachment = slot.attachment;
            if (attachment?.sprite == null) continue;
            var c = tint * slot.color * attachment.color;
            if (c.a <= 0f) continue;
            Matrix3x2 world = attachment.localMatrix * slot.bone.worldMatrix * objectMatrix;
            context.DrawSprite(attachment.sprite, world, c, effects);
        }
    }
}
