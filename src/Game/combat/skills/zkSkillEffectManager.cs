using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Plays skill effects and deals skill damage. Each castable skill has a pool of prepared effect copies; a cast
/// asks for the effect at a target (played <c>repeatCount</c> times, <c>repeatDelay</c> apart) and, on a struck
/// monster, for the damage ticks (<c>repeatCountDamage</c> of them, 0.1 s apart, after <c>repeatDealyDamage</c>).
/// </summary>
public sealed class zkSkillEffectManager : Behaviour, ISkillEffects
{
    public static zkSkillEffectManager? instance { get; private set; }

    /// <summary>Configured: the parent of the effects in play.</summary>
    public Transform? effectTransform;

    /// <summary>The effect pool of each skill key.</summary>
    public Dictionary<int, Factory> dicFactory = new();

    /// <summary>Copies one pool prepares; the pools grow by as many when a burst of casts empties them.</summary>
    public int poolSize = 100;

    /// <summary>Builds the effect of a skill from its template, or the plain one when it has none.</summary>
    public Func<Skill, GameObjectTemplate>? effectTemplate;

    /// <summary>Raised with every tick's damage as it is passed to the monster (tests and the log follow it).</summary>
    public event Action<int, zkCharacter, BigInteger>? TickDealt;

    private readonly BattleRoutineRunner routines = new();
    private readonly RoutinePool<EffectRoutine> effectPool = new();
    private readonly RoutinePool<DamageRoutine> damagePool = new();
    private Action<RecycleObject>? onDestroyed;

    /// <summary>Routines of effects and damage still running.</summary>
    public int runningRoutines => routines.count;

    /// <summary>Routines of each kind prepared at start: enough for several casts on a full field at once.</summary>
    public const int PreparedRoutines = 128;

    protected override void Awake()
    {
        instance ??= this;
        onDestroyed = Destroyed;
        effectPool.Prewarm(PreparedRoutines);
        damagePool.Prewarm(PreparedRoutines);
    }

    protected override void OnDestroy()
    {
        routines.StopAll();
        if (instance == this) instance = null;
    }

    /// <summary>Builds one pool per castable skill; called once by the driver at start.</summary>
    public void init()
    {
        dicFactory = new Dictionary<int, Factory>();
        var data = zkData.instance;
        if (data == null) return;
        foreach (var skill in data.listSkill)
        {
            // Passive skills are never cast, and a second record of a key is never looked up.
            if (!SkillRules.HasBehaviour(skill.key) || dicFactory.ContainsKey(skill.key)) continue;
            var template = effectTemplate?.Invoke(skill) ?? SkillTemplates.Effect(skill);
            if (template == null) continue;
            // The copies rest under the effect layer they play in, so taking one never grows that layer's children.
            dicFactory[skill.key] = new Factory(template, poolSize, GameLayers.Damage, effectTransform);
        }
    }

    /// <summary>
    /// Plays the skill's effect at <paramref name="position"/> and, when <paramref name="targetCharacter"/> is
    /// given, deals the skill's damage ticks to it. The effect and damage run side by side with earlier casts.
    /// </summary>
    public void CreateFloatingEffect(int skillKey, Vector3 position, Transform? targetTransfrom, zkCharacter? targetCharacter)
    {
        var skill = FindSkill(skillKey);
        if (skill == null) return;
        SkillCo(skill, position);
        if (targetCharacter != null) SkillDamageCo(skill, targetCharacter);
    }

    /// <summary>The effect routine: a short camera shake, then the effect copies one after another.</summary>
    public void SkillCo(Skill skill, Vector3 position)
    {
        var r = effectPool.Take();
        r.Set(this, skill, position);
        routines.Start(r);
    }

    /// <summary>The damage routine: after the first delay, one tick every 0.1 s on the target while it stands.</summary>
    public void SkillDamageCo(Skill skill, zkCharacter target)
    {
        var r = damagePool.Take();
        r.Set(this, skill, target);
        routines.Start(r);
    }

