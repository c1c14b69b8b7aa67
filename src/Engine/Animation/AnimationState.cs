namespace Zarkovia.Engine;

public delegate void TrackEntryDelegate(TrackEntry entry);
public delegate void TrackEntryEventDelegate(TrackEntry entry, SkeletonEvent e);

/// <summary>
/// One animation playing (or queued) on a track. Entries are pooled by their <see cref="AnimationState"/>: do not
/// keep one after its <see cref="End"/> has been raised, since a later animation may reuse it.
/// </summary>
public sealed class TrackEntry
{
    internal double time;
    internal double startAt;
    internal bool endReached;
    internal bool started;
    internal bool freed;

    internal TrackEntry() { }

    public Animation animation { get; internal set; } = null!;
    public int trackIndex { get; internal set; }
    public bool loop { get; set; }
    /// <summary>Speed of this entry, multiplied with the state's and the component's time scales.</summary>
    public float timeScale { get; set; } = 1f;
    /// <summary>Seconds played since the entry started (after time scales); negative while a queued delay runs.</summary>
    public float trackTime { get => (float)time; set => time = value; }
    /// <summary>The queued entry that follows this one, if any.</summary>
    public TrackEntry? next { get; internal set; }

    public float duration => animation.duration;

    /// <summary>The time into the animation the pose shows: wrapped when looping, held at the end otherwise.</summary>
    public float animationTime
    {
        get
        {
            float d = animation.duration;
            if (time <= 0 || d <= 0) return 0f;
            if (loop) return (float)(time % d);
            return time >= d ? d : (float)time;
        }
    }

    /// <summary>A play-once entry that has reached its end (it keeps showing its last pose).</summary>
    public bool isComplete => !loop && time >= animation.duration;

    public event TrackEntryDelegate? Start;
    public event TrackEntryDelegate? Complete;
    public event TrackEntryDelegate? End;
    public event TrackEntryEventDelegate? Event;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    internal void Reset()
    {
        animation = null!;
        trackIndex = 0; loop = false; timeScale = 1f; time = 0; startAt = 0;
        endReached = false; started = false; freed = false; next = null;
        Start = null; Complete = null; End = null; Event = null;
    }

    public override string ToString() => $"{animation?.name} on track {trackIndex} at {trackTime:0.###}s";
}

/// <summary>
/// Plays animations of one rig on numbered tracks. Higher tracks pose after lower ones, so they win where both
/// key a property. Each event keyed in an animation is raised exactly once each time play crosses its time, even
/// when a single update spans a loop's wrap or several loops; "complete" is raised when a play-once entry reaches
/// its end and once per update in which a looping entry finishes a cycle.
/// </summary>
public sealed class AnimationState
{
    /// <summary>How close to its length a play-once entry counts as at its end.</summary>
    internal const double EndSlackSeconds = 1e-5;

    private readonly List<TrackEntry?> tracks = new();
    private readonly Stack<TrackEntry> pool = new();
    private readonly List<TrackEntry> freedThisUpdate = new();

    public AnimationState(SkeletonData data) => this.data = data;

    public SkeletonData data { get; }
    /// <summary>Speed of every track.</summary>
    public float timeScale { get; set; } = 1f;
    public int trackCount => tracks.Count;

    public event TrackEntryDelegate? Start;
    public event TrackEntryDelegate? Complete;
    public event TrackEntryDelegate? End;
    public event TrackEntryEventDelegate? Event;

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < tracks.Count ? tracks[trackIndex] : null;

    public Animation FindAnimation(string animationName) =>
        data.FindAnimation(animationName) ?? throw new ArgumentException($"Rig '{data.name}' has no animation '{animationName}'.", nameof(animationName));

