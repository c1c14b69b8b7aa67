using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A pet's state machine: it roams the field, searches for the nearest monster, runs to it and strikes it. Each
/// strike deals damage derived from the hero's attack and places the pet's timed modifier on the hero (or, for a
/// "debuff" pet, on the monster). Steps once per physics step; the search and the strike are timed.
/// </summary>
public sealed class zkPetMoveController : Behaviour
{
    public enum State { Idle = 0, Chase = 1, Attack = 2, Roaming = 3 }

    public const string WalkAnimation = "Walk";
    /// <summary>Length of a strike when no animation plays to take it from (the pets' walk lasts a second).</summary>
    public const float DefaultStrikeSeconds = 1f;
    public const string AttackAnimation = "Attack";

    public int currentState = (int)State.Roaming;
    public float chaseDistance = 50f;
    public float attackDistance = 7f;
    public float reChaseDistance = 50f;
    public float moveSpeed = 0.45f;
    public float attackDelay = 0.5f;
    public float attackSpeed = 1f;
    public bool isAttacking;
    public Vector3 loamingPosition;
    public GameObject? targetObj;
    /// <summary>Configured effect object; the skeleton object, flipped to face left or right.</summary>
    public GameObject? particleJumpSmoke, skeletonObj;
    public SkeletonAnimation? skeletonAnimation;
    public AnimationState? skeletonState => skeletonAnimation?.state;
    public Skeleton? skeleton => skeletonAnimation?.skeleton;
    public PetData? petData;
    public EquipPet? equipPetData;
    /// <summary>A search is in progress.</summary>
    public bool isCheck;
    /// <summary>The pet's place in the party (its order among the pets on the field), which spreads them apart.</summary>
    public int formationSlot;
    /// <summary>The pets on the field with this one (its manager's list), whose places and bodies it keeps clear of.</summary>
    public List<zkPet>? party;

    /// <summary>The pet's numbers read from its record, or none when the record's text cannot be read.</summary>
    public PetStrike? strike;

    /// <summary>Whether the pet is fighting from its own place beside its target (<see cref="holdPosition"/>).</summary>
    public bool isHolding;
    /// <summary>The place beside its target the fighting pet walks to and keeps, in world space.</summary>
    public Vector3 holdPosition;

    /// <summary>How far from the feet of a monster of the usual size a fighting pet stands: well within the attack distance.</summary>
    public const float HoldRadius = 2.1f;
    /// <summary>
    /// How far above the hero's feet a pet's place would still be drawn into the hero's body, and how far below
    /// them into its health bar: the hero takes the room around that line.
    /// </summary>
    public const float HeroAbove = 1.2f, HeroBelow = 0.5f;
    /// <summary>How close a walking pet comes to the hero's feet: the hero's half-width (its shadow's) and the pet's.</summary>
    public const float HeroBody = 1.5f;
    /// <summary>How close a walking pet comes to another fighting pet: a little more than one pet's width.</summary>
    public const float PetBody = zkPet.Size + 0.1f;
    private const float RimSlack = 0.01f;
    // A place is chosen with room to spare and kept while it still has a little, so a pet does not jump between
    // places at every step the hero or another pet takes.
    private const float HeroRoomToChoose = 2f, HeroRoomToKeep = 1.6f;
    private const float PetRoomToChoose = 1.8f, PetRoomToKeep = 1.5f;
    private const int HoldBearings = 12;

    /// <summary>Raised with the monster and the damage (before its defence) of every strike that landed.</summary>
    public static event Action<zkPetMoveController, zkCharacter, BigInteger>? Struck;

    private const int QueryCapacity = 256;
    private static readonly List<Collider2D> QueryBuffer = new(QueryCapacity);
    private static int enemyMask = -1;

    // The search and the strike are timed by clocks read in Update: a search starts on every roaming step, and
    // a routine per step would allocate all through the stage.
    private double checkClearAt;
    private bool strikeRunning;
    private bool strikeHitDone;
    private double strikeHitAt, strikeEndAt;
    private int targetSerial;
    private GameObject? holdTarget;
    private int holdSerial;
    private float holdBearing;
    private Vector3 heroSeenAt;

