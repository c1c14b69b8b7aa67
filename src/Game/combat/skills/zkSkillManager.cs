using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Casts the hero's active skills. A cast makes the hero shout the skill's name, plays its sound, picks the
/// targets its key prescribes, moves, heals, stuns or slows them, and asks each target's effect (and damage) to
/// be played. Lives on the game-flow driver's object.
/// </summary>
public sealed class zkSkillManager : Behaviour
{
    public static zkSkillManager? instance { get; private set; }

    /// <summary>The game-flow driver, found on this object.</summary>
    public zkGameManager? gameMager;

    /// <summary>Raised after every cast that found its skill, with the key (tests and the log follow it).</summary>
    public event Action<int>? SkillCast;

    private readonly BattleRoutineRunner routines = new();
    private readonly RoutinePool<SoundRoutine> soundPool = new();
    private readonly RoutinePool<HopRoutine> hopPool = new();
    private readonly List<zkCharacter> targets = new(32);
    private readonly Dictionary<int, (string name, string shout)> shouts = new();

    protected override void Awake()
    {
        instance ??= this;
        gameMager = GetComponent<zkGameManager>();
        soundPool.Prewarm(32);
        hopPool.Prewarm(8);
    }

    protected override void OnDestroy()
    {
        routines.StopAll();
        if (instance == this) instance = null;
    }

    protected override void LateUpdate() => routines.Run();

    /// <summary>Routines of sounds and hops still running.</summary>
    public int runningRoutines => routines.count;

    /// <summary>The hero in play, or none.</summary>
    public zkCharacter? Hero()
    {
        var gm = gameMager ?? zkGameManager.instance;
        return gm?.characterManager?.character as zkCharacter;
    }

    /// <summary>Casts the skill with that key for the hero; a key the player does not own, or no hero, does nothing.</summary>
    public void takeMagic(int magicKey)
    {
        var hero = Hero();
        if (hero == null) return;
        var skill = zkSkillEffectManager.FindSkill(magicKey);
        if (skill == null) return;
        int level = OwnedLevel(magicKey);
        if (level < 0) return;

        hero.ShowTalkText(Shout(skill), 2f);
        Cast(skill, level, hero);
        SkillCast?.Invoke(magicKey);
    }

    /// <summary>The owned level of a skill, or −1 when the player does not own it.</summary>
    public static int OwnedLevel(int key)
    {
        var owned = zkDataBase.instance?.listSkill;
        if (owned == null) return -1;
        foreach (var s in owned)
            if (s.index == key) return s.level;
        return -1;
    }

    private void Cast(Skill skill, int level, zkCharacter hero)
    {
        int key = skill.key;
        var mover = hero.moveController;
        int baseCount = SkillRules.BaseCount(skill);
        switch (SkillRules.Targeting(key))
        {
            case SkillTargeting.Hero:
                SkillSoundPlay(key);
                if (key == 1)
                {
                    var push = mover?.joy?.input ?? Vector2.Zero;
                    float distance = SkillRules.DashDistance(level);
                    var p = hero.transform.position;
                    hero.transform.position = new Vector3(p.X + push.X * distance, p.Y + push.Y * distance, p.Z);
                }
                else
                {
                    double hp = Stats.instance?.hp.Value ?? 0;
                    hero.Heal(SkillRules.HealAmount(hp, level));
                }
                hero.TargetMagic(key, hero, false);
                break;

            case SkillTargeting.CurrentTarget:
            {
                var target = mover?.targetObj;
                var enemy = target != null && target.activeInHierarchy ? target.GetComponent<zkCharacter>() : null;
                if (enemy == null) return;
                SkillSoundPlay(key);
                hero.TargetMagic(key, enemy, true);
                break;
            }

            case SkillTargeting.AreaLimited:
            case SkillTargeting.AreaRandom:
            {
                if (mover == null) return;
                bool limited = SkillRules.Targeting(key) == SkillTargeting.AreaLimited;
                CollectTargets(mover.CheckEnemyMagicCount(SkillRules.TargetCount(key, baseCount, level), limited));
                if (SkillRules.SoundNeedsTarget(key) && targets.Count == 0) return;
                SkillSoundPlay(key);
                if (key == 4)
                {
                    Skill02Co(skill, hero, targets, level);
                    break;
                }
                for (int i = 0; i < targets.Count; i++)
                {
                    var enemy = targets[i];
                    switch (key)
                    {
                        case 3:
                        case 8:
                            Push(hero.transform.position, enemy.transform, SkillRules.PushDistance(key, level));
                            break;
                        case 9:
                            enemy.moveController?.SetStunState(SkillRules.StunSeconds(level));
                            break;
                        case 10:
                            enemy.moveController?.SetSlow(SkillRules.SlowSeconds(level));
                            break;
                    }
                    hero.TargetMagic(key, enemy, true);
                }
                break;
            }
        }
        targets.Clear();
    }

