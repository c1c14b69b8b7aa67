namespace Zarkovia.Game;

/// <summary>
/// One timed modifier on a unit: a kind (<see cref="type"/> and <see cref="valueType"/>), an amount and the
/// seconds it has left. Created whole; it is never refreshed or merged, it only runs out.
/// </summary>
public sealed class buffSystem
{
    /// <summary>The modifier's kind, the buff type of the pet that placed it ("buff", "debuff").</summary>
    public string type;
    /// <summary>The value it changes, a stat name such as "attackSpeed".</summary>
    public string valueType;
    /// <summary>The amount; a percent for "attackSpeed".</summary>
    public float value;
    /// <summary>The duration it was created with, in seconds.</summary>
    public float tmpDuration;
    /// <summary>Seconds left.</summary>
    public float duration;

    public buffSystem(string type, string valueType, float value, float duration)
    {
        this.type = type ?? "";
        this.valueType = valueType ?? "";
        this.value = value;
        tmpDuration = duration;
        this.duration = duration;
    }

    /// <summary>Two modifiers are of one kind when both texts match exactly.</summary>
    public bool IsKind(string kindType, string kindValueType) =>
        string.Equals(type, kindType, StringComparison.Ordinal) && string.Equals(valueType, kindValueType, StringComparison.Ordinal);

    // Pets place a modifier on every strike; the ones they place are taken from this free list and given back when
    // they run out or are refused, so a stage full of strikes creates none after its first few seconds.
    private static readonly Stack<buffSystem> Free = new();

    /// <summary>Whether the modifier came from <see cref="Rent"/> and goes back to the free list when it is dropped.</summary>
    public bool isPooled { get; private set; }

    /// <summary>A modifier from the free list, set as the constructor would set it.</summary>
    public static buffSystem Rent(string type, string valueType, float value, float duration)
    {
        buffSystem b;
        lock (Free) b = Free.Count > 0 ? Free.Pop() : new buffSystem("", "", 0f, 0f);
        b.type = type ?? "";
        b.valueType = valueType ?? "";
        b.value = value;
        b.tmpDuration = duration;
        b.duration = duration;
        b.isPooled = true;
        return b;
    }

    /// <summary>Fills the free list to <paramref name="count"/> modifiers (every unit on a busy field may hold a few).</summary>
    public static void Prewarm(int count)
    {
        lock (Free)
            while (Free.Count < count) Free.Push(new buffSystem("", "", 0f, 0f));
    }

    /// <summary>Gives a rented modifier back once no holder keeps it; others are left to the collector.</summary>
    public static void Return(buffSystem b)
    {
        if (!b.isPooled) return;
        b.isPooled = false;
        lock (Free) Free.Push(b);
    }

    public override string ToString() => $"{type}/{valueType} {value} ({duration:0.0}s of {tmpDuration:0.0}s)";
}
