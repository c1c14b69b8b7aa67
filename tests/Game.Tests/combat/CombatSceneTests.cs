/*
 * Plays fights in a seeded BattleScene and checks damage, deaths, loot, movement and the clearing
 * of a stage. A typical test waits for a unit with FirstMonster or Hero, flattens the stats with
 * PlainStats, swaps in a monster record of known numbers and lands a hit by calling TestHeart on a
 * monster or HeartCharacter on the hero. The outcome is read from the unit's health, the damage
 * texts and the profile. Stats are reached through Stats.instance, so the scene has to be built
 * before they are set. Time moves only when a test steps the host, so checks made right after a
 * hit see that hit alone.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>Hits, deaths and unit behaviour on the real main scene, headless and seeded.</summary>
public class CombatSceneTests(ITestOutputHelper output)
{
    /// <summary>
    /// Gives a stat an exact value: its modifiers go first, as they would otherwise still be added
    /// to the new base. The name must already be in dicStat.
    /// </summary>
    private static void SetStat(string name, double value)
    {
        var stat = Zarkovia.Game.Stats.instance!.dicStat[name];
        stat.removeAllModifiy();
        stat.BaseValue = value;
        // The bonuses read the unrounded value of the latest calculation.
        _ = stat.Value;
    }

    /// <summary>Plain stats for exact numbers: no critical, no bonuses, no defence.</summary>
    private static void PlainStats(double attack = 100)
    {
        SetStat("attack", attack);
        SetStat("criDamage", 50);
        SetStat("cri", 0);
        SetStat("boss", 0);
        SetStat("damageAll", 0);
        SetStat("DefAttack", 0);
        SetStat("DefMagic", 0);
        SetStat("exp", 0);
        SetStat("gold", 0);
    }

    /// <summary>
    /// Steps the scene for up to 3 s until something has spawned, and fails the test there if
    /// nothing has, so that callers never index an empty list.
    /// </summary>
    private static zkCharacter FirstMonster(BattleScene scene)
    {
        Assert.True(scene.host.StepUntil(() => scene.enemies.enemys.Count > 0, 3));
        return scene.enemies.enemys[0].GetComponent<zkCharacter>()!;
    }

    /// <summary>
    /// The hero is not there from the first frame either, so this waits for up to 3 s like
    /// FirstMonster.
    /// </summary>
    private static zkCharacter Hero(BattleScene scene)
    {
        Assert.True(scene.host.StepUntil(() => scene.gm.characterManager!.HasCharacter, 3));
        return scene.gm.characterManager!.character!.GetComponent<zkCharacter>()!;
    }

    /// <summary>
    /// Gives an empty list while there is no manager or it has no target location, so the
    /// comparison in NumbersOf also works before the first number appears.
    /// </summary>
    private static List<zkDamageText> LiveNumbers() =>
        GameObject.FindObjectOfType<zkDamageTextManager>() is { } m && m.targetLocation != null
            ? ActiveNumbers(m.targetLocation)
            : new List<zkDamageText>();

    private static List<zkDamageText> ActiveNumbers(Transform parent)
    {
        var all = new List<zkDamageText>();
        parent.gameObject.GetComponentsInChildren(all);
        return all;
    }

    /// <summary>Runs <paramref name="hit"/> and returns the numbers it put up.</summary>
    private static List<zkDamageText> NumbersOf(Action hit)
    {
        var before = LiveNumbers();
        hit();
        return LiveNumbers().Where(n => !before.Contains(n)).ToList();
    }

    /// <summary>
    /// Default health is far above any damage dealt here, and defence is 0. Putting a record on a
    /// monster does not refill it, so tests set hpCurrent themselves.
    /// </summary>
    private static MonsterObj Record(long def = 0, long hp = 100000, long exp = 5, string gold = "0/0/0/0/0") => new()
    {
        key = 999, monkey = 1, hp = hp, def = def, reward_exp = exp, reward_gold = gold, reward_treasure = "1/1/0",
        attack = 1, cri = 0, cridmg = 0, size = 1, bossCount = 10,
    };

    /// <summary>
    /// A defence equal to the attack gives 0 and MISS, while a higher one still lets 1 through. In
    /// the last case the text is 100 plus 50 percent, less 20 defence, so 130 and not 80 * 1.5 =
    /// 120, yet only 80 is lost.
    /// </summary>
    [Theory]
    // attack, defence, cri, expected loss, expected words
    [InlineData(100, 100, 0, 0, "MISS")]
    [InlineData(100, 150, 0, 1, "1")]
    [InlineData(100, 20, 0, 80, "80")]
    [InlineData(100, 20, 100, 80, "130")]  // a critical changes only the number shown
    public void SwingTakesTheNormalDamageAndShowsItsNumber(double attack, long def, double cri, long loss, string words)
    {
        using var scene = new BattleScene(seed: 5);
        var monster = FirstMonster(scene);
        PlainStats(attack);
        // This has to follow PlainStats, which sets the critical chance to 0.
        SetStat("cri", cri);
        monster.tmpMonsterObj = Record(def);
        monster.hpCurrent = monster.hp = 100000;
        var shown = NumbersOf(monster.TestHeart);
        Assert.Equal(100000 - loss, monster.hpCurrent);
        var number = Assert.Single(shown);
        Assert.Equal(words, number.words);
        Assert.Equal((cri > 0 ? zkDamageText.HeroCritical : zkDamageText.HeroNormal).ToRgba32(), number.color.ToRgba32());
        Assert.True(monster.activeFlashes > 0);
    }

    [Fact]
    public void AHitFlashTintsTheBodyWithoutFillingIt()
    {
        using var scene = new BattleScene(seed: 5);
        var monster = FirstMonster(scene);
        monster.tmpMonsterObj = Record(def: 0);
        monster.hpCurrent = monster.hp = 100000;
        monster.TestHeart();
        float highest = 0f;
        // Samples the tint before each frame, so the value right after the hit is seen too. The
        // limit of 90 frames keeps a flash that never ends from hanging the test.
        for (int frame = 0; frame < 90 && monster.activeFlashes > 0; frame++)
        {
            highest = MathF.Max(highest, monster.body!.fillPhase);
            scene.host.RunFrames(1);
        }
        // The lower bound proves that the flash can be seen at all; the upper one allows a hair of
        // rounding above the peak.
        Assert.InRange(highest, 0.2f, zkCharacter.MonsterFlashPeak + 1e-4f);
        Assert.Equal(0f, monster.body!.fillPhase);
    }

    [Fact]
    public void UnderAStreamOfHitsTheHeroFlashesOnlyAFractionOfTheTime()
    {
        using var scene = new BattleScene(seed: 8);
        var hero = Hero(scene);
        PlainStats();
        // An attack of 1 against a defence of 1000 is a miss that costs no health, so the hero
        // outlives a stream of these hits.
        SetStat("DefAttack", 1000);
        int frames = 0, lit = 0;
        float highest = 0f;
        for (double until = scene.now + 4; scene.now < until; frames++)
        {
            // One hit on every third frame comes far quicker than a flash fades. If each hit lit
            // the hero anew, he would hardly ever be dark, and fewer than a third of the frames
            // may be lit.
            if (frames % 3 == 0) hero.HeartCharacter(new MonsterObj { attack = 1, cri = 0, cridmg = 50 }, false, false);
            scene.host.RunFrames(1);
            if (hero.body!.fillPhase > 0.01f) lit++;
            highest = MathF.Max(highest, hero.body.fillPhase);
        }
        Assert.True(lit < frames / 3, $"the hero was lit in {lit} of {frames} frames");
        Assert.True(lit > 0, "the hero never flashed");
        Assert.True(highest <= zkCharacter.HeroFlashPeak + 1e-4f, $"the flash filled the hero to {highest}");
    }

    [Fact]
    public void ABossStandsInItsRingAndOthersDoNot()
    {
        using var scene = new BattleScene(seed: 6);
        var normal = FirstMonster(scene);
        scene.enemies.CreateEnemyBoss();
        // A new boss is added at the end of the list, so the last entry is the boss and the
        // monster found earlier is a normal one.
        var boss = scene.enemies.enemys[^1].GetComponent<zkCharacter>()!;
        scene.host.RunFrames(1);
        Assert.True(boss.transform.Find("BossAura")!.gameObject.activeSelf);
        Assert.False(normal.transform.Find("BossAura")!.gameObject.activeSelf);
    }

    [Fact]
    public void ADeadMonsterLeavesItsBodySquashingAndFadingForAMoment()
    {
        using var scene = new BattleScene(seed: 9);
        var monster = FirstMonster(scene);
        scene.host.RunFrames(2);
        PlainStats(100);
        monster.tmpMonsterObj = Record(def: 0);
        monster.hpCurrent = 1;
        // The remains and the body's position are noted before the hit, because the death switches
        // the monster off and hands its body over.
        var remains = monster.GetComponent<DeathRemains>()!.remains!;
        var at = monster.body!.transform.position;
        monster.TestHeart();
        // No time has passed since the hit, so the swap from monster to remains must happen within
        // the hit itself.
        Assert.False(monster.gameObject.activeInHierarchy);
        Assert.True(remains.gameObject.activeSelf);
        Assert.Same(monster.body, remains.body);
        Assert.Equal(at.X, remains.transform.position.X, 3);
        scene.host.Step(0.2);
        Assert.True(remains.transform.localScale.Y < 0.8f, "the remains did not squash");
        Assert.True(remains.opacity < 1f, "the remains did not fade");
        // That makes half a second since the death, by which time the remains must be gone; at 0.2
        // s they were only partly squashed and faded.
        scene.host.Step(0.3);
        Assert.False(remains.gameObject.activeSelf);
    }

    [Fact]
    public void BossAndAllDamageBonusesStack()
    {
        using var scene = new BattleScene(seed: 6);
        // Waiting for a normal monster first makes sure that it is entry 0 and the boss the last
        // one, as both are used below.
        FirstMonster(scene);
        PlainStats(100);
        SetStat("boss", 20);
        SetStat("damageAll", 10);
        scene.enemies.CreateEnemyBoss();
        var boss = scene.enemies.enemys[^1].GetComponent<zkCharacter>()!;
        Assert.True(boss.moveController!.isBoss);
        boss.tmpMonsterObj = Record(def: 0);
        boss.hpCurrent = boss.hp = 100000;
        long damageBefore = scene.result.resultDamage;
        boss.TestHeart();
        // The bonuses multiply: 100 * 1.2 * 1.1 = 132, where adding them would give 130.
        Assert.Equal(100000 - 132, boss.hpCurrent);
        Assert.Equal(132, scene.result.resultDamage - damageBefore);
        Assert.Equal((100000f - 132) / 100000f, boss.hpSlider!.value, 4);

        var normal = scene.enemies.enemys[0].GetComponent<zkCharacter>()!;
        normal.tmpMonsterObj = Record(def: 0);
        normal.hpCurrent = 1000;
        normal.TestHeart();
        // The boss bonus does not apply here, so only the 10 percent for all damage is left: 100 *
        // 1.1 = 110.
        Assert.Equal(1000 - 110, normal.hpCurrent);
    }

    [Fact]
    public void MonsterHitOnTheHeroCostsExactlyWhatItShows()
    {
        using var scene = new BattleScene(seed: 7);
        var hero = Hero(scene);
        PlainStats();
        // This is a bonus to the hero's own damage. The hit he takes must stay at 50 and not
        // become 55.
        SetStat("damageAll", 10);
        long before = hero.hpCurrent;
        var shown = NumbersOf(() => hero.HeartCharacter(new MonsterObj { attack = 50, cri = 0, cridmg = 50 }, false, false));
        Assert.Equal(before - 50, hero.hpCurrent);
        var number = Assert.Single(shown);
        Assert.Equal("50", number.words);
        Assert.Equal(zkDamageText.TakenNormal.ToRgba32(), number.color.ToRgba32());
        Assert.Equal($"{before - 50} / {hero.hp}", hero.hpText!.text);

        SetStat("DefAttack", 100);
        // The critical is certain, but even twice the attack of 40 is below the defence of 100, so
        // nothing is lost and the text is MISS.
        shown = NumbersOf(() => hero.HeartCharacter(new MonsterObj { attack = 40, cri = 100, cridmg = 100 }, false, false));
        Assert.Equal(before - 50, hero.hpCurrent);
        Assert.Equal("MISS", Assert.Single(shown).words);
        Assert.True(hero.activeFlashes > 0);

        // A projectile meets the magic defence instead.
        SetStat("DefMagic", 0);
        // The first flag marks the hit as magic. DefAttack is still 100 and would have stopped it,
        // but DefMagic is 0, so the full 40 comes off and the loss is 50 + 40 = 90.
        hero.HeartCharacter(new MonsterObj { attack = 40, cri = 0 }, true, false);
        Assert.Equal(before - 90, hero.hpCurrent);
    }

    [Fact]
    public void DeadHeroTakesNoHitAndHisDeathLosesTheStage()
    {
        using var scene = new BattleScene(seed: 8);
        var hero = Hero(scene);
        PlainStats();
        hero.hpCurrent = 30;
        hero.HeartCharacter(new MonsterObj { attack = 45, cri = 0 }, false, false);
        Assert.True(hero.isDie);
        // Health is kept below zero, 30 - 45 = -15, and only the text stops at 0. The unchanged
        // -15 after the next hit shows that a dead hero is skipped.
        Assert.Equal(-15, hero.hpCurrent);
        Assert.Equal("0", hero.hpText!.text);
        Assert.False(scene.gm.isGaming);
        hero.HeartCharacter(new MonsterObj { attack = 45, cri = 0 }, false, false);
        Assert.Equal(-15, hero.hpCurrent);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(0, false)]
    public void DeathPaysExperienceAndQuestsOnlyWithExperience(long exp, bool counts)
    {
        using var scene = new BattleScene(seed: 9);
        var monster = FirstMonster(scene);
        PlainStats(1000);
        int firstQuest = 0;
        // Kind 0 is the progress this test counts. It must rise by one for each kill, even for a
        // monster that gives no experience.
        PlayerNotices.FirstQuestProgress += (kind, n) => { if (kind == 0) firstQuest += n; };
        long expEarned = 0;
        PlayerNotices.ResultExp += n => expEarned += n;
        monster.tmpMonsterObj = Record(def: 0, exp: exp, gold: "10/10/0/0/0");
        monster.hpCurrent = 5;
        long goldBefore = scene.profile.gold;
        int killsBefore = scene.timer.monsterKill;
        int questBefore = scene.profile.listQuest.First(q => q.index == 1).count;
        monster.TestHeart();
        Assert.True(monster.isDie);
        Assert.DoesNotContain(monster, scene.enemies.enemys);
        Assert.False(monster.gameObject.activeSelf);
        // The counter holds the kills still needed, so a death lowers it.
        Assert.Equal(killsBefore - 1, scene.timer.monsterKill);
        Assert.Equal(10, scene.profile.gold - goldBefore);
        Assert.Equal(1, firstQuest);
        Assert.Equal(counts ? exp : 0, expEarned);
        // Unlike the first-quest notice, the quest with index 1 moves only when the monster gave
        // experience.
        Assert.Equal(questBefore + (counts ? 1 : 0), scene.profile.listQuest.First(q => q.index == 1).count);

        // Back in its pool, it takes no second death.
        monster.hpCurrent = -5;
        // Health is below zero again, so the check would count another kill if it looked at health
        // alone.
        monster.DeathCheck();
        Assert.Equal(killsBefore - 1, scene.timer.monsterKill);
    }

    [Fact]
    public void LootPicturesFlyToTheHeroAndVanish()
    {
        using var scene = new BattleScene(seed: 10);
        var hero = Hero(scene);
        var monster = FirstMonster(scene);
        PlainStats(1000);
        monster.tmpMonsterObj = Record(def: 0, gold: "3/3/1/1/100");
        monster.hpCurrent = 1;
        var pool = zkItemDropManager.instance!.dropItemFactory!;
        // The pool hands out its last copies first: these two become the gold and the ruby.
        var mine = pool.pool.Skip(pool.pool.Count - 2).Cast<zkItemDrop>().ToList();
        // The pictures must be out at once, with no frame between the kill and the check.
        monster.TestHeart();
        Assert.All(mine, d => Assert.True(d.gameObject.activeInHierarchy));
        var sprites = mine.Select(d => d.spriteRen!.sprite).ToList();
        Assert.Contains(zkItemDropManager.PictureOf(zkItemDropManager.KindGold), sprites);
        Assert.Contains(zkItemDropManager.PictureOf(zkItemDropManager.KindRuby), sprites);
        scene.Wait(2.5);
        // For the first 2.5 s the pictures are not set up yet; this must change within the next
        // second.
        Assert.All(mine, d => Assert.False(d.isSetup));
        // A picture may already have been collected and switched off when it is looked at, so that
        // counts as well.
        Assert.True(scene.host.StepUntil(() => mine.All(d => d.isSetup || !d.gameObject.activeSelf), 1));
        Assert.True(scene.host.StepUntil(() => mine.All(d => !d.gameObject.activeSelf), 5.2));
        Assert.All(mine, d => Assert.Contains(d, pool.pool));
    }

    [Fact]
    public void SwingOfAGradeThreeAvatarHitsThreeOfFiveNearMonsters()
    {
        using var scene = new BattleScene(seed: 11);
        var hero = Hero(scene);
        // A grade three swing reaches three monsters, so at least five are needed to show that it
        // leaves some out.
        Assert.True(scene.host.StepUntil(() => scene.enemies.enemys.Count >= 5, 3));
        PlainStats(10);
        var mover = hero.moveController!;
        var monsters = scene.enemies.enemys.Take(5).Select(m => m.GetComponent<zkCharacter>()!).ToList();
        foreach (var m in monsters)
        {
            // All five stand on the same spot close to the hero, so distance cannot be what spares
            // two of them.
            m.transform.position = hero.transform.position + new Vector3(0.5f, 0.2f, 0f);
            m.tmpMonsterObj = Record(def: 0);
            m.hpCurrent = 1000;
        }
        int grade = zkData.instance!.listSkin.First(s => s.key == scene.profile.equipSkinIndex).grade;
        // The count of three below rests on the grade of the equipped skin. Should the game data
        // change, the test fails here, where the cause is plain.
        Assert.Equal(3, grade);
        mover.targetObj = monsters[0].gameObject;
        // Ends the swing directly instead of waiting for the animation. No frame runs before the
        // count, so no other blow can add to it.
        mover.AttackEnd();
        Assert.Equal(3, monsters.Count(m => m.hpCurrent < 1000));
    }

    [Fact]
    public void HeroRoamsChasesAndClearsTheFirstStageOnItsOwn()
    {
        using var scene = new BattleScene(seed: 12);
        var hero = Hero(scene);
        var states = new HashSet<zkMoveController.State>();
        // The condition doubles as a probe: it runs again and again while the scene steps, notes
        // the hero's state each time and stops only when the result window opens.
        bool cleared = scene.host.StepUntil(() =>
        {
            if (scene.gm.characterManager!.character?.GetComponent<zkMoveController>() is { } m) states.Add(m.currentState);
            return scene.result.isOpen;
        }, 3 + 60);
        Assert.True(cleared, $"stage 1 not cleared; {scene.timer.monsterKill} kills left, states seen: {string.Join(",", states)}");
        Assert.Contains(zkMoveController.State.Roaming, states);
        Assert.Contains(zkMoveController.State.Chase, states);
        Assert.Contains(zkMoveController.State.Attack, states);
        Assert.True(scene.result.resultGold > 0);
        Assert.True(scene.result.resultExp > 0);
        Assert.True(scene.result.resultDamage > 0);
    }

    // Frame times that sum to a swing's length a hair short of it in single precision (0.025, 0.05, 0.1, 0.2),
    // ones that overshoot, jitter, and the loop's 1/3 s cap.
    [Theory]
    [InlineData(0.025)]
    [InlineData(0.05)]
    [InlineData(0.1)]
    [InlineData(0.2)]
    [InlineData(1.0 / 60)]
    [InlineData(0.02)]
    [InlineData(0.03)]
    [InlineData(1.0 / 3)]
    [InlineData(-1)] // jittered: 10 to 40 ms
    public void TheHeroClearsTheFirstStageAtEveryFrameTime(double frame)
    {
        using var scene = new BattleScene(seed: 12);
        var stage = scene.gm.selectWorld!;
        // A fixed seed gives the same uneven frame times on each run, so a failure can be
        // repeated.
        var jitter = new Random(5);
        // Allows 3 s before the fight, the stage's own time limit and 1.5 s to spare, so a stage
        // that is lost ends the loop too.
        double limit = scene.now + 3 + stage.timeOut + 1.5;
        while (!scene.result.isOpen && scene.now < limit)
            scene.host.Frame(frame > 0 ? frame : 0.01 + jitter.NextDouble() * 0.03);

        Assert.True(scene.result.isOpen, $"stage 1 not cleared at {frame:0.###} s frames; {scene.timer.monsterKill} kills left, {scene.timer.time:0.0} s left");
        // Clearing the stage must leave exactly one record for it in the profile.
        var record = Assert.Single(scene.profile.listStageInfo, s => s.index == 1);
        output.WriteLine($"frame {(frame > 0 ? frame.ToString("0.####") : "jittered")}: stage 1 cleared in {record.clearTime:0.0} s");
    }

    [Fact]
    public void ASwingWhoseEndEventIsNeverHeardStillEndsAndTheHeroSwingsAgain()
    {
        using var scene = new BattleScene(seed: 12, prepare: BattleScene.Stalemate);
        var mover = Hero(scene).moveController!;
        // The hero stops hearing its rig: no swing can end through its animation any more.
        mover.EventUnBind();
        int swings = 0;
        // The test listens to the rig itself, so it still counts swings after the hero has stopped
        // hearing it. Each start of an animation whose name begins with "Attack" is one swing.
        mover.skeletonAnimation!.state!.Start += entry => { if (entry.animation.name.StartsWith("Attack")) swings++; };
        scene.StepTo(12);
        // A hero stuck in his first swing would give a count of one; three or more show that
        // swings end without the event.
        Assert.True(swings >= 3, $"the hero swung {swings} times in 11 s; attacking: {mover.isAttacking}");
    }

    [Fact]
    public void BossScansTheWholeFieldMovesFasterAndCannotBePushed()
    {
        using var scene = new BattleScene(seed: 13);
        FirstMonster(scene);
        scene.enemies.CreateEnemyBoss();
        var boss = scene.enemies.enemys[^1];
        var mover = boss.GetComponent<zkMoveController>()!;
        // The expected values come from the boss's own record and not from fixed numbers, so they
        // follow the game data.
        var record = scene.enemies.enemyMonsterObj!;
        Assert.Equal(50f, mover.chaseDistance);
        Assert.Equal(record.moveSpeed * 2.5f, mover.moveSpeed, 4);
        Assert.Equal(record.attackDistance * 1.5f, mover.attackDistance, 4);
        var body = boss.GetComponent<Rigidbody2D>()!;
        Assert.Equal(10f, body.mass);
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, body.constraints);
        var character = boss.GetComponent<zkCharacter>()!;
        // A boss has its record's health multiplied by bossCount; a record with 1000 health and a
        // count of 10 would give 10000.
        Assert.Equal(record.hp * record.bossCount, character.hp);
        Assert.True(character.hpSlider!.gameObject.activeInHierarchy);
        var normal = scene.enemies.enemys[0].GetComponent<zkCharacter>()!;
        // Only the boss shows a health bar here; the normal monster has a slider too, but it is
        // hidden.
        Assert.False(normal.hpSlider!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void StunFreezesTheUnitAndSlowCutsItsSpeed()
    {
        using var scene = new BattleScene(seed: 14);
        var monster = FirstMonster(scene);
        var mover = monster.moveController!;
        mover.SetStunState(2f);
        Assert.Equal(zkMoveController.State.Stun, mover.currentState);
        Assert.True(mover.stunObj!.activeSelf);
        // While stunned, the unit shows the stun object in place of its skeleton, and the two swap
        // back when the stun ends.
        Assert.False(mover.skeletonObj!.activeSelf);
        var before = monster.transform.position;
        scene.Wait(1.5);
        Assert.Equal(before, monster.transform.position);
        // This brings the time to 2.2 s, just past the stun of 2 s; at 1.5 s the monster had not
        // moved at all.
        scene.Wait(0.7);
        Assert.False(mover.stunObj.activeSelf);
        Assert.True(mover.skeletonObj.activeSelf);

        // Read only after the stun is over, so that the slow is measured against the normal speed,
        // which must come back unchanged.
        float speed = mover.moveSpeed;
        mover.SetSlow(1f);
        Assert.Equal(speed * 0.1f, mover.moveSpeed, 5);
        scene.Wait(1.1);
        Assert.Equal(speed, mover.moveSpeed, 5);
    }

    [Theory]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.Down, 0f, -1f)]
    [InlineData(Key.D, 1f, 0f)]
    public void JoystickMovesTheHeroInAnyDirection(Key key, float dx, float dy)
    {
        using var scene = new BattleScene(seed: 15);
        var hero = Hero(scene);
        // A known starting point, from which the distances below are measured.
        hero.transform.localPosition = new Vector3(1f, -1f, 0f);
        Input.SetKey(key, true);
        // Input is static, so a key left down by a failed check would go on steering the hero in
        // later tests; it is released either way.
        try
        {
            scene.Wait(0.2);
            var mover = hero.moveController!;
            Assert.Equal(zkMoveController.State.Moving, mover.currentState);
            var p = hero.transform.localPosition;
            // Multiplying by the direction makes progress positive both ways: going left from 1 to
            // 0.4 gives -0.6 * -1 = 0.6, which passes.
            if (dx != 0f) Assert.True((p.X - 1f) * dx > 0.5f, $"x {p.X}");
            if (dy != 0f) Assert.True((p.Y + 1f) * dy > 0.5f, $"y {p.Y}");
        }
        finally
        {
            Input.SetKey(key, false);
        }
        scene.Wait(0.1);
        Assert.NotEqual(zkMoveController.State.Moving, hero.moveController!.currentState);
    }

    [Fact]
    public void RingVolleyHitsTheHeroWithMagic()
    {
        using var scene = new BattleScene(seed: 16);
        var hero = Hero(scene);
        var monster = FirstMonster(scene);
        PlainStats();
        // With no critical and no magic defence each projectile costs 7, so the loss must be a
        // multiple of 7, such as 14 for two hits.
        monster.tmpMonsterObj = new MonsterObj { attack = 7, cri = 0 };
        monster.transform.position = hero.transform.position + new Vector3(0f, 0.2f, 0f);
        long before = hero.hpCurrent;
        // Counting the bullets at rest before the volley shows that exactly eight leave the pool
        // at the launch and that all are back 3.4 s later.
        var pool = scene.gm.bulletFactory!;
        int resting = pool.pool.Count;
        monster.moveController!.BulletLaunch(8);
        Assert.Equal(resting - 8, pool.pool.Count);
        scene.Wait(0.2);
        Assert.True(hero.hpCurrent < before, "no projectile reached the hero");
        Assert.Equal(0, (before - hero.hpCurrent) % 7);
        scene.Wait(3.2);
        Assert.Equal(resting, pool.pool.Count);
    }
}