    /// <summary>The running strike, if any.</summary>
    public bool attackCo => strikeRunning;

    public State state => (State)currentState;

    /// <summary>Dresses the pet for a spawn: its records, no target, its battle numbers and the walk.</summary>
    public void InitializePet(PetData data, EquipPet equip)
    {
        petData = data;
        equipPetData = equip;
        strike = PetStrike.Parse(data.statsEnable);
        if (strike == null)
            Log.Once("pet-stats:" + data.key, $"Pet {data.key} has the battle text '{data.statsEnable}', which cannot be read; its strikes deal nothing.");
        targetObj = null;
        isAttacking = false;
        strikeRunning = false;
        isCheck = false;
        isHolding = false;
        holdTarget = null;
        skeletonObj?.SetActive(true);
        attackDelay = 0f;
        attackSpeed = 2f;
        chaseDistance = 40f;
        attackDistance = 4f;
        reChaseDistance = 8f;
        moveSpeed = 4f;
        PlayBody(WalkAnimation, true);
        if (skeletonAnimation != null) skeletonAnimation.timeScale = 1f;
    }

    public void ChangeState(int newState)
    {
        if (newState == currentState) return;
        currentState = newState;
        UpdateState();
    }

    public void ChangeState(State newState) => ChangeState((int)newState);

    protected override void FixedUpdate()
    {
        UpdateState();
        // Within the attack distance the pet strikes from wherever it came in range; it then walks to its own
        // place beside the target, so pets on one monster (and the hero) do not stand on one another.
        if (state == State.Attack && targetObj != null) HoldPlace();
        else isHolding = false;
    }

    public void UpdateState()
    {
        switch (state)
        {
            case State.Chase:
                ChaseState();
                break;
            case State.Attack:
                LookToTargetObj();
                AttackMonster();
                break;
            case State.Roaming:
                CheckEnemy();
                if (state != State.Roaming) break;
                MoveToDestinationRandom();
                LooKToMovePosition();
                break;
        }
    }

    /// <summary>Starts a search unless one is in progress.</summary>
    public void CheckEnemy() => CheckEnemyCo(attackDelay);

    /// <summary>The search: the nearest monster within the chase distance becomes the target; the next one may start after <paramref name="delay"/>.</summary>
    public void CheckEnemyCo(float delay)
    {
        if (isCheck) return;
        isCheck = true;
        checkClearAt = Time.time + (double)delay;
        var found = FindNearestMonster();
        if (found == null) return;
        targetObj = found;
        targetSerial = found.GetComponent<zkCharacter>()?.spawnSerial ?? 0;
        if (state != State.Chase) ChangeState(State.Chase);
    }

