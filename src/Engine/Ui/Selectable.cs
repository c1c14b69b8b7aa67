namespace Zarkovia.Engine;

/// <summary>
/// The base of widgets the player operates: the <see cref="interactable"/> switch (also closed by a
/// <see cref="CanvasGroup"/> above) and the tints of <see cref="targetGraphic"/> while pressed or disabled.
/// </summary>
public abstract class Selectable : Behaviour
{
    private Graphic? target;
    private bool targetSearched;

    public bool interactable { get; set; } = true;
    public Color normalColor { get; set; } = Color.white;
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Whether the pointer is down on this widget.</summary>
    public bool isPressed { get; protected set; }

    /// <summary>The picture tinted by the state; by default the first picture on the same object.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (target == null && !targetSearched && isAttached)
            {
                targetSearched = true;
                target = GetComponent<Graphic>();
            }
            return target;
        }
        set { target = value; targetSearched = true; }
    }

    private UiRect? rectComponent;
    public UiRect rectTransform => rectComponent ??= GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();

    protected override void Awake() => _ = rectTransform;

    /// <summary>Interactable, enabled, and not shut off by a canvas group at the latest layout.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && rectTransform.groupInteractable;

    protected override void OnDisable() => EndPress();

    protected internal override void LateUpdate() => ApplyTint();

    /// <summary>The pointer went down on the widget: pressed when it is interactable; false when it is not.</summary>
    protected bool BeginPress()
    {
        if (!IsInteractable()) return false;
        isPressed = true;
        ApplyTint();
        return true;
    }

    protected void EndPress()
    {
        isPressed = false;
        ApplyTint();
    }

    protected void ApplyTint()
    {
        var g = targetGraphic;
        if (g == null) return;
        g.stateTint = !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;
    }
}

/// <summary>
/// A button: <see cref="onPress"/> when the pointer goes down on it, <see cref="onRelease"/> when that pointer
/// comes up (wherever it is then, so hold-to-repeat actions always stop), and <see cref="onClick"/> when the
/// release lands on the button too. A button that is not interactable receives nothing, and still covers what
/// lies beneath it. Every press gets exactly one release: a button hidden or destroyed while held releases then.
/// </summary>
public sealed class Button : Selectable, IPointerHandler
{
    public UiEvent onClick { get; } = new();
    public UiEvent onPress { get; } = new();
    public UiEvent onRelease { get; } = new();

    protected override void OnDisable()
    {
        bool wasPressed = isPressed;
        base.OnDisable();
        // A hold-to-repeat action started by the press must not outlive the button.
        if (wasPressed) onRelease.Invoke();
    }

    void IPointerHandler.OnPointerDown(in PointerEvent e)
    {
        if (BeginPress()) onPress.Invoke();
    }

    void IPointerHandler.OnPointerUp(in PointerEvent e)
    {
        if (!isPressed) return;
        EndPress();
        onRelease.Invoke();
    }

    void IPointerHandler.OnPointerClick(in PointerEvent e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Acts as a click by the player would, if the button is interactable (automatic modes, tutorials).</summary>
    public void Click()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
