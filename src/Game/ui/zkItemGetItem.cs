using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>One row of the reward popup: the thing's picture, how many, and its grade (which picks its colour).</summary>
public sealed class zkItemGetItem
{
    public Sprite? sprite;
    public int count;
    public int grade;

    public zkItemGetItem() { }

    public zkItemGetItem(Sprite? sprite, int count, int grade)
    {
        this.sprite = sprite;
        this.count = count;
        this.grade = grade;
    }
}
