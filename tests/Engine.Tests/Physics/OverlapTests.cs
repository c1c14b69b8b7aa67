/*
 * Pins down what Physics2D.OverlapCircle returns: which circles count, in which order, and how the
 * buffer, list and single-result forms differ. Each test opens a HeadlessHost, places circles
 * through the Circle helper, then queries and compares names or ids. Expected orders follow
 * creation order, so the sequence of Circle calls in a test is part of its expectation. The
 * random-field test runs the grid query against ScanOverlapCircle as the reference, and the last
 * test measures that buffered queries allocate nothing.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests;

public class OverlapTests
{
    /// <summary>
    /// The position is local, so with a parent the circle lands at the parent's place plus x and y.
    /// Layer and radius are set before the helper returns, so a query straight afterwards must
    /// already see them.
    /// </summary>
    private static CircleCollider2D Circle(string name, float x, float y, float radius, int layer, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { layer = layer };
        go.transform.localPosition = new Vector3(x, y, 0);
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        return c;
    }

    /// <summary>
    /// Reads only the first count slots, because a buffer reused from an earlier query may hold
    /// entries beyond the current answer.
    /// </summary>
    private static string[] Names(Collider2D[] buffer, int count) => buffer.Take(count).Select(c => c.name).ToArray();

    [Fact]
    public void ResultsAreFilteredByLayerAndComeInCreationOrder()
    {
        using var host = new HeadlessHost();
        int hero = LayerMask.Define("Hero"), enemy = LayerMask.Define("Enemy");
        // Created far-to-near so that creation order differs from distance and from grid cells.
        Circle("e3", 1.9f, 0, 0.2f, enemy);
        Circle("h1", 0.1f, 0, 0.2f, hero);
        Circle("e1", -1.0f, 0.5f, 0.2f, enemy);
        Circle("e2", 0.3f, 0, 0.2f, enemy);
        Circle("far", 5f, 5f, 0.2f, enemy);

        var buffer = new Collider2D[8];
        // e3 at distance 1.9 is the farthest of the three matches yet comes first, so sorting by
        // distance would fail here. The circle named far sits about 7.07 away and is out of reach.
        int n = Physics2D.OverlapCircle(Vector2.Zero, 2f, LayerMask.GetMask("Enemy"), buffer);
        Assert.Equal(new[] { "e3", "e1", "e2" }, Names(buffer, n));
        n = Physics2D.OverlapCircle(Vector2.Zero, 2f, LayerMask.GetMask("Enemy", "Hero"), buffer);
        Assert.Equal(new[] { "e3", "h1", "e1", "e2" }, Names(buffer, n));
        Assert.Equal("h1", Physics2D.OverlapCircle(Vector2.Zero, 2f, 1 << hero)!.name);
        // The closest circle to (-5, -5) is e1, about 6.8 away, so even with every layer allowed
        // the single-result form has nothing to return and gives null.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(-5, -5), 1f, Physics2D.AllLayers));
    }

    [Fact]
    public void ACircleCountsWhenItsEdgeReachesTheQuery()
    {
        using var host = new HeadlessHost();
        // The centre distance of 3 equals the two radii added, 2 + 1, so the comparison has to
        // include equality. The other circle is about 3.91 away and stays out.
        Circle("touching", 3f, 0, 1f, 0);
        Circle("apart", 3.01f, 2.5f, 1f, 0);
        var all = Physics2D.OverlapCircleAll(Vector2.Zero, 2f);
        Assert.Equal(new[] { "touching" }, all.Select(c => c.name));
    }

    [Fact]
    public void AShortBufferKeepsTheLowestIdsAndTheListFormReturnsAll()
    {
        using var host = new HeadlessHost();
        // c0 lies farthest out at x = 2.7 and c9 at the centre, so a short buffer filled by
        // nearness would hold c9, c8 and c7 instead of the lowest ids.
        for (int i = 0; i < 10; i++) Circle("c" + i, 0.3f * (9 - i), 0, 0.1f, 0);
        var buffer = new Collider2D[3];
        Assert.Equal(3, Physics2D.OverlapCircle(Vector2.Zero, 10f, Physics2D.AllLayers, buffer));
        Assert.Equal(new[] { "c0", "c1", "c2" }, Names(buffer, 3));
        // The list starts with one entry already in it. A result of exactly ten names shows that
        // the query replaces the content and does not append to it.
        var list = new List<Collider2D> { buffer[0] };
        Assert.Equal(10, Physics2D.OverlapCircle(Vector2.Zero, 10f, Physics2D.AllLayers, list));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "c" + i), list.Select(c => c.name));
    }

    [Fact]
    public void QueriesSeeMovesLayerChangesAndDeactivationAtOnce()
    {
        using var host = new HeadlessHost();
        int enemy = LayerMask.Define("Enemy"), factory = LayerMask.Define("Factory");
        var field = new GameObject("field");
        // Both circles hang under the field object, so their world positions can change later
        // without their own local positions being touched.
        var a = Circle("a", 0, 0, 0.2f, enemy, field.transform);
        var b = Circle("b", 0.5f, 0, 0.2f, enemy, field.transform);
        var buffer = new Collider2D[4];
        int mask = 1 << enemy;
        Assert.Equal(2, Physics2D.OverlapCircle(Vector2.Zero, 1f, mask, buffer));

        // No frame runs between a change and the next query anywhere in this test, so a query may
        // not rely on positions refreshed once per step.
        a.transform.localPosition = new Vector3(20, 0, 0);
        Assert.Equal(new[] { "b" }, Names(buffer, Physics2D.OverlapCircle(Vector2.Zero, 1f, mask, buffer)));
        Assert.Equal(new[] { "a" }, Names(buffer, Physics2D.OverlapCircle(new Vector2(20, 0), 1f, mask, buffer)));

        // Moving the parent carries its colliders' children along.
        field.transform.position = new Vector3(-20, 0, 0);
        // With the field at -20, a (local 20) stands at world 0 and b (local 0.5) at -19.5, which
        // is why the later queries for b are centred there.
        Assert.Equal(new[] { "a" }, Names(buffer, Physics2D.OverlapCircle(Vector2.Zero, 1f, mask, buffer)));

        // The circle does not move here, only its layer does: the old mask must lose it and the
        // new mask must find it at the same spot.
        a.gameObject.layer = factory;
        Assert.Equal(0, Physics2D.OverlapCircle(Vector2.Zero, 1f, mask, buffer));
        Assert.Equal(1, Physics2D.OverlapCircle(Vector2.Zero, 1f, 1 << factory, buffer));

        b.gameObject.SetActive(false);
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(-19.5f, 0), 0.5f, mask, buffer));
        b.gameObject.SetActive(true);
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(-19.5f, 0), 0.5f, mask, buffer));
        // Disabling the component alone has to hide the circle, just as deactivating its whole
        // object did above.
        b.enabled = false;
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(-19.5f, 0), 0.5f, mask, buffer));

        // Reparenting out of the moved field puts it back at its own local position.
        b.enabled = true;
        // With worldPositionStays false the local (0.5, 0) is kept and becomes the world position.
        // Keeping the world position would leave b at -19.5, and the query below would find
        // nothing.
        b.transform.SetParent(null, worldPositionStays: false);
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(0.5f, 0), 0.1f, mask, buffer));
    }

    [Fact]
    public void ScaleAndOffsetPlaceTheCircle()
    {
        using var host = new HeadlessHost();
        var c = Circle("c", 0, 0, 0.5f, 0);
        c.offset = new Vector2(2, 0);
        c.transform.localScale = new Vector3(2, 1, 1);
        // The offset is scaled with the object: 2 × 2 = 4. The radius becomes 0.5 × 2 = 1,
        // following the x scale of 2 and not the y scale of 1.
        Assert.Equal(new Vector2(4, 0), c.worldCenterPosition);
        Assert.Equal(1f, c.worldRadiusLength);
        // From 5.9 the centre is 1.9 away, within 1 + 1. From 2.9 it is 1.1 away, and a query of
        // radius 0 reaches only the circle's own radius of 1.
        Assert.NotNull(Physics2D.OverlapCircle(new Vector2(5.9f, 0), 1f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(2.9f, 0), 0f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheGridAnswersExactlyAsThePlainScanOnRandomFields(int seed)
    {
        using var host = new HeadlessHost(seed);
        var random = new Random(seed);
        // The region spans -8 to 8 on both axes while circles are spread over ±10 or ±30, so some
        // of them lie beyond its border from the start.
        Physics2D.ConfigureGrid(new Vector2(-8, -8), new Vector2(8, 8), 1f);
        var all = new List<CircleCollider2D>();
        for (int i = 0; i < 400; i++)
        {
            // A few large circles and a few outside the grid's region exercise the side list and the clamped borders.
            float radius = i % 50 == 0 ? 3f + (float)random.NextDouble() * 3f : 0.05f + (float)random.NextDouble() * 0.5f;
            float spread = i % 37 == 0 ? 30f : 10f;
            all.Add(Circle("c" + i, (float)(random.NextDouble() * 2 - 1) * spread, (float)(random.NextDouble() * 2 - 1) * spread, radius, 8 + random.Next(6)));
        }
        // Room for 512 exceeds the 400 circles, so neither answer is ever cut short and the two
        // can be compared in full.
        var grid = new Collider2D[512];
        var scan = new Collider2D[512];
        for (int round = 0; round < 3; round++)
        {
            for (int q = 0; q < 300; q++)
            {
                var center = new Vector2((float)(random.NextDouble() * 2 - 1) * 14, (float)(random.NextDouble() * 2 - 1) * 14);
                float radius = (float)random.NextDouble() * (q % 10 == 0 ? 8f : 2f);
                // Random.Next() gives 31 non-negative bits, and the shifted term, which binds
                // tighter than the |, adds the top bit half of the time. The circles use layers 8
                // to 13, so a random mask usually drops some of them.
                int mask = q % 3 == 0 ? Physics2D.AllLayers : random.Next() | random.Next(2) << 31;
                int g = Physics2D.OverlapCircle(center, radius, mask, grid);
                int s = Physics2D.ScanOverlapCircle(center, radius, mask, scan);
                // Comparing the id sequences checks order as well as membership, so a grid that
                // found the right circles cell by cell without sorting them would fail.
                Assert.Equal(scan.Take(s).Select(c => c.id), grid.Take(g).Select(c => c.id));
            }
            // Move, grow, shrink, disable and re-enable some, then ask again.
            foreach (var c in all)
            {
                // Of ten rolls, five move the circle by up to 2 units per axis, one resizes it,
                // one toggles its object and three leave it alone, so stale and fresh grid entries
                // mix in the next round.
                int roll = random.Next(10);
                if (roll < 5) c.transform.localPosition += new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0) * 4f;
                else if (roll == 5) c.radius = (float)random.NextDouble() * 2.5f;
                else if (roll == 6) c.gameObject.SetActive(!c.gameObject.activeSelf);
            }
        }
    }

    [Fact]
    public void QueriesIntoBuffersAllocateNothing()
    {
        using var host = new HeadlessHost();
        // Integer division makes rows of 20 circles half a unit apart: x runs from -5 to 4.5 and y
        // from -5 to 3.5.
        for (int i = 0; i < 356; i++) Circle("c" + i, i % 20 * 0.5f - 5f, i / 20 * 0.5f - 5f, 0.3f, 0);
        var buffer = new Collider2D[64];
        // The capacity of 400 is above the 356 circles, so the list itself never has to grow while
        // allocations are counted.
        var list = new List<Collider2D>(400);
        // One call of each form runs before measuring, so that work done only on first use is not
        // charged to the loop.
        Physics2D.OverlapCircle(Vector2.Zero, 3f, Physics2D.AllLayers, buffer);
        Physics2D.OverlapCircle(Vector2.Zero, 20f, Physics2D.AllLayers, list);
        // The counter covers the current thread alone, so tests running in parallel on other
        // threads do not disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 356; i++)
        {
            var p = new Vector2(i % 20 * 0.5f - 5f, i / 20 * 0.5f - 5f);
            Physics2D.OverlapCircle(p, 1.5f, Physics2D.AllLayers, buffer);
            Physics2D.OverlapCircle(p, 20f, Physics2D.AllLayers, list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
