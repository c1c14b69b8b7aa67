/*
 * Drives the frame-rate control of a HUD scene through simulated key presses and checks the target
 * rate and the overlay it leaves behind. HudTestScene.Create must come before HudScene.last is
 * read, since it makes sure the HUD is built. Time moves only when a test runs the host's frames,
 * so the results don't depend on the machine's speed.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The frame-rate control: its start rate, the function keys and the overlay.</summary>
public class FrameControllerTests
{
    /// <summary>
    /// The frame after the release lets the control see the key up, so a second press of the same
    /// key, as with F1, counts as new.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        Input.SetKey(key, true);
        host.RunFrames(1);
        Input.SetKey(key, false);
        host.RunFrames(1);
    }

    [Fact]
    public void TheKeysSetTheTargetRateAndF1TogglesTheOverlay()
    {
        using var scene = HudTestScene.Create();
        var controller = HudScene.last!.frameController;
        Assert.Equal(FrameController.StartFrameRate, FrameRate.targetFrameRate);
        Assert.False(controller.overlay!.gameObject.activeSelf);

        foreach (var (key, rate) in new[] { (Key.F2, 30), (Key.F3, 60), (Key.F4, 144), (Key.F5, FrameRate.Unlimited) })
        {
            Press(scene.host, key);
            Assert.Equal(rate, FrameRate.targetFrameRate);
        }

        Press(scene.host, Key.F1);
        Assert.True(controller.overlay.gameObject.activeSelf);
        scene.host.Step(1);
        Assert.Matches(@"^\d+ FPS \(\d+\.\d ms\)$", controller.overlay.text);
        Assert.InRange(1f / controller.deltaTime, 50f, 70f);
        Press(scene.host, Key.F1);
        Assert.False(controller.overlay.gameObject.activeSelf);
    }

    [Fact]
    public void TheOverlayIsRewrittenAFewTimesASecondAtMost()
    {
        using var scene = HudTestScene.Create();
        var controller = HudScene.last!.frameController;
        controller.Toggle();
        // Uneven frame times keep the smoothed figure moving, so only the throttle holds the rewrites back.
        var seen = new HashSet<string>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < 120; i++)
        {
            scene.host.Frame(i % 2 == 0 ? 1 / 50.0 : 1 / 70.0);
            seen.Add(controller.overlay!.text);
        }
        // Strings are told apart by reference, so a rewrite with equal text still counts. The
        // frames last 60/50 + 60/70, about 2.06 s, taken here as 2 s; the lower bound of 2 demands
        // at least one rewrite.
        Assert.InRange(seen.Count, 2, 1 + (int)(120 / 60.0 / FrameController.TextInterval) + 1);
    }
}
