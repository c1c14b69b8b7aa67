/*
 * Checks the hero, monster and pet rigs as data: their animations, events, skins and the pictures
 * in their slots. A rig is loaded as SkeletonData, a Skeleton is built on it, and SetSkin fills
 * its slots before any attachment is read. Animation events are heard by stepping an
 * AnimationState, while Pose flattens the bones at one moment into an array, so that two moments
 * can be compared.
 */
using Zarkovia.Engine;

namespace Zarkovia.Content.Tests.Art;

[Collection(ArtCollection.Name)]
public sealed class RigArtTests
{
    public RigArtTests()
    {
        ContentArt.UseCacheFolder(null);
        ContentArt.Register();
    }

    private static SkeletonData Hero() => Resources.Load<SkeletonData>(ContentArt.HeroRigPath)!;

    [Theory]
    [InlineData("Attack1")]
    [InlineData("Attack2")]
    public void EachHeroAttackRaisesSlashThenAttackEndAtItsEnd(string attack)
    {
        var hero = Hero();
        var animation = hero.FindAnimation(attack)!;
        var state = new AnimationState(hero);
        var heard = new List<(string name, float at)>();
        float now = 0;
        // The handler captures the variable now, not its value, so each event is stamped with the
        // time of the step that raised it.
        state.Event += (_, e) => heard.Add((e.name, now));
        state.SetAnimation(0, attack, loop: false);
        for (int i = 0; i < 60; i++)
        {
            // Time moves on before Update, so an event can be stamped up to 1/60 s late. Sixty
            // steps cover one second, which the attack has to fit into.
            now += 1f / 60f;
            state.Update(1f / 60f);
        }

        Assert.Equal(new[] { "slash", "AttackEnd" }, heard.Select(h => h.name));
        // For an attack of 0.5 s the slash must fall between 0.1 and 0.3 s, early enough for the
        // rest of the swing to follow.
        Assert.InRange(heard[0].at, 0.1f, animation.duration * 0.6f);
        // The margin of 0.02 s is just over one step of 0.0167 s, so the late stamp still passes.
        Assert.InRange(heard[1].at, animation.duration - 0.02f, animation.duration + 0.02f);
    }

    [Fact]
    public void TheHeroWalksIdlesAndHasAWeaponSlot()
    {
        var hero = Hero();
        foreach (string name in new[] { "Idle", "Walk", "Attack1", "Attack2" }) Assert.NotNull(hero.FindAnimation(name));
        Assert.Equal(1.0f, hero.FindAnimation("Walk")!.duration, 3);
        var weapon = hero.FindSlot("weapon");
        Assert.NotNull(weapon);
        var skeleton = new Skeleton(hero);
        skeleton.SetSkin("hero");
        // A slot has the same index in the rig's data and in the skeleton built from it.
        Assert.NotNull(skeleton.slots[weapon!.index].attachment?.sprite);
    }

    [Fact]
    public void SwappingTheWeaponKeepsItsPlaceAndShowsTheNewSword()
    {
        var skeleton = new Skeleton(Hero());
        skeleton.SetSkin("paladin");
        var slot = skeleton.FindSlot("weapon")!;
        var before = slot.attachment!;
        var sword = Resources.Load<Sprite>("EquipSprite/WeaponSprite/20")!;
        // The old attachment is kept in before, as the reference for position and rotation once
        // the slot holds the new one.
        slot.attachment = before.WithSprite(sword);
        Assert.Same(sword, slot.attachment.sprite);
        Assert.Equal((before.x, before.y, before.rotation), (slot.attachment.x, slot.attachment.y, slot.attachment.rotation));
    }

    [Fact]
    public void EverySlotAttachmentOfEveryRigAndSkinHasItsPicture()
    {
        var problems = new List<string>();
        foreach (string path in ContentArt.AllRigPaths)
        {
            var rig = Resources.Load<SkeletonData>(path);
            // Problems are gathered and the loop goes on, so one run names every broken rig and
            // skin.
            if (rig == null) { problems.Add($"{path} does not resolve"); continue; }
            foreach (var skin in rig.skins)
            {
                foreach (var (slot, name, attachment) in skin.Entries())
                    if (attachment.sprite == null) problems.Add($"{path} skin {skin.name}: {rig.slots[slot].name}/{name} has no picture");
                // Every look shows at least a body: a skin whose slots all fall through to nothing would be invisible.
                var skeleton = new Skeleton(rig);
                skeleton.SetSkin(skin.name);
                int shown = skeleton.slots.Count(s => s.attachment?.sprite != null);
                // One visible slot is too few: a body without any other part fails.
                if (shown < 2) problems.Add($"{path} skin {skin.name} shows {shown} parts");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void SkinsDifferInTheirPictures()
    {
        var rig = Resources.Load<SkeletonData>("Monster/Goblin/Goblin")!;
        var scout = new Skeleton(rig);
        scout.SetSkin("scout");
        var chief = new Skeleton(rig);
        chief.SetSkin("chief");
        var head = rig.FindSlot("head")!.index;
        // Both skeletons come from one rig, so a single index finds the head in each. The sprites
        // are compared as objects, not by their pixels.
        Assert.NotSame(scout.slots[head].attachment!.sprite, chief.slots[head].attachment!.sprite);
    }

    [Fact]
    public void MonsterAndPetWalksLastOneSecondAndLoopCleanly()
    {
        // The hero is left out because its attacks are tested as Attack1 and Attack2, while these
        // rigs must have one named Attack.
        foreach (string path in ContentArt.AllRigPaths.Where(p => p != ContentArt.HeroRigPath))
        {
            var rig = Resources.Load<SkeletonData>(path)!;
            var walk = rig.FindAnimation("Walk")!;
            Assert.Equal(1.0f, walk.duration, 3);
            Assert.True(rig.FindAnimation("Attack")!.duration > 0, path);
            // A loop that starts and ends on the same pose does not jump at the seam.
            var skeleton = new Skeleton(rig);
            var atStart = Pose(skeleton, walk, 0f);
            var atEnd = Pose(skeleton, walk, walk.duration);
            // Each bone fills five entries, so index 12 belongs to bone 12 / 5 = 2 and is its
            // rotation. Rotations are compared as plain numbers: a bone that ends a full turn from
            // where it began counts as a jump.
            for (int i = 0; i < atStart.Length; i++) Assert.True(Math.Abs(atStart[i] - atEnd[i]) < 1e-3f, $"{path}: Walk does not loop on bone {rig.bones[i / 5].name}");
        }
    }

    [Fact]
    public void AnimationsMoveTheBody()
    {
        var skeleton = new Skeleton(Hero());
        var attack = Hero().FindAnimation("Attack1")!;
        // The arrays are compared element by element, so one moved bone value is enough.
        Assert.NotEqual(Pose(skeleton, attack, 0f), Pose(skeleton, attack, 0.15f));
    }

    /// <summary>
    /// The setup pose is restored first, so values left by an earlier call cannot show through on
    /// bones the animation does not move. The result is a new array, which lets callers hold two
    /// poses of one skeleton.
    /// </summary>
    private static float[] Pose(Skeleton skeleton, Animation animation, float time)
    {
        skeleton.SetBonesToSetupPose();
        animation.Apply(skeleton, time);
        var values = new float[skeleton.bones.Length * 5];
        for (int i = 0; i < skeleton.bones.Length; i++)
        {
            var b = skeleton.bones[i];
            values[i * 5] = b.x; values[i * 5 + 1] = b.y; values[i * 5 + 2] = b.rotation; values[i * 5 + 3] = b.scaleX; values[i * 5 + 4] = b.scaleY;
        }
        return values;
    }
}
