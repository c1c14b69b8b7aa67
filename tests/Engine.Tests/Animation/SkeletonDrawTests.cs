/*
 * Checks how a skeleton component turns skins, attachments, animation and its transform into
 * sprite draws. Spawn makes a host and a hero rig, the test changes the component or steps the
 * host, and a recording context shows the result. Sprites are compared by position in the list,
 * which is the rig's slot order: body, head, weapon. The last test leaves the component out and
 * drives the skeleton and animation state directly to measure allocation.
 */
using System.Numerics;

namespace Zarkovia.Engine.Tests.Animation;

public class SkeletonDrawTests
{
    /// <summary>
    /// Creates the host before the object that lives in it, and hands it back because the caller
    /// has to dispose it. The chosen animation is set to loop.
    /// </summary>
    private static (HeadlessHost host, SkeletonAnimation body) Spawn(string? skin = null, string animation = "Idle")
    {
        var host = new HeadlessHost();
        var go = new GameObject("unit");
        var body = go.AddComponent<SkeletonAnimation>().Setup(RigFixtures.Hero(), skin, animation, loop: true);
        return (host, body);
    }

    /// <summary>
    /// Draws at once without advancing time and uses a fresh context, so the names belong to this
    /// draw alone.
    /// </summary>
    private static List<string> Drawn(SkeletonAnimation body)
    {
        var ctx = new RecordingDrawContext();
        body.Draw(ctx);
        return ctx.Names();
    }

    [Theory]
    [InlineData(null, "torso")]
    [InlineData("default", "torso")]
    [InlineData("ranger", "ranger-torso")]
    public void SkinDecidesWhatTheBodyShowsAndFallsBackOnTheDefaultSkin(string? skin, string torso)
    {
        // The ranger skin defines nothing for head and weapon, so those two names show the
        // fallback for that case.
        var (host, body) = Spawn(skin);
        using (host)
            Assert.Equal(new[] { torso, "head", "sword" }, Drawn(body)); // slots in draw order
    }

    // The camera shows 5 units above and below it and 720/1280 of that to each side: the rig (about a unit
    // and a half tall) is drawn while any of it may touch the view, and skipped, unposed, once it cannot.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(3.5f, 0f, true)]    // its middle just outside the right edge, its arm still in
    [InlineData(0f, -6f, true)]     // below the bottom edge, its head still in
    [InlineData(12f, 0f, false)]
    [InlineData(0f, 40f, false)]
    public void ARigIsDrawnOnlyWhereItCanTouchTheCamerasView(float x, float y, bool drawn)
    {
        var (host, body) = Spawn();
        using (host)
        {
            new GameObject("camera").AddComponent<Camera>();
            // Half the view's width is 5 × 720 / 1280 = 2.8125, so x 3.5 puts the rig's middle
            // outside. At y -6 the head bone sits at -6 + 1.5 = -4.5, still above the bottom edge
            // at -5.
            body.transform.position = new Vector3(x, y, 0);
            host.Step(0.1f);
            Assert.Equal(drawn ? 3 : 0, Drawn(body).Count);
        }
    }

    [Fact]
    public void AnAnimationSetAfterTheFramesUpdatesShowsInThatFramesDrawing()
    {
        var (host, body) = Spawn();
        using (host)
        {
            host.Step(0.1f);
            var idle = new RecordingDrawContext();
            body.Draw(idle);
            body.state!.SetAnimation(0, "Attack1", loop: false);
            // Stands in for an update that comes after the animation was changed, with no further
            // host frame before the draw.
            body.Update();
            var attack = new RecordingDrawContext();
            body.Draw(attack);
            // Index 2 is the sword on the hand bone, which Attack1 rotates and Idle does not key.
            Assert.NotEqual(idle.sprites[2].world, attack.sprites[2].world);
        }
    }

    [Fact]
    public void UnknownInitialSkinShowsTheDefaultLook()
    {
        // An unknown skin name is accepted here and falls back, unlike an unknown attachment name,
        // which throws.
        var (host, body) = Spawn("no-such-skin");
        using (host)
            Assert.Equal(new[] { "torso", "head", "sword" }, Drawn(body));
    }

    [Fact]
    public void SwappedWeaponStaysThroughAnimationsAndGoesOnRebuild()
    {
        var (host, body) = Spawn();
        using (host)
        {
            Assert.True(body.skeleton!.SetAttachmentSprite("weapon", RigFixtures.Axe));
            // The rig has no shield slot; the call reports that by returning false instead of
            // throwing.
            Assert.False(body.skeleton.SetAttachmentSprite("shield", RigFixtures.Axe));
            body.state!.SetAnimation(0, "Attack1", loop: false);
            // Runs past the whole 0.6 second attack, whose attachment keys touch the head slot
            // alone, so the axe has to survive.
            host.Step(1f);
            Assert.Equal("axe", Drawn(body)[2]);

            body.initialSkinName = "ranger";
            // The new skin name is applied by this rebuild, which also drops the swapped sprite:
            // the weapon shows the sword again.
            body.Initialize();
            Assert.Equal(new[] { "ranger-torso", "head", "sword" }, Drawn(body));
        }
    }

    [Fact]
    public void SetAttachmentSwapsByNameAndNullHidesTheSlot()
    {
        var (host, body) = Spawn();
        using (host)
        {
            body.skeleton!.SetAttachment("head", "blink");
            Assert.Equal(new[] { "torso", "blink", "sword" }, Drawn(body));
            body.skeleton.SetAttachment("weapon", null);
            // A hidden slot adds no draw, so later entries in the list would move up by one.
            Assert.Equal(new[] { "torso", "blink" }, Drawn(body));
            Assert.Throws<ArgumentException>(() => body.skeleton.SetAttachment("head", "crown"));
        }
    }

