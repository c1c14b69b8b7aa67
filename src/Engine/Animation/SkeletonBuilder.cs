/*
 * Records a rig description call by call and turns it into a SkeletonData in one pass. The fluent
 * methods only append to lists or run a callback on a nested builder, so a slot or animation may
 * be described before the bone it refers to. Build then resolves names to indices in a fixed
 * order, bones, slots, skins, animations, since each stage looks names up in the maps made by
 * earlier ones. The nested builders keep their own entries and are handed those maps, plus the
 * outer builder so that their errors carry the rig name.
 */
using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>
/// Builds a <see cref="SkeletonData"/> in code:
/// <code>
/// new SkeletonBuilder("hero")
///     .Bone("root")
///     .Bone("body", parent: "root", y: 0.5f)
///     .Slot("body", "body", attachment: "torso")
///     .Attachment("body", "torso", torsoSprite)                       // default skin
///     .Skin("ranger", s => s.Attachment("body", "torso", rangerTorso))
///     .Animation("Walk", 0.8f, a => a.Rotate("body", (0, 0), (0.4f, 20), (0.8f, 0)).Event(0.4f, "step"))
///     .Build();
/// </code>
/// Names are checked when <see cref="Build"/> runs; a mistake throws with the rig, animation and name at fault.
/// </summary>
public sealed class SkeletonBuilder
{
    private readonly string name;
    /// <summary>
    /// List position becomes the bone's index, so the order of Bone calls matters. The parent stays
    /// a name until Build.
    /// </summary>
    private readonly List<(string name, string? parent, float x, float y, float rotation, float scaleX, float scaleY)> bones = new();
    private readonly List<(string name, string bone, string? attachment, Color color)> slots = new();
    /// <summary>
    /// Never holds a "default" key, because Skin sends that name to defaultSkin.
    /// </summary>
    private readonly Dictionary<string, SkinBuilder> skins = new();
    private readonly List<(string name, float duration, AnimationBuilder keys)> animations = new();
    private readonly SkinBuilder defaultSkin = new("default");

    public SkeletonBuilder(string name) => this.name = name;

    /// <summary>Adds a bone. The first bone is the root; a later bone without a parent hangs from the root.</summary>
    public SkeletonBuilder Bone(string boneName, string? parent = null, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1)
    {
        bones.Add((boneName, parent, x, y, rotation, scaleX, scaleY));
        return this;
    }

    /// <summary>Adds a slot on a bone; slots draw in the order they are added.</summary>
    public SkeletonBuilder Slot(string slotName, string bone, string? attachment = null, Color? color = null)
    {
        slots.Add((slotName, bone, attachment, color ?? Color.white));
        return this;
    }

    /// <summary>Adds an attachment to the default skin.</summary>
    public SkeletonBuilder Attachment(string slot, string attachmentName, Sprite? sprite, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1, Color? color = null)
    {
        defaultSkin.Attachment(slot, attachmentName, sprite, x, y, rotation, scaleX, scaleY, color);
        return this;
    }

    /// <summary>Adds (or extends) a named skin. A skin named "default" extends the default skin.</summary>
    public SkeletonBuilder Skin(string skinName, Action<SkinBuilder> build)
    {
        // The inner assignment stores the new builder and also yields it, so a second call with
        // the same name gets the same builder and adds to its entries.
        var skin = skinName == "default" ? defaultSkin : skins.TryGetValue(skinName, out var known) ? known : skins[skinName] = new SkinBuilder(skinName);
        build(skin);
        return this;
    }

    /// <summary>Adds an animation; a duration of 0 or less means "up to the last key or event".</summary>
    public SkeletonBuilder Animation(string animationName, float duration, Action<AnimationBuilder> build)
    {
        // Each call starts a fresh key set, so repeating an animation name does not extend the
        // earlier one as Skin does; Build rejects the repeat. The entry is added after the
        // callback returns, so a callback that throws records nothing.
        var keys = new AnimationBuilder();
        build(keys);
        animations.Add((animationName, duration, keys));
        return this;
    }

