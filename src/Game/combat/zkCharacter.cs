using System.Globalization;
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The health side of a fighting unit, the hero or a monster: hit points, hits turned into damage, the damage
/// number and the hit flash, the stage's damage total, and death. A monster's death pays out experience, loot
/// and quest counts and hands the monster back to its pool; the hero's death loses the stage. It also sets up
/// the unit's look when it spawns and shows the hero's speech balloon.
/// </summary>
/// <remarks>
/// Hits on monsters arrive through <see cref="TestHeart"/> (the hero's swing), <see cref="PetAttack"/> (pets) and
/// <see cref="DamagePrint"/> with <see cref="DeathCheck"/> (skills); hits on the hero through
/// <see cref="HeartCharacter"/>. Damage on monsters is computed with big integers (see <see cref="DamageMath"/>).
/// </remarks>
public sealed partial class zkCharacter : RecycleObject
{
    public const string HeroRigPath = "Character/Hero";

    // ---- configured on the templates ----

    public zkMoveController? moveController;
    public zkDamageTextManager? damageTextManager;
    /// <summary>Where hit effects, the soul and the loot start.</summary>
    public Transform? damageEffectPoint;
    /// <summary>The hit-point bar; on monsters shown for bosses only.</summary>
    public WorldBar? hpSlider;
    /// <summary>The hero's hit-point text.</summary>
    public WorldText? hpText;
    public GameObject? textBallon;
    public WorldText? textBallonText;
    /// <summary>The body whose skeleton shows the unit and carries the hit flash.</summary>
    public SkeletonAnimation? body;
    /// <summary>How tall the body is drawn, in world units before the unit's scale; 0 keeps the rig's own size.</summary>
    public float bodyHeight;

    // ---- state ----

    /// <summary>Maximum hit points.</summary>
    public long hp;
    /// <summary>Current hit points; may go below 0.</summary>
    public long hpCurrent;
    /// <summary>The unit has died; true until it spawns.</summary>
    public bool isDie = true;
    /// <summary>The monster's stats record.</summary>
    public MonsterObj? tmpMonsterObj;

    private static readonly Color FlashRed = new(1f, 0f, 0f, 1f);
    private static readonly Color FlashWhite = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// How far a hit flash fills the body at its height (1 would paint it flat). A partial fill tints the body and
    /// keeps its shape, eyes and outline readable through the flash.
    /// </summary>
    public float flashPeak = MonsterFlashPeak;
    public const float MonsterFlashPeak = 0.5f, HeroFlashPeak = 0.35f;
    /// <summary>The hero's flash is one short pulse, and hits within this many seconds of it start none.</summary>
    public const float HeroFlashSeconds = 0.3f, HeroFlashRest = 1.2f;
    private float heroFlashReadyAt;

    private struct Flash
    {
        public float timeScale, duration, elapsed, peak;
        public Color color;
        public int startFrame;
    }

    // Hit flashes run side by side, each to its own end; a handful covers any rate of hits a unit takes.
    private readonly Flash[] flashes = new Flash[8];
    private int flashCount;
    private float balloonHideAt = -1f;
    private GameObjectTemplate? slashTemplate;

    protected override void Awake()
    {
        moveController ??= GetComponent<zkMoveController>();
    }

    protected override void OnDisable()
    {
        flashCount = 0;
        heroFlashReadyAt = 0f;
        balloonHideAt = -1f;
        textBallon?.SetActive(false);
        if (body != null)
        {
            body.fillColor = FlashWhite;
            body.fillPhase = 0f;
        }
    }

    private zkDamageTextManager? Numbers => damageTextManager ??= CombatScene.Numbers();

    private bool isBossUnit => moveController?.isBoss ?? false;

    private bool isHero => moveController?.isCharacter ?? false;

    // ---- spawning ----

    /// <summary>Prepares the hero at spawn: alive, its look, roaming, and full hit points from its stats.</summary>
    public void InitCharacter()
    {
        CombatScene.Build();
        isDie = false;
        InitCharacterSkin();
        blinkInit();
        moveController?.ChangeState(zkMoveController.State.Roaming);
        string hpText = Stats.instance?.getStatValue("hp") ?? "";
        hp = hpCurrent = ParseHitPoints(hpText);
        if (hpSlider != null) hpSlider.value = 1f;
        this.hpText?.SetPair(hp, "/", hp);
    }