    private GameObject? FindNearestMonster()
    {
        if (enemyMask < 0) enemyMask = 1 << GameLayers.Index(GameLayers.Enemy);
        var own = transform.localPosition;
        int count = Physics2D.OverlapCircle(new Vector2(own.X, own.Y), chaseDistance, enemyMask, QueryBuffer);
        GameObject? best = null;
        float bestDistance = chaseDistance;
        for (int i = 0; i < count; i++)
        {
            var other = QueryBuffer[i].gameObject;
            if (other.GetComponent<zkMoveController>() == null) continue;
            var p = other.transform.localPosition;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(own.X, own.Y));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = other;
            }
        }
        QueryBuffer.Clear();
        return best;
    }

    public void ChaseState()
    {
        LookToTargetObj();
        if (targetObj == null)
        {
            ChangeState(State.Roaming);
            return;
        }
        if (GetDistanceFromTarget() < attackDistance) ChangeState(State.Attack);
        else MoveToDestination(true);
    }

    public void AttackMonster()
    {
        LookToTargetObj();
        if (targetObj == null) return;
        if (GetDistanceFromTarget() > reChaseDistance)
        {
            var own = transform.localPosition;
            loamingPosition = new Vector3(loamingPosition.X, own.Y, loamingPosition.Z);
            ChangeState(State.Roaming);
            return;
        }
        if (strikeRunning) return;
        isAttacking = true;
        PlayAniOnce(attackSpeed);
    }

    /// <summary>
    /// The strike: the attack animation at <paramref name="timeScale"/>, the hit at the first third of the length
    /// of the animation that played before, and back to roaming at its end.
    /// </summary>
    public void PlayAniOnce(float timeScale)
    {
        float length = 0f;
        if (skeletonAnimation != null)
        {
            skeletonAnimation.timeScale = timeScale;
            string? playing = skeletonAnimation.AnimationName;
            length = playing == null ? 0f : skeletonAnimation.GetAnimationDuration(playing);
        }
        // Without an animation to time it the strike would land on every step.
        if (length <= 0f) length = DefaultStrikeSeconds;
        PlayBody(AttackAnimation, false);
        double now = Time.time;
        strikeRunning = true;
        strikeHitDone = false;
        strikeHitAt = now + length / 3f;
        strikeEndAt = strikeHitAt + length * 2f / 3f;
    }

    protected override void Update()
    {
        double now = Time.time;
        if (isCheck && now + 1e-6 >= checkClearAt) isCheck = false;
        if (!strikeRunning) return;
        if (!strikeHitDone)
        {
            if (now + 1e-6 < strikeHitAt) return;
            strikeHitDone = true;
            Hit();
        }
        if (now + 1e-6 < strikeEndAt) return;
        strikeRunning = false;
        PlayBody(WalkAnimation, true);
        MoveToDestination(false);
        isAttacking = false;
        if (skeletonAnimation != null) skeletonAnimation.timeScale = 1f;
        ChangeState(State.Roaming);
    }

    private void Hit()
    {
        var monster = StillInPlay();
        if (monster == null || strike is not { } numbers || equipPetData == null || petData == null) return;
        var gm = zkGameManager.instance;
        double attack = Stats.instance?.attack.LastValue ?? 0;
        int level = equipPetData.level;
        var damage = numbers.Damage(attack, level, equipPetData.stats01);
        var criDamage = new BigInteger(DamageMath.StatTruncated(equipPetData.stats02));
        Struck?.Invoke(this, monster, damage);
        monster.PetAttack(damage, criDamage);
        GameAudio.PlaySound(Rng.Range(0, 2) == 0 ? zkMoveController.SwingSound0 : zkMoveController.SwingSound1);

        // A strike that killed its monster leaves no debuff: the copy may already be out again as another monster.
        var holder = PetStrike.OnMonster(petData.buffType)
            ? (StillInPlay() == monster ? monster.BuffHolder : null)
            : (gm?.characterManager?.character as zkCharacter)?.BuffHolder;
        holder?.AddBuff(buffSystem.Rent(petData.buffType, numbers.V, numbers.ModifierValue(level), PetStrike.ModifierSeconds));
    }

    // The monster struck must be the one the search found: not dead, and not handed back to its pool (and maybe
    // out again as another monster) since.
    private zkCharacter? StillInPlay()
    {
        var target = targetObj;
        if (target == null || !target.activeInHierarchy) return null;
        var monster = target.GetComponent<zkCharacter>();
        if (monster == null || monster.isDie || monster.spawnSerial != targetSerial) return null;
        return monster;
    }

    /// <summary>Moves toward the target: at 2.5 times the pet's speed while chasing. Without a target, back to roaming.</summary>
    public void MoveToDestination(bool isChase)
    {
        if (targetObj == null)
        {
            ChangeState(State.Roaming);
            return;
        }
        float speed = isChase ? moveSpeed * 2.5f : moveSpeed;
        // Each pet closes in on its own side of the target, so two pets on one monster stop at two places.
        var goal = targetObj.transform.position + ChaseSpread(formationSlot);
        var own = transform.position;
        goal = new Vector3(goal.X, goal.Y, own.Z);
        float step = speed * StepSeconds();
        transform.position = StepClear(own, goal, step);
    }

    /// <summary>
    /// Walks (at the pet's own speed, never through the hero) to the pet's place beside its target and keeps it
    /// as the target moves: its slot's bearing on its own side of the target, or the nearest bearing around the
    /// target that leaves room to the hero and to the places the other pets keep.
    /// </summary>
    public void HoldPlace()
    {
        var target = targetObj;
        if (target == null)
        {
            isHolding = false;
            return;
        }
        var at = target.transform.position;
        var own = transform.position;
        bool hasHero = HeroFeet(out var hero);
        // A boss is drawn larger: its pets stand out as far, so that they stand beside it and not on it.
        float reach = MathF.Min(HoldRadius * MathF.Max(1f, MathF.Abs(target.transform.localScale.X)), attackDistance - 0.5f);
        if (holdTarget != target || holdSerial != targetSerial)
        {
            holdTarget = target;
            holdSerial = targetSerial;
            holdBearing = HoldBearing(formationSlot, own.X >= at.X);
            if (Room(Beside(at, holdBearing, reach), hero, hasHero) < 1f) holdBearing = FreeBearing(at, reach, hero, hasHero, holdBearing);
        }
        else if (Room(Beside(at, holdBearing, reach), hero, hasHero, keep: true) < 1f)
            holdBearing = FreeBearing(at, reach, hero, hasHero, holdBearing);
        var place = Beside(at, holdBearing, reach);
        holdPosition = new Vector3(place.X, place.Y, own.Z);
        isHolding = true;
        float step = moveSpeed * StepSeconds();
        transform.position = StepClear(own, holdPosition, step);
    }

    /// <summary>Where a fighting pet of <paramref name="slot"/> stands beside its target, on the target's right or left.</summary>
    public static Vector3 HoldOffset(int slot, bool right) => Offset(HoldBearing(slot, right), HoldRadius);

    // Slots alternate above and below the target's side, the second pair steeper than the first. The places above
    // lie flatter: a pet far up would be drawn behind the monster's top and its health bar.
    private static readonly float[] SlotDegrees = { 15f, -40f, 60f, -80f };

    private static float HoldBearing(int slot, bool right)
    {
        float degrees = SlotDegrees[(slot % SlotDegrees.Length + SlotDegrees.Length) % SlotDegrees.Length];
        if (!right) degrees = 180f - degrees;
        return degrees * (MathF.PI / 180f);
    }

    private static Vector3 Offset(float bearing, float radius) => new(MathF.Cos(bearing) * radius, MathF.Sin(bearing) * radius, 0f);

    private static Vector3 Beside(Vector3 target, float bearing, float radius) => target + Offset(bearing, radius);

    // The nearest bearing to the current one, turning both ways, whose place has room; else the roomiest one.
    private float FreeBearing(Vector3 target, float reach, Vector3 hero, bool hasHero, float from)
    {
        float best = from, bestRoom = float.MinValue;
        const float turn = MathF.Tau / HoldBearings;
        for (int i = 1; i <= HoldBearings; i++)
        {
            float bearing = from + (i % 2 == 1 ? 1 : -1) * ((i + 1) / 2) * turn;
            float room = Room(Beside(target, bearing, reach), hero, hasHero);
            if (room >= 1f) return bearing;
            if (room > bestRoom)
            {
                bestRoom = room;
                best = bearing;
            }
        }
        return best;
    }

    // How much room a place leaves, as the smallest share of the room wanted to the hero and to every other
    // fighting pet's place: 1 or more is enough. The hero's body stands up from its feet and its health bar hangs
    // below them, so a place just behind it (above on the field) or just in front is as taken as one at its feet.
    private float Room(Vector3 place, Vector3 hero, bool hasHero, bool keep = false)
    {
        float room = float.MaxValue;
        if (hasHero)
        {
            float up = Math.Clamp(place.Y - hero.Y, -HeroBelow, HeroAbove);
            room = PlaneDistance(place, new Vector3(hero.X, hero.Y + up, hero.Z)) / (keep ? HeroRoomToKeep : HeroRoomToChoose);
        }
        var pets = party;
        if (pets == null) return room;
        float wanted = keep ? PetRoomToKeep : PetRoomToChoose;
        for (int i = 0; i < pets.Count; i++)
        {
            var other = pets[i].moveController;
            if (other == null || other == this || !other.isHolding) continue;
            room = MathF.Min(room, PlaneDistance(place, other.holdPosition) / wanted);
        }
        return room;
    }

    private static bool HeroFeet(out Vector3 feet)
    {
        var hero = zkGameManager.instance?.characterManager?.character;
        if (hero == null || !hero.gameObject.activeInHierarchy)
        {
            feet = default;
            return false;
        }
        feet = hero.transform.position;
        return true;
    }

    // A step toward the goal that keeps out of the hero's body and out of the other fighting pets' (a pet that
    // would walk into one goes round it); the hero's body comes first.
    private Vector3 StepClear(Vector3 from, Vector3 to, float maxDistance)
    {
        var next = Step(from, to, maxDistance);
        var pets = party;
        if (pets != null)
        {
            for (int i = 0; i < pets.Count; i++)
            {
                var other = pets[i].moveController;
                if (other == null || other == this || !other.isActiveAndEnabled) continue;
                if (other.state != State.Chase && other.state != State.Attack) continue;
                next = Around(from, next, to, other.transform.position, PetBody, maxDistance, SlotDirection());
            }
        }
        if (HeroFeet(out var hero))
        {
            next = Around(from, next, to, hero, HeroBody, maxDistance, SlotDirection(), HeroDodge(from, hero));
            heroSeenAt = hero;
        }
        return next;
    }

    // A hero that walks onto a pet would keep walking into it were the pet to back away straight ahead of it:
    // the pet steps aside from the hero's way instead, on the side it already stands.
    private Vector2 HeroDodge(Vector3 from, Vector3 hero)
    {
        var way = new Vector2(hero.X - heroSeenAt.X, hero.Y - heroSeenAt.Y);
        var pet = new Vector2(from.X - hero.X, from.Y - hero.Y);
        float wayLength = way.Length();
        // Standing, or walking away: stepping straight out of it is enough.
        if (wayLength < 1e-3f || wayLength > HeroBody || Vector2.Dot(way, pet) <= 0f) return Vector2.Zero;
        var along = way / wayLength;
        var aside = pet - along * Vector2.Dot(pet, along);
        if (aside.LengthSquared() < 1e-6f)
        {
            aside = new Vector2(-along.Y, along.X);
            if (Vector2.Dot(aside, SlotDirection()) < 0f) aside = -aside;
        }
        return Vector2.Normalize(aside);
    }

    // Pets that stand on one another step apart along their own slots' bearings.
    private Vector2 SlotDirection()
    {
        float bearing = HoldBearing(formationSlot, true);
        return new Vector2(MathF.Cos(bearing), MathF.Sin(bearing));
    }

    // A step from <from> to <next> that would enter the body of <radius> at <center> goes round its rim instead,
    // on the side of <goal>; from inside the body (the other one walked onto it) it steps straight out.
    private static Vector3 Around(Vector3 from, Vector3 next, Vector3 goal, Vector3 center, float radius, float maxDistance, Vector2 apart, Vector2 dodge = default)
    {
        var flatFrom = new Vector2(from.X - center.X, from.Y - center.Y);
        float fromDistance = flatFrom.Length();
        var outward = fromDistance > 1e-3f ? flatFrom / fromDistance : apart;
        Vector2 rim;
        // A pet left on the rim by the last step reads a hair inside it.
        if (fromDistance < radius - RimSlack)
        {
            if (dodge != Vector2.Zero) return Step(from, from + new Vector3(dodge.X, dodge.Y, 0f) * maxDistance, maxDistance);
            rim = outward * radius;
        }
        else
        {
            float nextDistance = new Vector2(next.X - center.X, next.Y - center.Y).Length();
            if (nextDistance >= radius || nextDistance >= fromDistance) return next;
            var tangent = new Vector2(-outward.Y, outward.X);
            if (Vector2.Dot(tangent, new Vector2(goal.X - from.X, goal.Y - from.Y)) < 0f) tangent = -tangent;
            rim = Vector2.Normalize(flatFrom + tangent * maxDistance) * radius;
        }
        return Step(from, new Vector3(center.X + rim.X, center.Y + rim.Y, from.Z), maxDistance);
    }

    /// <summary>Where a pet of <paramref name="slot"/> stands beside the hero: behind it, alternately above and below.</summary>
    public static Vector3 FormationOffset(int slot)
    {
        int row = slot / 2;
        float side = slot % 2 == 0 ? 1f : -1f;
        return new Vector3(-1.4f - 0.9f * row, side * (0.8f + 0.5f * row), 0f);
    }

    /// <summary>The point beside a target a chasing pet of <paramref name="slot"/> heads for.</summary>
    public static Vector3 ChaseSpread(int slot)
    {
        int row = slot / 2;
        float side = slot % 2 == 0 ? 1f : -1f;
        return new Vector3(0f, side * (1.6f + 1.2f * row), 0f);
    }

    /// <summary>Roams: walks to a random point of the field, and picks the next one on arrival.</summary>
    public void MoveToDestinationRandom()
    {
        var own = transform.localPosition;
        if (loamingPosition == Vector3.Zero || PlaneDistance(own, loamingPosition) < 0.1f)
        {
            var gm = zkGameManager.instance;
            float x1 = gm?.rangeX1 ?? -11f, x2 = gm?.rangeX2 ?? 13f, y1 = gm?.rangeY1 ?? -11f, y2 = gm?.rangeY2 ?? 9f;
            float x = Rng.Range(x1, x2);
            float y = Rng.Range(y1, y2);
            loamingPosition = new Vector3(x, y, 0f);
            return;
        }
        transform.localPosition = Step(own, new Vector3(loamingPosition.X, loamingPosition.Y, own.Z), moveSpeed * StepSeconds());
    }

    public void LookToTargetObj()
    {
        if (targetObj == null) return;
        Face(targetObj.transform.position.X > transform.position.X);
    }

    public void LooKToMovePosition() => Face(loamingPosition.X > transform.localPosition.X);

    public float GetDistanceFromTarget() => targetObj == null ? 0f : GetDistanceFromTarget(targetObj.transform.position);

    public float GetDistanceFromTarget(Vector3 targetPosition) => PlaneDistance(transform.position, targetPosition);

    /// <summary>Pets need no layer checks; kept for the units' shared shape.</summary>
    public void CheckTargetObjectLayer() { }

    protected override void OnDisable()
    {
        strikeRunning = false;
        isCheck = false;
        isAttacking = false;
    }

    private void Face(bool right)
    {
        if (skeletonObj == null) return;
        var t = skeletonObj.transform;
        var s = t.localScale;
        float magnitude = MathF.Abs(s.X);
        float wanted = right ? magnitude : -magnitude;
        if (s.X != wanted) t.localScale = new Vector3(wanted, s.Y, s.Z);
    }

    private void PlayBody(string animationName, bool loop)
    {
        var body = skeletonAnimation;
        var animState = body?.state;
        if (body == null || animState == null) return;
        var animation = animState.data.FindAnimation(animationName);
        if (animation == null)
        {
            Log.Once("pet-anim:" + animState.data.name + "/" + animationName, $"Rig '{animState.data.name}' has no animation '{animationName}'.");
            return;
        }
        body.loop = loop;
        animState.SetAnimation(0, animation, loop);
    }

    private static float StepSeconds() => Time.inFixedTimeStep ? Time.fixedDeltaTime : Time.deltaTime;

    private static float PlaneDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    private static Vector3 Step(Vector3 from, Vector3 to, float maxDistance)
    {
        var delta = to - from;
        float length = delta.Length();
        if (length <= maxDistance || length == 0f) return to;
        return from + delta / length * maxDistance;
    }
}
