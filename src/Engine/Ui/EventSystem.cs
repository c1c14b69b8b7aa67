using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>
/// Routes the pointer to the widgets once per frame, before the fixed steps and updates: it lays out every active
/// canvas, finds the topmost widget under the pointer (highest canvas sort order first, then later siblings and
/// children before what they cover) and sends it press, release, click, drag and wheel events. The event goes to
/// the nearest object, from the widget hit up to its canvas, that handles it; a widget covered by another never
/// hears of the pointer. Game code asks <see cref="IsPointerOverUi()"/> or <see cref="pressStartedOnUi"/> to keep
/// field controls from reacting to taps meant for the interface.
/// </summary>
public static class EventSystem
{
    /// <summary>Screen pixels the pointer moves while held before a drag begins.</summary>
    public const float DragThreshold = 8f;

    private static readonly List<Canvas> canvases = new();
    private static readonly List<Canvas> sorted = new();
    private static readonly Dictionary<Canvas, int> registration = new();
    private static int registrationCounter;
    private static bool hooked;

    private static bool pressActive;
    private static Vector2 pressScreen;
    private static Vector2 lastScreen;
    private static Canvas? pressCanvas;
    private static IPointerHandler? pressHandler;
    private static IDragHandler? dragHandler;
    private static bool dragging;
    private static bool clickCancelled;

    static EventSystem() => EngineLoop.OnReset(ResetState);

    /// <summary>Whether the pointer was over a widget that takes it at the latest event pass.</summary>
    public static bool isPointerOverUi { get; private set; }
    /// <summary>True from a press that landed on a widget until its release.</summary>
    public static bool pressStartedOnUi { get; private set; }
    /// <summary>The widget under the pointer at the latest event pass, if any.</summary>
    public static UiRect? hovered { get; private set; }
    /// <summary>The text field that receives typing, if any.</summary>
    public static InputField? focused { get; private set; }

    /// <summary>Whether the current pointer position is over a widget, by the latest layout.</summary>
    public static bool IsPointerOverUi() => IsPointerOverUi(Input.pointerPosition);

    public static bool IsPointerOverUi(Vector2 screenPoint) => Hit(screenPoint, out _) != null;

    internal static void Register(Canvas canvas)
    {
        if (!hooked)
        {
            hooked = true;
            EngineLoop.BeforeFrame += Process;
        }
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        registration[canvas] = registrationCounter++;
    }

