using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>
/// Shared, immutable rig data: bones, slots, skins and animations. Many <see cref="Skeleton"/> instances pose
/// one data object; build it in code with <see cref="SkeletonBuilder"/>.
/// </summary>
public sealed class SkeletonData
{
    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, Skin defaultSkin, Dictionary<string, Skin> skins, Dictionary<string, Animation> animations, string[] animationNames)
    {
        this.name = name;
        this.bones = bones;
        this.slots = slots;
        this.defaultSkin = defaultSkin;
        skinsByName = skins;
        animationsByName = animations;
        this.animationNames = animationNames;
    }

    private readonly Dictionary<string, Skin> skinsByName;
    private readonly Dictionary<string, Animation> animationsByName;

    public string name { get; }
    /// <summary>Bones with every parent before its children; index 0 is the root.</summary>
    public IReadOnlyList<BoneData> bones { get; }
    /// <summary>Slots in setup draw order (first drawn first, so later slots cover earlier ones).</summary>
    public IReadOnlyList<SlotData> slots { get; }
    /// <summary>The skin asked when a named skin lacks an attachment; it holds the attachments every look shares.</summary>
    public Skin defaultSkin { get; }
    public IReadOnlyCollection<Skin> skins => skinsByName.Values;
    /// <summary>Animation names in the order they were added.</summary>
    public IReadOnlyList<string> animationNames { get; }

    private float drawReachValue = -1f;

    /// <summary>
    /// How far from the rig's origin its pictures can reach, in skeleton units: the farthest corner of any skin's
    /// attachment in the setup pose, doubled with a unit to spare for what animations swing and shift. Tells a
    /// drawer whether a rig can touch the view without posing it.
    /// </summary>
    internal float drawReach
    {
        get
        {
            if (drawReachValue < 0f) drawReachValue = MeasureReach();
            return drawReachValue;
        }
    }

    private float MeasureReach()
    {
        var posed = new Skeleton(this);
        float farthest = 0f;
        void Measure(Skin skin)
        {
            foreach (var (slotIndex, _, attachment) in skin.Entries())
            {
                if (attachment.sprite == null || slotIndex < 0 || slotIndex >= posed.slots.Length) continue;
                var m = attachment.localMatrix * posed.slots[slotIndex].bone.worldMatrix;
                var size = attachment.sprite.size;
                var pivot = attachment.sprite.pivot;
                float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y;
                farthest = MathF.Max(farthest, Vector2.Transform(new Vector2(x0, y0), m).Length());
                farthest = MathF.Max(farthest, Vector2.Transform(new Vector2(x0 + size.X, y0), m).Length());
                farthest = MathF.Max(farthest, Vector2.Transform(new Vector2(x0, y0 + size.Y), m).Length());
                farthest = MathF.Max(farthest, Vector2.Transform(new Vector2(x0 + size.X, y0 + size.Y), m).Length());
            }
        }
        Measure(defaultSkin);
        foreach (var skin in skinsByName.Values) Measure(skin);
        return farthest * 2f + 1f;
    }

    public BoneData? FindBone(string boneName)
    {
        foreach (var b in bones)
            if (b.name == boneName) return b;
        return null;
    }

    public SlotData? FindSlot(string slotName)
    {
        foreach (var s in slots)
            if (s.name == slotName) return s;
        return null;
    }

    public Skin? FindSkin(string skinName) => skinsByName.GetValueOrDefault(skinName);

    public Animation? FindAnimation(string animationName) => animationsByName.GetValueOrDefault(animationName);

    public override string ToString() => $"SkeletonData({name})";
}

/// <summary>A bone's setup pose, relative to its parent (rotation in degrees, counter-clockwise).</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent, float x, float y, float rotation, float scaleX, float scaleY)
    {
        this.index = index; this.name = name; this.parent = parent;
        this.x = x; this.y = y; this.rotation = rotation; this.scaleX = scaleX; this.scaleY = scaleY;
    }

    public int index { get; }
    public string name { get; }
    public BoneData? parent { get; }
    public float x { get; }
    public float y { get; }
    public float rotation { get; }
    public float scaleX { get; }
    public float scaleY { get; }
}

