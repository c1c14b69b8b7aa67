/*
 * Measures where two pets stand while they fight. One test plays 90 seconds of ordinary battle and
 * adds up, frame by frame, how long fighting pets overlap each other or the hero. The others build
 * a stalemate and use StillScene to freeze the hero and the monsters, so that the pets are what
 * moves and their places can be compared with HoldOffset. Distances go through Plane, and
 * zkPet.Size is the limit below which two bodies count as overlapping.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>Fighting pets stand at places of their own beside their monsters: apart from each other and from the hero.</summary>
public class PetSpacingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Both pets are owned and slotted as slots 0 and 1. The stalemate flag also decides whether
    /// the constructor waits for the wave, which StillScene needs because it takes the first
    /// monster.
    /// </summary>
    private static SkillField TwoPets(int seed, bool stalemate) => new(seed: seed, stalemate: stalemate, waitForWave: stalemate, prepare: profile =>
    {
        profile.listPet.Clear();
        profile.listPet.Add(new EquipPet(1, 1, 1, 0, 0));
        profile.listPet.Add(new EquipPet(2, 1, 1, 0, 0));
        profile.listPetSlot = new List<int> { 1, 2 };
    });

    /// <summary>
    /// A strike can still be running after the state has changed, so either sign counts as
    /// fighting.
    /// </summary>
    private static bool Fighting(zkPetMoveController pet) => pet.state == zkPetMoveController.State.Attack || pet.attackCo;

    /// <summary>
    /// Z is left out, so a difference in depth can't make two overlapping pets look apart.
    /// </summary>
    private static float Plane(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    // Before pets took places of their own, each of these runs had them on one another for half a minute.
    [Theory]
    [InlineData(4321)]
    [InlineData(77)]
    [InlineData(2024)]
    public void OverNinetySecondsOfPlayFightingPetsHardlyEverStandOnEachOtherOrOnTheHero(int seed)
    {
        using var field = TwoPets(seed, stalemate: false);
        // All sums are in seconds and grow by one frame's length at a time. With both pets on the
        // hero in one frame, onTheHero grows by two frames, so it counts pet seconds.
        double fighting = 0, sharedMonster = 0, onEachOther = 0, onTheHero = 0;
        double stretch = 0, longest = 0;
        double frame = field.scene.host.frameSeconds;
        double end = field.scene.now + 90;
        while (field.scene.now < end)
        {
            field.scene.host.RunFrames(1);
            var pets = field.pets.pets;
            var hero = field.hero;
            double overlapsBefore = onEachOther + onTheHero;
            bool heroInPlay = hero != null && hero.gameObject.activeInHierarchy;
            for (int i = 0; i < pets.Count; i++)
            {
                var a = pets[i].moveController!;
                if (!Fighting(a)) continue;
                fighting += frame;
                if (heroInPlay && Plane(pets[i].transform.position, hero!.transform.position) < zkPet.Size) onTheHero += frame;
                // Starting at i + 1 counts each pair once and never a pet with itself.
                for (int j = i + 1; j < pets.Count; j++)
                {
                    var b = pets[j].moveController!;
                    if (!Fighting(b)) continue;
                    if (a.targetObj == b.targetObj) sharedMonster += frame;
                    if (Plane(pets[i].transform.position, pets[j].transform.position) < zkPet.Size) onEachOther += frame;
                }
            }
            // A frame counts as overlapping when either sum grew during it. It adds one frame to
            // the stretch however many overlaps it had, and a clean frame starts the stretch again
            // from zero.
            stretch = onEachOther + onTheHero > overlapsBefore ? stretch + frame : 0;
            longest = Math.Max(longest, stretch);
        }
        output.WriteLine($"seed {seed}: pets fighting {fighting:0.00} s, on one monster {sharedMonster:0.00} s, on each other {onEachOther:0.00} s, on the hero {onTheHero:0.00} s, longest stretch {longest:0.00} s");
        // These two minimums keep the limits below from passing just because the pets hardly
        // fought or never met at one monster.
        Assert.True(fighting > 60, $"the pets fought only {fighting:0.00} s");
        Assert.True(sharedMonster > 10, $"the pets fought one monster together only {sharedMonster:0.00} s");
        // The hero walks where it likes, through a pet too; the pet then steps out of its way.
        Assert.True(onEachOther < 0.5, $"the fighting pets stood on each other for {onEachOther:0.00} s");
        Assert.True(onTheHero < 1.0, $"fighting pets stood on the hero for {onTheHero:0.00} s");
        Assert.True(longest < 1.0, $"pets stood on each other or on the hero for {longest:0.00} s at a stretch");
    }

    /// <summary>Holds the hero and every monster still, the others far off, and the two pets on one spot to one side of the hero.</summary>
    private static (zkCharacter monster, zkPetMoveController[] pets) StillScene(SkillField field, Vector3 monsterFromHero, Vector3 petsFromHero)
    {
        var hero = field.Hero;
        hero.moveController!.enabled = false;
        var monsters = field.Monsters();
        foreach (var m in monsters) m.moveController!.enabled = false;
        // Every monster is sent away, the first one too, so its own place has to be set after
        // this.
        field.Away(monsters, 60f);
        var monster = monsters[0];
        var at = hero.transform.position;
        monster.transform.position = at + monsterFromHero;
        var pets = field.pets.pets.Select(p => p.moveController!).ToArray();
        foreach (var pet in pets)
        {
            // Off and on again: whatever strike ran is dropped.
            pet.enabled = false;
            pet.enabled = true;
            pet.transform.position = at + petsFromHero;
            pet.ChangeState(zkPetMoveController.State.Idle);
            pet.targetObj = null;
        }
        // A second loop, so that both pets are reset and in place before either starts to look for
        // a target.
        foreach (var pet in pets) pet.ChangeState(zkPetMoveController.State.Roaming);
        return (monster, pets);
    }

    // The monster stands on the hero's right; the pets start stacked beyond the hero (on its left), beyond the
    // monster (on its right), or right beside the monster, inside their attack distance.
    [Theory]
    [InlineData(-2.5f, 0f)]
    [InlineData(5.5f, 0.4f)]
    [InlineData(3.2f, 0.2f)]
    public void TwoPetsOnOneMonsterWalkRoundTheHeroToPlacesOfTheirOwnAndStrikeFromThere(float petsX, float petsY)
    {
        using var field = TwoPets(4321, stalemate: true);
        var (monster, pets) = StillScene(field, new Vector3(2.2f, 0f, 0f), new Vector3(petsX, petsY, 0f));
        var hero = field.Hero.transform.position;
        int strikes = 0;
        // Strikes on other monsters are left out, so the count shows that this one was really
        // fought.
        Action<zkPetMoveController, zkCharacter, System.Numerics.BigInteger> onStruck = (_, m, _) => { if (m == monster) strikes++; };
        zkPetMoveController.Struck += onStruck;
        try
        {
            float closest = float.MaxValue, fastest = 0f;
            var was = pets.Select(p => p.transform.position).ToArray();
            for (int frame = 0; frame < 240; frame++)
            {
                // The states before the frame are kept, and a step is measured only if the pet was
                // attacking both before and after it. The run toward a monster is thus not held to
                // a walk's length.
                var fighting = pets.Select(p => p.state == zkPetMoveController.State.Attack).ToArray();
                field.scene.host.RunFrames(1);
                for (int i = 0; i < pets.Length; i++)
                {
                    var at = pets[i].transform.position;
                    closest = MathF.Min(closest, Plane(at, hero));
                    if (fighting[i] && pets[i].state == zkPetMoveController.State.Attack) fastest = MathF.Max(fastest, Plane(at, was[i]));
                    // Updated in every frame, fighting or not, so that the next difference spans
                    // one frame only.
                    was[i] = at;
                }
            }
            Assert.True(closest >= zkPetMoveController.HeroBody - 0.05f, $"a pet walked through the hero, {closest:0.00} from its feet");
            // Walking: a physics step's walk, and the step a finished strike takes toward the target in the frame.
            float walk = pets[0].moveSpeed * (Time.fixedDeltaTime + field.scene.host.frameSeconds);
            // Catches a pet that jumps to its place instead of walking; the small extra allows for
            // float rounding.
            Assert.True(fastest <= walk + 1e-3f, $"a fighting pet moved {fastest:0.000} in one frame, more than a walk's {walk:0.000}");
        }
        finally
        {
            zkPetMoveController.Struck -= onStruck;
        }
        Assert.True(strikes >= 4, $"only {strikes} strikes on the monster");
        foreach (var pet in pets)
        {
            Assert.Same(monster.gameObject, pet.targetObj);
            Assert.True(pet.isHolding);
            float fromPlace = Plane(pet.transform.position, pet.holdPosition);
            Assert.True(fromPlace < 0.2f, $"pet {pet.formationSlot} stands {fromPlace:0.00} from its place");
            // At least 1.5 keeps it clear of the monster's body, and at most the attack distance
            // keeps the monster within reach.
            Assert.InRange(Plane(pet.transform.position, monster.transform.position), 1.5f, pet.attackDistance);
            Assert.True(Plane(pet.transform.position, hero) > 1.5f);
        }
        // Both pets started on one spot, so this gap can only come from their walking apart.
        Assert.True(Plane(pets[0].transform.position, pets[1].transform.position) > zkPet.Size + 0.2f);
    }

    [Fact]
    public void APetsPlaceIsOnItsOwnSideOfTheMonster()
    {
        using var field = TwoPets(4321, stalemate: true);
        // Far from the hero, so that nothing but the side decides the place.
        var (monster, pets) = StillScene(field, new Vector3(0f, 9f, 0f), new Vector3(-3f, 9f, 0f));
        // StillScene puts both pets 3 units to the left of the monster; the second is moved to its
        // right afterwards, since a position set earlier would be overwritten.
        pets[1].transform.position = monster.transform.position + new Vector3(3f, 0.5f, 0f);
        field.scene.host.Step(2);
        float mx = monster.transform.position.X;
        Assert.True(pets[0].transform.position.X < mx - 1f, "the pet that came from the left fights from the left");
        Assert.True(pets[1].transform.position.X > mx + 1f, "the pet that came from the right fights from the right");
        // The monster's Z is put into the held place, so only X and Y are compared, within 0.01.
        // Slot 0 holds the left and slot 1 the right.
        Assert.Equal(monster.transform.position + zkPetMoveController.HoldOffset(0, right: false), pets[0].holdPosition with { Z = monster.transform.position.Z }, new AboutVector(0.01f));
        Assert.Equal(monster.transform.position + zkPetMoveController.HoldOffset(1, right: true), pets[1].holdPosition with { Z = monster.transform.position.Z }, new AboutVector(0.01f));
    }

    private sealed class AboutVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