    /// <summary>
    /// Reads the recorded lists without changing them, so a later call builds a separate
    /// SkeletonData from whatever has been added by then. A rig needs at least one bone, but may
    /// have no slots, skins or animations.
    /// </summary>
    public SkeletonData Build()
    {
        if (bones.Count == 0) throw Fault("has no bones");
        var boneData = new BoneData[bones.Count];
        var boneIndex = new Dictionary<string, int>();
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            if (boneIndex.ContainsKey(b.name)) throw Fault($"has two bones named '{b.name}'");
            BoneData? parent = null;
            if (i > 0)
            {
                string parentName = b.parent ?? bones[0].name;
                // The map holds just the bones before this one, so a successful lookup proves the
                // parent comes first. That also rules out a bone being its own parent and any
                // cycle, and gives the parent-before-child order SkeletonData promises.
                if (!boneIndex.TryGetValue(parentName, out int p)) throw Fault($"bone '{b.name}' names parent '{parentName}', which is not added before it");
                parent = boneData[p];
            }
            else if (b.parent != null) throw Fault($"root bone '{b.name}' cannot have a parent");
            boneData[i] = new BoneData(i, b.name, parent, b.x, b.y, b.rotation, b.scaleX, b.scaleY);
            // Registered after the parent lookup; doing it earlier would let a bone name itself as
            // parent.
            boneIndex[b.name] = i;
        }

