using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>How a canvas turns screen pixels into its own units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one screen pixel.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the proportions of <see cref="Canvas.referenceResolution"/>; see <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a tree of widgets drawn in screen space after the world. Its subtree is laid out, drawn and hit
/// tested in hierarchy order: a parent before its children, later siblings over earlier ones. Canvases with a
/// higher <see cref="sortOrder"/> draw over, and take the pointer before, those with a lower one.
/// A canvas nested under another one is a layer of its own covering the whole screen.
/// </summary>
public sealed class Canvas : Behaviour, IScreenDrawable
{
    private readonly UiTree tree = new();
    private UiRect? rootRect;

    public int sortOrder { get; set; }
    public CanvasScaleMode scaleMode { get => mode; set { if (mode != value) { mode = value; UiChanges.Mark(); } } }
    public Vector2 referenceResolution { get => reference; set { if (reference != value) { reference = value; UiChanges.Mark(); } } }
    /// <summary>
    /// 0 follows the screen's width, 1 its height; values between blend the two on a logarithmic scale, so a
    /// portrait layout keeps its width on a narrow window and its height on a wide one.
    /// </summary>
    public float matchWidthOrHeight { get => match; set { if (match != value) { match = value; UiChanges.Mark(); } } }

    private CanvasScaleMode mode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 reference = new(720, 1280);
    private float match = 0.5f;
    // What the latest layout was made for; -1 until there is one.
    private int laidVersion = -1;
    private int laidWidth, laidHeight;

    /// <summary>Screen pixels per canvas unit, from the latest layout.</summary>
    public float scaleFactor { get; private set; } = 1f;
    /// <summary>The canvas's size in its own units, from the latest layout.</summary>
    public Vector2 size { get; private set; }
    public bool visible => isActiveAndEnabled;
    internal int layoutPass;

    public UiRect rect => rootRect ??= GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();

    protected override void Awake() => _ = rect;

    protected override void OnEnable()
    {
        DrawRegistry.Add(this);
        EventSystem.Register(this);
    }

    protected override void OnDisable()
    {
        DrawRegistry.Remove(this);
        EventSystem.Unregister(this);
    }

    /// <summary>Screen pixels per canvas unit for a scaling rule and a screen size.</summary>
    public static float ScaleFor(CanvasScaleMode mode, Vector2 reference, float match, float screenWidth, float screenHeight)
    {
        if (mode == CanvasScaleMode.ConstantPixelSize || reference.X <= 0 || reference.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float byWidth = MathF.Log2(screenWidth / reference.X);
        float byHeight = MathF.Log2(screenHeight / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * m);
    }

    /// <summary>
    /// Places every widget of the subtree for the current screen size; drawing and hit testing read the result.
    /// Nothing is done when no widget changed since the last layout and the screen kept its size.
    /// </summary>
    public void Layout()
    {
        if (laidVersion == UiChanges.version && laidWidth == Screen.width && laidHeight == Screen.height)
        {
            UiChanges.TakeScaled(this, laidOutWhole: false, placeScaled);
            return;
        }
        // Taken before the walk: what the walk itself changes (a scroll range) is laid out by the next call.
        laidVersion = UiChanges.version;
        laidWidth = Screen.width;
        laidHeight = Screen.height;
        scaleFactor = ScaleFor(scaleMode, referenceResolution, matchWidthOrHeight, Screen.width, Screen.height);
        size = new Vector2(Screen.width / scaleFactor, Screen.height / scaleFactor);
        layoutPass++;
        UiChanges.TakeScaled(this, laidOutWhole: true, placeScaled);
        tree.Layout(this);
    }

    private Action<UiRect>? placeScaledAction;
    private Action<UiRect> placeScaled => placeScaledAction ??= node => tree.Relayout(this, node);

    public void Draw(IDrawContext context)
    {
        if (!isActiveAndEnabled) return;
        Layout();
        tree.Draw(this, context);
    }

    /// <summary>The topmost node under a point in canvas units that takes the pointer, from the latest layout.</summary>
    internal UiRect? HitTest(Vector2 canvasPoint) => tree.HitTest(this, canvasPoint);

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / scaleFactor;
}

/// <summary>
/// Fades and gates a subtree: <see cref="alpha"/> multiplies the opacity of everything below, a false
/// <see cref="interactable"/> makes its buttons and fields ignore the pointer, a false <see cref="blocksRaycasts"/>
/// lets the pointer through to what lies beneath.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha { get => alphaValue; set { if (alphaValue != value) { alphaValue = value; UiChanges.Mark(); } } }
    public bool interactable { get => interactableValue; set { if (interactableValue != value) { interactableValue = value; UiChanges.Mark(); } } }
    public bool blocksRaycasts { get => blocksValue; set { if (blocksValue != value) { blocksValue = value; UiChanges.Mark(); } } }
    /// <summary>When set, groups above this one do not apply to the subtree.</summary>
    public bool ignoreParentGroups { get => ignoreValue; set { if (ignoreValue != value) { ignoreValue = value; UiChanges.Mark(); } } }

    private float alphaValue = 1f;
    private bool interactableValue = true, blocksValue = true, ignoreValue;
}