    // The area query hands out a list it reuses for the next query, so the targets are copied first.
    private void CollectTargets(List<GameObject> found)
    {
        targets.Clear();
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i].GetComponent<zkCharacter>();
            if (c != null) targets.Add(c);
        }
    }

    /// <summary>
    /// Moves <paramref name="enemy"/> straight away from <paramref name="from"/> by <paramref name="distance"/>
    /// units (toward it when negative). An enemy standing on the hero has no direction and stays.
    /// </summary>
    public static void Push(Vector3 from, Transform enemy, float distance)
    {
        var p = enemy.position;
        var delta = new Vector2(p.X - from.X, p.Y - from.Y);
        float length = delta.Length();
        if (length < 0.00001f) return;
        var step = delta / length * distance;
        enemy.position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
    }

    /// <summary>Plays the skill's sound <c>repeatCount</c> times, <c>repeatDelay</c> apart.</summary>
    public void SkillSoundPlay(int skillKey)
    {
        var skill = zkSkillEffectManager.FindSkill(skillKey);
        if (skill == null) return;
        var r = soundPool.Take();
        r.Set(this, skill);
        routines.Start(r);
    }

    /// <summary>The shadow step: the hero hops onto min(level, found) targets, 0.5 s apart, each hop a dash strike.</summary>
    public void Skill02Co(Skill tmpSkill, zkCharacter tmpCharacter, List<zkCharacter> targetEnemy, int level)
    {
        int n = Math.Min(level, targetEnemy.Count);
        if (n <= 0) return;
        var r = hopPool.Take();
        r.Set(this, tmpCharacter, targetEnemy, n);
        routines.Start(r);
    }

    private string Shout(Skill skill)
    {
        string name = zkDataLang.GetInstance().GetString(skill.name_trans);
        if (shouts.TryGetValue(skill.key, out var cached) && ReferenceEquals(cached.name, name)) return cached.shout;
        string shout = name + "!!!";
        shouts[skill.key] = (name, shout);
        return shout;
    }

    private sealed class SoundRoutine : BattleRoutine
    {
        private zkSkillManager? owner;
        private Skill? skill;
        private int played;

        public void Set(zkSkillManager manager, Skill s)
        {
            owner = manager;
            skill = s;
            played = 0;
        }

        public override bool Resume()
        {
            if (skill == null || played >= skill.repeatCount) return false;
            if (!string.IsNullOrEmpty(skill.sound)) GameAudio.PlaySound(skill.sound);
            played++;
            Wait(skill.repeatDelay);
            return true;
        }

        public override void Release()
        {
            var pool = owner?.soundPool;
            owner = null;
            skill = null;
            pool?.Give(this);
        }
    }

    private sealed class HopRoutine : BattleRoutine
    {
        private zkSkillManager? owner;
        private zkCharacter? hero;
        private readonly List<zkCharacter> hops = new(8);
        private int next;

        public void Set(zkSkillManager manager, zkCharacter caster, List<zkCharacter> found, int count)
        {
            owner = manager;
            hero = caster;
            hops.Clear();
            for (int i = 0; i < count; i++) hops.Add(found[i]);
            next = 0;
        }

        public override bool Resume()
        {
            if (hero == null || next >= hops.Count) return false;
            var target = hops[next++];
            hero.transform.position = target.transform.position;
            // Every hop strikes with the dash: its effect and its damage ticks.
            hero.TargetMagic(SkillRules.HopSkillKey, target, true);
            Wait(SkillRules.HopSeconds);
            return true;
        }

        public override void Release()
        {
            var pool = owner?.hopPool;
            owner = null;
            hero = null;
            hops.Clear();
            pool?.Give(this);
        }
    }
}
