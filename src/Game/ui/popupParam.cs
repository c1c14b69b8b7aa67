namespace Zarkovia.Game;

/// <summary>A small record a caller hands to the screen it opens (the random draws: draw type and number of draws).</summary>
public sealed class popupParam
{
    public string type = "";
    public string value01 = "", value02 = "", value03 = "";
    public int intValue01, intValue02, intValue03;
}
