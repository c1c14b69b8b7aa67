namespace Zarkovia.Engine;

/// <summary>
/// A vertical scroll view: its own rectangle is the viewport, which clips the drawing and the hit testing of
/// everything below it; <see cref="content"/> (usually a child with a fitting vertical <see cref="LayoutGroup"/>)
/// holds the rows and moves up by <see cref="scrollOffset"/>. The wheel and pointer drags scroll it; the offset
/// stays between the top and the point where the last row meets the viewport's bottom. The viewport takes the
/// pointer over its whole area, so empty space between rows still scrolls.
/// </summary>
public sealed class ScrollList : Behaviour, IDragHandler, IScrollHandler
{
    private float offset;
    private float dragStartOffset;
    private float velocity;
    private int lastDragFrame = -1;

    public UiRect? content { get => contentRect; set { if (contentRect != value) { contentRect = value; UiChanges.Mark(); } } }
    private UiRect? contentRect;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 80f;
    /// <summary>Keeps gliding after a flick, slowing down by <see cref="decelerationRate"/> per second.</summary>
    public bool inertia { get; set; } = true;
    public float decelerationRate { get; set; } = 0.135f;
    public bool isDragging { get; private set; }
    /// <summary>Height of the content and of the viewport at the latest layout.</summary>
    public float contentHeight { get; private set; }
    public float viewportHeight { get; private set; }
    public float maxOffset => Math.Max(0f, contentHeight - viewportHeight);
    /// <summary>Raised with the new offset whenever it changes.</summary>
    public UiEvent<float> onValueChanged { get; } = new();

    private UiRect? rectComponent;
    public UiRect rectTransform => rectComponent ??= GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();

    protected override void Awake() => _ = rectTransform;

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float scrollOffset
    {
        get => offset;
        set => SetOffset(value);
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => maxOffset <= 0 ? 1f : 1f - offset / maxOffset;
        set => SetOffset((1f - Math.Clamp(value, 0f, 1f)) * maxOffset);
    }

    public void ScrollToTop() { velocity = 0; SetOffset(0); }

    public void ScrollToBottom() { velocity = 0; SetOffset(maxOffset); }

    private void SetOffset(float value)
    {
        if (float.IsNaN(value)) value = 0;
        float clamped = Math.Clamp(value, 0f, maxOffset);
        if (clamped == offset) return;
        offset = clamped;
        UiChanges.Mark();
        onValueChanged.Invoke(offset);
    }

    /// <summary>Called by the layout pass with the measured heights; a shrunk content pulls the offset back in range.</summary>
    internal void SetExtent(float contentH, float viewportH)
    {
        if (contentH != contentHeight || viewportH != viewportHeight) UiChanges.Mark();
        contentHeight = contentH;
        viewportHeight = viewportH;
        if (offset > maxOffset || offset < 0) SetOffset(offset);
    }

    void IScrollHandler.OnScroll(in PointerEvent e)
    {
        velocity = 0;
        SetOffset(offset - e.wheel * scrollSensitivity);
    }

    void IDragHandler.OnBeginDrag(in PointerEvent e)
    {
        isDragging = true;
        velocity = 0;
        dragStartOffset = offset;
    }

    void IDragHandler.OnDrag(in PointerEvent e)
    {
        float scale = rectTransform.space.scaleY == 0 ? 1f : rectTransform.space.scaleY;
        float before = offset;
        SetOffset(dragStartOffset - (e.position.Y - e.pressPosition.Y) / scale);
        float dt = Time.unscaledDeltaTime;
        if (dt > 0)
        {
            float now = (offset - before) / dt;
            velocity += (now - velocity) * Math.Min(1f, dt * 10f);
        }
        lastDragFrame = Time.frameCount;
    }

    void IDragHandler.OnEndDrag(in PointerEvent e)
    {
        isDragging = false;
        if (!inertia) velocity = 0;
    }

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (isDragging)
        {
            // A pointer held still before the release must not fling the list.
            if (lastDragFrame != Time.frameCount) velocity += (0 - velocity) * Math.Min(1f, dt * 10f);
            return;
        }
        if (velocity == 0) return;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (MathF.Abs(velocity) < 1f) velocity = 0;
        float before = offset;
        SetOffset(offset + velocity * dt);
        if (offset == before) velocity = 0;
    }
}
