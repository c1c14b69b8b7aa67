/*
 * Runs pets on a live battle field: SkillField builds the scene, its prepare callback fills the
 * owned pets and the two slots before they spawn, and the host steps the frames. Strikes are
 * observed through zkPetMoveController.Struck, a static event, so each test that subscribes
 * removes its handler in a finally block to keep it from hearing later tests' strikes. Other tests
 * force a state or end the stage directly and look at the movers, the buff holders and the pool.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>Pets on the real field: who spawns, how they strike, and what their strikes leave behind.</summary>
public class PetBattleTests
{
    /// <summary>
    /// Builds a field whose owned pets fill the slots in the order given. A slot without a pet
    /// keeps -1, and a third pet would be owned but not slotted, since only indexes below the slot
    /// count are written.
    /// </summary>
    private static SkillField Field(params (int key, int level, float stats01)[] owned) => new(prepare: profile =>
    {
        profile.listPet.Clear();
        profile.listPetSlot = new List<int> { -1, -1 };
        for (int i = 0; i < owned.Length; i++)
        {
            profile.listPet.Add(new EquipPet(owned[i].key, owned[i].level, 1, owned[i].stats01, 0));
            if (i < profile.listPetSlot.Count) profile.listPetSlot[i] = owned[i].key;
        }
    });

    private static PetData Record(int key) => zkData.instance!.listPetData.First(p => p.key == key);

    [Fact]
    public void WithBothSlotsEmptyNoPetSpawns()
    {
        using var field = Field();
        Assert.Empty(field.pets.pets);
    }

    [Fact]
    public void EachFilledSlotSpawnsItsPetBesideTheHeroRoamingAtSpawnSpeeds()
    {
        // Without waiting for the wave, the stepping below stops as soon as the hero exists, so
        // the pets are still seen at their spawn places.
        using var field = new SkillField(waitForWave: false, prepare: profile =>
        {
            profile.listPet.Clear();
            profile.listPet.Add(new EquipPet(1, 1, 1, 0, 0));
            profile.listPet.Add(new EquipPet(2, 1, 1, 0, 0));
            // The slots name the pets in the reverse of the owned order, so the test can tell
            // spawning by slot from spawning by list.
            profile.listPetSlot = new List<int> { 2, 1 };
        });
        Assert.True(field.scene.host.StepUntil(() => field.hero != null, 3));
        var pets = field.pets.pets;
        Assert.Equal(new[] { 2, 1 }, pets.Select(p => p.moveController!.petData!.key).ToArray());
        for (int i = 0; i < pets.Count; i++)
        {
            var pet = pets[i];
            var mover = pet.moveController!;
            Assert.Equal(i, mover.formationSlot);
            Assert.Equal(field.Hero.transform.position + zkPetMoveController.FormationOffset(i), pet.transform.position);
            Assert.Equal(new Vector3(1.3f, 1.3f, 1.3f), pet.transform.localScale);
            Assert.Equal((40f, 4f, 8f, 4f, 2f, 0f), (mover.chaseDistance, mover.attackDistance, mover.reChaseDistance, mover.moveSpeed, mover.attackSpeed, mover.attackDelay));
            Assert.Equal("Walk", mover.skeletonAnimation!.AnimationName);
        }
    }

    [Fact]
    public void ASlotWithAPetThePlayerDoesNotOwnOrThatHasNoRecordSpawnsNothing()
    {
        using var field = new SkillField(prepare: profile =>
        {
            profile.listPet.Clear();
            profile.listPet.Add(new EquipPet(999, 1, 1, 0, 0));
            // Pet 3 is in a slot but not owned; pet 999 is owned but has no record in the table.
            profile.listPetSlot = new List<int> { 3, 999 };
        });
        Assert.Empty(field.pets.pets);
    }

    [Fact]
    public void FormationPlacesStandApartFromTheHeroAndEachOther()
    {
        var places = Enumerable.Range(0, 4).Select(zkPetMoveController.FormationOffset).ToList();
        var spreads = Enumerable.Range(0, 4).Select(zkPetMoveController.ChaseSpread).ToList();
        var right = Enumerable.Range(0, 4).Select(slot => zkPetMoveController.HoldOffset(slot, right: true)).ToList();
        var left = Enumerable.Range(0, 4).Select(slot => zkPetMoveController.HoldOffset(slot, right: false)).ToList();
        // Each list is compared pair by pair within itself, never against another list, and covers
        // slots 0 to 3 although a profile here fills only two.
        foreach (var list in new[] { places, spreads, right, left })
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count; j++)
                    Assert.True(Vector3.Distance(list[i], list[j]) > 1f, $"slots {i} and {j} stand {Vector3.Distance(list[i], list[j])} apart");
        // Beside the hero, not inside its body (about a unit wide).
        Assert.All(places, p => Assert.True(p.Length() > 1.2f));
        // Beside the monster, clear of its body and well within the attack distance, on the side asked for.
        Assert.All(right.Concat(left), p => Assert.InRange(p.Length(), 1.5f, 3f));
        // The sign of X decides the side; the 0.3 margin also rules out places straight above or
        // below the monster.
        Assert.All(right, p => Assert.True(p.X > 0.3f));
        Assert.All(left, p => Assert.True(p.X < -0.3f));
    }

    [Fact]
    public void TwoPetsOnOneMonsterNeverStandOnOneSpot()
    {
        using var field = new SkillField(prepare: profile =>
        {
            profile.listPet.Clear();
            profile.listPet.Add(new EquipPet(1, 1, 1, 0, 0));
            profile.listPet.Add(new EquipPet(2, 1, 1, 0, 0));
            profile.listPetSlot = new List<int> { 1, 2 };
        });
        var pets = field.pets.pets;
        Assert.Equal(2, pets.Count);
        float closest = float.MaxValue;
        bool sharedTarget = false;
        for (int frame = 0; frame < 400; frame++)
        {
            field.scene.host.RunFrames(1);
            var a = pets[0].moveController!;
            var b = pets[1].moveController!;
            // Two pets without a target would compare equal as well, so null is ruled out before
            // the targets count as shared.
            if (a.targetObj != null && a.targetObj == b.targetObj) sharedTarget = true;
            closest = MathF.Min(closest, Vector3.Distance(pets[0].transform.position, pets[1].transform.position));
        }
        // Without this check the distance below could pass merely because the pets fought
        // different monsters.
        Assert.True(sharedTarget, "the two pets never went for the same monster");
        Assert.True(closest > 0.5f, $"the pets came within {closest} of each other");
    }

    [Fact]
    public void APetFindsAMonsterRunsToItAndStrikesWithTheHerosAttack()
    {
        // Pet 1 at level 2 with a 10 percent bonus, so that level and bonus both enter the
        // expected damage.
        using var field = Field((1, 2, 10f));
        var strikes = new List<(zkCharacter monster, long damage, double at)>();
        zkPetMoveController.Struck += OnStruck;
        try
        {
            Assert.True(field.scene.host.StepUntil(() => strikes.Count > 0, 10), "the pet never struck");
        }
        finally
        {
            zkPetMoveController.Struck -= OnStruck;
        }
        var numbers = PetStrike.Parse(Record(1).statsEnable)!.Value;
        // The expectation takes the hero's attack as last computed and runs it through the same
        // PetStrike formula; the formula's own numbers are checked in PetStrikeTests.
        long expected = (long)PetStrike.StrikeDamage(Stats.instance!.attack.LastValue, numbers.Multiplier(2), 10f);
        Assert.Equal(expected, strikes[0].damage);

        // The cat is a "buff" pet: its modifier lands on the hero, C + D × the full level, for 10 seconds.
        var held = field.Hero.BuffHolder.listBuff;
        var buff = Assert.Single(held);
        Assert.Equal(("buff", numbers.V, numbers.ModifierValue(2), 10f), (buff.type, buff.valueType, buff.value, buff.tmpDuration));
        // A modifier that lands on the hero must not land on the monster too.
        Assert.Empty(strikes[0].monster.BuffHolder.listBuff);

        // Being a local function, it can be subscribed and unsubscribed by name, and both uses
        // give equal delegates.
        void OnStruck(zkPetMoveController pet, zkCharacter monster, System.Numerics.BigInteger damage) =>
            strikes.Add((monster, (long)damage, field.scene.now));
    }

    [Fact]
    public void ADebuffPetsModifierLandsOnTheMonsterItStruck()
    {
        using var field = Field((2, 1, 0f));
        zkCharacter? struck = null;
        // The first monster struck is kept, even if a later strike hits another one.
        Action<zkPetMoveController, zkCharacter, System.Numerics.BigInteger> onStruck = (_, m, _) => struck ??= m;
        zkPetMoveController.Struck += onStruck;
        try
        {
            Assert.True(field.scene.host.StepUntil(() => struck != null, 10));
        }
        finally
        {
            zkPetMoveController.Struck -= onStruck;
        }
        var buff = Assert.Single(struck!.BuffHolder.listBuff);
        Assert.Equal("debuff", buff.type);
        // The mirror of the buff case: the hero stays without a modifier.
        Assert.Empty(field.Hero.BuffHolder.listBuff);
    }

    [Fact]
    public void StrikesWithinTenSecondsFillTheKindsCapOfThree()
    {
        using var field = Field((1, 1, 0f));
        int strikes = 0;
        Action<zkPetMoveController, zkCharacter, System.Numerics.BigInteger> onStruck = (_, _, _) => strikes++;
        zkPetMoveController.Struck += onStruck;
        try
        {
            // Four strikes are one more than the cap, and the limit of 9 seconds stays under the
            // modifier's 10, so the first one has not run out when the count is read.
            Assert.True(field.scene.host.StepUntil(() => strikes >= 4, 9), $"only {strikes} strikes");
        }
        finally
        {
            zkPetMoveController.Struck -= onStruck;
        }
        var held = field.Hero.BuffHolder.listBuff;
        Assert.Equal(3, held.Count);
        float value = PetStrike.Parse(Record(1).statsEnable)!.Value.ModifierValue(1);
        // The held modifiers add up: three of them give three times the level 1 value, and the
        // fourth strike adds nothing to the sum.
        Assert.Equal(3 * value, field.Hero.BuffHolder.GetBuffValue("buff", "attackSpeed"), 4);
    }

    [Fact]
    public void APetWhoseTargetDiesInTheFirstThirdStrikesNothing()
    {
        using var field = Field((1, 1, 0f));
        var pet = field.pets.pets.Single().moveController!;
        int strikes = 0;
        Action<zkPetMoveController, zkCharacter, System.Numerics.BigInteger> onStruck = (_, _, _) => strikes++;
        zkPetMoveController.Struck += onStruck;
        try
        {
            // attackCo turns true when a strike begins, which stops the stepping before the hit is
            // due.
            Assert.True(field.scene.host.StepUntil(() => pet.attackCo, 10), "the pet never began a strike");
            var target = pet.targetObj!.GetComponent<zkCharacter>()!;
            // Health is emptied and the death handled at once, between two frames, so the target
            // is already dead when the hit would come.
            target.hpCurrent = 0;
            target.DeathCheck();
            // The hit would have come a third of a second in; the strike ends within the second without one.
            field.scene.host.Step(0.9);
            Assert.Equal(0, strikes);
            Assert.Empty(field.Hero.BuffHolder.listBuff);
        }
        finally
        {
            zkPetMoveController.Struck -= onStruck;
        }
    }

    [Fact]
    public void AMonsterBeyondTheReChaseDistanceSendsThePetBackToRoamingWithoutAStrike()
    {
        using var field = Field((1, 1, 0f));
        // The distances follow from the spawn speeds: the pet strikes within 4 units, gives up
        // beyond 8 and looks for monsters within 40.
        var pet = field.pets.pets.Single().moveController!;
        // Off and on again: whatever strike ran is dropped, as when the pet leaves the field.
        pet.enabled = false;
        pet.enabled = true;
        pet.ChangeState(zkPetMoveController.State.Idle);
        var monsters = field.Monsters();
        var monster = monsters[0];
        // 60 units on both axes is about 85 away, outside the chase distance of 40, so the search
        // that follows can't pick one of these instead.
        foreach (var other in monsters.Skip(1)) other.transform.position = pet.transform.position + new Vector3(60f, 60f, 0f);
        pet.targetObj = monster.gameObject;
        // 8.5 is just past the re-chase distance of 8, yet well inside the chase distance, so the
        // monster is dropped as a target and can be found again.
        monster.transform.position = pet.transform.position + new Vector3(8.5f, 0f, 0f);
        // Taken before the state change, to compare with the height that roaming records as its
        // starting point.
        float leftFrom = pet.transform.localPosition.Y;
        pet.ChangeState(zkPetMoveController.State.Attack);
        // Roaming at once searches again and takes up the chase, but nothing is struck from 8.5 units.
        Assert.NotEqual(zkPetMoveController.State.Attack, pet.state);
        Assert.False(pet.attackCo);
        // The pet may already be chasing again, so the recorded position, not the state, is what
        // shows that it went through roaming.
        Assert.Equal(leftFrom, pet.loamingPosition.Y);
    }

    [Fact]
    public void TheStagesEndReturnsEveryPetToThePool()
    {
        using var field = Field((1, 1, 0f), (3, 1, 0f));
        Assert.Equal(2, field.pets.pets.Count);
        // A copy of the list, because the end of the stage empties the live one and the check on
        // each pet would then pass over nothing.
        var copies = field.pets.pets.ToList();
        field.scene.gm.timeManager!.ClearGame();
        Assert.Empty(field.pets.pets);
        Assert.All(copies, p => Assert.False(p.gameObject.activeSelf));
        // As many copies in the pool as were ever created means that none was lost or left on the
        // field.
        Assert.Equal(field.scene.gm.petFactory!.createdCount, field.scene.gm.petFactory.pool.Count);
    }

    /// <summary>
    /// Gives the pets of <paramref name="keys"/> the rigs the game draws them with: the scenes here register no art,
    /// so every pet would otherwise share the one plain rig.
    /// </summary>
    internal static void DressInTheirOwnRigs(params int[] keys)
    {
        // The rig's name comes from the raw table text, keyed by pet. A missing table, row or rig
        // throws here, so a test can't go on with the plain rig unnoticed. The loaded rig is
        // written into the live pet record, so zkData must be loaded before this is called.
        using var table = System.Text.Json.JsonDocument.Parse(Resources.LoadText("Json/pet2") ?? throw new InvalidOperationException("no pet table"));
        foreach (int key in keys)
        {
            string spine = table.RootElement.EnumerateArray().First(row => row.GetProperty("key").GetInt32() == key).GetProperty("spine").GetString()!;
            string path = AssetPaths.PetRig(spine);
            Record(key).spine = Zarkovia.Content.ContentArt.LoadRig(path) ?? throw new InvalidOperationException($"no rig at {path}");
        }
    }

    [Fact]
    public void EveryStageGivesEachPetBackTheCopyThatAlreadyWearsItsRig()
    {
        using var field = new SkillField(prepare: profile =>
        {
            // The rigs go into the records while the profile is being prepared, so the first spawn
            // already draws with them.
            DressInTheirOwnRigs(1, 3);
            profile.listPet.Clear();
            profile.listPet.Add(new EquipPet(1, 1, 1, 0, 0));
            profile.listPet.Add(new EquipPet(3, 1, 1, 0, 0));
            profile.listPetSlot = new List<int> { 1, 3 };
        });
        // With one shared rig either copy would suit either pet, and the checks below would prove
        // nothing.
        Assert.NotSame(Record(1).spine, Record(3).spine);
        // Rebuilding a rig starts a fresh animation state, whose first strike then allocates in the middle of a stage.
        var states = field.pets.pets.ToDictionary(p => p.moveController!.petData!.key, p => p.moveController!.skeletonAnimation!.state);
        Assert.Equal(2, states.Count);
        // Three rounds of giving the pets back and taking them out again, so a swap of copies in
        // any round shows.
        for (int stage = 0; stage < 3; stage++)
        {
            field.pets.OnGameClear();
            field.pets.GetStartPet();
            Assert.Equal(2, field.pets.pets.Count);
            foreach (var pet in field.pets.pets)
            {
                var body = pet.moveController!.skeletonAnimation!;
                Assert.Same(Record(pet.moveController.petData!.key).spine, body.skeletonDataAsset);
                // The same state object, not just an equal one: a copy that had worn the other
                // pet's rig would have had to rebuild it.
                Assert.Same(states[pet.moveController.petData!.key], body.state);
            }
        }
    }
}
