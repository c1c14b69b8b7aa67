/*
 * Casts each skill key through the real skill manager and checks whom it reaches and what it does
 * to them. A test owns the skill at a level, places monsters near or far from the hero, casts, and
 * then steps the scene so that delayed ticks can land. Moves, stuns and slows are read straight
 * after the cast, before any frame lets the monsters move by themselves. SkillField collects ticks
 * and sounds and clears both at each cast, so assertions see only the latest one.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>Each skill key's targets and what happens to them, on the real field.</summary>
public class SkillCastTests
{
    /// <summary>
    /// The edit changes the shared skill record while the scene is being prepared, after the skill
    /// is owned and before the first wave is awaited.
    /// </summary>
    private static SkillField Field(int key, int level, Action<Skill>? edit = null) => new(prepare: profile =>
    {
        SkillField.Own(profile, key, level);
        if (edit != null) edit(SkillField.Record(key));
    });

    [Fact]
    public void KeySixHitsUpToItsCountOfRandomMonstersWithinTenUnits()
    {
        // At level 1 key 6 reaches exactly value1 targets, so 3 is the cap to prove.
        using var field = Field(6, 1, s => s.value1 = 3);
        var monsters = field.Monsters();
        // Six monsters in reach are twice the cap, so a count of 3 can only come from the cap.
        field.Ring(monsters.Take(6).ToList(), 6f);
        field.Away(monsters.Skip(6).ToList());
        field.Cast(6);
        var skill = SkillField.Record(6);
        field.scene.host.Step(skill.repeatDealyDamage + 0.05);
        // TickTargets lists each monster once, so repeated ticks on one target do not raise the
        // count.
        var hit = field.TickTargets(6).ToList();
        Assert.Equal(3, hit.Count);
        Assert.All(hit, m => Assert.Contains(m, monsters.Take(6)));
        Assert.Contains("Skill/fire", field.sounds);
    }

    [Fact]
    public void KeySixWithNobodyInReachStaysSilentAndDoesNothing()
    {
        using var field = Field(6, 1);
        field.Away(field.Monsters());
        field.Cast(6);
        field.scene.host.Step(1);
        Assert.Empty(field.ticks);
        Assert.DoesNotContain("Skill/fire", field.sounds);
        // The shout still comes.
        Assert.True(field.Hero.textBallon!.activeSelf);
    }

    [Fact]
    public void KeyThreePushesItsTargetsTwoUnitsPerLevelAwayFromTheHero()
    {
        using var field = Field(3, 1);
        var monsters = field.Monsters();
        // All start 3 units out, so a push of 2 must leave the chosen ones at 5.
        field.Ring(monsters, 3f);
        var hero = field.Hero.transform.position;
        var before = monsters.ToDictionary(m => m, m => m.transform.position);
        field.Cast(3);
        // No frame has run since the cast, so any change of position is the push itself.
        var moved = monsters.Where(m => Vector3.Distance(before[m], m.transform.position) > 0.01f).ToList();
        // value1 3 + 2 × level 1.
        Assert.Equal(5, moved.Count);
        foreach (var m in moved)
        {
            var p = m.transform.position;
            Assert.Equal(5f, Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(hero.X, hero.Y)), 3);
        }
        field.scene.host.Step(0.3);
        // Sorting both sides by hash code compares them as sets, since ticks need not come in list
        // order.
        Assert.Equal(moved.OrderBy(m => m.GetHashCode()), field.TickTargets(3).OrderBy(m => m.GetHashCode()));
    }

    [Fact]
    public void KeyEightPullsAMonsterTwoUnitsAwayToTheFarSideOfTheHero()
    {
        // Key 8 adds 2 targets per level, so a value1 of 0 still leaves room for the one monster
        // in reach.
        using var field = Field(8, 1, s => s.value1 = 0);
        var monsters = field.Monsters();
        // The default distance of 30 may still lie within a limited-area skill's reach, so the
        // others go further out.
        field.Away(monsters.Skip(1).ToList(), 60f);
        var target = monsters[0];
        var hero = field.Hero.transform.position;
        target.transform.position = hero + new Vector3(2f, 0f, 0f);
        field.Cast(8);
        // The pull is 4 units at level 1, so a monster at +2 passes the hero and ends at -2.
        Assert.Equal(hero.X - 2f, target.transform.position.X, 3);
        Assert.Equal(hero.Y, target.transform.position.Y, 3);
    }

    [Fact]
    public void KeyNineStunsUpToItsCountForTwoSecondsPerLevel()
    {
        using var field = Field(9, 2, s => s.value1 = 1);
        var monsters = field.Monsters();
        field.Ring(monsters, 3f);
        field.Cast(9);
        var stunned = monsters.Where(m => m.moveController!.currentState == zkMoveController.State.Stun).ToList();
        // value1 1 + 4 × level 2, and the stage has at least that many.
        Assert.Equal(Math.Min(9, monsters.Count), stunned.Count);
        // Two seconds per level at level 2.
        Assert.All(stunned, m => Assert.Equal(4f, m.moveController!.stunDelay));
        field.scene.host.Step(4.2);
        Assert.All(stunned, m => Assert.NotEqual(zkMoveController.State.Stun, m.moveController!.currentState));
    }

    [Fact]
    public void KeyTenSlowsItsTargetsToATenthForThreeSecondsPerLevel()
    {
        // Key 10 adds 2 targets per level, so exactly two are slowed at level 1.
        using var field = Field(10, 1, s => s.value1 = 0);
        var monsters = field.Monsters();
        field.Ring(monsters, 3f);
        var speeds = monsters.ToDictionary(m => m, m => m.moveController!.moveSpeed);
        field.Cast(10);
        // Half speed separates the monsters slowed to a tenth from the untouched ones.
        var slowed = monsters.Where(m => m.moveController!.moveSpeed < speeds[m] * 0.5f).ToList();
        Assert.Equal(2, slowed.Count);
        Assert.All(slowed, m => Assert.Equal(speeds[m] * 0.1f, m.moveController!.moveSpeed, 4));
        // Just past the three seconds of level 1, when the recorded speeds must be back.
        field.scene.host.Step(3.1);
        Assert.All(slowed, m => Assert.Equal(speeds[m], m.moveController!.moveSpeed, 4));
    }

    [Fact]
    public void KeyFourHopsOntoMinOfLevelAndFoundDealingTheDashesTicks()
    {
        using var field = Field(4, 2);
        // The hops deal the dash's ticks, taken from key 1, so that skill is owned as well.
        SkillField.Own(field.profile, 1, 1);
        var monsters = field.Monsters();
        field.Ring(monsters.Take(5).ToList(), 4f);
        field.Away(monsters.Skip(5).ToList());
        var dash = SkillField.Record(1);
        field.Cast(4);

        // The first hop is at once: the hero stands where its first target stood.
        var first = monsters.Take(5).First(m => Vector3.Distance(m.transform.position, field.Hero.transform.position) < 0.01f);
        // Stops just short of the second hop, which comes about 0.5 s after the first, so only one
        // target has been struck.
        field.scene.host.Step(0.45);
        Assert.Single(field.TickTargets(1));
        field.scene.host.Step(0.1);
        // Frames have run, so the match is looser than for the first hop. Neighbours on a
        // five-point ring of radius 4 stand about 4.7 units apart, so half a unit still picks out
        // one monster.
        var second = monsters.Take(5).Single(m => m != first && Vector3.Distance(m.transform.position, field.Hero.transform.position) < 0.5f);
        field.scene.host.Step(2);

        // Ticks are recorded under key 1, in hop order, and none under key 4.
        Assert.Equal(new[] { first, second }, field.TickTargets(1).ToArray());
        Assert.Empty(field.TickTargets(4));
        Assert.Equal(2 * dash.repeatCountDamage, field.ticks.Count);
        var times = field.ticks.Select(t => t.at).ToArray();
        // With the first target's ticks filling the indexes below repeatCountDamage, this index is
        // the second target's first tick, and the gap is the time between hops.
        Assert.InRange(times[dash.repeatCountDamage] - times[0], 0.48, 0.53);
    }

    [Fact]
    public void KeyFiveHealsThirtyPercentAtLevelThreeButNeverAboveTheMaximum()
    {
        using var field = Field(5, 3);
        var hero = field.Hero;
        double hpStat = Stats.instance!.hp.Value;
        // Half health leaves room for the heal; the Min below keeps the expectation right if 30%
        // of the stat would still pass the maximum.
        hero.hpCurrent = hero.hp / 2;
        field.Cast(5);
        Assert.Equal(Math.Min(hero.hp, hero.hp / 2 + SkillRules.HealAmount(hpStat, 3)), hero.hpCurrent);
        // The heal multiplies by a single-precision tenth and truncates, so it may differ by one
        // from the double calculation.
        Assert.InRange(SkillRules.HealAmount(hpStat, 3), (long)(hpStat * 0.3) - 1, (long)(hpStat * 0.3) + 1);

        // One point below the maximum, almost any heal would overshoot, which shows the clamp.
        hero.hpCurrent = hero.hp - 1;
        field.Cast(5);
        Assert.Equal(hero.hp, hero.hpCurrent);
        Assert.Contains("Skill/heal", field.sounds);
    }

    [Fact]
    public void KeyOneDashesAlongTheJoystickAndDealsNoDamage()
    {
        using var field = Field(1, 2);
        Input.SetKey(Key.Right, true);
        // One frame lets the held key reach the joystick direction before the dash reads it.
        field.scene.host.RunFrames(1);
        var before = field.Hero.transform.position;
        field.Cast(1);
        var after = field.Hero.transform.position;
        // Released before the next step, so the hero does not walk on and the key does not stay
        // down for later code.
        Input.SetKey(Key.Right, false);
        Assert.Equal(before.X + 10f, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);
        field.scene.host.Step(1);
        Assert.Empty(field.ticks);
        Assert.Contains("Skill/dash", field.sounds);
    }

    [Fact]
    public void KeyTwoStrikesTheCurrentTargetOnlyWhenThereIsOne()
    {
        using var field = Field(2, 1);
        var mover = field.Hero.moveController!;
        var target = field.Monsters()[0];
        // Without a target the strike is skipped altogether, sound included.
        mover.targetObj = null;
        field.Cast(2);
        field.scene.host.Step(0.5);
        Assert.Empty(field.ticks);
        Assert.DoesNotContain("Skill/pierce", field.sounds);

        mover.targetObj = target.gameObject;
        field.Cast(2);
        field.scene.host.Step(0.5);
        Assert.Equal(new[] { target }, field.TickTargets(2).ToArray());
        Assert.Contains("Skill/pierce", field.sounds);
    }

    [Fact]
    public void APassiveKeyOnlyShouts()
    {
        using var field = Field(13, 1);
        field.Cast(13);
        var name = zkDataLang.GetInstance().GetString(SkillField.Record(13).name_trans);
        Assert.Equal(name + "!!!", field.Hero.textBallonText!.text);
        field.scene.host.Step(1);
        Assert.Empty(field.ticks);
        Assert.DoesNotContain(field.sounds, s => s.StartsWith("Skill/", StringComparison.Ordinal));
        // No coroutine is left running, so no tick can come later either.
        Assert.Equal(0, field.effects.runningRoutines);
    }

    [Fact]
    public void ASkillThePlayerDoesNotOwnIsNotCast()
    {
        using var field = Field(6, 1);
        field.profile.listSkill.RemoveAll(s => s.index == 6);
        // Hidden first, so an active balloon afterwards could only come from the cast.
        field.Hero.textBallon!.SetActive(false);
        // Monsters in reach rule out a lack of targets as the reason for no ticks.
        field.Ring(field.Monsters(), 3f);
        field.Cast(6);
        field.scene.host.Step(1);
        Assert.False(field.Hero.textBallon.activeSelf);
        Assert.Empty(field.ticks);
    }

    [Theory]
    // Raw damage below the defence deals 1; exactly the defence deals 0.
    [InlineData(-1, 1)]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    public void ATickPassesTheRawDamageMinusThePhysicalDefence(long overDefence, long expected)
    {
        using var field = Field(2, 1);
        var target = field.Monsters()[0];
        var skill = SkillField.Record(2);
        // Truncated before the defence is taken off, as the damage rule does; otherwise the
        // boundary cases would be off by one.
        long raw = (long)Math.Truncate(Stats.instance!.attack.LastValue * skill.value2 / 100);
        // An overDefence of -1 puts the defence one above the raw damage, 0 makes them equal and 5
        // leaves 5 to pass.
        target.tmpMonsterObj!.def = raw - overDefence;
        // Magic defence plays no part.
        target.tmpMonsterObj.def_magic = long.MaxValue;
        long hpBefore = target.hpCurrent;
        field.Hero.moveController!.targetObj = target.gameObject;
        field.Cast(2);
        field.scene.host.Step(skill.repeatDealyDamage + 0.05);
        Assert.Equal(new[] { expected }, field.ticks.Select(t => t.damage).ToArray());
        // A lower bound only, which allows for other hits landing during the step.
        Assert.True(hpBefore - target.hpCurrent >= expected);
    }

    [Fact]
    public void TicksGoOnAfterTheTargetDiedButDealNothingAlsoToTheMonsterItsCopyBecomes()
    {
        using var field = Field(20, 1);
        var skill = SkillField.Record(20);
        var monsters = field.Monsters();
        field.Ring(monsters, 3f);
        field.Cast(20);
        // Just long enough for the first tick, so the later ones are still due when the monster
        // dies.
        field.scene.host.Step(skill.repeatDealyDamage + 0.02);
        var struck = field.TickTargets(20).First();
        int before = field.ticks.Count(t => t.target == struck);
        Assert.Equal(1, before);
        // It dies; its copy may come straight back from the pool as a new monster.
        struck.hpCurrent = 0;
        struck.DeathCheck();
        field.scene.host.Step(1);
        // The count stays at the one tick from before the death, even if the same object is back
        // in play.
        Assert.Equal(1, field.ticks.Count(t => t.target == struck));
    }
}