    /// <summary>The hero's look: the worn avatar's skin, the equipped weapon, the skeleton events and the slash effect.</summary>
    public void InitCharacterSkin()
    {
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        if (body != null)
        {
            string skinName = data != null && profile != null ? data.GetSkinKey(profile.equipSkinIndex) : "";
            ApplyLook(body, body.skeletonDataAsset ?? CombatArt.HeroRig(), skinName);
        }
        var weapon = data?.GetCharacterWeapon();
        if (weapon?.spriteWeapon != null) moveController?.ChangeWeapon(weapon.spriteWeapon);
        moveController?.EventUpdate();
        SetupSlash(data, profile);
        OnBuffSetting();
    }

    private void SetupSlash(zkData? data, zkDataBase? profile)
    {
        var parent = moveController?.slashParent;
        if (parent == null || data == null || profile == null) return;
        Skin? skin = null;
        foreach (var s in data.listSkin)
            if (s.key == profile.equipSkinIndex) { skin = s; break; }
        var template = skin?.slash;
        var current = parent.transform.Find("slash");
        // The same avatar keeps its slash copy: a new one each stage would be built during play.
        if (current != null && template == slashTemplate) return;
        for (int i = parent.transform.childCount - 1; i >= 0; i--)
        {
            var child = parent.transform.GetChild(i).gameObject;
            // Taken out at once: the copy is only destroyed at the end of the frame, after the new one is looked up.
            child.transform.SetParent(null, worldPositionStays: false);
            Destroy(child);
        }
        slashTemplate = template;
        if (template == null) return;
        var copy = template.Instantiate(parent.transform);
        copy.name = "slash";
        copy.SetActive(true);
    }

    /// <summary>Prepares a monster at spawn: its look, its bar (bosses only), its stats and hit points, its size.</summary>
    public void InitMonster(Monster monster, MonsterObj monsterObj, float size, bool isBoss)
    {
        blinkInit();
        isDie = false;
        moveController?.ChangeState(zkMoveController.State.Roaming);
        CombatScene.Build();
        if (body != null) ApplyLook(body, monster.skeletonDataAsset ?? CombatArt.MonsterFallbackRig(), monster.skin, primeEntries: true);
        if (hpSlider != null)
        {
            hpSlider.gameObject.SetActive(isBoss);
            hpSlider.transform.parent?.gameObject.SetActive(isBoss);
        }
        tmpMonsterObj = monsterObj;
        hp = hpCurrent = isBoss ? SaturatingMultiply(monsterObj.hp, monsterObj.bossCount) : monsterObj.hp;
        if (hpSlider != null) hpSlider.value = 1f;
        // The spawn's size argument is carried for the callers; the look's own size decides, as the art is drawn to it.
        float s = isBoss ? monsterObj.size * 1.4f : monster.size;
        if (s <= 0f) s = 1f;
        transform.localScale = new Vector3(s, s, s);
        OnBuffSetting();
    }

    /// <summary>
    /// Gives a copy at rest the rig of a look ahead of its spawn. A copy that changes its rig builds a new skeleton,
    /// which belongs at a stage's start rather than at a spawn in the middle of play.
    /// </summary>
    public void PrepareLook(Monster monster)
    {
        if (body != null) ApplyLook(body, monster.skeletonDataAsset ?? CombatArt.MonsterFallbackRig(), monster.skin, primeEntries: true);
    }

    /// <summary>The unit's buffs are set up here when it spawns.</summary>
    partial void OnBuffSetting();

