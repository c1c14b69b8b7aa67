namespace Zarkovia.Game;

/// <summary>How a modifier's amount applies; the numbers also appear in modifier texts.</summary>
public enum StatModType
{
    Flat = 100,
    Padd = 200,
    Pmult = 300,
}
