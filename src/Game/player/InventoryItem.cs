namespace Zarkovia.Game;

/// <summary>An unopened inventory batch; <see cref="index"/> is an <c>ItemEtc</c> key.</summary>
public sealed class InventoryItem
{
    /// <summary>16 decimal digits, unique per batch.</summary>
    public string id = "";
    public int index;
    public int count;
    public int level;
    /// <summary>Free note saying where the batch came from.</summary>
    public string exp = "";
    public bool isOpen;
    public string openTime = "";
}
