using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The state machine of a fighting unit, the hero or a monster, stepped once per physics step: it roams to
/// random points of the field, scans for the nearest opposing unit, chases it, attacks it when close enough and
/// goes back to roaming after each attack. The hero swings through its animation state machine and lands its
/// hits on the skeleton event "AttackEnd"; a monster plays its attack and lands one hit a third of the way in.
/// Skills stun and slow units through <see cref="SetStunState"/> and <see cref="SetSlow"/>.
/// </summary>
/// <remarks>
/// The scan, swing-end and monster-attack waits run on timers kept here rather than on timed routines: they are
/// started at nearly every step of every unit, and a running stage must not allocate.
/// </remarks>
public sealed partial class zkMoveController : Behaviour
{
    public enum State
    {
        Idle = 0,
        Chase = 1,
        Attack = 2,
        Dead = 3,
        NoState = 4,
        Roaming = 5,
        Landing = 6,
        Moving = 7,
        RoamingHeal = 8,
        Heal = 9,
        ChaseHeal = 10,
        Stun = 11,
    }

    public const string SwingSound0 = "Character/swing0";
    public const string SwingSound1 = "Character/swing1";

    // ---- configured on the templates ----

    /// <summary>True on the hero's template, false on the monsters'.</summary>
    public bool isCharacter;
    /// <summary>The hero's joystick; absent on monsters.</summary>
    public HeroJoystick? joy;
    /// <summary>The unit's body (its skeleton animation).</summary>
    public GameObject? skeletonObj;
    /// <summary>The stun mark shown instead of the body while stunned.</summary>
    public GameObject? stunObj;
    /// <summary>The skeleton whose events the hero listens to.</summary>
    public SkeletonAnimation? skeleton;
    /// <summary>Holds the hero's slash effect, a child named "slash".</summary>
    public GameObject? slashParent;

    // ---- state ----

    public State currentState = State.Roaming;
    public float chaseDistance = 50f;
    public float attackDistance = 7f;
    public float reChaseDistance = 50f;
    public float moveSpeed = 0.45f;
    public float attackDelay = 0.5f;
    public float attackSpeed = 1f;
    public bool isAttacking;
    public bool isBoss;
    public bool isCheck;
    public Vector3 loamingPosition;
    public Vector3 movingPosition;
    public GameObject? targetObj;
    public SkeletonAnimation? skeletonAnimation;
    public Animator? animator;
    public float stunDelay;

    /// <summary>Whether a stun is still to end (the stun routine's handle, kept as a flag).</summary>
    public bool tmpStunCo => stunWindowCount > 0;
    /// <summary>Whether a slow is running (the slow routine's handle, kept as a flag).</summary>
    public bool tmpSlowCo => slowCount > 0;

    /// <summary>Whether a monster's attack is under way (a flag where the attack routine's handle would be: the wait runs on the unit's own timer).</summary>
    public bool attackCo => attackPhase != AttackPhase.None;

    private zkCharacter? character;
    private Rigidbody2D? body;
    private TrackEntryEventDelegate? eventHandler;

    // Ends of the scan waits started so far, oldest first: each one clears isCheck when it passes.
    private float[] scanEnds = new float[64];
    private int scanHead, scanCount;

    private float swingEndAt = -1f;
    // When a swing whose end event never came is given up. The swing ends through its rig's "AttackEnd", and a
    // clip cut short (a look change, a state machine that left early, a rig without the event) would otherwise
    // keep the hero attacking for ever.
    private float swingGiveUpAt = -1f;

    private enum AttackPhase { None, BeforeHit, AfterHit, Pause }
    private AttackPhase attackPhase;
    private float attackPhaseEnd;
    private float attackLength;

    // Every step in the Stun state starts a wait that ends in one more "back to roaming". Ends a step apart are
    // kept as one window: inside a window an end is due at every step, so a long stun costs one entry, not one
    // per step.
    private struct StunWindow { public float first, last; }
    private readonly StunWindow[] stunWindows = new StunWindow[8];
    private int stunWindowCount;

    // Running slows: when each ends and the speed it noted at its start.
    private struct SlowWait { public float end, notedSpeed; }
    private SlowWait[] slows = new SlowWait[4];
    private int slowCount;

    private static readonly List<Collider2D> QueryBuffer = new(256);
    private static readonly List<GameObject> AreaResult = new(64);
    private static int[] shuffleKeys = new int[256];
    private static Collider2D[] shuffleItems = new Collider2D[256];

