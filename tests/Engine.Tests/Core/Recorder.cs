/*
 * Provides two helpers for tests of lifecycle calls and routines. On attaches a Recorder, whose
 * overridden calls append to the list the test passed in, so several recorders with different
 * labels can show one combined order. RoutineHost is a bare owner: Make puts it on a new object,
 * and Run starts routines on it.
 */
using System.Collections;
using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests;

/// <summary>A behaviour that writes every lifecycle call into a shared log as "name:Call".</summary>
public class Recorder : Behaviour
{
    public List<string> log = new();
    public string label = "r";

    public static Recorder On(GameObject go, List<string> log, string label)
    {
        // The list and label are set before AddComponent, because adding to an active object calls
        // Awake and OnEnable at once; set later, those entries would land in the default list.
        var r = new Recorder { log = log, label = label };
        go.AddComponent(r);
        return r;
    }

    private void Write(string call) => log.Add($"{label}:{call}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected internal override void Update() => Write("Update");
    protected internal override void FixedUpdate() => Write("FixedUpdate");
    protected internal override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
    protected internal override void OnTriggerEnter2D(Collider2D other) => Write("Enter:" + other.name);
    protected internal override void OnTriggerExit2D(Collider2D other) => Write("Exit:" + other.name);
}

/// <summary>A behaviour with no per-step methods, to host routines.</summary>
public sealed class RoutineHost : Behaviour
{
    public static RoutineHost Make(string name = "host")
    {
        var go = new GameObject(name);
        return go.AddComponent<RoutineHost>();
    }

    /// <summary>
    /// The body runs to its first yield before this returns, and the call throws if the object is
    /// inactive.
    /// </summary>
    public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);
}
