using System.Collections;
using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The stage's clock and referee. Every half second it counts the time down and shows it, shows the share of
/// the stage's kills still to make, spawns the boss once the field is empty, sends every monster after the hero
/// when few are left, and declares the clear once the boss is dead and nothing is left. When the time runs out
/// it ends a world stage as a defeat and a dungeon with its result.
/// </summary>
public sealed class zkIngameTime : Behaviour
{
    public const string NoTime = "--:--";

    // ---- configured ----

    public Text? textTimer;
    /// <summary>The share of the stage's kills still to make, 0..1.</summary>
    public Slider? monsterSlider;
    /// <summary>The dungeon damage counter; its text01 shows the damage dealt.</summary>
    public zkPopupItemBase? damageText;
    public Text? textMapStage;
    /// <summary>The boss warning banner and the part of it that fades in and out.</summary>
    public GameObject? tmpWarning;
    public UiTransition? tmpWarningTarget;

    // ---- state ----

    /// <summary>Seconds left.</summary>
    public double time;
    /// <summary>The stage's full time.</summary>
    public double timeTmp;
    public int stageKey;
    /// <summary>Kills still to make: the stage's monsters plus one for the boss.</summary>
    public int monsterKill;
    public int monsterKillTmp;
    /// <summary>A boss has died; set by the wave manager and never cleared.</summary>
    public bool isBossKill;
    public bool isBossRespone;
    public bool isEnemyChase;
    /// <summary>The countdown routine; once set it stays set.</summary>
    public Coroutine? timerCor;
    /// <summary>The pending clear routine.</summary>
    public Coroutine? tmpDelayStart;

    /// <summary>Seconds the countdown has counted in this stage, the first step included (the clear time of a clear).</summary>
    public double countedSeconds { get; private set; }

    private Coroutine? runningCountdown;
    private readonly WaitForSeconds halfSecond = new(0.5f);
    private readonly WaitForSeconds clearDelay = new(1f);
    private float warningLeft;
    private static string[] timeTexts = Array.Empty<string>();

    /// <summary>Prepares the clock for a stage.</summary>
    public void Init(int stageKey, float time, int monsterKill, string stageString)
    {
        var gm = zkGameManager.instance;
        if (monsterSlider != null) monsterSlider.value = 1f;
        SetTimerText("00:00");
        isBossRespone = false;
        isEnemyChase = false;
        // The lists go with the totals: a defeat opens no result, and what a lost stage found must not show in
        // the next clear's.
        gm?.popupGameResult?.ZeroTotals();
        bool isWorld = gm == null || gm.gameType == zkGameManager.WorldType;
        monsterSlider?.gameObject.SetActive(isWorld);
        if (damageText != null)
        {
            damageText.gameObject.SetActive(false);
            if (!isWorld && gm?.selectDg?.world_key == "D1")
            {
                if (damageText.text01 != null) damageText.text01.text = "0";
                damageText.gameObject.SetActive(true);
            }
        }
        this.time = timeTmp = time;
        this.monsterKill = monsterKillTmp = monsterKill + 1;
        this.stageKey = stageKey;
        if (textMapStage != null) textMapStage.text = stageString;
        countedSeconds = 0;
        EnsureTimeTexts((int)Math.Ceiling(time));
        StopTimer();
    }

    /// <summary>Starts the countdown.</summary>
    public void StartTimer()
    {
        StopTimer();
        runningCountdown = timerCor = StartCoroutine(Countdown());
    }

    public void StopTimer()
    {
        if (runningCountdown == null) return;
        StopCoroutine(runningCountdown);
        runningCountdown = null;
    }

    /// <summary>Stops the clear routine that would open the result a second after a clear.</summary>
    public void StopPendingClear()
    {
        if (tmpDelayStart == null) return;
        StopCoroutine(tmpDelayStart);
        tmpDelayStart = null;
    }

    /// <summary>A world stage's time-out or the hero's death.</summary>
    public void GameOver()
    {
        // Once the clear is noticed the stage is won: a hero death in the second before the result must not
        // start a defeat beside the result popup.
        if (tmpDelayStart != null) return;
        StopTimer();
        zkGameManager.instance?.GameOver(false);
    }

    /// <summary>A dungeon's time-out.</summary>
    public void GameOverDG()
    {
        damageText?.gameObject.SetActive(false);
        StopTimer();
        zkGameManager.instance?.GameOverDG();
    }