    /// <summary>
    /// Gives the body a rig and a skin. The same rig only changes its skin and pose, since building a skeleton
    /// allocates and monsters spawn all through a stage.
    /// </summary>
    private void ApplyLook(SkeletonAnimation target, SkeletonData? data, string skinName, bool primeEntries = false)
    {
        if (data == null)
        {
            Log.Once("unit-rig-missing:" + target.gameObject.name, $"Unit '{target.gameObject.name}' has no rig to show; it keeps its look.");
            return;
        }
        bool hasSkin = !string.IsNullOrEmpty(skinName) && skinName != "default" && data.FindSkin(skinName) != null;
        if (target.IsBuiltFrom(data))
        {
            target.initialSkinName = skinName;
            if (hasSkin) target.skeleton.SetSkin(skinName);
            else target.skeleton.SetSkin((Zarkovia.Engine.Skin?)null);
            target.skeleton.SetToSetupPose();
        }
        else
        {
            target.skeletonDataAsset = data;
            target.initialSkinName = skinName;
            target.Initialize();
            if (primeEntries) PrimeTrackEntries(target);
        }
        if (bodyHeight > 0f)
        {
            float fit = CombatArt.FitScale(data, bodyHeight);
            var s = target.transform.localScale;
            float x = s.X < 0f ? -fit : fit;
            if (s.X != x || s.Y != fit) target.transform.localScale = new Vector3(x, fit, 1f);
        }
    }

    /// <summary>
    /// A fresh animation state has no spare track entries, and one that is ended only becomes spare at the next
    /// update: a monster that walks, attacks and idles between two updates would make new ones during play.
    /// Replaying its first animation a few times on the rebuilt state (a rebuild allocates anyway, and nothing
    /// listens to the new state yet) leaves spares; the unit still shows that animation from its start.
    /// </summary>
    internal static void PrimeTrackEntries(SkeletonAnimation target)
    {
        var state = target.state;
        var current = state?.GetCurrent(0);
        if (state == null || current == null) return;
        var animation = current.animation;
        bool loop = current.loop;
        for (int i = 0; i < SpareTrackEntries; i++) state.SetAnimation(0, animation, loop);
        state.Update(0f);
    }

    private const int SpareTrackEntries = 4;

    // ---- hits on monsters ----

    /// <summary>One swing of the hero lands on this monster.</summary>
    public void TestHeart()
    {
        if (!CanBeHit()) return;
        blinkSmooth(5f, 1f, FlashRed);
        int roll = DamageMath.Roll();
        var stats = Stats.instance;
        var attack = DamageMath.StatInteger(stats?.attack.Value ?? 0);
        var criDamage = DamageMath.StatInteger(stats?.criDamage.Value ?? 0);
        var hit = DamageMath.HeroSwing(attack, criDamage, tmpMonsterObj?.def ?? 0, stats?.cri.Value ?? 0, roll);
        DamagePrint(hit.normal, hit.isCritical, hit.critical, false, false);
        DeathCheck();
    }

    /// <summary>A pet's strike lands on this monster.</summary>
    public void PetAttack(BigInteger damage, BigInteger criDamage)
    {
        if (!CanBeHit()) return;
        blinkSmooth(5f, 1f, FlashRed);
        int roll = DamageMath.Roll();
        var hit = DamageMath.PetStrike(damage, criDamage, tmpMonsterObj?.def ?? 0, roll);
        DamagePrint(hit.normal, hit.isCritical, hit.critical, false, false);
        DeathCheck();
    }

    // A monster back in its pool, or one that has already died, takes no more hits.
    private bool CanBeHit() => !isDie && gameObject.activeInHierarchy;

    /// <summary>
    /// Applies the hero side's bonuses, takes the damage from the hit points, counts it for the stage and shows
    /// it. For a hit on the hero (<paramref name="isEnemy"/>) the caller has already taken the damage. A critical
    /// changes only the number shown: the hit points lose the normal damage with its bonuses.
    /// </summary>
    public void DamagePrint(BigInteger damage, bool isCritical, BigInteger damageCri, bool isMagic, bool isEnemy)
    {
        BigInteger total = damage;
        if (!isEnemy)
        {
            var stats = Stats.instance;
            long bossPercent = DamageMath.StatTruncated(stats?.boss.LastValue ?? 0);
            long allPercent = DamageMath.StatTruncated(stats?.damageAll.LastValue ?? 0);
            total = DamageMath.WithBonuses(damage, isBossUnit, bossPercent, allPercent);
            hpCurrent = DamageMath.Subtract(hpCurrent, total);
        }
        if (isBossUnit && hpSlider != null) hpSlider.value = Share(hpCurrent, hp);
        if (!isEnemy) CountStageDamage(total);

        var numbers = Numbers;
        if (numbers == null)
        {
            Log.Once("no-damage-numbers", "No damage number manager is in the scene; hits show no numbers.");
            return;
        }
        var p = transform.position;
        var shown = isCritical ? damageCri : total;
        var at = new Vector3(p.X, p.Y + 3f, 1f);
        if (shown >= long.MinValue && shown <= long.MaxValue) numbers.CreateFloatingNumber((long)shown, at, isCritical, isEnemy, isMagic);
        else numbers.CreateFloatingText(NumberText.Of(shown), at, isCritical, isEnemy, isMagic);
        var effectPoint = damageEffectPoint != null ? damageEffectPoint.position : p;
        numbers.CreateDamageEffect(effectPoint, isCritical);
    }

