namespace Zarkovia.Engine;

/// <summary>
/// The 32 named layers and masks over them. The engine names only "Default" (0) and "UI" (5); the game defines
/// its own layers at start with <see cref="Define(string)"/>. Names are project configuration, so they survive
/// an engine reset; defining a name again returns the layer it already has.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;
    public const int Everything = ~0;
    public const int Nothing = 0;

    private static readonly string?[] Names = CreateNames();
    private static readonly object Gate = new();

    private static string?[] CreateNames()
    {
        var names = new string?[LayerCount];
        names[0] = "Default";
        names[5] = "UI";
        return names;
    }

    public LayerMask(int value) => this.value = value;

    public int value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer >= 0 && layer < LayerCount && (value & (1 << layer)) != 0;

    /// <summary>The layer's index, or -1 for a name no layer has.</summary>
    public static int NameToLayer(string layerName)
    {
        lock (Gate)
        {
            for (int i = 0; i < LayerCount; i++)
                if (Names[i] == layerName) return i;
        }
        return -1;
    }

    /// <summary>The layer's name, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer >= LayerCount) return "";
        lock (Gate) return Names[layer] ?? "";
    }

    /// <summary>The mask of the named layers. An unknown name adds nothing and is logged once, since it is a typo.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var layerName in layerNames)
        {
            int layer = NameToLayer(layerName);
            if (layer >= 0) mask |= 1 << layer;
            else Log.Once("layer:" + layerName, $"LayerMask.GetMask: no layer is named '{layerName}'.");
        }
        return mask;
    }

    /// <summary>Gives the name the first free user layer (from 8 on) unless a layer already has it.</summary>
    public static int Define(string layerName)
    {
        ArgumentException.ThrowIfNullOrEmpty(layerName);
        lock (Gate)
        {
            for (int i = 0; i < LayerCount; i++)
                if (Names[i] == layerName) return i;
            for (int i = 8; i < LayerCount; i++)
            {
                if (Names[i] != null) continue;
                Names[i] = layerName;
                return i;
            }
        }
        throw new InvalidOperationException($"No free layer is left for '{layerName}'.");
    }

    /// <summary>Names a given layer; naming a layer that already has another name is a configuration error.</summary>
    public static void Define(int layer, string layerName)
    {
        ArgumentException.ThrowIfNullOrEmpty(layerName);
        if (layer < 0 || layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), $"Layers are 0..{LayerCount - 1}, not {layer}.");
        lock (Gate)
        {
            if (Names[layer] == layerName) return;
            if (Names[layer] != null) throw new InvalidOperationException($"Layer {layer} is already named '{Names[layer]}', cannot name it '{layerName}'.");
            for (int i = 0; i < LayerCount; i++)
                if (Names[i] == layerName) throw new InvalidOperationException($"'{layerName}' already names layer {i}.");
            Names[layer] = layerName;
        }
    }

    public bool Equals(LayerMask other) => value == other.value;
    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);
    public override int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
