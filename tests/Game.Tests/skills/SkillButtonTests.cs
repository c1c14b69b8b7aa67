/*
 * Drives skill slots in a real battle scene and checks when they cast, when the button comes back
 * and what the automatic toggle saves. Each test builds a field that owns the skill, then a slot
 * whose casts are logged by scene time, and steps the scene's host to let the cooldown run.
 * Expected cooldowns come from the skill's record less the coolTime stat, so they follow the game
 * data. Edits to a record go in before the slot's Setting call that is to show them.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>A HUD slot's button: the cooldown with the cooldown stat, the automatic re-cast and the toggle.</summary>
public class SkillButtonTests
{
    private static zkSkillButton Slot(SkillField field, int key, bool isAuto, int index, out List<double> casts)
    {
        // SkillCast fires for any key, so the handler filters by key; it fills a local list
        // because a lambda cannot capture an out parameter.
        var slot = field.Slot(key, isAuto, index);
        var log = new List<double>();
        casts = log;
        field.skills.SkillCast += k => { if (k == key) log.Add(field.scene.now); };
        return slot;
    }

    private static SkillField Field(int key, Action<Skill>? edit = null) => new(prepare: profile =>
    {
        SkillField.Own(profile, key, 1);
        edit?.Invoke(SkillField.Record(key));
    });

    [Fact]
    public void TheCooldownLastsTheSkillsDelayLessTheCooldownStatAndEmptiesTheFill()
    {
        using var field = Field(6);
        var slot = Slot(field, 6, false, 0, out var casts);
        float cool = Stats.instance!.GetStatsValueToFloat("coolTime");
        double delay = SkillField.Record(6).skillDelay - cool;
        // Guards the half-way check below, which needs a cooldown much longer than a frame.
        Assert.True(delay > 1);
        double start = field.scene.now;
        slot.Tap();
        Assert.Single(casts);
        Assert.False(slot.targetButton!.interactable);
        Assert.Equal(1f, slot.slider!.value);

        field.scene.host.Step(delay / 2);
        Assert.InRange(slot.slider.value, 0.45f, 0.55f);
        Assert.False(slot.targetButton.interactable);
        Assert.True(field.scene.host.StepUntil(() => slot.targetButton.interactable, delay));
        // The countdown ends on a frame, so it may run slightly over the delay but not under it.
        Assert.InRange(field.scene.now - start, delay, delay + 0.04);
        // A finished countdown leaves time below zero, which later tells a used slot from a fresh
        // one.
        Assert.True(slot.time < 0);
        // A manual slot waits for the next tap.
        field.scene.host.Step(2);
        Assert.Single(casts);
    }

    [Fact]
    public void AnAutomaticSlotCastsAgainWheneverItsCooldownEnds()
    {
        using var field = Field(6);
        var slot = Slot(field, 6, true, 0, out var casts);
        double delay = SkillField.Record(6).skillDelay - Stats.instance!.GetStatsValueToFloat("coolTime");
        slot.Tap();
        field.scene.host.Step(delay * 3 + 0.1);
        // The tap gives one cast and three full cooldowns give three more; the extra 0.1 s absorbs
        // frame overshoot.
        Assert.Equal(4, casts.Count);
        for (int i = 1; i < casts.Count; i++) Assert.InRange(casts[i] - casts[i - 1], delay, delay + 0.04);
    }

    [Fact]
    public void ACooldownStatAboveTheDelayEndsTheCountdownAfterOneTickAndRecastsEveryTick()
    {
        using var field = Field(6, s => s.skillDelay = 0.001f);
        var slot = Slot(field, 6, true, 0, out var casts);
        slot.Tap();
        field.scene.host.RunFrames(10);
        // One cast from the tap plus one for each of the 10 frames.
        Assert.Equal(11, casts.Count);
    }

    [Fact]
    public void AnAutomaticSlotStopsCastingWhenTheStageEnds()
    {
        using var field = Field(6);
        var slot = Slot(field, 6, true, 0, out var casts);
        double delay = SkillField.Record(6).skillDelay - Stats.instance!.GetStatsValueToFloat("coolTime");
        slot.Tap();
        // Unbinding ends the stage in mid-cooldown: the countdown still finishes and frees the
        // button, but no second cast follows.
        field.scene.gm.UnBindEvents();
        field.scene.host.Step(delay + 0.2);
        Assert.Single(casts);
        Assert.True(slot.targetButton!.interactable);
    }

    [Fact]
    public void TurningAutomaticOnCastsAtOnceOnlyOnASlotThatNeverCountedDown()
    {
        using var field = Field(6);
        var fresh = Slot(field, 6, false, 1, out var freshCasts);
        Assert.Equal(zkSkillButton.AutoOffColor, fresh.autoText!.color);
        fresh.ChangeAutoText();
        Assert.True(fresh.isAuto);
        Assert.Equal(zkSkillButton.AutoOnColor, fresh.autoText.color);
        // The choice is saved under the slot's index, 1 for on and 0 for off.
        Assert.Equal(1, field.profile.listSKillActiveSlotAuto[1]);
        Assert.Single(freshCasts);

        // A second key keeps the two logs apart, since each filters by its own key.
        SkillField.Own(field.profile, 7, 1);
        var used = Slot(field, 7, false, 2, out var usedCasts);
        used.Tap();
        double delay = SkillField.Record(7).skillDelay - Stats.instance!.GetStatsValueToFloat("coolTime");
        field.scene.host.Step(delay + 0.1);
        Assert.True(used.time < 0);
        used.ChangeAutoText();
        // The only cast is the tap's; switching to automatic after a finished countdown adds none.
        Assert.Single(usedCasts);
        Assert.Equal(1, field.profile.listSKillActiveSlotAuto[2]);

        used.ChangeAutoText();
        Assert.False(used.isAuto);
        Assert.Equal(0, field.profile.listSKillActiveSlotAuto[2]);
        Assert.Equal(zkSkillButton.AutoOffColor, used.autoText!.color);
    }

    [Fact]
    public void TheToggleShowsOnlyForSkillsThatOfferIt()
    {
        using var field = Field(6, s => s.autoEnable = "N");
        var slot = Slot(field, 6, true, 0, out _);
        // The text sits inside the toggle button, so its parent's active flag shows whether the
        // toggle is visible. Hiding it leaves isAuto as it was set.
        Assert.False(slot.autoText!.transform.parent!.gameObject.activeSelf);
        Assert.True(slot.isAuto);
        SkillField.Record(6).autoEnable = "Y";
        slot.Setting(SkillField.Record(6), false, 0);
        Assert.True(slot.autoText.transform.parent!.gameObject.activeSelf);
    }
}
