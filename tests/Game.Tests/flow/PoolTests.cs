/*
 * Exercises the Factory pool, which fills itself with copies of a template and hands them out last
 * in, first out. Get activates a copy on the pool's layer, and Restore deactivates it and moves it
 * to the layer named by the caller. The copies carry a collider so that physics queries can
 * confirm the change of layer. Each test shares one headless host, and the layers are defined
 * before any pool is built.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The object pool: fills, the stack order, layers on the way out and back, and the default parent.</summary>
public class PoolTests : IDisposable
{
    private readonly HeadlessHost host = new(5);

    public PoolTests() => GameLayers.Define();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The delegate builds a fresh object for each copy. Get hands out the RecycleObject component,
    /// so the template has to add it.
    /// </summary>
    private static GameObjectTemplate Unit(string name) => new(name, () =>
    {
        var go = new GameObject(name);
        go.AddComponent<RecycleObject>();
        go.AddComponent<CircleCollider2D>().radius = 0.5f;
        return go;
    });

    [Fact]
    public void TakingFromAnEmptyPoolAddsAFillNamedFromZeroAgainAndReturnsItsLastCopy()
    {
        var pool = new Factory(Unit("Monster"), 5, GameLayers.Enemy, null);
        var taken = new List<RecycleObject>();
        for (int i = 0; i < 5; i++) taken.Add(pool.Get());
        Assert.Empty(pool.pool);
        var sixth = pool.Get();
        // The sixth Get finds the pool empty and adds another five copies, numbered from 0 again.
        // The last one, Monster4, goes out at once, leaving 0 to 3 and a total of 10. Names are
        // therefore not unique across fills.
        Assert.Equal("Monster4", sixth.name);
        Assert.Equal(new[] { "Monster0", "Monster1", "Monster2", "Monster3" }, pool.pool.Select(c => c.name));
        Assert.Equal(10, pool.createdCount);
        Assert.DoesNotContain(sixth, taken);
    }

    [Fact]
    public void TheCopyTakenIsTheOneGivenBackMostRecentlyAndItComesBackActiveOnThePoolsLayerAndTag()
    {
        var pool = new Factory(Unit("Hero"), 3, GameLayers.Hero, null);
        var a = pool.Get();
        var b = pool.Get();
        pool.Restore(a, GameLayers.Factory);
        pool.Restore(b, GameLayers.Factory);
        Assert.False(b.gameObject.activeSelf);
        Assert.Equal(LayerMask.NameToLayer(GameLayers.Factory), b.gameObject.layer);
        // Only the layer changes on the way back; the tag stays that of the pool.
        Assert.Equal(GameLayers.Hero, b.gameObject.tag);

        var again = pool.Get();
        Assert.Same(b, again);
        Assert.True(again.gameObject.activeSelf);
        Assert.Equal(LayerMask.NameToLayer(GameLayers.Hero), again.gameObject.layer);
        Assert.Same(a, pool.Get());
    }

    [Fact]
    public void AMonsterGivenBackIsNoLongerFoundByTheEnemyQueryAtOnce()
    {
        var pool = new Factory(Unit("Monster"), 2, GameLayers.Enemy, null);
        var monster = pool.Get();
        monster.Activate(new Vector3(2, 3, 3));
        int enemyMask = LayerMask.GetMask(GameLayers.Enemy);
        var found = new Collider2D[4];
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(2, 3), 1f, enemyMask, found));

        pool.Restore(monster, GameLayers.Factory);
        // No frame runs between the return and this query, so the monster has to vanish from the
        // physics results within the call itself; otherwise a second hit in the same frame could
        // still find it.
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(2, 3), 1f, enemyMask, found));
    }

    [Fact]
    public void APoolBuiltWithoutAParentKeepsEveryFillUnderTheDriversPoolParent()
    {
        var driver = new GameObject("DontDestroyOnLoad").AddComponent<zkGameManager>();
        var parent = new GameObject("FactoryPool");
        driver.factoryPool = parent.transform;
        try
        {
            var pool = new Factory(Unit("Bullet"), 2, GameLayers.Damage, null);
            Assert.Same(parent.transform, pool.targetTransfom);
            // The pool takes its parent once, when it is built. Swapping the driver's parent
            // afterwards must not send the next fill elsewhere.
            driver.factoryPool = new GameObject("Elsewhere").transform;
            pool.Get(); pool.Get(); pool.Get();
            // Three takes from fills of two force a second fill, so four copies exist, and those
            // handed out stay under the parent too.
            Assert.Equal(4, parent.transform.childCount);
            Assert.All(pool.pool, c => Assert.Same(parent.transform, c.transform.parent));
        }
        finally
        {
            // The driver is held in a static, so it is cleared even when a check fails, or later
            // tests would find it.
            zkGameManager.ResetInstance();
        }
    }

    [Fact]
    public void TheDirectionalActivationTurnsTheUpAxisTowardsTheTarget()
    {
        var pool = new Factory(Unit("Bullet"), 1, GameLayers.Damage, null);
        var bullet = pool.Get();
        bullet.ActivateDir(new Vector3(1, 1, 0), new Vector3(4, 1, 0));
        // Rotation runs counterclockwise from the up axis, so a target straight to the right is a
        // quarter turn clockwise, -90.
        Assert.Equal(-90f, bullet.transform.rotation, 3);
        Assert.Equal(new Vector3(4, 1, 0), bullet.targetPosition);
        Assert.True(bullet.isActivated);
        bullet.ActivateDir(new Vector3(1, 1, 0), new Vector3(1, 1, 0));
        // With start and target equal there is no direction to turn to, and the rotation falls
        // back to 0 instead of keeping the earlier -90.
        Assert.Equal(0f, bullet.transform.rotation);
    }
}
