namespace Zarkovia.Game;

/// <summary>Language-table ids of the screen kit's own words.</summary>
public static class KitTexts
{
    public const int Cancel = 5000;
    public const int More = 5001;
    public const int Back = 5002;
    public const int NoTitle = 5003;
}