    /// <summary>Plays an animation from its start on a track, ending what the track played.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) => SetAnimation(trackIndex, FindAnimation(animationName), loop);

    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        if (trackIndex < 0) throw new ArgumentOutOfRangeException(nameof(trackIndex));
        var entry = NewEntry(trackIndex, animation, loop);
        Replace(trackIndex, entry);
        return entry;
    }

    /// <summary>
    /// Queues an animation after the track's last entry. A delay of 0 or less starts it when that entry ends (a play-
    /// once entry's end, or a looping entry's next cycle end); a positive delay counts from that entry's start.
    /// On an empty track it plays after <paramref name="delay"/> seconds.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay = 0) => AddAnimation(trackIndex, FindAnimation(animationName), loop, delay);

    public TrackEntry AddAnimation(int trackIndex, Animation animation, bool loop, float delay = 0)
    {
        if (trackIndex < 0) throw new ArgumentOutOfRangeException(nameof(trackIndex));
        var entry = NewEntry(trackIndex, animation, loop);
        var last = GetCurrent(trackIndex);
        if (last == null)
        {
            entry.time = delay > 0 ? -delay : 0;
            Replace(trackIndex, entry);
            return entry;
        }
        while (last.next != null) last = last.next;
        if (delay > 0) entry.startAt = delay;
        else
        {
            double d = last.animation.duration;
            // After a play-once that has already ended, the queued animation starts now rather than part-way in.
            if (!last.loop || d <= 0) entry.startAt = Math.Max(d, last.time);
            else
            {
                double cycles = Math.Max(1, Math.Ceiling(Math.Max(last.time, 0) / d));
                if (cycles * d <= last.time) cycles++;
                entry.startAt = cycles * d;
            }
        }
        last.next = entry;
        return entry;
    }

    /// <summary>Stops a track; its entry's End is raised and the pose stops being written.</summary>
    public void ClearTrack(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current == null) return;
        tracks[trackIndex] = null;
        FreeQueue(current.next);
        current.next = null;
        EndEntry(current);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times the time scales) and raises events.</summary>
    public void Update(float delta)
    {
        Recycle();
        if (delta < 0) delta = 0;
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry == null) continue;
            double step = (double)delta * timeScale * entry.timeScale;
            double from = entry.time, to = from + step;
            // Follow the queue as far as this step reaches, carrying the time left over into each next entry.
            int guard = 64;
            while (entry != null && guard-- > 0)
            {
                var next = entry.next;
                double end = next != null && to >= next.startAt ? next.startAt : to;
                entry.time = end;
                if (!Advance(i, entry, from, end)) break;
                if (next == null || to < next.startAt) break;
                double leftover = to - next.startAt;
                entry.next = null;
                Replace(i, next);
                if (tracks[i] != next) break;
                entry = next;
                from = 0;
                to = leftover;
            }
        }
    }

    /// <summary>Writes every track's pose into the skeleton (bones and slots they key; the rest stay as they are).</summary>
    public void Apply(Skeleton skeleton)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry == null || entry.time < 0) continue;
            entry.animation.Apply(skeleton, entry.animationTime);
        }
    }

    /// <summary>Raises the events and completion of one entry between two track times; false when a handler replaced it.</summary>
    private bool Advance(int trackIndex, TrackEntry entry, double from, double to)
    {
        if (to <= from) return true;
        var events = entry.animation.events;
        double d = entry.animation.duration;
        if (entry.loop && d > 0)
        {
            if (events.Length > 0)
            {
                // An event keyed at the very end of a cycle occurs at the start of the next, so look one cycle back.
                long firstCycle = Math.Max(0, (long)Math.Floor(from / d) - 1);
                long lastCycle = (long)Math.Floor(to / d);
                for (long c = firstCycle; c <= lastCycle; c++)
                {
                    double cycleStart = c * d;
                    for (int k = 0; k < events.Length; k++)
                    {
                        double at = cycleStart + events[k].time;
                        if (at < from || at >= to) continue;
                        if (!Raise(trackIndex, entry, events[k])) return false;
                    }
                }
            }
            if (Math.Floor(to / d) > Math.Floor(Math.Max(from, 0) / d) && to > 0)
            {
                entry.RaiseComplete();
                if (tracks[trackIndex] != entry) return false;
                Complete?.Invoke(entry);
                if (tracks[trackIndex] != entry) return false;
            }
            return true;
        }

        // Frame times summed in single precision can stop a hair short of the length (0.05 s twelve times is
        // 0.60000001 s against a length of 0.60000002 s). Such a step has reached the end: without this the end
        // event would wait for one more update, which a state machine leaving at the end never gives it.
        if (!entry.endReached && to < d && d - to <= EndSlackSeconds)
        {
            to = d;
            if (entry.time < d) entry.time = d;
        }
        for (int k = 0; k < events.Length; k++)
        {
            var e = events[k];
            bool crossed = e.time < d ? e.time >= from && e.time < to : !entry.endReached && to >= d;
            if (crossed && !Raise(trackIndex, entry, e)) return false;
        }
        if (!entry.endReached && to >= d)
        {
            entry.endReached = true;
            entry.RaiseComplete();
            if (tracks[trackIndex] != entry) return false;
            Complete?.Invoke(entry);
            if (tracks[trackIndex] != entry) return false;
        }
        return true;
    }

    private bool Raise(int trackIndex, TrackEntry entry, SkeletonEvent e)
    {
        entry.RaiseEvent(e);
        if (tracks[trackIndex] != entry) return false;
        Event?.Invoke(entry, e);
        return tracks[trackIndex] == entry;
    }

    private void Replace(int trackIndex, TrackEntry entry)
    {
        while (tracks.Count <= trackIndex) tracks.Add(null);
        var old = tracks[trackIndex];
        tracks[trackIndex] = entry;
        if (old != null)
        {
            FreeQueue(old.next);
            old.next = null;
            EndEntry(old);
        }
        // An End handler may already have put something else on the track.
        if (tracks[trackIndex] != entry) return;
        entry.started = true;
        entry.RaiseStart();
        if (tracks[trackIndex] == entry) Start?.Invoke(entry);
    }

    private void EndEntry(TrackEntry entry)
    {
        if (entry.started)
        {
            entry.RaiseEnd();
            End?.Invoke(entry);
        }
        Free(entry);
    }

    private void FreeQueue(TrackEntry? entry)
    {
        while (entry != null)
        {
            var next = entry.next;
            Free(entry);
            entry = next;
        }
    }

    private void Free(TrackEntry entry)
    {
        if (entry.freed) return;
        entry.freed = true;
        freedThisUpdate.Add(entry);
    }

    // Freed entries are reused only from the next update on, so a handler that still holds one while the
    // current update unwinds never sees it turn into another animation.
    private void Recycle()
    {
        for (int i = 0; i < freedThisUpdate.Count; i++)
        {
            freedThisUpdate[i].Reset();
            pool.Push(freedThisUpdate[i]);
        }
        freedThisUpdate.Clear();
    }

    private TrackEntry NewEntry(int trackIndex, Animation animation, bool loop)
    {
        var entry = pool.Count > 0 ? pool.Pop() : new TrackEntry();
        entry.animation = animation;
        entry.trackIndex = trackIndex;
        entry.loop = loop;
        return entry;
    }
}
