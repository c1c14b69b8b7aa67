/*
 * Turns a list of pass rewards into a JSON array and back, and looks up whether a step's track is
 * taken. FromJson reads the same property names that ToJson writes, so both must change together.
 */
using System.Text.Json;

namespace Zarkovia.Game;

/// <summary>One reward of a pass step that was taken: the step's key and the track (1 free, 2 premium).</summary>
public sealed class PassRewardObj
{
    public int index;
    public int type;
    public bool isReward = true;

    public PassRewardObj() { }

    public PassRewardObj(int index, int type, bool isReward)
    {
        this.index = index;
        this.type = type;
        this.isReward = isReward;
    }

    /// <summary>
    /// Records whose isReward is false are written too, so they survive a round trip.
    /// </summary>
    public static string ToJson(List<PassRewardObj> list) => SaveDocument.Build(w =>
    {
        w.WriteStartArray();
        foreach (var reward in list)
        {
            w.WriteStartObject();
            w.WriteNumber("index", reward.index);
            w.WriteNumber("type", reward.type);
            w.WriteBoolean("isReward", reward.isReward);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    /// <summary>The list a preference holds; records that do not read as a step and a track are left out.</summary>
    public static List<PassRewardObj> FromJson(string? json)
    {
        var list = new List<PassRewardObj>();
        if (string.IsNullOrWhiteSpace(json)) return list;
        try
        {
            // The whole text is parsed before a record is added, so malformed JSON gives an empty
            // list, not a partial one.
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return list;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                if (!e.TryGetProperty("index", out var index) || !index.TryGetInt32(out int step)) continue;
                if (!e.TryGetProperty("type", out var type) || !type.TryGetInt32(out int track)) continue;
                // Only a literal false clears the flag: {"index":3,"type":2} without isReward
                // reads as taken, and so does "isReward":0.
                bool taken = !e.TryGetProperty("isReward", out var flag) || flag.ValueKind != JsonValueKind.False;
                list.Add(new PassRewardObj(step, track, taken));
            }
        }
        catch (JsonException e)
        {
            Zarkovia.Engine.Log.Warn("A pass list in the save does not read as JSON (" + e.Message + "); it counts as empty.");
        }
        return list;
    }

    /// <summary>
    /// Both step and track must match: step 3 taken on track 1 says nothing of track 2. A record
    /// with isReward false doesn't count, but a later duplicate with true does.
    /// </summary>
    public static bool Has(List<PassRewardObj> list, int step, int track)
    {
        foreach (var reward in list)
            if (reward.index == step && reward.type == track && reward.isReward) return true;
        return false;
    }
}