    private static void CountStageDamage(BigInteger total)
    {
        var gm = zkGameManager.instance;
        var result = gm?.popupGameResult;
        if (result == null) return;
        result.resultDamage = DamageMath.ToInt64(result.resultDamage + total);
        var counter = gm!.ingameTime?.damageText;
        // The counter is only shown in the damage dungeon; a hidden counter gets its text when it is shown.
        if (counter != null && counter.gameObject.activeInHierarchy && counter.text01 != null)
            counter.text01.text = result.resultDamage.ToString("#,0", CultureInfo.InvariantCulture);
    }

    /// <summary>Kills the monster when its hit points are 0 or less: soul, kill count, loot, experience, quests.</summary>
    public void DeathCheck()
    {
        if (hpCurrent > 0 || isDie) return;
        var effectPoint = damageEffectPoint != null ? damageEffectPoint.position : transform.position;
        Numbers?.CreateSoulEffect(effectPoint);
        var gm = zkGameManager.instance;
        if (gm?.ingameTime != null) gm.ingameTime.monsterKill -= 1;
        var monster = tmpMonsterObj;
        if (monster != null)
        {
            CombatScene.DropManager()?.CreateDropItem(effectPoint, monster);
            var profile = zkDataBase.instance;
            if (monster.reward_exp > 0 && profile != null)
            {
                profile.AddExp(monster.reward_exp);
                profile.AddQuestPoint(1, 1);
                profile.AddDailyQuest(2, 1);
            }
        }
        PlayerNotices.RaiseFirstQuestProgress(0, 1);
        Die();
    }

    public void Die()
    {
        isDie = true;
        if (isHero)
        {
            moveController?.EventUnBind();
            zkGameManager.instance?.ingameTime?.GameOver();
        }
        RaiseDestroyed();
    }

    // ---- hits on the hero ----

    /// <summary>A monster's attack (<paramref name="isMagic"/> false) or a projectile (true) lands on the hero.</summary>
    public void HeartCharacter(MonsterObj tmoObj, bool isMagic, bool isBoss)
    {
        if (isDie) return;
        // Under a crowd the hero is hit several times a second; a flash for each would wash it white for most
        // of a fight, so it pulses briefly and then rests.
        if (Time.time >= heroFlashReadyAt)
        {
            heroFlashReadyAt = Time.time + HeroFlashRest;
            blinkSmooth(5f, HeroFlashSeconds, FlashWhite);
        }
        int roll = DamageMath.Roll();
        var stats = Stats.instance;
        long defence = DamageMath.StatTruncated(isMagic ? stats?.DefMagic.Value ?? 0 : stats?.DefAttack.Value ?? 0);
        long damage = DamageMath.MonsterHit(tmoObj.attack, tmoObj.cridmg, tmoObj.cri, defence, roll, out bool isCritical);
        hpCurrent = DamageMath.Subtract(hpCurrent, damage);
        if (hpSlider != null) hpSlider.value = Share(hpCurrent, hp);
        if (hpText != null)
        {
            if (hpCurrent < 0) hpText.text = "0";
            else hpText.SetPair(hpCurrent, " / ", hp);
        }
        DamagePrint(damage, isCritical, damage, false, true);
        if (hpCurrent <= 0)
        {
            if (hpSlider != null) hpSlider.value = 0f;
            Die();
        }
    }