/// <summary>A slot: a place on a bone that shows one attachment at a time, at a fixed place in the draw order.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone, string? attachmentName, Color color)
    {
        this.index = index; this.name = name; this.bone = bone; this.attachmentName = attachmentName; this.color = color;
    }

    public int index { get; }
    public string name { get; }
    public BoneData bone { get; }
    /// <summary>The attachment shown in the setup pose, looked up in the current skin and then the default skin.</summary>
    public string? attachmentName { get; }
    public Color color { get; }
}

/// <summary>
/// A region attachment: a sprite placed on its slot's bone by an offset, a rotation and a scale. Immutable, so
/// skins and skeletons share it; <see cref="WithSprite"/> makes the swapped copy a weapon change needs.
/// </summary>
public sealed class Attachment
{
    public Attachment(string name, Sprite? sprite, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1, Color? color = null)
    {
        this.name = name;
        this.sprite = sprite;
        this.x = x; this.y = y; this.rotation = rotation; this.scaleX = scaleX; this.scaleY = scaleY;
        this.color = color ?? Color.white;
        localMatrix = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(x, y);
    }

    public string name { get; }
    /// <summary>The picture; an attachment without one draws nothing (a hidden place holder).</summary>
    public Sprite? sprite { get; }
    public float x { get; }
    public float y { get; }
    public float rotation { get; }
    public float scaleX { get; }
    public float scaleY { get; }
    public Color color { get; }
    /// <summary>Attachment space to bone space.</summary>
    public Matrix3x2 localMatrix { get; }

    /// <summary>The same placement showing another picture.</summary>
    public Attachment WithSprite(Sprite? newSprite) => new(name, newSprite, x, y, rotation, scaleX, scaleY, color);

    public override string ToString() => $"Attachment({name}, {sprite?.name ?? "no sprite"})";
}

/// <summary>A named look: for each slot, attachments by name. A skeleton asks its skin first, then the default skin.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int slot, string name), Attachment> attachments = new();

    public Skin(string name) => this.name = name;

    public string name { get; }
    public int attachmentCount => attachments.Count;

    public void SetAttachment(int slotIndex, string attachmentName, Attachment attachment) => attachments[(slotIndex, attachmentName)] = attachment;

    public Attachment? GetAttachment(int slotIndex, string attachmentName) => attachments.GetValueOrDefault((slotIndex, attachmentName));

    /// <summary>Every (slot index, attachment name, attachment) of this skin, for content checks.</summary>
    public IEnumerable<(int slotIndex, string name, Attachment attachment)> Entries()
    {
        foreach (var pair in attachments) yield return (pair.Key.slot, pair.Key.name, pair.Value);
    }

    public override string ToString() => $"Skin({name})";
}

/// <summary>A named event keyed in an animation, with optional payloads; raised by <see cref="AnimationState"/>.</summary>
public sealed class SkeletonEvent
{
    public SkeletonEvent(string name, float time, int intValue = 0, float floatValue = 0, string? stringValue = null)
    {
        this.name = name; this.time = time; this.intValue = intValue; this.floatValue = floatValue; this.stringValue = stringValue;
    }

    public string name { get; }
    /// <summary>Seconds from the start of the animation.</summary>
    public float time { get; }
    public int intValue { get; }
    public float floatValue { get; }
    public string? stringValue { get; }

    public override string ToString() => $"{name}@{time}";
}

public enum Interpolation { Linear, Stepped }

/// <summary>A named animation: timelines keyed in seconds, events, and a duration.</summary>
public sealed class Animation
{
    internal Animation(string name, float duration, BoneTimeline[] boneTimelines, AttachmentTimeline[] attachmentTimelines, ColorTimeline[] colorTimelines, SkeletonEvent[] events)
    {
        this.name = name;
        this.duration = duration;
        this.boneTimelines = boneTimelines;
        this.attachmentTimelines = attachmentTimelines;
        this.colorTimelines = colorTimelines;
        this.events = events;
    }

    public string name { get; }
    /// <summary>Length in seconds at time scale 1.</summary>
    public float duration { get; }
    internal readonly BoneTimeline[] boneTimelines;
    internal readonly AttachmentTimeline[] attachmentTimelines;
    internal readonly ColorTimeline[] colorTimelines;
    /// <summary>Events sorted by time.</summary>
    internal readonly SkeletonEvent[] events;

    public IReadOnlyList<SkeletonEvent> eventList => events;

