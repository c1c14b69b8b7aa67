/*
 * Checks how the camera controller fits zoom, canvas weight and movement box to the screen's
 * shape, how it follows the hero, and how the separate shake component counts down. Most tests
 * build a bare camera on a headless host, while one uses the full scene to reach its real
 * canvases. A new screen size takes effect when the next frame runs, so each Screen.Set is
 * followed by a frame before anything is read.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The battle camera's fitting to the screen, its following inside the box, and the shake.</summary>
public class CameraTests
{
    /// <summary>
    /// The cases are told apart by width over height: 720/1280 = 0.56 is portrait and gets zoom 12
    /// with weight 0, 1.67 and 1.78 keep the camera's own zoom of 9, and 2.6 is wide enough for
    /// zoom 12 and the 30 x 30 box.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 9f, 1f, false)]
    [InlineData(720, 1280, 12f, 0f, false)]
    [InlineData(2600, 1000, 12f, 1f, true)]
    [InlineData(1000, 600, 9f, 1f, false)]
    public void TheScreensShapePicksTheZoomTheUiWeightAndTheBox(int width, int height, float size, float weight, bool wideBox)
    {
        using var host = new HeadlessHost();
        Screen.Set(width, height);
        var go = new GameObject("Main Camera");
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = 9f;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var follow = go.AddComponent<zkCameraController>();
        follow.canvasScaler = canvas;
        follow.cameraSize = new Vector2(20, 17);
        host.RunFrames(1);

        Assert.Equal(size, camera.orthographicSize);
        Assert.Equal(weight, canvas.matchWidthOrHeight);
        Assert.Equal(wideBox ? new Vector2(30, 30) : new Vector2(20, 17), follow.cameraSize);
        Assert.Equal(9f, follow.height);
        // The half width comes from the configured zoom of 9, not from the fitted one: at 720 x
        // 1280 it is 9 * 720 / 1280 = 5.06 even though the camera shows 12.
        Assert.Equal(9f * width / height, follow.width, 3);
    }

    [Fact]
    public void AResizeOrFullscreenFitsTheZoomTheUiAndTheBoxAgain()
    {
        using var host = new HeadlessHost();
        Screen.Set(720, 1280);
        var go = new GameObject("Main Camera");
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = 9f;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(720, 1280);
        var follow = go.AddComponent<zkCameraController>();
        follow.canvasScaler = canvas;
        follow.cameraSize = new Vector2(20, 17);
        // A further canvas laid out for the same portrait reference (the HUD's) follows the same weight.
        var hud = new GameObject("HudCanvas").AddComponent<Canvas>();
        follow.AddCanvas(hud);
        host.RunFrames(1);
        Assert.Equal((12f, 0f, 0f), (camera.orthographicSize, canvas.matchWidthOrHeight, hud.matchWidthOrHeight));

        Screen.Set(1920, 1080);
        host.RunFrames(1);
        Assert.Equal((9f, 1f, 1f), (camera.orthographicSize, canvas.matchWidthOrHeight, hud.matchWidthOrHeight));
        Assert.Equal(9f, follow.height);
        Assert.Equal(9f * 1920 / 1080, follow.width, 3);
        canvas.Layout();
        // With weight 1 only the height counts, so a 1080 high screen over the 1280 high reference
        // scales by 0.84. Layout is called first because the factor is read straight afterwards,
        // with no further frame.
        Assert.Equal(1080f / 1280f, canvas.scaleFactor, 3);

        Screen.Set(2600, 1000);
        host.RunFrames(1);
        Assert.Equal(new Vector2(30, 30), follow.cameraSize);

        // Back to portrait: the configured box returns with the portrait zoom.
        Screen.Set(720, 1280);
        host.RunFrames(1);
        Assert.Equal((12f, 0f), (camera.orthographicSize, canvas.matchWidthOrHeight));
        // The wide box must not overwrite the configured one for good, or a window once stretched
        // would keep the 30 x 30 limits.
        Assert.Equal(new Vector2(20, 17), follow.cameraSize);
        Assert.Equal(9f, follow.height);
    }

    [Fact]
    public void EveryPortraitCanvasOfTheMainSceneFollowsALandscapeWindow()
    {
        using var scene = new BattleScene(prepare: BattleScene.Stalemate);
        var all = new List<Canvas>();
        foreach (var loaded in SceneManager.loadedScenes)
            foreach (var root in loaded.roots)
                root.GetComponentsInChildren(all, includeInactive: true);
        var portrait = all.FindAll(c => c.referenceResolution == new Vector2(720, 1280) && c.matchWidthOrHeight == 0f);
        // Assert.All passes on an empty list, so this floor keeps the test from succeeding when
        // the search finds no canvases.
        Assert.True(portrait.Count >= 5, $"only {portrait.Count} portrait canvases found");

        Screen.Set(1920, 1080);
        scene.host.RunFrames(1);

        Assert.All(portrait, c => Assert.True(c.matchWidthOrHeight == 1f, $"{c.gameObject.name} keeps weight {c.matchWidthOrHeight}"));
        Assert.Equal(9f, scene.parts.camera.GetComponent<Camera>()!.orthographicSize);
    }

    /// <summary>
    /// The portrait limit is exclusive: a ratio of exactly 0.6 stays on the landscape side, with
    /// the given zoom of 7 and weight 1.
    /// </summary>
    [Fact]
    public void AScreenOfExactlyThreeFifthsKeepsItsZoom() =>
        Assert.Equal((7f, 1f, false), zkCameraController.FitFor(0.6f, 7f));

    [Fact]
    public void TheCameraWaitsForAHeroThenFollowsItInsideTheBox()
    {
        using var host = new HeadlessHost();
        Screen.Set(1280, 720);
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>().orthographicSize = 9f;
        go.transform.position = new Vector3(1, -1, -25);
        var follow = go.AddComponent<zkCameraController>();
        follow.center = new Vector2(1, -1);
        follow.cameraSize = new Vector2(20, 17);
        follow.cameraMoveSpeed = 3f;
        // No hero is set yet, so a whole second of frames must leave the camera where it was
        // placed.
        host.Step(1);
        Assert.Equal(new Vector3(1, -1, -25), go.transform.position);

        var hero = new GameObject("Hero");
        hero.transform.position = new Vector3(3, 2, 0);
        follow.playerTransform = hero.transform;
        host.Step(0.02);
        // One step covers speed times time of the remaining gap: 3 * 0.02 = 0.06 of the 2 units
        // between 1 and 3, which gives 1.12. The approach therefore slows down near the hero,
        // hence the long steps and loose precision below.
        Assert.Equal(1 + 2 * 0.06f, go.transform.position.X, 3);
        host.Step(10);
        Assert.Equal(3f, go.transform.position.X, 2);
        Assert.Equal(2f, go.transform.position.Y, 2);

        hero.transform.position = new Vector3(40, -40, 0);
        host.Step(10);
        // The box keeps the view within 20 x 17 around (1, -1): x up to 1 + (20 - 16), y down to -1 - (17 - 9).
        Assert.Equal(5f, go.transform.position.X, 2);
        Assert.Equal(-9f, go.transform.position.Y, 2);
        // Only X and Y follow; taking over the hero's Z of 0 would lose the camera's distance from
        // the scene.
        Assert.Equal(-25f, go.transform.position.Z);
    }

    [Fact]
    public void ASecondShakeReplacesTheTimeLeftOfTheFirstAndAShakeOfEightHundredthsLastsSixteen()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Main Camera");
        var shake = go.AddComponent<zkCameraShake>();
        shake.Shake(0.08f);
        host.Step(0.05);
        shake.Shake(0.08f);
        // The second call sets the time instead of adding to it. The timer drains at half speed,
        // so about 0.055 of the first shake was left, and a sum would be near 0.135.
        Assert.Equal(0.08f, shake.shakeDuration);
        host.Step(0.15);
        // At half speed, 0.15 seconds use up 0.075 of the 0.08, so a little remains; the next 0.03
        // seconds take it past its end at 0.16.
        Assert.True(shake.shakeDuration > 0);
        Assert.NotEqual(Vector3.Zero, go.transform.position);
        host.Step(0.03);
        Assert.Equal(0f, shake.shakeDuration);
        var resting = go.transform.position;
        host.Step(0.1);
        // The test does not ask where the camera comes to rest, only that it stops moving once the
        // time is used up.
        Assert.Equal(resting, go.transform.position);
    }
}
