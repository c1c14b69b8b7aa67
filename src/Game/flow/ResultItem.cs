namespace Zarkovia.Game;

/// <summary>A treasure or an item gained in a stage: its key and how many. <see cref="type"/> names an item's line.</summary>
public sealed class ResultItem
{
    public string type = "";
    public int key;
    public int count;

    public ResultItem() { }

    public ResultItem(string type, int key, int count)
    {
        this.type = type;
        this.key = key;
        this.count = count;
    }
}
