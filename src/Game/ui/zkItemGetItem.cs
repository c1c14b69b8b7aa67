using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// One row of the reward popup: the thing's picture, how many, its grade (which picks its colour) and, when the
/// giver knows it, its name in the player's language, shown under the picture.
/// </summary>
public sealed class zkItemGetItem
{
    public Sprite? sprite;
    public int count;
    public int grade;
    public string name = "";

    public zkItemGetItem() { }

    public zkItemGetItem(Sprite? sprite, int count, int grade, string name = "")
    {
        this.sprite = sprite;
        this.count = count;
        this.grade = grade;
        this.name = name;
    }
}
