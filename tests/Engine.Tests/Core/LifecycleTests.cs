/*
 * Checks the order and number of lifecycle calls, and the scene, template, layer and tag rules
 * around them. Recorder components append their calls to a shared list; a test makes objects, runs
 * frames and compares the list with an exact sequence. Adding a component or activating an object
 * takes effect at once, whereas Start and the updates need a frame, and destruction and scene
 * changes wait for the end of one. Clearing the list midway limits the comparison to what follows.
 */
using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests;

public class LifecycleTests
{
    // Short frames still add up to fixed steps; these tests are about the other calls.
    private static List<string> WithoutSteps(List<string> log) => log.Where(l => !l.EndsWith(":FixedUpdate", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// One 0.02 s frame holds exactly one fixed step, so FixedUpdate appears once. After
    /// deactivation the object gets no more updates, and its destruction adds OnDestroy without a
    /// second OnDisable.
    /// </summary>
    [Fact]
    public void ABehaviourLivesThroughAwakeEnableStartUpdatesDisableDestroyInOrder()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("unit");
        Recorder.On(go, log, "u");
        Assert.Equal(new[] { "u:Awake", "u:OnEnable" }, log);
        host.Frame(0.02);
        go.SetActive(false);
        GameObject.Destroy(go);
        host.Frame(0.01);
        Assert.Equal(new[]
        {
            "u:Awake", "u:OnEnable", "u:Start", "u:FixedUpdate", "u:Update", "u:LateUpdate", "u:OnDisable", "u:OnDestroy",
        }, log);
    }

    /// <summary>
    /// The child's own flag stays true while the parent is off; the combined state decides whether
    /// it is awake. Awake and Start come once, and later toggles repeat only OnDisable and
    /// OnEnable.
    /// </summary>
    [Fact]
    public void ChildrenOfAnInactiveParentWakeWhenTheParentIsActivatedAndAwakeOnlyOnce()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.transform);
        Recorder.On(child, log, "c");
        host.RunFrames(2);
        Assert.Empty(log);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, log);
        host.Frame(0.01);
        parent.SetActive(false);
        parent.SetActive(true);
        host.Frame(0.01);
        Assert.Equal(new[]
        {
            "c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate",
            "c:OnDisable", "c:OnEnable", "c:Update", "c:LateUpdate",
        }, WithoutSteps(log));
    }

    /// <summary>
    /// Waking needs both flags, so activating the parent does not even bring Awake while the
    /// child's own flag is false.
    /// </summary>
    [Fact]
    public void AnObjectLeftInactiveByItsOwnFlagStaysAsleepWhenItsParentWakes()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.transform);
        child.SetActive(false);
        Recorder.On(child, log, "c");
        parent.SetActive(true);
        host.Frame(0.01);
        Assert.Empty(log);
    }

    /// <summary>
    /// Awake and OnEnable run inside the spawner's Update in the first frame. The list holds a
    /// single LateUpdate, so the newcomer skips that frame's late pass, and its Start and updates
    /// come from the second frame.
    /// </summary>
    [Fact]
    public void ABehaviourCreatedDuringUpdateStartsBeforeItsFirstUpdateInTheNextFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.log = log;
        host.Frame(0.01);
        host.Frame(0.01);
        Assert.Equal(new[] { "new:Awake", "new:OnEnable", "new:Start", "new:Update", "new:LateUpdate" }, WithoutSteps(log));
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> log = new();
        private bool done;
        protected internal override void Update()
        {
            // Without this check each frame would spawn another object and lengthen the list.
            if (done) return;
            done = true;
            Recorder.On(new GameObject("spawned"), log, "new");
        }
    }

    [Fact]
    public void DestroyedObjectsStayUntilTheEndOfTheFrameThenGoWithTheirChildren()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = new GameObject("root");
        Recorder.On(root, log, "root");
        var child = new GameObject("child", root.transform);
        Recorder.On(child, log, "child");
        host.Frame(0.01);
        log.Clear();

        // Destroy marks the whole tree at once but leaves it active, so both objects still get one
        // more round of updates.
        GameObject.Destroy(root);
        Assert.True(root.isDestroyed);
        Assert.True(child.isDestroyed);
        Assert.True(root.activeInHierarchy);
        host.Frame(0.01);

        // Teardown calls OnDisable parent first but OnDestroy child first, so the order of the
        // last two pairs differs.
        Assert.Equal(new[]
        {
            "root:Update", "child:Update", "root:LateUpdate", "child:LateUpdate",
            "root:OnDisable", "child:OnDisable", "child:OnDestroy", "root:OnDestroy",
        }, WithoutSteps(log));
        Assert.Null(GameObject.Find("root"));
        Assert.Empty(SceneManager.activeScene.roots);
        Assert.Equal(0, EngineLoop.behaviourCount);
    }

    /// <summary>
    /// The load is requested between frames and carried out at the end of the next one, when the
    /// old scene's own object is destroyed. DontDestroyOnLoad exempts the keeper, which goes on
    /// updating without a second Start.
    /// </summary>
    [Fact]
    public void ASceneLoadReplacesTheSceneButKeepsObjectsMarkedToSurvive()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        SceneManager.Register("First", _ =>
        {
            Recorder.On(new GameObject("local"), log, "local");
            var keeper = new GameObject("keeper");
            Recorder.On(keeper, log, "keeper");
            GameObject.DontDestroyOnLoad(keeper);
        });
        SceneManager.Register("Second", _ => new GameObject("second"));
        SceneManager.LoadSceneNow("First");
        host.Frame(0.01);
        log.Clear();

        SceneManager.LoadScene("Second");
        Assert.Equal("First", SceneManager.activeScene.name); // the change waits for the end of the frame
        host.Frame(0.01);

        Assert.Equal("Second", SceneManager.activeScene.name);
        Assert.Contains("local:OnDestroy", log);
        Assert.DoesNotContain("keeper:OnDestroy", log);
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("second"));
        Assert.Null(GameObject.Find("local"));
        log.Clear();
        host.Frame(0.01);
        Assert.Equal(new[] { "keeper:Update", "keeper:LateUpdate" }, WithoutSteps(log));
    }

    /// <summary>
    /// The name is checked when the load is requested, not when it is carried out, so the exception
    /// reaches the caller of LoadScene.
    /// </summary>
    [Fact]
    public void LoadingAnUnknownSceneIsRefusedByName()
    {
        using var host = new HeadlessHost();
        var error = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", error.Message);
    }

    /// <summary>
    /// The builder runs once per Instantiate. Parenting keeps the local position (1, 2, 0), so
    /// under a field at (10, 0, 0) the world position becomes (11, 2, 0). Without a parent the tree
    /// becomes a root.
    /// </summary>
    [Fact]
    public void ATemplateBuildsAFreshTreeEachTimeUnderTheGivenParent()
    {
        using var host = new HeadlessHost();
        int built = 0;
        var template = new GameObjectTemplate("Monster", () =>
        {
            built++;
            var go = new GameObject("Monster");
            new GameObject("Body", go.transform);
            go.transform.localPosition = new System.Numerics.Vector3(1, 2, 0);
            return go;
        });
        var field = new GameObject("field");
        field.transform.localPosition = new System.Numerics.Vector3(10, 0, 0);
        var a = template.Instantiate(field.transform);
        var b = template.Instantiate();
        Assert.Equal(2, built);
        Assert.NotSame(a, b);
        Assert.Same(field.transform, a.transform.parent);
        Assert.Equal(new System.Numerics.Vector3(11, 2, 0), a.transform.position);
        Assert.Null(b.transform.parent);
        Assert.NotSame(a.transform.Find("Body"), b.transform.Find("Body"));
    }

    [Fact]
    public void LayersAndTagsAreCheckedAndFoundByName()
    {
        using var host = new HeadlessHost();
        int enemy = LayerMask.Define("Enemy");
        Assert.Equal(enemy, LayerMask.Define("Enemy"));
        Assert.Equal(enemy, LayerMask.NameToLayer("Enemy"));
        Assert.Equal("Enemy", LayerMask.LayerToName(enemy));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        // Default contributes bit 0, Enemy its own bit, and the unknown name nothing.
        Assert.Equal((1 << enemy) | 1, LayerMask.GetMask("Enemy", "Default", "Nope"));

        var go = new GameObject("orc");
        // The -1 that stands for an unknown name is not a valid layer, so assigning it is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = LayerMask.NameToLayer("Nope"));
        // Tags are kept apart from layers: defining the Enemy layer does not define the tag, so
        // this fails until Tags.Define is called.
        Assert.Throws<ArgumentException>(() => go.tag = "Enemy");
        Tags.Define("Enemy");
        go.tag = "Enemy";
        go.layer = enemy;
        Assert.True(go.CompareTag("Enemy"));
        Assert.Same(go, GameObject.FindWithTag("Enemy"));
    }
}
