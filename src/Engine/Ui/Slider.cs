using System.Numerics;

namespace Zarkovia.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill (and an optional handle)
/// and, when interactable, set by pressing or dragging along it. Used as a bar too (experience, hit points,
/// cooldowns): then it is simply not interactable, or has no handle.
/// </summary>
public sealed class Slider : Selectable, IPointerHandler, IDragHandler
{
    private float minimum;
    private float maximum = 1f;
    private float current;

    public UiEvent<float> onValueChanged { get; } = new();
    /// <summary>Stretched from the start to the value (its anchors are driven; keep its size delta at zero).</summary>
    public UiRect? fillRect { get; set; }
    /// <summary>Placed at the value (its anchors are driven).</summary>
    public UiRect? handleRect { get; set; }
    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;
    public bool wholeNumbers { get; set; }

    public float minValue { get => minimum; set { minimum = value; Set(current, notify: true); } }
    public float maxValue { get => maximum; set { maximum = value; Set(current, notify: true); } }

    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        get => maximum == minimum ? 0f : (current - minimum) / (maximum - minimum);
        set => this.value = minimum + (maximum - minimum) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    bool IDragHandler.dragsAtOnce => true;

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = minimum;
        float lo = Math.Min(minimum, maximum), hi = Math.Max(minimum, maximum);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != current;
        current = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(current);
    }

    protected override void OnEnable() => UpdateVisuals();

    private void UpdateVisuals()
    {
        float n = Math.Clamp(normalizedValue, 0f, 1f);
        if (fillRect != null)
        {
            (fillRect.anchorMin, fillRect.anchorMax) = direction switch
            {
                SliderDirection.RightToLeft => (new Vector2(1 - n, 0), new Vector2(1, 1)),
                SliderDirection.BottomToTop => (new Vector2(0, 1 - n), new Vector2(1, 1)),
                SliderDirection.TopToBottom => (new Vector2(0, 0), new Vector2(1, n)),
                _ => (new Vector2(0, 0), new Vector2(n, 1)),
            };
        }
        if (handleRect != null)
        {
            var at = direction switch
            {
                SliderDirection.RightToLeft => new Vector2(1 - n, 0.5f),
                SliderDirection.BottomToTop => new Vector2(0.5f, 1 - n),
                SliderDirection.TopToBottom => new Vector2(0.5f, n),
                _ => new Vector2(n, 0.5f),
            };
            handleRect.anchorMin = at;
            handleRect.anchorMax = at;
            // The handle's own pivot follows the value, so at either end its edge meets the track's end
            // instead of half of it hanging past; its centre then runs from one half-handle to the other.
            handleRect.pivot = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? new Vector2(0.5f, at.Y) : new Vector2(at.X, 0.5f);
        }
    }

    private void SetFromPointer(in PointerEvent e)
    {
        var r = rectTransform.canvasRect;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // The handle's centre travels the track less one handle, so the value under the finger is read on that
        // shorter run and the handle stays under the finger.
        var handle = handleRect?.canvasRect ?? default;
        float length = vertical ? r.height : r.width;
        float inset = Math.Min(vertical ? handle.height : handle.width, length);
        float run = length - inset;
        float along = (vertical ? e.position.Y - r.y : e.position.X - r.x) - inset / 2f;
        float n = run <= 0 ? 0 : along / run;
        if (direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop) n = 1 - n;
        normalizedValue = n;
    }

    void IPointerHandler.OnPointerDown(in PointerEvent e) => BeginPress();

    void IPointerHandler.OnPointerUp(in PointerEvent e) => EndPress();

    void IPointerHandler.OnPointerClick(in PointerEvent e) { }

    void IDragHandler.OnBeginDrag(in PointerEvent e)
    {
        if (IsInteractable()) SetFromPointer(e);
    }

    void IDragHandler.OnDrag(in PointerEvent e)
    {
        if (IsInteractable() && isPressed) SetFromPointer(e);
    }

    void IDragHandler.OnEndDrag(in PointerEvent e) { }
}
