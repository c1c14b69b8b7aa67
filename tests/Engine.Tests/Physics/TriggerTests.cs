/*
 * Checks trigger contacts and rigid body motion by running a HeadlessHost in steps of 0.02 s.
 * TriggerTests builds circles with Unit, lets Recorder write each callback into a shared log, and
 * compares the Enter and Exit lines that Contacts picks out. Its random tests instead compute the
 * expected pairs independently, from plain distances or from ScanTouchingPairs, and compare after
 * each frame. RigidbodyTests uses bodies without colliders, so only forces, velocity and
 * constraints decide where they end up.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests;

public class TriggerTests
{
    /// <summary>
    /// Builds one object at (x, 0) with a circle, an optional body and a recorder writing lines
    /// such as hero:Enter:bullet, meaning that hero was told about bullet. Units of one test share
    /// the log, so it also shows the order in which the two sides were told.
    /// </summary>
    private static GameObject Unit(string name, float x, float radius, bool trigger, bool body, List<string> log, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, 0, 0);
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        if (body) go.AddComponent<Rigidbody2D>();
        Recorder.On(go, log, name);
        return go;
    }

    /// <summary>
    /// Keeps only the lines for beginning and ending contacts, so whatever else the recorder logs
    /// does not affect the comparisons.
    /// </summary>
    private static List<string> Contacts(List<string> log) => log.Where(l => l.Contains(":Enter:") || l.Contains(":Exit:")).ToList();

    [Fact]
    public void AProjectilePassingThroughAUnitEntersOnceAndExitsOnceOnBothSides()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var hero = Unit("hero", 0, 0.5f, trigger: false, body: false, log);
        var bullet = Unit("bullet", -3, 0.2f, trigger: true, body: true, log);
        // At 5 units per second the bullet goes from -3 to -0.5 in the first half second, inside
        // the reach of 0.5 + 0.2 = 0.7. One more second takes it to 4.5, well clear of the hero.
        bullet.GetComponent<Rigidbody2D>()!.velocity = new Vector2(5, 0);

        host.Step(0.5);
        Assert.Equal(new[] { "hero:Enter:bullet", "bullet:Enter:hero" }, Contacts(log));
        // Emptying the log means the next comparison would also expose a second Enter, not just a
        // missing Exit.
        log.Clear();
        host.Step(1.0);
        Assert.Equal(new[] { "hero:Exit:bullet", "bullet:Exit:hero" }, Contacts(log));
        Assert.True(hero.activeSelf);
    }

    [Fact]
    public void ContactsBeginOnTheFirstStepTheCirclesMeet()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Unit("wall", 0, 0.5f, trigger: true, body: false, log);
        // The radii add up to 1. After 50 steps the mover is at -1.01, still apart, and after 51
        // at -0.99. The extra 0.01 in the start position keeps both cases away from an exact tie
        // that float rounding could tip either way.
        var mover = Unit("mover", -2.01f, 0.5f, trigger: false, body: true, log);
        mover.GetComponent<Rigidbody2D>()!.velocity = new Vector2(1, 0);
        // Edges meet once the mover passes x = -1, during the 51st step of 0.02 s.
        for (int step = 1; step <= 60; step++)
        {
            host.Frame(0.02);
            // The log is not cleared inside the loop, so one Enter keeps this true for the
            // remaining steps.
            bool touching = Contacts(log).Count > 0;
            Assert.Equal(step >= 51, touching);
        }
    }

    /// <summary>
    /// The trigger and the body may sit on the same side or on opposite sides. A pair stays silent
    /// only when one of the two is missing from both.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool> Pairs => new()
    {
        // a trigger, a body, b trigger, b body, contact expected
        { true, false, false, true, true },
        { false, true, false, false, false },   // no trigger: bodies do not report to each other
        { true, false, true, false, false },    // no body: two still triggers never report
        { true, true, true, true, true },
        { false, true, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void APairReportsOnlyWithATriggerAndABody(bool aTrigger, bool aBody, bool bTrigger, bool bBody, bool expected)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Unit("a", 0, 0.5f, aTrigger, aBody, log);
        // The centres are 0.5 apart and the radii add up to 1, so the circles overlap in each row
        // and only the trigger and body flags decide the outcome.
        Unit("b", 0.5f, 0.5f, bTrigger, bBody, log);
        host.Frame(0.02);
        Assert.Equal(expected ? new[] { "a:Enter:b", "b:Enter:a" } : Array.Empty<string>(), Contacts(log));
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void EntersAndExitsTrackExactlyThePairsThatTouchOnRandomMovingFields(int seed)
    {
        using var host = new HeadlessHost(seed);
        var random = new Random(seed);
        // The body is kept as null for units without one, so the check below can read the body
        // rule straight from the tuple.
        var units = new List<(CircleCollider2D collider, Rigidbody2D? body, Touching touching)>();
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("u" + i);
            go.transform.position = new Vector3((float)random.NextDouble() * 8 - 4, (float)random.NextDouble() * 8 - 4, 0);
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = 0.2f + (float)random.NextDouble() * 0.4f;
            c.isTrigger = random.Next(2) == 0;
            Rigidbody2D? body = null;
            if (random.Next(2) == 0)
            {
                body = go.AddComponent<Rigidbody2D>();
                body.velocity = new Vector2((float)random.NextDouble() * 4 - 2, (float)random.NextDouble() * 4 - 2);
            }
            units.Add((c, body, go.AddComponent<Touching>()));
        }
        for (int step = 0; step < 150; step++)
        {
            // Velocities are applied within the frame and nothing moves afterwards, so the
            // distances computed below use the same positions the step tested.
            host.Frame(0.02);
            for (int i = 0; i < units.Count; i++)
            {
                var expected = new SortedSet<string>();
                for (int j = 0; j < units.Count; j++)
                {
                    if (i == j) continue;
                    var (a, b) = (units[i], units[j]);
                    // Uses the bare radius because no unit is scaled, and includes equality to
                    // agree with the rule that touching edges count.
                    bool meet = Vector2.Distance(a.collider.worldCenterPosition, b.collider.worldCenterPosition) <= a.collider.radius + b.collider.radius;
                    // One trigger and one body anywhere in the pair are enough. Two bodies without
                    // a trigger, or two triggers without a body, must not appear in the set.
                    if (meet && (a.collider.isTrigger || b.collider.isTrigger) && (a.body != null || b.body != null)) expected.Add(b.collider.name);
                }
                Assert.Equal(expected, units[i].touching.others);
            }
        }
    }

    // Triggers and bodies of every kind on two layers that ignore a third: bare colliders, bodies carrying
    // colliders on children, triggers riding bodies, some switched off and on between steps.
    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    public void TheStepFindsTheSamePairsInTheSameOrderAsCheckingEveryPair(int seed)
    {
        using var host = new HeadlessHost(seed);
        int units = LayerMask.Define("Units"), shots = LayerMask.Define("Shots"), ghosts = LayerMask.Define("Ghosts");
        // The only combination switched off in this test is shots with ghosts. Units still meet
        // both of the others.
        Physics2D.IgnoreLayerCollision(shots, ghosts);
        int[] layers = { units, shots, ghosts };
        var random = new Random(seed);
        // Maps the random 0 to 1 onto -range to range, so Next(5) gives a coordinate between -5
        // and 5.
        float Next(float range) => (float)random.NextDouble() * range * 2 - range;
        var objects = new List<GameObject>();
        for (int i = 0; i < 120; i++)
        {
            var go = new GameObject("o" + i) { layer = layers[random.Next(layers.Length)] };
            go.transform.position = new Vector3(Next(5), Next(5), 0);
            // The holder is the object that receives the colliders: the root itself, or a child
            // part for about half of the roots that have a body.
            var holder = go;
            if (random.Next(3) == 0)
            {
                go.AddComponent<Rigidbody2D>().velocity = new Vector2(Next(3), Next(3));
                if (random.Next(2) == 0)
                {
                    // The layer is passed on explicitly, because it is set per object and the
                    // filter should treat the part like its root.
                    holder = new GameObject("o" + i + "/part", go.transform) { layer = go.layer };
                    holder.transform.localPosition = new Vector3(Next(0.5f), Next(0.5f), 0);
                }
            }
            // About a third of the holders get two circles, so one object can appear in several
            // pairs and the order by collider id matters.
            int shapes = random.Next(3) == 0 ? 2 : 1;
            for (int k = 0; k < shapes; k++)
            {
                var c = holder.AddComponent<CircleCollider2D>();
                // Roughly one circle in ten may reach a radius of 2.6 while the others stay at or
                // below 0.6, which mixes wide and small shapes in the same search.
                c.radius = 0.1f + (float)random.NextDouble() * (random.Next(10) == 0 ? 2.5f : 0.5f);
                c.isTrigger = random.Next(3) == 0;
            }
            objects.Add(go);
        }

        var actual = new List<(Collider2D a, Collider2D b)>();
        var expected = new List<(Collider2D a, Collider2D b)>();
        int touching = 0;
        for (int step = 0; step < 100; step++)
        {
            host.Frame(0.02);
            Physics2D.TouchingPairs(actual);
            Physics2D.ScanTouchingPairs(expected);
            // Both lists are taken after the same frame and compared as id pairs in sequence, so a
            // swapped a and b or a different pair order fails too.
            Assert.Equal(expected.Select(p => (p.a.id, p.b.id)), actual.Select(p => (p.a.id, p.b.id)));
            touching += actual.Count;
            // Toggling the root takes its body and any child part along. It happens after the
            // comparison, so the next frame is the first to deal with the change.
            var flip = objects[random.Next(objects.Count)];
            flip.SetActive(!flip.activeSelf);
        }
        // Two empty lists would also be equal. Requiring more than 1000 pairs over 100 steps,
        // above ten per step on average, proves that the comparison had something to compare.
        Assert.True(touching > 1000, $"the fields should keep many pairs touching, not {touching}");
    }

    /// <summary>
    /// Holds the names of the colliders currently in contact. Add and Remove return false for a
    /// repeated Enter or an unmatched Exit, and the assertion turns that into a failure. It relies
    /// on unit names being unique.
    /// </summary>
    private sealed class Touching : Behaviour
    {
        public readonly SortedSet<string> others = new();
        protected internal override void OnTriggerEnter2D(Collider2D other) => Assert.True(others.Add(other.name), "entered twice: " + other.name);
        protected internal override void OnTriggerExit2D(Collider2D other) => Assert.True(others.Remove(other.name), "exited without entering: " + other.name);
    }

    [Fact]
    public void IgnoredLayerPairsReportNothing()
    {
        using var host = new HeadlessHost();
        int hero = LayerMask.Define("Hero"), damage = LayerMask.Define("Damage");
        var log = new List<string>();
        // The two units share a position and have one trigger and one body between them, so they
        // would report without this call. The check at the end asks with the layers swapped, since
        // the setting has to hold in both directions.
        Physics2D.IgnoreLayerCollision(hero, damage);
        Unit("hero", 0, 0.5f, trigger: false, body: true, log, hero);
        Unit("hit", 0, 0.5f, trigger: true, body: false, log, damage);
        host.Frame(0.02);
        Assert.Empty(Contacts(log));
        Assert.True(Physics2D.GetIgnoreLayerCollision(damage, hero));
    }

    [Fact]
    public void AUnitReturnedToItsPoolEndsItsContactsAndOnlyTheOtherSideHearsTheExit()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Unit("hero", 0, 0.5f, trigger: false, body: true, log);
        var bullet = Unit("bullet", 0, 0.2f, trigger: true, body: false, log);
        host.Frame(0.02);
        log.Clear();
        // Switching the object off is what a pool does on return. The inactive bullet gets no Exit
        // of its own, and the hero hears about it in the next frame.
        bullet.SetActive(false);
        host.Frame(0.02);
        Assert.Equal(new[] { "hero:Exit:bullet" }, Contacts(log));

        log.Clear();
        // The bullet never moved, so the pair overlaps again at once. It must count as a new
        // contact with an Enter on both sides, not as the old one continuing.
        bullet.SetActive(true);
        host.Frame(0.02);
        Assert.Equal(new[] { "hero:Enter:bullet", "bullet:Enter:hero" }, Contacts(log));
    }

    [Fact]
    public void ContactsOfTheBodysChildCollidersReachTheBodysObject()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var unit = new GameObject("unit");
        unit.AddComponent<Rigidbody2D>();
        // The recorder sits on the parent with the body and not on the hitbox, so a unit line can
        // only appear if the child's contact is passed up to the body's object.
        Recorder.On(unit, log, "unit");
        var hitbox = new GameObject("hitbox", unit.transform);
        hitbox.AddComponent<CircleCollider2D>();
        Unit("zone", 0, 1f, trigger: true, body: false, log);
        host.Frame(0.02);
        // The receiver and the reported collider differ: unit is told about zone, while zone is
        // told about the collider that touched it, which is named hitbox.
        Assert.Equal(new[] { "unit:Enter:zone", "zone:Enter:hitbox" }, Contacts(log));
    }
}

public class RigidbodyTests
{
    /// <summary>
    /// No collider is added, so contacts cannot influence the motion. The mass is set before any
    /// force is applied, because an impulse is divided by it at the moment of the call.
    /// </summary>
    private static Rigidbody2D Body(float mass = 1f)
    {
        var go = new GameObject("body");
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = mass;
        return body;
    }

    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(2f, 2.5f)]
    public void AnImpulseSetsTheVelocityByMassAndTheBodyMovesEachStep(float mass, float expectedX)
    {
        using var host = new HeadlessHost();
        var body = Body(mass);
        body.AddForce(new Vector2(5, 0), ForceMode2D.Impulse);
        // The impulse changes the velocity immediately, before any step has run: 5 / 2 = 2.5 for
        // the heavier body, which then covers 2.5 units in one second.
        Assert.Equal(new Vector2(5 / mass, 0), body.velocity);
        host.Step(1.0);
        Assert.Equal(expectedX, body.transform.position.X, 3);
    }

    [Fact]
    public void AForceActsOverOneStep()
    {
        using var host = new HeadlessHost();
        var body = Body(2f);
        body.AddForce(new Vector2(0, 100));
        host.Frame(0.02);
        Assert.Equal(1f, body.velocity.Y, 4); // 100 / 2 × 0.02
        host.Frame(0.02);
        // A force lasts for the one step after the call. If it were kept, the second frame would
        // raise the velocity to 2.
        Assert.Equal(1f, body.velocity.Y, 4);
    }

    [Fact]
    public void KinematicBodiesIgnoreForcesAndFrozenBodiesStayPut()
    {
        using var host = new HeadlessHost();
        var kinematic = Body();
        kinematic.isKinematic = true;
        kinematic.velocity = new Vector2(1, 0);
        // The impulse points along y while the velocity points along x, so any effect of it would
        // show as a y position other than 0 after the second.
        kinematic.AddForce(new Vector2(0, 50), ForceMode2D.Impulse);
        var frozen = Body();
        frozen.constraints = RigidbodyConstraints2D.FreezeAll;
        frozen.AddForce(new Vector2(3, 3), ForceMode2D.Impulse);
        // The spin is set as well, so the rotation check shows that FreezeAll holds the angle and
        // not only the position.
        frozen.angularVelocity = 90;
        host.Step(1.0);
        Assert.Equal(new Vector3(1, 0, 0), Round(kinematic.transform.position));
        Assert.Equal(Vector3.Zero, frozen.transform.position);
        Assert.Equal(0f, frozen.transform.rotation);
    }

    [Fact]
    public void ADisabledBodyForgetsItsVelocity()
    {
        using var host = new HeadlessHost();
        var body = Body();
        body.AddForce(new Vector2(5, 0), ForceMode2D.Impulse);
        // Switching off and on without a frame in between must already drop the velocity. If it
        // survived, the body would be at 2.5 after half a second.
        body.gameObject.SetActive(false);
        body.gameObject.SetActive(true);
        host.Step(0.5);
        Assert.Equal(Vector2.Zero, body.velocity);
        Assert.Equal(0f, body.transform.position.X);
    }

    /// <summary>
    /// Adding many steps of 0.02 in floats can miss a whole number by a few bits, so positions are
    /// rounded to three decimals before an exact comparison.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
