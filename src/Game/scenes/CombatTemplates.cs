/*
 * Builds the battle's objects in code: each public template method wraps a private builder that
 * creates a root object, adds its components and children, and wires their references before
 * returning the root. Hero and monster share the helpers for body, ground shadow and stun mark,
 * while pictures and rigs come from CombatArt, which supplies plain shapes when content is
 * missing. CombatScene passes the number, hit and soul templates to the damage number manager. The
 * order constants keep the layers of these objects apart, and the hero's animation controller is
 * built once and kept in a static field.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The templates of the battle's pooled objects: the hero, the monster, the projectile, the damage number, the
/// two hit bursts, the soul and the flying loot. Layout only: the behaviour lives in the combat classes.
/// </summary>
public static class CombatTemplates
{
    /// <summary>
    /// The unit's own layers are placed around this value: ground shadow at -2, boss aura at -1,
    /// rig at 0 and stun mark at 1. Moving it moves them together, so keep at least that much room
    /// below the loot.
    /// </summary>
    public const int UnitOrder = 0;
    public const int LootOrder = 40;
    public const int EffectOrder = 60;
    /// <summary>
    /// The number's drop shadow takes 199. The hero's health text at 91 and balloon at 150 are set
    /// by hand in BuildHero and lie between the effects and the numbers, so a change here must be
    /// checked against them.
    /// </summary>
    public const int NumberOrder = 200;

    /// <summary>The hero's reach and pauses (the monsters take theirs from their stats record).</summary>
    public const float HeroChaseDistance = 50f, HeroAttackDistance = 3f, HeroReChaseDistance = 50f, HeroAttackDelay = 0.5f;

    /// <summary>
    /// Returns a new template around the builder on each call and creates no game object itself; a
    /// caller that wants one shared template must keep the result.
    /// </summary>
    public static GameObjectTemplate Hero() => new("Hero", BuildHero);

    public static GameObjectTemplate Monster() => new("Monster", BuildMonster);

    public static GameObjectTemplate Bullet() => new("Bullet", BuildBullet);

    public static GameObjectTemplate ItemDrop() => new("ItemDrop", BuildItemDrop);

    public static GameObjectTemplate DamageText() => new("DamageText", BuildDamageText);

    /// <summary>
    /// The lambda binds the name and the critical flag, because BuildBurst needs arguments and the
    /// template takes a builder without any.
    /// </summary>
    public static GameObjectTemplate NormalHit() => new("HitNormal", () => BuildBurst("HitNormal", false));

    public static GameObjectTemplate CriticalHit() => new("HitCritical", () => BuildBurst("HitCritical", true));

    public static GameObjectTemplate Soul() => new("Soul", BuildSoul);

    /// <summary>The hero's animation state machine: idle and walk by "IsWalk", the two attacks by their triggers.</summary>
    public static AnimatorController HeroAnimator() => heroAnimator ??= new AnimatorBuilder("Hero")
        .Bool("IsWalk")
        .Float("AttackSpeed", 1f)
        .Trigger("Attack1")
        .Trigger("Attack2")
        // Each state's rig animation is played by its SkeletonAnimationBehavior, not by the machine itself.
        .State("Idle", "Idle", loop: true, playOnSkeleton: false)
        .State("Walk", "Walk", loop: true, playOnSkeleton: false)
        .State("Attack1", "Attack1", playOnSkeleton: false)
        .State("Attack2", "Attack2", playOnSkeleton: false)
        .Behaviour("Idle", static () => new SkeletonAnimationBehavior("Idle"))
        .Behaviour("Walk", static () => new SkeletonAnimationBehavior("Walk"))
        .Behaviour("Attack1", static () => new SkeletonAnimationBehavior("Attack1"))
        .Behaviour("Attack2", static () => new SkeletonAnimationBehavior("Attack2"))
        .Transition("Idle", "Walk", c => c.If("IsWalk"))
        .Transition("Walk", "Idle", c => c.IfNot("IsWalk"))
        .AnyState("Attack1", c => c.If("Attack1"))
        .AnyState("Attack2", c => c.If("Attack2"))
        .Transition("Attack1", "Idle", exitTime: 1f)
        .Transition("Attack2", "Idle", exitTime: 1f)
        .Default("Idle")
        .Build();

    /// <summary>
    /// Filled by the first HeroAnimator call and then handed to each hero built, so heroes share
    /// one controller object.
    /// </summary>
    private static AnimatorController? heroAnimator;

    /// <summary>
    /// Children and components come first and the references between them afterwards, since the
    /// wiring needs the finished objects. The Animator comes last, after the mover is filled in,
    /// and is then given to the mover.
    /// </summary>
    private static GameObject BuildHero()
    {
        var root = new GameObject("Hero");
        var character = root.AddComponent<zkCharacter>();
        var mover = root.AddComponent<zkMoveController>();
        var collider = root.AddComponent<CircleCollider2D>();
        collider.radius = 0.6f;
        // An offset equal to the radius rests the circle on the root's origin: it spans 0 to 1.2
        // in height, so the root marks the unit's feet. Change both values together.
        collider.offset = new Vector2(0f, 0.6f);
        var rigidbody = root.AddComponent<Rigidbody2D>();
        rigidbody.bodyType = RigidbodyType2D.Kinematic;
        var joystick = root.AddComponent<HeroJoystick>();

        GroundShadow(root, 1.5f);
        var body = BuildBody(root, CombatArt.HeroRig(), 2.4f, out var skeleton);
        // Must match the height given to BuildBody above, which scales the rig to 2.4 units;
        // otherwise the character works with a height that differs from the one drawn.
        character.bodyHeight = 2.4f;
        character.flashPeak = zkCharacter.HeroFlashPeak;
        var stun = StunMark(root, 2.6f);
        var slashParent = new GameObject("SlashParent", root.transform);
        slashParent.transform.localPosition = new Vector3(0.6f, 1.1f, 0f);
        var effectPoint = new GameObject("EffectPoint", root.transform);
        effectPoint.transform.localPosition = new Vector3(0f, 1.2f, 0f);

        // Bar and text share this root, so moving or hiding it affects both. The text's offset
        // counts from here: -0.35 and -0.38 put it 0.73 below the hero's origin.
        var barRoot = new GameObject("HpBarRoot", root.transform);
        barRoot.transform.localPosition = new Vector3(0f, -0.35f, 0f);
        var barObject = new GameObject("HpBar", barRoot.transform);
        var bar = barObject.AddComponent<WorldBar>();
        bar.width = 1.8f;
        bar.height = 0.2f;
        bar.fillColor = new Color(0.3f, 0.85f, 0.35f, 1f);
        var textObject = new GameObject("HpText", barRoot.transform);
        textObject.transform.localPosition = new Vector3(0f, -0.38f, 0f);
        var hpText = textObject.AddComponent<WorldText>();
        hpText.size = 0.36f;
        hpText.sortingOrder = 91;

        var balloon = new GameObject("Balloon", root.transform);
        balloon.transform.localPosition = new Vector3(0f, 3.1f, 0f);
        var balloonText = balloon.AddComponent<WorldText>();
        balloonText.size = 0.5f;
        balloonText.color = new Color(1f, 1f, 0.85f, 1f);
        balloonText.sortingOrder = 150;
        // Starts hidden; the character gets both the object, to switch it on or off, and its text
        // component.
        balloon.SetActive(false);

        character.moveController = mover;
        character.body = skeleton;
        // Built with the pool rather than at the first spawn, which would add it in the middle of play.
        character.buffs = root.AddComponent<zkBuffSystem>();
        character.damageEffectPoint = effectPoint.transform;
        character.hpSlider = bar;
        character.hpText = hpText;
        character.textBallon = balloon;
        character.textBallonText = balloonText;

        mover.isCharacter = true;
        mover.joy = joystick;
        // The mover holds the body twice: here as a game object, and below as the
        // SkeletonAnimation component that sits on it.
        mover.skeletonObj = body;
        mover.stunObj = stun;
        mover.skeleton = skeleton;
        mover.slashParent = slashParent;
        mover.skeletonAnimation = skeleton;
        mover.chaseDistance = HeroChaseDistance;
        mover.attackDistance = HeroAttackDistance;
        mover.reChaseDistance = HeroReChaseDistance;
        mover.attackDelay = HeroAttackDelay;

        // Added after the body so that it finds the body's skeleton at once.
        var animator = root.AddComponent<Animator>();
        animator.controller = HeroAnimator();
        animator.skeletonAnimation = skeleton;
        mover.animator = animator;
        return root;
    }

    /// <summary>
    /// Builds a monster around the plain fallback rig, so the object is complete before any
    /// particular look is applied. Chase and attack distances are not set here, unlike the hero's.
    /// </summary>
    private static GameObject BuildMonster()
    {
        var root = new GameObject("Monster");
        var character = root.AddComponent<zkCharacter>();
        var mover = root.AddComponent<zkMoveController>();
        var collider = root.AddComponent<CircleCollider2D>();
        collider.radius = 0.55f;
        collider.offset = new Vector2(0f, 0.55f);
        root.AddComponent<Rigidbody2D>();

        GroundShadow(root, 1.5f);
        var aura = new GameObject("BossAura", root.transform);
        var auraPicture = aura.AddComponent<SpriteRenderer>();
        auraPicture.sprite = CombatArt.Picture("Effect/bossAura", new Color(1f, 0.3f, 0.2f, 0.6f), 2f);
        // One step below the rig and one above the ground shadow, so the aura shows behind the
        // boss but over its shadow.
        auraPicture.sortingOrder = UnitOrder - 1;
        aura.SetActive(false);
        var mark = root.AddComponent<BossMark>();
        mark.aura = aura;
        mark.auraPicture = auraPicture;
        mark.baseScale = 1.3f;
        var body = BuildBody(root, CombatArt.MonsterFallbackRig(), 1.6f, out var skeleton);
        // A look without a rig of its own keeps this one, so its spare track entries are made here, with the pool.
        zkCharacter.PrimeTrackEntries(skeleton);
        character.bodyHeight = 1.6f;
        var stun = StunMark(root, 1.9f);
        var effectPoint = new GameObject("EffectPoint", root.transform);
        effectPoint.transform.localPosition = new Vector3(0f, 0.8f, 0f);

        // The bar hangs from its own root, shown for bosses only.
        var barRoot = new GameObject("HpBarRoot", root.transform);
        barRoot.transform.localPosition = new Vector3(0f, 1.95f, 0f);
        var barObject = new GameObject("HpBar", barRoot.transform);
        var bar = barObject.AddComponent<WorldBar>();
        bar.width = 2.2f;
        bar.height = 0.22f;
        barRoot.SetActive(false);

        // Has no parent, so switching the monster off does not switch its remains off, and
        // DontDestroyOnLoad keeps them through a scene change. The builder returns just the
        // monster; DeathRemains holds the link to this second root object.
        var remainsObject = new GameObject("Remains");
        GameObject.DontDestroyOnLoad(remainsObject);
        var remains = remainsObject.AddComponent<RemainsFade>();
        remainsObject.SetActive(false);
        var death = root.AddComponent<DeathRemains>();
        death.character = character;
        death.body = skeleton;
        death.remains = remains;

        character.moveController = mover;
        character.body = skeleton;
        character.buffs = root.AddComponent<zkBuffSystem>();
        character.damageEffectPoint = effectPoint.transform;
        character.hpSlider = bar;

        mover.isCharacter = false;
        // BossMark was added earlier, while the body was still to be built; its link to the mover
        // is filled in here with the others.
        mark.mover = mover;
        mover.skeletonObj = body;
        mover.stunObj = stun;
        mover.skeleton = skeleton;
        mover.skeletonAnimation = skeleton;
        return root;
    }

    /// <summary>
    /// Returns the body's game object and hands out its SkeletonAnimation, because callers wire
    /// both. The scale goes on this child and not on the root, so collider, bars and marks keep
    /// their sizes in world units.
    /// </summary>
    private static GameObject BuildBody(GameObject root, SkeletonData rig, float height, out SkeletonAnimation skeleton)
    {
        var body = new GameObject("Body", root.transform);
        skeleton = body.AddComponent<SkeletonAnimation>();
        skeleton.sortingOrder = UnitOrder;
        // A rig without a "Walk" animation is set up with no starting animation instead of a name
        // it does not have.
        skeleton.Setup(rig, null, rig.FindAnimation("Walk") != null ? "Walk" : null, loop: true);
        // FitScale divides the wanted height by the rig's measured one: the fallback monster is
        // 1.5 units tall, so 1.6 gives a scale of about 1.07. A rig with nothing to measure gets
        // 1.
        float fit = CombatArt.FitScale(rig, height);
        body.transform.localScale = new Vector3(fit, fit, 1f);
        return body;
    }

    /// <summary>A soft shadow on the ground under a unit, <paramref name="width"/> units across, that anchors it to the field.</summary>
    public static GameObject GroundShadow(GameObject root, float width)
    {
        var shadow = new GameObject("Shadow", root.transform);
        var picture = shadow.AddComponent<SpriteRenderer>();
        // The fallback circle is 1 unit across, so the scale below equals the width in units: 1.5
        // gives a shadow 1.5 units wide. A content picture of another size is multiplied in the
        // same way.
        picture.sprite = CombatArt.Picture("Effect/shadow", new Color(0f, 0f, 0f, 0.3f), 1f);
        picture.sortingOrder = UnitOrder - 2;
        picture.color = new Color(1f, 1f, 1f, 0.45f);
        shadow.transform.localScale = new Vector3(width, width, 1f);
        return shadow;
    }

    private static GameObject StunMark(GameObject root, float y)
    {
        var stun = new GameObject("StunMark", root.transform);
        // The argument is not the final height: the mark sits at 45 percent of it, so the hero's
        // 2.6 becomes 1.17 and the monster's 1.9 becomes 0.855, over the body and not above the
        // head.
        stun.transform.localPosition = new Vector3(0f, y * 0.45f, 0f);
        var picture = stun.AddComponent<SpriteRenderer>();
        // Circle caches by name alone, so a second call with "stun-mark" and another colour or
        // size would get this first picture back. The 48 pixels at 40 per unit make it 1.2 units
        // wide.
        picture.sprite = CombatArt.Circle("stun-mark", new Color(1f, 0.9f, 0.3f, 0.9f), 48, 48f / 1.2f);
        picture.sortingOrder = UnitOrder + 1;
        stun.SetActive(false);
        return stun;
    }

    private static GameObject BuildBullet()
    {
        var root = new GameObject("Bullet");
        var bullet = root.AddComponent<zkBullet>();
        var rigidbody = root.AddComponent<Rigidbody2D>();
        // Without this, gravity would pull the shot off its course.
        rigidbody.gravityScale = 0f;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.radius = 0.3f;
        // A trigger reports overlaps without pushing what it touches. The radius of 0.3 matches
        // the picture, which is 0.6 units across.
        collider.isTrigger = true;
        var picture = root.AddComponent<SpriteRenderer>();
        picture.sprite = CombatArt.Circle("bullet", new Color(1f, 0.55f, 0.15f, 1f), 32, 32f / 0.6f);
        picture.sortingOrder = EffectOrder;
        bullet.particleObject = null;
        return root;
    }

    private static GameObject BuildItemDrop()
    {
        var root = new GameObject("ItemDrop");
        var drop = root.AddComponent<zkItemDrop>();
        var picture = root.AddComponent<SpriteRenderer>();
        // Gold is the starting picture; the drop gets the renderer below, through which it can
        // show another kind.
        picture.sprite = CombatArt.LootPicture(zkItemDropManager.KindGold);
        picture.sortingOrder = LootOrder;
        root.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        drop.spriteRen = picture;
        return root;
    }

    private static GameObject BuildDamageText()
    {
        var root = new GameObject("DamageText");
        var number = root.AddComponent<zkDamageText>();
        var parent = new GameObject("Scale", root.transform);
        // Scales multiply: the parent carries NormalScale for both texts and each text adds
        // TextScale. Changing the parent therefore resizes number and shadow together and keeps
        // their offset in proportion.
        parent.transform.localScale = zkDamageText.NormalScale;
        var shadow = new GameObject("Shadow", parent.transform);
        shadow.transform.localPosition = new Vector3(0.04f, -0.05f, 0f);
        shadow.transform.localScale = zkDamageText.TextScale;
        var shadowText = shadow.AddComponent<WorldText>();
        shadowText.size = 0.42f;
        shadowText.sortingOrder = NumberOrder - 1;
        shadowText.outlineWidth = 0f;
        var text = new GameObject("Text", parent.transform);
        text.transform.localScale = zkDamageText.TextScale;
        var mainText = text.AddComponent<WorldText>();
        mainText.size = 0.42f;
        mainText.sortingOrder = NumberOrder;
        number.mDamageText = mainText;
        number.mDamageText2 = shadowText;
        return root;
    }

    private static GameObject BuildBurst(string name, bool critical)
    {
        var root = new GameObject(name);
        var effect = root.AddComponent<zkDamageEffect>();
        var art = CombatArt.Effect(critical ? "Effect/HitCritical" : "Effect/HitNormal");
        // The null check covers the whole chain, so missing art gives null, as does art without an
        // emitter; both go on to the emitter built below. Inactive children are searched too.
        var drawn = art?.Instantiate(root.transform).GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        if (drawn != null)
        {
            // Content art keeps its own timing and colours; just its layer is set.
            drawn.sortingOrder = EffectOrder;
            effect.particleObject = drawn;
            return root;
        }
        var emitter = root.AddComponent<ParticleEmitter>();
        emitter.sprite = critical
            ? CombatArt.Circle("hit-critical", new Color(1f, 0.45f, 0.15f, 1f), 32, 32f / 0.4f)
            : CombatArt.Circle("hit-normal", new Color(1f, 0.95f, 0.7f, 1f), 32, 32f / 0.3f);
        emitter.duration = critical ? 0.4f : 0.3f;
        emitter.loop = false;
        emitter.emissionRate = 0f;
        // With an emission rate of 0, the particles come from this burst alone. Both counts fit
        // under the limit of 16 set below, so raise that limit too if a burst grows beyond it.
        emitter.burstCount = critical ? 14 : 8;
        emitter.startLifetime = critical ? new FloatRange(0.25f, 0.4f) : new FloatRange(0.15f, 0.3f);
        emitter.startSpeed = critical ? new FloatRange(3f, 6f) : new FloatRange(2f, 4f);
        emitter.startSize = critical ? new FloatRange(0.25f, 0.45f) : new FloatRange(0.15f, 0.3f);
        // Alpha runs from 1 to 0, so particles fade out instead of vanishing. The green value sets
        // the end tint: 0.3 turns a critical hit red, 0.8 a normal one yellow.
        emitter.colorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 1f), new Color(1f, critical ? 0.3f : 0.8f, 0.1f, 0f));
        emitter.endSizeScale = 0.3f;
        emitter.sortingOrder = EffectOrder;
        emitter.maxParticles = 16;
        effect.particleObject = emitter;
        return root;
    }

    private static GameObject BuildSoul()
    {
        var root = new GameObject("Soul");
        var soul = root.AddComponent<zkSoulEffect>();
        var art = CombatArt.Effect("Effect/Soul")?.Instantiate(root.transform);
        var drawn = art?.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        // The particles are optional and the picture below is added in either case, so a soul
        // without effect art still shows.
        if (drawn != null) soul.particleObject = drawn;
        var picture = root.AddComponent<SpriteRenderer>();
        picture.sprite = Resources.Load<Sprite>("Effect/soul") ?? CombatArt.Circle("soul", new Color(0.7f, 0.9f, 1f, 0.85f), 48, 48f / 0.7f);
        picture.sortingOrder = EffectOrder;
        soul.picture = picture;
        soul.duration = 0.9f;
        soul.selfReturnOnEnable = true;
        return root;
    }
}