    private IEnumerator Countdown()
    {
        double counted = 0;
        while (true)
        {
            var gm = zkGameManager.instance;
            if (!(time > 0))
            {
                runningCountdown = null;
                if (gm?.gameType == zkGameManager.DungeonType) GameOverDG();
                else GameOver();
                yield break;
            }
            time -= 0.5;
            counted += 0.5;
            countedSeconds = counted;
            if (time <= 0)
            {
                SetTimerText(NoTime);
            }
            else
            {
                SetTimerText(TimeText(time));
                if (monsterSlider != null) monsterSlider.value = monsterKillTmp == 0 ? 0f : (float)monsterKill / monsterKillTmp;
                var enemies = gm?.enemyManager;
                int inPlay = enemies?.enemys.Count ?? 0;
                if (!isBossRespone && inPlay == 0)
                {
                    ShowBossWarning(2.5f);
                    enemies?.CreateEnemyBoss();
                    isBossRespone = true;
                }
                else if (!isEnemyChase && inPlay < 10)
                {
                    if (enemies != null)
                        for (int i = 0; i < enemies.enemys.Count; i++) UnitSetup.SetChaseDistance(enemies.enemys[i], 50f);
                    isEnemyChase = true;
                }
                else if (isBossKill && inPlay == 0 && (enemies?.enemyCount ?? 0) == 0)
                {
                    runningCountdown = null;
                    ClearSteps(gm, counted);
                    yield break;
                }
            }
            yield return halfSecond;
        }
    }

    private void ClearSteps(zkGameManager? gm, double counted)
    {
        var profile = zkDataBase.instance;
        profile?.AddQuestPoint(3, 1);
        profile?.AddDailyQuest(3, 1);
        StopPendingClear();
        tmpDelayStart = StartCoroutine(ClearAfterDelay());
        // A dungeon's stage key is no world stage: recording it would list a stage that does not exist and
        // raise the best stage past the last one.
        bool isWorld = gm == null || gm.gameType == zkGameManager.WorldType;
        if (profile != null && isWorld)
        {
            profile.AddStageClearTime(stageKey, (float)counted);
            string? best = profile.GetPlayerPref(nameof(Pref.BestClearStagePoint));
            if (best == null || !int.TryParse(best, NumberStyles.Integer, CultureInfo.InvariantCulture, out int bestKey) || bestKey < stageKey)
                profile.SetPlayerPref(nameof(Pref.BestClearStagePoint), stageKey.ToString(CultureInfo.InvariantCulture));
        }
        SetTimerText(NoTime);
    }

    private IEnumerator ClearAfterDelay()
    {
        yield return clearDelay;
        tmpDelayStart = null;
        zkGameManager.instance?.GameClear();
    }

    // The warning runs on the frame clock rather than as a routine, so the boss's arrival allocates nothing.
    private void ShowBossWarning(float seconds)
    {
        warningLeft = seconds;
        tmpWarning?.SetActive(true);
        tmpWarningTarget?.Show();
    }

    protected override void Update()
    {
        if (warningLeft <= 0f) return;
        warningLeft -= Time.deltaTime;
        if (warningLeft <= 0f) EndBossWarning();
    }

    /// <summary>Takes the boss warning down at once (its stage has ended).</summary>
    public void HideBossWarning()
    {
        if (warningLeft > 0f) EndBossWarning();
    }

    private void EndBossWarning()
    {
        warningLeft = 0f;
        tmpWarningTarget?.Hide();
        tmpWarning?.SetActive(false);
    }

    /// <summary>Whether the boss warning is showing.</summary>
    public bool isWarningShown => warningLeft > 0f;

    private void SetTimerText(string text)
    {
        if (textTimer != null && textTimer.text != text) textTimer.text = text;
    }

    // The countdown shows whole seconds; the texts are made once so that a running stage allocates nothing.
    private static string TimeText(double seconds)
    {
        int whole = (int)Math.Floor(seconds);
        if (whole >= 0 && whole < timeTexts.Length) return timeTexts[whole];
        return zkDataBase.GetSecToString(seconds, false);
    }

    private static void EnsureTimeTexts(int upTo)
    {
        if (upTo < timeTexts.Length) return;
        int size = Math.Max(upTo + 1, 601);
        var texts = new string[size];
        for (int s = 0; s < size; s++) texts[s] = zkDataBase.GetSecToString(s, false);
        // The shared formatter leaves times under a second empty; the last half second shows as 00:00 instead
        // of a blank clock.
        texts[0] = "00:00";
        timeTexts = texts;
    }
}