    /// <summary>The done-callback of every effect copy: back into its skill's pool.</summary>
    public void Destroyed(RecycleObject effect)
    {
        effect.Destroyed = null;
        effect.isActivated = false;
        int key = effect is zkSkillEffect fx ? fx.skillKey : 0;
        if (dicFactory.TryGetValue(key, out var pool)) pool.Restore(effect, GameLayers.Factory);
        else effect.gameObject.SetActive(false);
    }

    protected override void LateUpdate() => routines.Run();

    private void PlayOneEffect(Skill skill, Vector3 position)
    {
        if (!dicFactory.TryGetValue(skill.key, out var pool)) return;
        var copy = pool.Get();
        if (copy is zkSkillEffect fx) fx.skillKey = skill.key;
        copy.Destroyed = onDestroyed;
        var parent = effectTransform ?? zkGameManager.instance?.ingameLayer;
        if (parent != null) copy.ActivateUI2(position, parent);
        else copy.Activate(position);
        if (copy is zkSkillEffect effect) effect.SelfDestroyStart();
    }

    private void DealTick(Skill skill, zkCharacter target)
    {
        var hitMover = target.moveController;
        if (hitMover == null || hitMover.isCharacter || !target.gameObject.activeInHierarchy) return;
        if (!SkillRules.DealsDamage(skill)) return;
        var stats = Stats.instance;
        bool magic = SkillRules.IsMagic(skill);
        double stat = stats == null ? 0 : magic ? stats.magic.LastValue : stats.attack.LastValue;
        long defence = target.tmpMonsterObj?.def ?? 0;
        var damage = SkillRules.TickDamage(stat, skill.value2, defence);
        TickDealt?.Invoke(skill.key, target, damage);
        target.DamagePrint(damage, false, damage, magic, false);
        target.DeathCheck();
    }

    internal static Skill? FindSkill(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var s in data.listSkill)
            if (s.key == key) return s;
        return null;
    }

    private sealed class EffectRoutine : BattleRoutine
    {
        private zkSkillEffectManager? owner;
        private Skill? skill;
        private Vector3 position;
        private int played;

        public void Set(zkSkillEffectManager manager, Skill s, Vector3 at)
        {
            owner = manager;
            skill = s;
            position = at;
            played = -1;
        }

        public override bool Resume()
        {
            if (owner == null || skill == null) return false;
            if (played < 0)
            {
                (zkGameManager.instance?.cameraShake ?? zkCameraShake.instance)?.Shake(SkillRules.ShakeSeconds);
                played = 0;
            }
            if (played >= skill.repeatCount) return false;
            owner.PlayOneEffect(skill, position);
            played++;
            Wait(skill.repeatDelay);
            // The last play still waits its delay before the routine ends, as the loop it stands for does.
            return true;
        }

        public override void Release()
        {
            var pool = owner?.effectPool;
            owner = null;
            skill = null;
            pool?.Give(this);
        }
    }

    private sealed class DamageRoutine : BattleRoutine
    {
        private zkSkillEffectManager? owner;
        private Skill? skill;
        private zkCharacter? target;
        private int serial;
        private int ticks;

        public void Set(zkSkillEffectManager manager, Skill s, zkCharacter t)
        {
            owner = manager;
            skill = s;
            target = t;
            serial = t.spawnSerial;
            ticks = -1;
        }

        public override bool Resume()
        {
            if (owner == null || skill == null || target == null) return false;
            if (ticks < 0)
            {
                ticks = 0;
                Wait(skill.repeatDealyDamage);
                return true;
            }
            if (ticks >= skill.repeatCountDamage) return false;
            // A target that died or went back to its pool still takes its ticks; they deal nothing, also when
            // its copy has meanwhile come back as a new monster.
            if (target.spawnSerial == serial) owner.DealTick(skill, target);
            ticks++;
            Wait(SkillRules.TickSeconds);
            return true;
        }

        public override void Release()
        {
            var pool = owner?.damagePool;
            owner = null;
            skill = null;
            target = null;
            pool?.Give(this);
        }
    }
}