    /// <summary>Poses the skeleton at <paramref name="time"/> seconds into the animation (already wrapped or clamped).</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        for (int i = 0; i < boneTimelines.Length; i++) boneTimelines[i].Apply(skeleton, time);
        for (int i = 0; i < attachmentTimelines.Length; i++) attachmentTimelines[i].Apply(skeleton, time);
        for (int i = 0; i < colorTimelines.Length; i++) colorTimelines[i].Apply(skeleton, time);
    }

    public override string ToString() => $"Animation({name}, {duration}s)";
}

internal enum BoneProperty { Rotate, Translate, Scale }

/// <summary>Keys of one bone property. Rotation and translation add to the setup pose; scale multiplies it.</summary>
internal sealed class BoneTimeline
{
    public BoneTimeline(int boneIndex, BoneProperty property, float[] times, Vector2[] values, Interpolation interpolation)
    {
        this.boneIndex = boneIndex; this.property = property; this.times = times; this.values = values; this.interpolation = interpolation;
    }

    public readonly int boneIndex;
    public readonly BoneProperty property;
    public readonly float[] times;
    public readonly Vector2[] values;
    public readonly Interpolation interpolation;

    public void Apply(Skeleton skeleton, float time)
    {
        Vector2 v = Sample(time);
        var bone = skeleton.bones[boneIndex];
        var setup = bone.data;
        switch (property)
        {
            case BoneProperty.Rotate: bone.rotation = setup.rotation + v.X; break;
            case BoneProperty.Translate: bone.x = setup.x + v.X; bone.y = setup.y + v.Y; break;
            case BoneProperty.Scale: bone.scaleX = setup.scaleX * v.X; bone.scaleY = setup.scaleY * v.Y; break;
        }
    }

    internal Vector2 Sample(float time)
    {
        int last = times.Length - 1;
        if (time <= times[0]) return values[0];
        if (time >= times[last]) return values[last];
        int k = Keys.Before(times, time);
        if (interpolation == Interpolation.Stepped) return values[k];
        float span = times[k + 1] - times[k];
        float t = span <= 0 ? 1f : (time - times[k]) / span;
        return Vector2.Lerp(values[k], values[k + 1], t);
    }
}

/// <summary>Keys that switch a slot's attachment by name (null hides the slot); always stepped.</summary>
internal sealed class AttachmentTimeline
{
    public AttachmentTimeline(int slotIndex, float[] times, string?[] names)
    {
        this.slotIndex = slotIndex; this.times = times; this.names = names;
    }

    public readonly int slotIndex;
    public readonly float[] times;
    public readonly string?[] names;

    public void Apply(Skeleton skeleton, float time)
    {
        // Before the first key the slot keeps whatever it shows, so a swapped attachment survives animations that
        // do not key this slot, and ones that key it only later.
        if (time < times[0]) return;
        int k = time >= times[^1] ? times.Length - 1 : Keys.Before(times, time);
        skeleton.slots[slotIndex].ShowAttachmentNamed(names[k]);
    }
}

/// <summary>Keys of a slot's colour (tint and alpha).</summary>
internal sealed class ColorTimeline
{
    public ColorTimeline(int slotIndex, float[] times, Color[] colors, Interpolation interpolation)
    {
        this.slotIndex = slotIndex; this.times = times; this.colors = colors; this.interpolation = interpolation;
    }

    public readonly int slotIndex;
    public readonly float[] times;
    public readonly Color[] colors;
    public readonly Interpolation interpolation;

    public void Apply(Skeleton skeleton, float time)
    {
        var slot = skeleton.slots[slotIndex];
        int last = times.Length - 1;
        if (time <= times[0]) { slot.color = colors[0]; return; }
        if (time >= times[last]) { slot.color = colors[last]; return; }
        int k = Keys.Before(times, time);
        if (interpolation == Interpolation.Stepped) { slot.color = colors[k]; return; }
        float span = times[k + 1] - times[k];
        slot.color = Color.Lerp(colors[k], colors[k + 1], span <= 0 ? 1f : (time - times[k]) / span);
    }
}

internal static class Keys
{
    /// <summary>The last key index whose time is at or before <paramref name="time"/>; times[0] &lt;= time &lt; times[^1].</summary>
    public static int Before(float[] times, float time)
    {
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        return lo;
    }
}
