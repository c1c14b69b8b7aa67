namespace Zarkovia.Game;

public partial class zkDataBase
{
    /// <summary>The four currencies. Any other value addresses no currency.</summary>
    public enum GoodsType
    {
        gold = 1,
        dia = 2,
        ruby = 3,
        goldKey = 4,
    }
}
