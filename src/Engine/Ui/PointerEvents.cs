using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>The pointer as a widget sees it: where it is on the screen and in canvas units, and how it moved.</summary>
public readonly struct PointerEvent
{
    public PointerEvent(Vector2 screenPosition, Vector2 position, Vector2 pressPosition, Vector2 delta, float wheel, Canvas canvas)
    {
        this.screenPosition = screenPosition;
        this.position = position;
        this.pressPosition = pressPosition;
        this.delta = delta;
        this.wheel = wheel;
        this.canvas = canvas;
    }

    public Vector2 screenPosition { get; }
    /// <summary>Position in the units of <see cref="canvas"/>.</summary>
    public Vector2 position { get; }
    /// <summary>Where the press began, in canvas units.</summary>
    public Vector2 pressPosition { get; }
    /// <summary>Movement since the previous event of this drag, in canvas units.</summary>
    public Vector2 delta { get; }
    /// <summary>Wheel notches, positive to scroll up.</summary>
    public float wheel { get; }
    public Canvas canvas { get; }
}

/// <summary>
/// Press, release and click. The release goes to the component that got the press, wherever the pointer is then;
/// a click follows only when the release lands on that same component and no drag took the gesture over.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(in PointerEvent e);
    void OnPointerUp(in PointerEvent e);
    void OnPointerClick(in PointerEvent e);
}

/// <summary>Drags: begin after the pointer moved a few pixels while held (at once when <see cref="dragsAtOnce"/>), then every move, then end.</summary>
public interface IDragHandler
{
    /// <summary>Sliders follow the pointer from the press; lists wait for a real movement so taps stay taps.</summary>
    bool dragsAtOnce => false;
    void OnBeginDrag(in PointerEvent e);
    void OnDrag(in PointerEvent e);
    void OnEndDrag(in PointerEvent e);
}

public interface IScrollHandler
{
    void OnScroll(in PointerEvent e);
}

/// <summary>
/// A list of callbacks a widget raises (a click, a changed value). Listeners may add or remove listeners while
/// it is raised; the change applies from the next raise.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++) current[i]();
    }
}

/// <inheritdoc cref="UiEvent"/>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++) current[i](value);
    }
}
