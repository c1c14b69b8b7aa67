using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The timed modifiers a unit carries. A tick every 0.1 s of game time takes 0.1 s off each one and drops those
/// that ran out; at most <see cref="MaxOfOneKind"/> of one kind are held at once.
/// </summary>
public sealed class zkBuffSystem : Behaviour
{
    public const int MaxOfOneKind = 3;
    public const float TickSeconds = 0.1f;
    public const string CapMessage = "동일 타입 버프가 3개 이상입니다. 중복3개만 가능합니다.";

    /// <summary>The held modifiers, oldest first.</summary>
    public List<buffSystem> listBuff = new(8);

    /// <summary>Whether the tick runs (from <see cref="Setting"/> until the object is disabled).</summary>
    public bool checkBuff { get; private set; }

    // The tick is kept as a clock read in Update rather than a routine: units are re-initialised from their pools
    // all through a stage, and a restarted clock costs nothing where a new routine would allocate each time.
    private double nextTick;

    /// <summary>Drops every held modifier and starts the tick afresh.</summary>
    public void Setting()
    {
        for (int i = 0; i < listBuff.Count; i++) buffSystem.Return(listBuff[i]);
        listBuff.Clear();
        checkBuff = true;
        nextTick = Time.time + (double)TickSeconds;
    }

    /// <summary>Adds a modifier unless three of its kind are already held.</summary>
    public bool AddBuff(buffSystem tmp)
    {
        ArgumentNullException.ThrowIfNull(tmp);
        int sameKind = 0;
        for (int i = 0; i < listBuff.Count; i++)
            if (listBuff[i].IsKind(tmp.type, tmp.valueType)) sameKind++;
        if (sameKind >= MaxOfOneKind)
        {
            // Full caps come round on most strikes of a busy stage; the line is written once so that the log
            // neither floods nor allocates in battle.
            Log.Once("buff.cap", CapMessage);
            buffSystem.Return(tmp);
            return false;
        }
        listBuff.Add(tmp);
        return true;
    }

    /// <summary>The summed amount of the held modifiers of one kind; 0 when none is held.</summary>
    public float GetBuffValue(string type, string valueType)
    {
        float sum = 0f;
        for (int i = 0; i < listBuff.Count; i++)
            if (listBuff[i].IsKind(type, valueType)) sum += listBuff[i].value;
        return sum;
    }

    /// <summary>One tick: every modifier loses 0.1 s; those at 0 or below go, all in the same pass.</summary>
    public void CheckBuff()
    {
        int write = 0;
        for (int i = 0; i < listBuff.Count; i++)
        {
            var buff = listBuff[i];
            buff.duration -= TickSeconds;
            if (buff.duration > 0f) listBuff[write++] = buff;
            else buffSystem.Return(buff);
        }
        if (write < listBuff.Count) listBuff.RemoveRange(write, listBuff.Count - write);
    }

    protected override void Update()
    {
        if (!checkBuff) return;
        // A wait of 0.1 s resumes on the first frame at or past its end and the next wait counts from that frame,
        // as a routine's would.
        if (Time.time + 1e-6 < nextTick) return;
        nextTick = Time.time + (double)TickSeconds;
        if (listBuff.Count > 0) CheckBuff();
    }

    // The tick lives only while the object does, as a routine stopped with its object would.
    protected override void OnDisable() => checkBuff = false;
}