    [Fact]
    public void AttachmentKeysSwitchTheSlotDuringTheAnimation()
    {
        var (host, body) = Spawn(animation: "Attack1");
        using (host)
        {
            body.loop = false;
            // Attack1 keys blink at 0.1 and head at 0.4. Time 0.2 falls between the keys and the
            // next check, at 0.5, lies after both.
            host.Step(0.2f);
            Assert.Equal("blink", Drawn(body)[1]);
            host.Step(0.3f);
            Assert.Equal("head", Drawn(body)[1]);
        }
    }

    [Fact]
    public void AttachmentsAreDrawnThroughTheirBonesAndTheObject()
    {
        var (host, body) = Spawn();
        using (host)
        {
            body.transform.localPosition = new Vector3(5, 2, 3);
            // Brings the pose up to date with the moved object without stepping the host. Idle is
            // still at its first key, where the body's offset is zero, so the rig's setup offsets
            // can be added up directly.
            body.Pose();
            var ctx = new RecordingDrawContext();
            body.Draw(ctx);

            // head: bone body at y 1, head bone 0.5 above it, object at (5, 2).
            Assert.Equal(new Vector2(5, 3.5f), ctx.sprites[1].world.Translation);
            // sword: hand bone 0.4 right of the body, attachment rotated 90 degrees.
            var sword = ctx.sprites[2].world;
            Assert.Equal(new Vector2(5.4f, 3f), sword.Translation);
            // For a quarter turn the matrix's first row is (cos 90, sin 90) = (0, 1).
            Assert.Equal(0f, sword.M11, 4);
            Assert.Equal(1f, sword.M12, 4);
            // Depth comes from the object's z.
            Assert.Equal(3f, body.depth);

            body.flipX = true;
            body.Pose();
            // Without this, index 2 would still be the unflipped sword from the first draw.
            // Flipping mirrors the hand's offset about the object: 5 - 0.4 = 4.6.
            ctx.sprites.Clear();
            body.Draw(ctx);
            Assert.Equal(new Vector2(4.6f, 3f), ctx.sprites[2].world.Translation);
        }
    }

    [Fact]
    public void HitFlashAndTintReachEveryDraw()
    {
        var (host, body) = Spawn();
        using (host)
        {
            body.fillColor = Color.red;
            body.fillPhase = 0.75f;
            body.color = new Color(1, 1, 1, 0.5f);
            var ctx = new RecordingDrawContext();
            // No step or Pose is needed first: colour and fill are picked up when drawing.
            body.Draw(ctx);
            Assert.All(ctx.sprites, s =>
            {
                Assert.Equal(Color.red, s.effects.fillColor);
                Assert.Equal(0.75f, s.effects.fillPhase);
                Assert.Equal(0.5f, s.color.a);
            });
        }
    }

    [Fact]
    public void ComponentAdvancesByGameTimeTimesItsTimeScaleAndRegistersForDrawing()
    {
        var (host, body) = Spawn(animation: "Walk");
        using (host)
        {
            int steps = 0;
            body.state!.Event += (_, e) => { if (e.name == "step") steps++; };
            Assert.Contains(body, DrawRegistry.worldDrawables);

            // Walk lasts 1 second with its step event at 0.5, so two seconds pass it twice.
            host.Step(2f);
            Assert.Equal(2, steps);

            body.timeScale = 0f; // a stun freezes the body
            host.Step(2f);
            Assert.Equal(2, steps);

            body.timeScale = 2f;
            // One second at double speed is two seconds of animation, which adds two steps to the
            // two already heard.
            host.Step(1f);
            Assert.Equal(4, steps);

            // Deactivating also takes the component out of the draw registry, so it is no longer
            // found among the drawables.
            body.gameObject.SetActive(false);
            Assert.DoesNotContain(body, DrawRegistry.worldDrawables);
        }
    }

    [Fact]
    public void PerFrameUpdateAndDrawAllocateNothing()
    {
        var data = RigFixtures.Hero();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        int heard = 0;
        state.Event += (_, _) => heard++;
        state.SetAnimation(0, "Walk", loop: true);
        state.SetAnimation(1, "Attack1", loop: false);

        // The order matters: advance time, return bones to the setup pose so that nothing lingers
        // from the last frame, apply the tracks, then derive world transforms from the finished
        // local ones.
        void Frame()
        {
            state.Update(1f / 60f);
            skeleton.SetBonesToSetupPose();
            state.Apply(skeleton);
            skeleton.UpdateWorldTransform();
        }

        // 120 frames are 2 seconds: two rounds of Walk, and well past the end of the 0.6 second
        // attack on track 1.
        for (int i = 0; i < 120; i++) Frame();
        // Replaying an attack reuses a pooled entry once the first has been recycled.
        state.SetAnimation(1, "Attack1", loop: false);
        for (int i = 0; i < 10; i++) Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Starts an attack each second, after the previous one has run out, alternating
            // between the two: frame 0 Attack1, frame 60 Attack2, frame 120 Attack1.
            if (i % 60 == 0) state.SetAnimation(1, i % 120 == 0 ? "Attack1" : "Attack2", loop: false);
            Frame();
        }
        // Read before the assertions, so that their own allocations stay out of the figure.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(heard > 20);
    }
}
