using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>
/// Pointer gestures for headless runs, the way behaviour tests and scripted demos operate the screens: each
/// gesture sets the pointer and runs frames, so the widgets hear it through the same event pass as in the window.
/// </summary>
public static class HeadlessPointer
{
    /// <summary>Taps the centre of an active widget found by object name; false when the tap landed on something else.</summary>
    public static bool Tap(this HeadlessHost host, string objectName)
    {
        var go = GameObject.Find(objectName) ?? throw new InvalidOperationException($"No active object named '{objectName}' to tap.");
        return host.Tap(go);
    }

    /// <summary>Taps the centre of a widget; false when it was covered, clipped away or not on an active canvas.</summary>
    public static bool Tap(this HeadlessHost host, GameObject widget)
    {
        var rect = widget.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{widget.name}' is not a widget (no UiRect).");
        // A widget made this frame is placed by the next event pass.
        if (!rect.isLaidOut) host.Frame(host.frameSeconds);
        if (!rect.isLaidOut) throw new InvalidOperationException($"'{widget.name}' is not on an active canvas.");
        var at = rect.screenCenter;
        host.Press(at);
        bool reached = IsUnder(EventSystem.hovered, widget.transform);
        host.Release(at);
        return reached;
    }

    public static void Tap(this HeadlessHost host, Vector2 screenPoint)
    {
        host.Press(screenPoint);
        host.Release(screenPoint);
    }

    public static void Press(this HeadlessHost host, Vector2 screenPoint)
    {
        Input.SetPointer(screenPoint, true);
        host.Frame(host.frameSeconds);
    }

    public static void Release(this HeadlessHost host, Vector2 screenPoint)
    {
        Input.SetPointer(screenPoint, false);
        host.Frame(host.frameSeconds);
    }

    /// <summary>Presses, moves in even steps (one frame each) and releases.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int steps = 5)
    {
        host.Press(from);
        for (int i = 1; i <= steps; i++)
        {
            Input.SetPointer(Vector2.Lerp(from, to, i / (float)Math.Max(1, steps)), true);
            host.Frame(host.frameSeconds);
        }
        host.Release(to);
    }

    /// <summary>Turns the wheel over a point; positive notches scroll up.</summary>
    public static void Wheel(this HeadlessHost host, Vector2 screenPoint, float notches)
    {
        Input.SetPointer(screenPoint, Input.pointerHeld);
        Input.AddWheel(notches);
        host.Frame(host.frameSeconds);
    }

    private static bool IsUnder(UiRect? hit, Transform widget)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t == widget) return true;
        return false;
    }
}
