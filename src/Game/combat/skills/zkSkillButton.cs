using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// One skill slot of the HUD: the tappable button that casts the slot's skill, the cooldown fill that runs from 1
/// (just cast) down to 0 (ready), and the automatic mode that casts again whenever the cooldown ends while a stage
/// is in play. The HUD binds the tap action (cast, then <see cref="StartTimer"/>).
/// </summary>
public sealed class zkSkillButton : Behaviour
{
    public static readonly Color AutoOnColor = new(1f, 1f, 1f, 1f);
    public static readonly Color AutoOffColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The cooldown fill: 1 just cast, 0 ready.</summary>
    public Slider? slider;
    /// <summary>The tappable button; its click is the cast.</summary>
    public Button? targetButton;
    /// <summary>The slot's skill.</summary>
    public Skill? tmpSkill;
    /// <summary>Automatic mode.</summary>
    public bool isAuto = true;
    /// <summary>Seconds of cooldown left; exactly 0 until this button first counts down.</summary>
    public double time;
    /// <summary>The full cooldown of the current countdown.</summary>
    public double timeTmp;
    /// <summary>Seconds between two countdown ticks.</summary>
    public float timeDelay = 0.01f;
    /// <summary>The automatic-mode label; its parent object is the toggle.</summary>
    public Text? autoText;
    /// <summary>The slot's index in the player's active slots.</summary>
    public int skillIndex;
    /// <summary>The skill's icon, set by <see cref="Setting"/>.</summary>
    public Image? icon;

    /// <summary>Whether the countdown runs (from <see cref="StartTimer"/> until the cooldown ends).</summary>
    public bool timerCor { get; private set; }

    // The countdown is a clock read in Update: a cast every few seconds per slot would otherwise start a new
    // routine each time, and a stage is meant to run without allocating.
    private double nextTickAt;
    private double lastTickAt;

    /// <summary>Binds the slot to a skill and its stored automatic flag.</summary>
    public void Setting(Skill skill, bool isAutoSetting, int index)
    {
        tmpSkill = skill;
        skillIndex = index;
        isAuto = isAutoSetting;
        if (icon != null) icon.sprite = skill.sprite;
        PaintAutoLabel();
        // A slot stored as automatic runs automatically even when its skill offers no toggle.
        var toggle = autoText?.transform.parent?.gameObject;
        toggle?.SetActive(skill.autoEnable == "Y");
    }

    /// <summary>The automatic-mode toggle's tap action.</summary>
    public void ChangeAutoText()
    {
        isAuto = !isAuto;
        PaintAutoLabel();
        var slots = zkDataBase.instance?.listSKillActiveSlotAuto;
        // The flag has no operation of its own; it is written with the next saved change.
        if (slots != null && skillIndex >= 0 && skillIndex < slots.Count) slots[skillIndex] = isAuto ? 1 : 0;
        // Only a slot that has never counted down casts at once; one whose cooldown already ended waits for a tap.
        if (isAuto && time == 0) Tap();
    }

    /// <summary>Shows a cooldown of <paramref name="delay"/> seconds: full fill, the time left at the delay.</summary>
    public void Init(float delay)
    {
        time = delay;
        timeTmp = delay;
        slider?.SetValueWithoutNotify(1f);
    }

    /// <summary>Begins the cooldown after a cast: the skill's delay less the cooldown stat; the button waits meanwhile.</summary>
    public void StartTimer()
    {
        float cool = Stats.instance?.GetStatsValueToFloat("coolTime") ?? 0f;
        float delay = (float)SkillRules.Cooldown(tmpSkill?.skillDelay ?? 0f, cool);
        Init(delay);
        if (targetButton != null) targetButton.interactable = false;
        Countdown();
    }

    /// <summary>Starts (or restarts) the countdown from now.</summary>
    public void Countdown()
    {
        timerCor = true;
        lastTickAt = Time.time;
        nextTickAt = lastTickAt + timeDelay;
    }

    /// <summary>No cooldown at all, as a new slot starts: nothing counts down and the shade is empty.</summary>
    public void ClearCooldown()
    {
        timerCor = false;
        time = 0;
        timeTmp = 0;
        slider?.SetValueWithoutNotify(0f);
    }

    /// <summary>Stops a running countdown where it stands (the button stays as it is).</summary>
    public void StopTimer() => timerCor = false;

    protected override void Update()
    {
        if (!timerCor || timeDelay < 0) return;
        double now = Time.time;
        if (now + 1e-6 < nextTickAt) return;
        // Each tick takes off the game time that really passed since the last one, so a cooldown lasts its
        // seconds at any frame rate (ticks shorter than a frame would otherwise stretch it).
        double elapsed = Math.Max(now - lastTickAt, timeDelay);
        lastTickAt = now;
        nextTickAt = now + timeDelay;
        time -= elapsed;
        if (slider != null) slider.SetValueWithoutNotify(timeTmp > 0 ? (float)Math.Max(time / timeTmp, 0) : 0f);
        if (time >= 0) return;

        if (targetButton != null) targetButton.interactable = true;
        timerCor = false;
        var gm = zkGameManager.instance;
        if (isAuto && gm != null && gm.isGaming && gm.characterManager?.character != null) Tap();
    }

    /// <summary>Runs the button's tap action (the cast and a new cooldown), as a tap by the player would.</summary>
    public void Tap() => targetButton?.onClick.Invoke();

    // A slot rebuilt at the next stage start replaces this one; a hidden slot's countdown ends with it.
    protected override void OnDisable() => timerCor = false;

    private void PaintAutoLabel()
    {
        if (autoText != null) autoText.color = isAuto ? AutoOnColor : AutoOffColor;
    }
}