    public zkCharacter? Character => character ??= GetComponent<zkCharacter>();

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        body = GetComponent<Rigidbody2D>();
        character = GetComponent<zkCharacter>();
        eventHandler = HandleEvent;
        if (skeletonObj != null) skeletonAnimation = skeletonObj.GetComponent<SkeletonAnimation>();
    }

    protected override void OnDisable()
    {
        // Waits belong to the unit's time in play; a unit back in its pool starts over when it is taken again.
        scanCount = 0;
        scanHead = 0;
        isCheck = false;
        swingEndAt = -1f;
        swingGiveUpAt = -1f;
        attackPhase = AttackPhase.None;
        stunWindowCount = 0;
        slowCount = 0;
    }

    // ---- spawning ----

    /// <summary>Prepares the hero when it spawns.</summary>
    public void Initialize()
    {
        isAttacking = false;
        stunObj?.SetActive(false);
        skeletonObj?.SetActive(true);
        if (skeletonObj != null) skeletonAnimation = skeletonObj.GetComponent<SkeletonAnimation>();
        animator ??= GetComponent<Animator>();
        if (animator?.controller != null) animator.ResetAllTriggers();
        var stats = Stats.instance;
        if (stats != null)
        {
            moveSpeed = (float)stats.moveSpeed.LastValue;
            attackSpeed = (float)stats.attackSpeed.LastValue;
        }
        SetWalk(true);
        targetObj = null;
        ChangeState(State.Roaming);
    }

    /// <summary>Prepares a monster when it spawns; a boss scans the whole field, moves faster and cannot be pushed.</summary>
    public void InitializeMonster(MonsterObj monsterObj, bool isBoss)
    {
        if (isBoss)
        {
            chaseDistance = 50f;
            attackDistance = monsterObj.attackDistance * 1.5f;
            moveSpeed = monsterObj.moveSpeed * 2.5f;
            attackDelay = monsterObj.attackDelay * 0.3f;
            attackSpeed = monsterObj.attackSpeed * 1.4f;
        }
        else
        {
            chaseDistance = monsterObj.chaseDistance;
            attackDistance = monsterObj.attackDistance;
            moveSpeed = monsterObj.moveSpeed;
            // The pause between a normal monster's attacks is its attack-speed field, as the tables were balanced on.
            attackDelay = monsterObj.attackSpeed;
            attackSpeed = monsterObj.attackSpeed;
        }
        reChaseDistance = monsterObj.reChaseDistance;
        body ??= GetComponent<Rigidbody2D>();
        if (body != null)
        {
            body.mass = isBoss ? 10f : 1f;
            body.constraints = isBoss ? RigidbodyConstraints2D.FreezeAll : RigidbodyConstraints2D.None;
            body.velocity = Vector2.Zero;
        }
        targetObj = null;
        isAttacking = false;
        attackPhase = AttackPhase.None;
        this.isBoss = isBoss;
        stunObj?.SetActive(false);
        skeletonObj?.SetActive(true);
        if (skeletonObj != null) skeletonAnimation = skeletonObj.GetComponent<SkeletonAnimation>();
        if (skeletonAnimation != null)
        {
            skeletonAnimation.timeScale = 1f;
            PlayBody("Walk", true);
        }
    }

    // ---- the step ----

    protected override void FixedUpdate()
    {
        float now = Time.time;
        ExpireScans(now);
        if (swingEndAt >= 0f && now + 1e-6f >= swingEndAt) EndSwing();
        // A stun holds the body still, the swing with it; the swing is given up only once the unit moves again.
        else if (swingGiveUpAt >= 0f && now >= swingGiveUpAt && currentState != State.Stun) EndSwing();
        if (attackPhase != AttackPhase.None) AdvanceAttack(now);
        UpdateState();
        if (isCharacter && joy != null && joy.isPushed) ChangeState(State.Moving);
        // The stun and slow waits end after the step's own work, as a timed routine resumes after the units moved.
        if (stunWindowCount > 0) ExpireStuns(now);
        if (slowCount > 0) ExpireSlows(now);
    }

    public void ChangeState(State newState)
    {
        if (newState == currentState) return;
        currentState = newState;
        UpdateState();
        if (isCharacter && animator?.controller != null)
        {
            animator.speed = 1f;
            animator.SetBool("IsWalk", false);
        }
    }

    private void UpdateState()
    {
        switch (currentState)
        {
            case State.Chase: ChaseStep(); break;
            case State.Attack: AttackStep(); break;
            case State.Roaming: RoamingStep(); break;
            case State.Moving: MovingStep(); break;
            case State.Stun: StunStep(); break;
        }
    }

    private void RoamingStep()
    {
        CheckEnemy();
        // The scan may have moved the unit on (to Chase); the rest of this step belongs to Roaming only.
        if (currentState != State.Roaming) return;
        SetWalk(true);
        if (loamingPosition == Vector3.Zero || DistanceToPoint(loamingPosition) < 0.1f)
        {
            loamingPosition = RandomFieldPoint();
        }
        else
        {
            MoveTowards(LocalToWorld(loamingPosition), moveSpeed);
        }
        Face(loamingPosition.X, transform.localPosition.X);
    }

    private void ChaseStep()
    {
        if (targetObj == null)
        {
            ChangeState(State.Roaming);
            return;
        }
        var target = targetObj.transform.position;
        Face(target.X, transform.position.X);
        if (DistanceToTarget() < attackDistance)
        {
            ChangeState(State.Attack);
            return;
        }
        MoveTowards(new Vector3(target.X, target.Y, target.Y), moveSpeed * 2.5f);
        SetWalk(true);
    }

    private void AttackStep()
    {
        if (targetObj != null) Face(targetObj.transform.position.X, transform.position.X);
        if (isAttacking) return;
        if (targetObj == null || DistanceToTarget() > reChaseDistance)
        {
            // A vanished target counts as one out of reach: the unit goes back to roaming from where it stands.
            float y = transform.localPosition.Y;
            loamingPosition = new Vector3(loamingPosition.X, y, y);
            ChangeState(State.Roaming);
            return;
        }
        if (isCharacter) StartSwing();
        else StartMonsterAttack();
    }

    private void MovingStep()
    {
        loamingPosition = Vector3.Zero;
        var local = transform.localPosition;
        var input = joy?.input ?? Vector2.Zero;
        var gm = zkGameManager.instance;
        float x1 = gm?.rangeX1 ?? -11f, x2 = gm?.rangeX2 ?? 13f, y1 = gm?.rangeY1 ?? -11f, y2 = gm?.rangeY2 ?? 9f;
        float goalX = local.X + input.X;
        if (goalX < x1 || goalX > x2) goalX = local.X;
        float goalY = local.Y + input.Y;
        if (goalY < y1 || goalY > y2) goalY = local.Y;
        movingPosition = new Vector3(goalX, goalY, goalY);
        SetWalk(true);
        if (movingPosition == Vector3.Zero || DistanceToPoint(movingPosition) < 0.1f)
        {
            ChangeState(State.Roaming);
            return;
        }
        MoveTowards(LocalToWorld(movingPosition), moveSpeed * 5f);
        Face(movingPosition.X, local.X);
    }

    private void StunStep()
    {
        targetObj = null;
        if (!isActiveAndEnabled) return;
        if (skeletonAnimation != null) skeletonAnimation.timeScale = 0f;
        stunObj?.SetActive(true);
        skeletonObj?.SetActive(false);
        PushStunEnd(Time.time + stunDelay);
    }

    // ---- scanning ----

    /// <summary>Starts one scan: at once when no scan holds the unit, then a wait of <see cref="attackDelay"/> that frees the scan.</summary>
    public void CheckEnemy()
    {
        PushScanEnd(Time.time + attackDelay);
        if (isCheck) return;
        isCheck = true;
        var found = FindNearestOpponent();
        if (found != null)
        {
            targetObj = found;
            ChangeState(State.Chase);
        }
    }

    private GameObject? FindNearestOpponent()
    {
        var own = transform.position;
        Physics2D.OverlapCircle(new Vector2(own.X, own.Y), chaseDistance, OpponentMask(), QueryBuffer);
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        var local = transform.localPosition;
        for (int i = 0; i < QueryBuffer.Count; i++)
        {
            var other = QueryBuffer[i].gameObject;
            if (other == gameObject || other.GetComponent<zkMoveController>() == null) continue;
            var p = other.transform.localPosition;
            float d = Distance2D(local, p);
            if (d < bestDistance && d < chaseDistance)
            {
                best = other;
                bestDistance = d;
            }
        }
        QueryBuffer.Clear();
        return best;
    }

    private void PushScanEnd(float end)
    {
        if (scanCount == scanEnds.Length)
        {
            var grown = new float[scanEnds.Length * 2];
            for (int i = 0; i < scanCount; i++) grown[i] = scanEnds[(scanHead + i) % scanEnds.Length];
            scanEnds = grown;
            scanHead = 0;
        }
        scanEnds[(scanHead + scanCount) % scanEnds.Length] = end;
        scanCount++;
    }

    private void ExpireScans(float now)
    {
        while (scanCount > 0 && now + 1e-6f >= scanEnds[scanHead])
        {
            isCheck = false;
            scanHead = (scanHead + 1) % scanEnds.Length;
            scanCount--;
        }
    }

    // ---- the hero's swing ----

    private void StartSwing()
    {
        isAttacking = true;
        float buffPercent = 0f;
        AttackSpeedBuff(ref buffPercent);
        float speed = attackSpeed + buffPercent * attackSpeed / 100f;
        if (animator?.controller != null)
        {
            animator.speed = 1f;
            animator.SetFloat("AttackSpeed", speed);
            animator.SetTrigger(Rng.Range(0, 2) == 0 ? "Attack1" : "Attack2");
        }
        if (skeletonAnimation != null) skeletonAnimation.timeScale = speed;
        swingGiveUpAt = Time.time + SwingGiveUpSeconds(speed);
        PlaySwingSound(Rng.Range(0, 2));
    }

    /// <summary>Twice the longer attack clip at the swing's speed, plus a quarter second.</summary>
    private float SwingGiveUpSeconds(float speed)
    {
        float clip = 0.6f;
        if (skeletonAnimation != null)
            clip = MathF.Max(skeletonAnimation.GetAnimationDuration("Attack1"), skeletonAnimation.GetAnimationDuration("Attack2"));
        if (clip <= 0f) clip = 0.6f;
        return 2f * clip / MathF.Max(speed, 0.1f) + 0.25f;
    }

    private static AudioClip?[]? swingClips;
    private static bool swingSilenceLogged;

    // The clips are looked up once: asking the player by name builds the path text at every swing.
    private static void PlaySwingSound(int which)
    {
        swingClips ??= new[]
        {
            Resources.Load<AudioClip>(SoundPlayer.SoundPrefix + SwingSound0),
            Resources.Load<AudioClip>(SoundPlayer.SoundPrefix + SwingSound1),
        };
        var clip = swingClips[which];
        if (clip != null) SoundPlayer.PlaySound(clip);
        else if (!swingSilenceLogged)
        {
            swingSilenceLogged = true;
            Log.Warn($"No sound '{(which == 0 ? SwingSound0 : SwingSound1)}' in the content; the hero swings silently.");
        }
    }

    /// <summary>The hero's buffs add their attack-speed percent here.</summary>
    partial void AttackSpeedBuff(ref float percent);

    /// <summary>Subscribes the skeleton event handler (the hero, when its look is set up).</summary>
    public void EventUpdate()
    {
        var state = skeleton?.state;
        if (state == null || eventHandler == null) return;
        state.Event -= eventHandler;
        state.Event += eventHandler;
    }

    /// <summary>Unsubscribes the skeleton event handler (the hero, when it dies).</summary>
    public void EventUnBind()
    {
        var state = skeleton?.state;
        if (state == null || eventHandler == null) return;
        state.Event -= eventHandler;
    }

    public void HandleEvent(TrackEntry entry, SkeletonEvent e)
    {
        switch (e.name)
        {
            case "AttackEnd": AttackEnd(); break;
            case "slash": PlaySlash(); break;
        }
    }

    /// <summary>The swing lands: up to the worn avatar's grade of monsters within reach, picked at random, take one hit each.</summary>
    public void AttackEnd()
    {
        if (isCharacter && targetObj != null)
        {
            var skin = EquippedSkin();
            int reach = skin?.grade ?? 1;
            var hit = CheckEnemyMagicCountNormalAttack(reach, false, attackDistance);
            for (int i = 0; i < hit.Count; i++)
            {
                var unit = hit[i];
                if (!unit.activeInHierarchy) continue;
                unit.GetComponent<zkCharacter>()?.TestHeart();
            }
            hit.Clear();
        }
        swingEndAt = Time.time + attackDelay;
        swingGiveUpAt = -1f;
    }

    private void EndSwing()
    {
        swingEndAt = -1f;
        swingGiveUpAt = -1f;
        isAttacking = false;
        if (skeletonAnimation != null) skeletonAnimation.timeScale = 1f;
        if (animator?.controller != null)
        {
            animator.speed = 1f;
            animator.SetFloat("AttackSpeed", 1f);
        }
        ChangeState(State.Roaming);
    }

    private void PlaySlash()
    {
        var slash = slashParent?.transform.Find("slash");
        if (slash == null) return;
        if (EquippedSkin()?.slashFlip == "Y")
        {
            float bodyScale = skeletonObj?.transform.localScale.X ?? 1f;
            var s = slash.localScale;
            bool slashPositive = s.X > 0f, bodyPositive = bodyScale > 0f;
            if (slashPositive != bodyPositive) slash.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
        var go = slash.gameObject;
        go.SetActive(false);
        go.SetActive(true);
        go.GetComponentInChildren<ParticleEmitter>()?.Play();
    }

    private static Skin? EquippedSkin()
    {
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        if (data == null || profile == null) return null;
        foreach (var skin in data.listSkin)
            if (skin.key == profile.equipSkinIndex) return skin;
        return null;
    }

    /// <summary>Puts a picture into the hero's "weapon" slot.</summary>
    public void ChangeWeapon(Sprite? changeSprite)
    {
        var body = skeletonAnimation ?? skeletonObj?.GetComponent<SkeletonAnimation>();
        if (body?.skeleton == null || changeSprite == null) return;
        if (!body.skeleton.SetAttachmentSprite("weapon", changeSprite))
            Log.Once("weapon-slot:" + body.skeletonDataAsset?.name, $"Rig '{body.skeletonDataAsset?.name}' shows nothing in a \"weapon\" slot; the weapon is not drawn.");
    }

    // ---- the monster's attack ----

    private void StartMonsterAttack()
    {
        isAttacking = true;
        attackLength = 1f;
        if (skeletonAnimation != null)
        {
            skeletonAnimation.timeScale = attackSpeed;
            var playing = skeletonAnimation.state?.GetCurrent(0);
            float length = playing?.animation.duration ?? skeletonAnimation.GetAnimationDuration("Walk");
            if (length > 0f) attackLength = length;
            PlayBody("Attack", false);
        }
        attackPhase = AttackPhase.BeforeHit;
        attackPhaseEnd = Time.time + attackLength / 3f;
    }

    private void AdvanceAttack(float now)
    {
        while (attackPhase != AttackPhase.None && now + 1e-6f >= attackPhaseEnd)
        {
            switch (attackPhase)
            {
                case AttackPhase.BeforeHit:
                    if (targetObj != null)
                    {
                        var victim = targetObj.GetComponent<zkCharacter>();
                        var own = Character;
                        if (victim != null && own?.tmpMonsterObj != null) victim.HeartCharacter(own.tmpMonsterObj, false, isBoss);
                    }
                    attackPhase = AttackPhase.AfterHit;
                    attackPhaseEnd = now + attackLength * 2f / 3f;
                    break;
                case AttackPhase.AfterHit:
                    PlayBody("Idle", true);
                    attackPhase = AttackPhase.Pause;
                    attackPhaseEnd = now + attackDelay;
                    break;
                default:
                    attackPhase = AttackPhase.None;
                    if (targetObj != null) MoveTowards(targetObj.transform.position, moveSpeed);
                    else ChangeState(State.Roaming);
                    isAttacking = false;
                    if (skeletonAnimation != null)
                    {
                        skeletonAnimation.timeScale = 1f;
                        PlayBody("Walk", true);
                    }
                    ChangeState(State.Roaming);
                    break;
            }
        }
    }

    // ---- stun and slow ----

    /// <summary>Stuns the unit for <paramref name="delay"/> seconds.</summary>
    public void SetStunState(float delay)
    {
        stunDelay = delay;
        ChangeState(State.Stun);
    }

    private void PushStunEnd(float end)
    {
        if (stunWindowCount > 0)
        {
            ref var last = ref stunWindows[stunWindowCount - 1];
            // An end at most a step and a half after the window's last one keeps an end due at every step.
            if (end >= last.first - 1e-4f && end <= last.last + Time.FixedStep * 1.5f)
            {
                if (end > last.last) last.last = end;
                return;
            }
        }
        if (stunWindowCount == stunWindows.Length)
        {
            // Eight separate stuns pending at once: the newest two merge, which can only end the stun at more
            // steps, never at fewer.
            ref var a = ref stunWindows[stunWindowCount - 1];
            a.first = MathF.Min(a.first, end);
            a.last = MathF.Max(a.last, end);
            return;
        }
        stunWindows[stunWindowCount++] = new StunWindow { first = end, last = end };
    }

    private void ExpireStuns(float now)
    {
        bool due = false;
        for (int i = 0; i < stunWindowCount; i++)
        {
            ref var w = ref stunWindows[i];
            if (now + 1e-6f < w.first) continue;
            due = true;
            if (now + 1e-6f < w.last) continue;
            stunWindows[i] = stunWindows[--stunWindowCount];
            i--;
        }
        if (!due) return;
        stunObj?.SetActive(false);
        skeletonObj?.SetActive(true);
        ChangeState(State.Roaming);
        if (skeletonAnimation != null) skeletonAnimation.timeScale = 1f;
    }

    /// <summary>Slows the unit to a tenth of its speed for <paramref name="delay"/> seconds.</summary>
    public void SetSlow(float delay)
    {
        stunDelay = delay;
        if (!isActiveAndEnabled) return;
        if (slowCount == slows.Length) Array.Resize(ref slows, slows.Length * 2);
        slows[slowCount++] = new SlowWait { end = Time.time + delay, notedSpeed = moveSpeed };
        moveSpeed *= 0.1f;
        if (skeletonAnimation != null) skeletonAnimation.timeScale = 0.1f;
    }

    private void ExpireSlows(float now)
    {
        // Overlapping slows end in the order of their ends, each restoring the speed it noted.
        while (slowCount > 0)
        {
            int next = -1;
            for (int i = 0; i < slowCount; i++)
                if (now + 1e-6f >= slows[i].end && (next < 0 || slows[i].end < slows[next].end)) next = i;
            if (next < 0) return;
            float noted = slows[next].notedSpeed;
            for (int i = next + 1; i < slowCount; i++) slows[i - 1] = slows[i];
            slowCount--;
            if (skeletonAnimation != null) skeletonAnimation.timeScale = 1f;
            moveSpeed = noted;
        }
    }

    // ---- area queries ----

    /// <summary>
    /// The opposing units a skill reaches: within <see cref="chaseDistance"/> when limited, else within 10, in
    /// random order unless limited; at most <paramref name="checkCount"/> colliders are considered. The list is
    /// shared and valid until the next query.
    /// </summary>
    public List<GameObject> CheckEnemyMagicCount(int checkCount, bool isLimit) =>
        AreaQuery(checkCount, isLimit, isLimit ? chaseDistance : 10f);

    /// <summary>The opposing units the hero's swing reaches: within <paramref name="distance"/> unless limited. The list is shared.</summary>
    public List<GameObject> CheckEnemyMagicCountNormalAttack(int checkCount, bool isLimit, float distance) =>
        AreaQuery(checkCount, isLimit, isLimit ? chaseDistance : distance);

    private List<GameObject> AreaQuery(int checkCount, bool isLimit, float radius)
    {
        AreaResult.Clear();
        var own = transform.position;
        int found = Physics2D.OverlapCircle(new Vector2(own.X, own.Y), radius, OpponentMask(), QueryBuffer);
        if (!isLimit && found > 1) Shuffle(found);
        int considered = Math.Min(Math.Max(checkCount, 0), found);
        for (int i = 0; i < considered; i++)
        {
            var other = QueryBuffer[i].gameObject;
            if (other.GetComponent<zkMoveController>() != null) AreaResult.Add(other);
        }
        QueryBuffer.Clear();
        return AreaResult;
    }

    private static void Shuffle(int count)
    {
        if (shuffleKeys.Length < count)
        {
            shuffleKeys = new int[count * 2];
            shuffleItems = new Collider2D[count * 2];
        }
        for (int i = 0; i < count; i++)
        {
            shuffleKeys[i] = Rng.Range(0, int.MaxValue);
            shuffleItems[i] = QueryBuffer[i];
        }
        Array.Sort(shuffleKeys, shuffleItems, 0, count);
        for (int i = 0; i < count; i++)
        {
            QueryBuffer[i] = shuffleItems[i];
            shuffleItems[i] = null!;
        }
    }

    // ---- the ring volley ----

    /// <summary>Fires <paramref name="count"/> projectiles in a ring around the unit, each a magic hit on the hero it touches.</summary>
    public void BulletLaunch(int count)
    {
        if (count <= 0) return;
        var pool = zkGameManager.instance?.bulletFactory;
        if (pool == null) return;
        var monster = Character?.tmpMonsterObj;
        var position = transform.position;
        for (int i = 0; i < count; i++)
        {
            var copy = pool.Get();
            if (copy is not zkBullet bullet)
            {
                pool.Restore(copy, GameLayers.Factory);
                Log.Once("bullet-template", "The projectile pool's template carries no zkBullet; no volley is fired.");
                return;
            }
            bullet.Setup(monster, position);
            bullet.Destroyed = destroyedMissile ??= DestroyedMissile;
            // Copies at rest sit under the inactive pool parent; a projectile flies in the units' frame.
            if (transform.parent != null) bullet.Activate(position, transform.parent);
            else bullet.Activate(position);
            bullet.transform.rotation = 360f * i / count + 90f;
            float angle = 2f * MathF.PI * i / count;
            bullet.GetComponent<Rigidbody2D>()?.AddForce(5f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), ForceMode2D.Impulse);
            bullet.SelfDestroyStart(3f);
        }
    }

    private Action<RecycleObject>? destroyedMissile;

    /// <summary>Gives a projectile back to the projectile pool.</summary>
    public void DestroyedMissile(RecycleObject effect)
    {
        effect.Destroyed -= destroyedMissile;
        zkGameManager.instance?.bulletFactory?.Restore(effect, GameLayers.Factory);
    }

    public void Destroyed(RecycleObject effect) => DestroyedMissile(effect);

    // ---- helpers ----

    private int OpponentMask() => isCharacter ? OpponentMasks.Enemy : OpponentMasks.Hero;

    private float DistanceToTarget()
    {
        var a = transform.position;
        var b = targetObj!.transform.position;
        return Distance2D(a, b);
    }

    private float DistanceToPoint(Vector3 point) => Distance2D(transform.localPosition, point);

    private static float Distance2D(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private Vector3 LocalToWorld(Vector3 local) => transform.parent == null ? local : transform.parent.TransformPoint(local);

    private void MoveTowards(Vector3 target, float speed)
    {
        var p = transform.position;
        var delta = target - p;
        float distance = delta.Length();
        float step = speed * Time.fixedDeltaTime;
        transform.position = distance <= step || distance <= 0f ? target : p + delta * (step / distance);
    }

    private Vector3 RandomFieldPoint()
    {
        var gm = zkGameManager.instance;
        float x = Rng.Range(gm?.rangeX1 ?? -11f, gm?.rangeX2 ?? 13f);
        float y = Rng.Range(gm?.rangeY1 ?? -11f, gm?.rangeY2 ?? 9f);
        return new Vector3(x, y, y);
    }

    /// <summary>The body faces right when the point lies to the right of the unit, otherwise left.</summary>
    private void Face(float pointX, float ownX)
    {
        if (skeletonObj == null) return;
        var t = skeletonObj.transform;
        var s = t.localScale;
        float magnitude = MathF.Abs(s.X);
        float wanted = pointX > ownX ? magnitude : -magnitude;
        if (s.X != wanted) t.localScale = new Vector3(wanted, s.Y, s.Z);
    }

    private void SetWalk(bool walking)
    {
        if (isCharacter && animator?.controller != null) animator.SetBool("IsWalk", walking);
    }

    private void PlayBody(string animationName, bool loop)
    {
        var body = skeletonAnimation;
        var state = body?.state;
        if (body == null || state == null) return;
        var animation = state.data.FindAnimation(animationName);
        if (animation == null)
        {
            // Said once per rig and name: the key text itself would otherwise be built at every attack.
            if (MissingAnimations.Add((state.data, animationName)))
                Log.Warn($"Rig '{state.data.name}' has no animation '{animationName}'.");
            return;
        }
        body.loop = loop;
        state.SetAnimation(0, animation, loop);
    }

    private static readonly HashSet<(SkeletonData, string)> MissingAnimations = new();

    private static class OpponentMasks
    {
        public static readonly int Enemy = 1 << GameLayers.Index(GameLayers.Enemy);
        public static readonly int Hero = 1 << GameLayers.Index(GameLayers.Hero);
    }
}