        var slotData = new SlotData[slots.Count];
        var slotIndex = new Dictionary<string, int>();
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (slotIndex.ContainsKey(s.name)) throw Fault($"has two slots named '{s.name}'");
            if (!boneIndex.TryGetValue(s.bone, out int bi)) throw Fault($"slot '{s.name}' names unknown bone '{s.bone}'");
            // The slot's index is its place in the setup draw order, and timelines and skins refer
            // to the slot by it.
            slotData[i] = new SlotData(i, s.name, boneData[bi], s.attachment, s.color);
            slotIndex[s.name] = i;
        }

        var builtDefault = defaultSkin.Build(this, slotIndex);
        var builtSkins = new Dictionary<string, Skin>();
        foreach (var pair in skins) builtSkins[pair.Key] = pair.Value.Build(this, slotIndex);
        // Puts the same Skin object under its name too, so FindSkin("default") and defaultSkin
        // give one instance.
        builtSkins["default"] = builtDefault;

        var builtAnimations = new Dictionary<string, Animation>();
        // Kept beside the dictionary because a Dictionary does not promise to enumerate in
        // insertion order.
        var names = new string[animations.Count];
        for (int i = 0; i < animations.Count; i++)
        {
            var a = animations[i];
            if (builtAnimations.ContainsKey(a.name)) throw Fault($"has two animations named '{a.name}'");
            builtAnimations[a.name] = a.keys.Build(this, a.name, a.duration, boneIndex, slotIndex);
            names[i] = a.name;
        }

        return new SkeletonData(name, boneData, slotData, builtDefault, builtSkins, builtAnimations, names);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw" and the compiler
    /// knows the path ends there. Fault("has no bones") on rig "hero" reads: Rig 'hero' has no
    /// bones.
    /// </summary>
    internal ArgumentException Fault(string what) => new($"Rig '{name}' {what}.");

    /// <summary>Attachments of one skin, by slot and attachment name.</summary>
    public sealed class SkinBuilder
    {
        private readonly string skinName;
        private readonly List<(string slot, Attachment attachment)> entries = new();

        internal SkinBuilder(string skinName) => this.skinName = skinName;

        public SkinBuilder Attachment(string slot, string attachmentName, Sprite? sprite, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1, Color? color = null)
        {
            // The Attachment, with its local matrix, is made at once, while the slot stays a name
            // until the slot indices exist.
            entries.Add((slot, new Attachment(attachmentName, sprite, x, y, rotation, scaleX, scaleY, color)));
            return this;
        }

        internal Skin Build(SkeletonBuilder rig, Dictionary<string, int> slotIndex)
        {
            var skin = new Skin(skinName);
            foreach (var (slot, attachment) in entries)
            {
                if (!slotIndex.TryGetValue(slot, out int si)) throw rig.Fault($"skin '{skinName}' names unknown slot '{slot}'");
                // Adding the same slot and attachment name twice is not an error: the later entry
                // replaces the earlier, which lets a repeated Skin call override a picture.
                skin.SetAttachment(si, attachment.name, attachment);
            }
            return skin;
        }
    }

    /// <summary>Keys of one animation, in seconds. Rotation and translation add to the setup pose; scale multiplies it.</summary>
    public sealed class AnimationBuilder
    {
        /// <summary>
        /// One list serves rotation, translation and scale, which is why a rotation is also stored
        /// as a Vector2.
        /// </summary>
        private readonly List<(string bone, BoneProperty property, Interpolation interpolation, (float time, Vector2 value)[] keys)> boneKeys = new();
        private readonly List<(string slot, (float time, string? name)[] keys)> attachmentKeys = new();
        private readonly List<(string slot, Interpolation interpolation, (float time, Color color)[] keys)> colorKeys = new();
        private readonly List<SkeletonEvent> events = new();

        internal AnimationBuilder() { }

        public AnimationBuilder Rotate(string bone, params (float time, float degrees)[] keys) => Rotate(bone, Interpolation.Linear, keys);

        public AnimationBuilder Rotate(string bone, Interpolation interpolation, params (float time, float degrees)[] keys)
        {
            var converted = new (float, Vector2)[keys.Length];
            // Degrees travel in X, the only part BoneTimeline reads for a rotation. They blend as
            // plain numbers, not along the shorter arc: halfway from 350 to 10 is 180, so key 350
            // to 370 for a 20 degree turn.
            for (int i = 0; i < keys.Length; i++) converted[i] = (keys[i].time, new Vector2(keys[i].degrees, 0));
            boneKeys.Add((bone, BoneProperty.Rotate, interpolation, converted));
            return this;
        }

        public AnimationBuilder Translate(string bone, params (float time, float x, float y)[] keys) => Translate(bone, Interpolation.Linear, keys);

        public AnimationBuilder Translate(string bone, Interpolation interpolation, params (float time, float x, float y)[] keys)
        {
            boneKeys.Add((bone, BoneProperty.Translate, interpolation, ToVectors(keys)));
            return this;
        }

        public AnimationBuilder Scale(string bone, params (float time, float x, float y)[] keys) => Scale(bone, Interpolation.Linear, keys);

        /// <summary>
        /// A key of 1 leaves the setup scale as it is: with a setup scale of 2, a key of 1.5 gives
        /// 3.
        /// </summary>
        public AnimationBuilder Scale(string bone, Interpolation interpolation, params (float time, float x, float y)[] keys)
        {
            boneKeys.Add((bone, BoneProperty.Scale, interpolation, ToVectors(keys)));
            return this;
        }

        /// <summary>Switches the slot's attachment at each key time; a null name hides the slot.</summary>
        public AnimationBuilder Attachment(string slot, params (float time, string? name)[] keys)
        {
            // Holds the caller's array itself until Build copies it, unlike the bone keys, which
            // are converted on the spot.
            attachmentKeys.Add((slot, keys));
            return this;
        }

        public AnimationBuilder Color(string slot, params (float time, Color color)[] keys) => Color(slot, Interpolation.Linear, keys);

        /// <summary>
        /// Colour keys replace the slot's colour during playback; they are not multiplied with the
        /// setup colour.
        /// </summary>
        public AnimationBuilder Color(string slot, Interpolation interpolation, params (float time, Color color)[] keys)
        {
            colorKeys.Add((slot, interpolation, keys));
            return this;
        }

        /// <summary>
        /// Events may be added in any time order, since Build sorts them; the keys within one
        /// timeline must already be in order.
        /// </summary>
        public AnimationBuilder Event(float time, string eventName, int intValue = 0, float floatValue = 0, string? stringValue = null)
        {
            events.Add(new SkeletonEvent(eventName, time, intValue, floatValue, stringValue));
            return this;
        }

        private static (float, Vector2)[] ToVectors((float time, float x, float y)[] keys)
        {
            var converted = new (float, Vector2)[keys.Length];
            for (int i = 0; i < keys.Length; i++) converted[i] = (keys[i].time, new Vector2(keys[i].x, keys[i].y));
            return converted;
        }

        internal Animation Build(SkeletonBuilder rig, string animationName, float duration, Dictionary<string, int> boneIndex, Dictionary<string, int> slotIndex)
        {
            // Latest key or event time seen so far, raised by CheckTimes and the event loop. Both
            // must finish before the length is chosen.
            float lastKey = 0;
            void CheckTimes(string what, float[] times)
            {
                // Timelines read times[0] without a length check when applied, so an empty key
                // list has to be stopped here.
                if (times.Length == 0) throw rig.Fault($"animation '{animationName}' has no keys for {what}");
                for (int i = 0; i < times.Length; i++)
                {
                    // NaN needs its own test because every comparison with it is false, so it
                    // would pass both this range check and the order check.
                    if (times[i] < 0 || float.IsNaN(times[i])) throw rig.Fault($"animation '{animationName}' keys {what} at invalid time {times[i]}");
                    // Equal times are allowed and make a jump. With keys (0, 0), (0.4, 10), (0.4,
                    // 30), (0.8, 30) the value climbs towards 10, then is 30 from 0.4 on, as
                    // Keys.Before picks the last key at that time.
                    if (i > 0 && times[i] < times[i - 1]) throw rig.Fault($"animation '{animationName}' keys {what} out of time order");
                }
                lastKey = Math.Max(lastKey, times[^1]);
            }

            // Output keeps the order of the calls. If two timelines key the same property of one
            // bone, the later one wins, since each sets the value afresh from the setup pose.
            var bonesOut = new BoneTimeline[boneKeys.Count];
            for (int i = 0; i < boneKeys.Count; i++)
            {
                var (bone, property, interpolation, keys) = boneKeys[i];
                if (!boneIndex.TryGetValue(bone, out int bi)) throw rig.Fault($"animation '{animationName}' names unknown bone '{bone}'");
                var times = new float[keys.Length];
                var values = new Vector2[keys.Length];
                // Splits the pairs into parallel arrays so that Keys.Before can search the times
                // alone; index k must mean the same key in both.
                for (int k = 0; k < keys.Length; k++) { times[k] = keys[k].time; values[k] = keys[k].value; }
                CheckTimes($"{property} of '{bone}'", times);
                bonesOut[i] = new BoneTimeline(bi, property, times, values, interpolation);
            }

            var attachmentsOut = new AttachmentTimeline[attachmentKeys.Count];
            for (int i = 0; i < attachmentKeys.Count; i++)
            {
                var (slot, keys) = attachmentKeys[i];
                if (!slotIndex.TryGetValue(slot, out int si)) throw rig.Fault($"animation '{animationName}' names unknown slot '{slot}'");
                var times = new float[keys.Length];
                var names = new string?[keys.Length];
                // A null name is passed through as a real key, the one that hides the slot.
                for (int k = 0; k < keys.Length; k++) { times[k] = keys[k].time; names[k] = keys[k].name; }
                CheckTimes($"attachment of '{slot}'", times);
                attachmentsOut[i] = new AttachmentTimeline(si, times, names);
            }

            var colorsOut = new ColorTimeline[colorKeys.Count];
            for (int i = 0; i < colorKeys.Count; i++)
            {
                var (slot, interpolation, keys) = colorKeys[i];
                if (!slotIndex.TryGetValue(slot, out int si)) throw rig.Fault($"animation '{animationName}' names unknown slot '{slot}'");
                var times = new float[keys.Length];
                var colors = new Color[keys.Length];
                for (int k = 0; k < keys.Length; k++) { times[k] = keys[k].time; colors[k] = keys[k].color; }
                CheckTimes($"colour of '{slot}'", times);
                colorsOut[i] = new ColorTimeline(si, times, colors, interpolation);
            }

            var sortedEvents = events.ToArray();
            // A stable sort keeps events keyed at one time in the order they were added.
            var order = new int[sortedEvents.Length];
            // Array.Sort is not stable by itself, so indices are sorted and the index breaks ties.
            // Events added at 0.8, 0.4 and 0.4 give the order 1, 2, 0.
            for (int i = 0; i < order.Length; i++) order[i] = i;
            Array.Sort(order, (a, b) => sortedEvents[a].time != sortedEvents[b].time ? sortedEvents[a].time.CompareTo(sortedEvents[b].time) : a.CompareTo(b));
            var eventsOut = new SkeletonEvent[order.Length];
            for (int i = 0; i < order.Length; i++) eventsOut[i] = sortedEvents[order[i]];
            foreach (var e in eventsOut)
            {
                if (e.time < 0 || float.IsNaN(e.time)) throw rig.Fault($"animation '{animationName}' has event '{e.name}' at invalid time {e.time}");
                lastKey = Math.Max(lastKey, e.time);
            }

            // With a duration of 0, keys up to 0.8 and an event at 1.0 give a length of 1.0; with
            // neither keys nor events it is 0. A positive duration is used as given, even when
            // keys lie beyond it, and such keys still shape the blend before the end.
            float length = duration > 0 ? duration : lastKey;
            // Can fail only for a given duration, because a derived length already covers the last
            // event.
            foreach (var e in eventsOut)
                if (e.time > length) throw rig.Fault($"animation '{animationName}' has event '{e.name}' at {e.time} s, after its end at {length} s");

            return new Animation(animationName, length, bonesOut, attachmentsOut, colorsOut, eventsOut);
        }
    }
}
