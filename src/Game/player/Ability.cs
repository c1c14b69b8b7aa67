namespace Zarkovia.Game;

/// <summary>One ability slot of the hero: a rolled stat bonus in the modifier-text format, or empty.</summary>
public sealed class Ability
{
    public string statsEnable = "";
    /// <summary>Kept through later rolls.</summary>
    public bool isLock;
    /// <summary>The slot holds a bonus.</summary>
    public bool isSet;
}