    /// <summary>Restores hit points, never above the maximum.</summary>
    public void Heal(long heal)
    {
        long raised = heal > 0 && hpCurrent > long.MaxValue - heal ? long.MaxValue : hpCurrent + heal;
        hpCurrent = Math.Min(hp, raised);
        if (hpSlider != null) hpSlider.value = Share(hpCurrent, hp);
    }

    // ---- the hit flash ----

    /// <summary>
    /// Flashes the body in <paramref name="blinkColor"/>: the fill rises and falls as a triangle wave of period
    /// 2 / <paramref name="timeScale"/> for <paramref name="duration"/> seconds, then the look is reset.
    /// </summary>
    public void blinkSmooth(float timeScale, float duration, Color blinkColor)
    {
        if (flashCount == flashes.Length)
        {
            // The oldest flash is overwritten by the newer ones every frame anyway.
            Array.Copy(flashes, 1, flashes, 0, flashes.Length - 1);
            flashCount--;
        }
        flashes[flashCount++] = new Flash { timeScale = timeScale, duration = duration, elapsed = 0f, color = blinkColor, peak = flashPeak, startFrame = Time.frameCount };
        StepFlash(flashCount - 1, Time.deltaTime);
    }

    /// <summary>Resets the flash: the body shows its normal look.</summary>
    public void blinkInit()
    {
        flashCount = 0;
        if (body == null) return;
        body.fillColor = FlashWhite;
        body.fillPhase = 0f;
    }

    /// <summary>The fill of a flash after <paramref name="elapsed"/> seconds: 0 → 1 → 0 every 2 / timeScale seconds.</summary>
    public static float PingPong(float elapsed, float timeScale)
    {
        float t = elapsed * timeScale % 2f;
        return 1f - MathF.Abs(t - 1f);
    }

    protected override void Update()
    {
        if (flashCount > 0)
        {
            int frame = Time.frameCount;
            float dt = Time.deltaTime;
            for (int i = 0; i < flashCount; i++)
            {
                if (flashes[i].startFrame == frame) continue;
                if (!StepFlash(i, dt)) i--;
            }
        }
        if (balloonHideAt >= 0f && Time.time + 1e-6f >= balloonHideAt)
        {
            balloonHideAt = -1f;
            textBallon?.SetActive(false);
        }
    }

    /// <summary>One frame of a flash; false when it ended (and was removed).</summary>
    private bool StepFlash(int index, float dt)
    {
        ref var f = ref flashes[index];
        if (f.elapsed <= f.duration)
        {
            if (body != null)
            {
                body.fillColor = f.color;
                body.fillPhase = PingPong(f.elapsed, f.timeScale) * f.peak;
            }
            f.elapsed += dt;
            return true;
        }
        if (body != null)
        {
            body.fillColor = FlashWhite;
            body.fillPhase = 0f;
        }
        Array.Copy(flashes, index + 1, flashes, index, flashCount - index - 1);
        flashCount--;
        return false;
    }

    /// <summary>How many hit flashes are running.</summary>
    public int activeFlashes => flashCount;

    // ---- the speech balloon ----

    /// <summary>Shows the speech balloon for 3 seconds (whatever <paramref name="delay"/> says, as every balloon does).</summary>
    public void ShowTalkText(string talkText, float delay)
    {
        if (textBallonText != null) textBallonText.text = talkText;
        textBallon?.SetActive(true);
        balloonHideAt = Time.time + 3f;
    }

    // ---- helpers ----

    /// <summary>The hero's hit points from the stat text; a text too large for 64 bits saturates, an unreadable one gives 1.</summary>
    public static long ParseHitPoints(string text)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value)) return value;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d))
            return DamageMath.StatTruncated(d);
        Log.Once("hero-hp-text", $"The hero's hp stat reads '{text}', which is not a number; the hero starts with 1 hit point.");
        return 1;
    }

    private static float Share(long current, long max) => max <= 0 ? 0f : (float)((double)current / max);

    private static long SaturatingMultiply(long a, long b)
    {
        var product = (BigInteger)a * b;
        return DamageMath.ToInt64(product);
    }
}