    internal static void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        registration.Remove(canvas);
        if (pressCanvas == canvas) CancelPress();
    }

    internal static void SetFocus(InputField? field)
    {
        if (focused == field) return;
        var previous = focused;
        focused = field;
        previous?.LoseFocus();
    }

    private static void ResetState()
    {
        // The loop's reset has already dropped its event subscribers.
        hooked = false;
        skipIdlePasses = false;
        lastPassPointer = default;
        canvases.Clear();
        sorted.Clear();
        registration.Clear();
        CancelPress();
        isPointerOverUi = false;
        hovered = null;
        focused = null;
    }

    private static void CancelPress()
    {
        pressActive = false;
        pressCanvas = null;
        pressHandler = null;
        dragHandler = null;
        dragging = false;
        clickCancelled = false;
        pressStartedOnUi = false;
    }

    /// <summary>
    /// When set, a frame with no pointer activity (no button, no wheel, no move since the last pass) runs no event
    /// pass: for play without a window, where nothing points and the layout is never drawn.
    /// </summary>
    public static bool skipIdlePasses { get; set; }

    private static Vector2 lastPassPointer;

    /// <summary>One event pass; the loop runs it at the start of every frame.</summary>
    internal static void Process()
    {
        if (skipIdlePasses && !pressActive && !Input.pointerPressed && !Input.pointerReleased && !Input.pointerHeld
            && Input.wheelDelta == 0 && Input.pointerPosition == lastPassPointer)
            return;
        lastPassPointer = Input.pointerPosition;
        SortCanvases();
        for (int i = 0; i < sorted.Count; i++) sorted[i].Layout();

        var position = Input.pointerPosition;
        var hover = Hit(position, out var hoverCanvas);
        hovered = hover;
        isPointerOverUi = hover != null;

        if (Input.wheelDelta != 0 && hover != null && hoverCanvas != null)
        {
            var scroll = FindUp<IScrollHandler>(hover, hoverCanvas);
            scroll?.OnScroll(Event(hoverCanvas, position, position, position, Input.wheelDelta));
        }

        bool pressed = Input.pointerPressed, released = Input.pointerReleased, held = Input.pointerHeld;
        // Both edges in one frame: held now means the earlier press ended and a new one began, else a quick tap.
        bool releaseFirst = pressed && released && held;
        if (releaseFirst) Release(position, hover);
        if (pressed) Press(position, hover, hoverCanvas);
        if (pressActive) Move(position);
        if (released && !releaseFirst) Release(position, hover);
    }

    private static void Press(Vector2 position, UiRect? hover, Canvas? canvas)
    {
        CancelPress();
        pressActive = true;
        pressScreen = position;
        lastScreen = position;
        pressStartedOnUi = hover != null;
        if (hover == null || canvas == null)
        {
            // A press on the bare field ends typing in a text field.
            SetFocus(null);
            return;
        }
        pressCanvas = canvas;
        pressHandler = FindUp<IPointerHandler>(hover, canvas);
        dragHandler = FindUp<IDragHandler>(hover, canvas);
        if (focused != null && !ReferenceEquals(pressHandler, focused)) SetFocus(null);
        var e = Event(canvas, position, position, position, 0);
        pressHandler?.OnPointerDown(e);
        if (dragHandler != null && Alive(dragHandler) && dragHandler.dragsAtOnce) BeginDrag(e);
    }

    private static void Move(Vector2 position)
    {
        if (pressCanvas == null) { lastScreen = position; return; }
        if (!dragging && dragHandler != null && Vector2.Distance(position, pressScreen) >= DragThreshold && Alive(dragHandler))
        {
            BeginDrag(Event(pressCanvas, position, pressScreen, pressScreen, 0));
            dragHandler.OnDrag(Event(pressCanvas, position, pressScreen, pressScreen, 0));
        }
        else if (dragging && position != lastScreen && dragHandler != null && Alive(dragHandler))
        {
            dragHandler.OnDrag(Event(pressCanvas, position, pressScreen, lastScreen, 0));
        }
        lastScreen = position;
    }

    private static void BeginDrag(in PointerEvent e)
    {
        dragging = true;
        // A list that takes over the gesture turns the tap on its row into a scroll: no click for the row.
        if (!ReferenceEquals(dragHandler, pressHandler)) clickCancelled = true;
        dragHandler!.OnBeginDrag(e);
    }

    private static void Release(Vector2 position, UiRect? hover)
    {
        if (!pressActive) return;
        var canvas = pressCanvas;
        var handler = pressHandler;
        var drag = dragging ? dragHandler : null;
        bool click = !clickCancelled;
        CancelPress();
        if (canvas == null) return;
        var e = Event(canvas, position, pressScreen, lastScreen, 0);
        if (handler != null && Alive(handler)) handler.OnPointerUp(e);
        if (drag != null && Alive(drag)) drag.OnEndDrag(e);
        if (!click || handler == null || !Alive(handler) || hover == null) return;
        var releaseCanvas = CanvasOf(hover);
        if (releaseCanvas == null) return;
        if (ReferenceEquals(FindUp<IPointerHandler>(hover, releaseCanvas), handler)) handler.OnPointerClick(e);
    }

    private static PointerEvent Event(Canvas canvas, Vector2 screen, Vector2 pressAt, Vector2 previous, float wheel) =>
        new(screen, canvas.ScreenToCanvas(screen), canvas.ScreenToCanvas(pressAt), canvas.ScreenToCanvas(screen) - canvas.ScreenToCanvas(previous), wheel, canvas);

    private static bool Alive(object handler) => handler is not Behaviour b || (b.isAttached && b.isActiveAndEnabled);

    private static Canvas? CanvasOf(UiRect node) => node.layoutCanvas;

    private static UiRect? Hit(Vector2 screenPoint, out Canvas? canvas)
    {
        if (sorted.Count != canvases.Count) SortCanvases();
        for (int i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            if (!c.isActiveAndEnabled || c.layoutPass == 0) continue;
            var hit = c.HitTest(c.ScreenToCanvas(screenPoint));
            if (hit != null)
            {
                canvas = c;
                return hit;
            }
        }
        canvas = null;
        return null;
    }

    /// <summary>The nearest enabled component of type T from the node up to its canvas's root object.</summary>
    private static T? FindUp<T>(UiRect node, Canvas canvas) where T : class
    {
        var root = canvas.transform;
        for (var t = node.transform; t != null; t = t.parent)
        {
            var components = t.gameObject.allComponents;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T found && (components[i] is not Behaviour b || b.isActiveAndEnabled)) return found;
            }
            if (t == root) break;
        }
        return null;
    }

    private static void SortCanvases()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = sorted.Count;
            sorted.Add(c);
            // Highest sort order first; among equals the later registered, which draws on top.
            while (j > 0 && Before(c, sorted[j - 1]))
            {
                sorted[j] = sorted[j - 1];
                j--;
            }
            sorted[j] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortOrder != b.sortOrder ? a.sortOrder > b.sortOrder : registration[a] > registration[b];
}
