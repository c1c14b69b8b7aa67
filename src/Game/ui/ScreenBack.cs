using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The back gesture: Esc or a right click closes what is on top, one thing per press: the confirm dialog, the
/// reward popup, the bottom menu's sub-menu, a screen's own panel (a detail), and then the screen itself.
/// </summary>
public sealed class ScreenBack : Behaviour
{
    public zkPopupManager? popupManager;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.secondaryPressed) Back(popupManager ?? zkPopupManager.instance);
    }

    /// <summary>Closes the topmost closable thing; false when nothing was open.</summary>
    public static bool Back(zkPopupManager? manager)
    {
        // Typing in a field: Esc belongs to the field.
        if (EventSystem.focused != null) return false;
        if (KitConfirm.instance is { isOpen: true } confirm)
        {
            confirm.Close();
            return true;
        }
        if (zkItemGet.instance is { isOpen: true } rewards)
        {
            rewards.Close();
            return true;
        }
        if (manager == null) return false;
        if (manager.popupSubMenu is { activeSelf: true })
        {
            manager.CloseSubMenu();
            return true;
        }
        var open = manager.openPopup;
        if (open == null) return false;
        if (open.GetComponent<zkPopupBase>() is { } screen && screen.HandleBack()) return true;
        manager.ClosePopup(false);
        GameAudio.PlaySound("click1");
        return true;
    }
}
