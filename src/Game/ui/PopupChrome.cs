using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The shared frame over main-layer screens: the title bar with its back button and the currency strip with gold,
/// ruby and dia, whose texts the HUD keeps up to date.
/// </summary>
public sealed class PopupChrome : Behaviour
{
    public Button? back;
    public Text? title, gold, ruby, dia;
}
