namespace Zarkovia.Game;

/// <summary>The toast that shows a change of combat power; only one is on screen at a time.</summary>
public sealed class zkAlertItemPower : zkAlertItem
{
}
