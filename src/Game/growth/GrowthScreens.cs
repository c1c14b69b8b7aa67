using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>Small lookups the growth screens share.</summary>
internal static class GrowthScreens
{
    /// <summary>Whether the popup manager holds a screen of that name (on either layer).</summary>
    public static bool HasScreen(zkPopupManager manager, string name)
    {
        foreach (var screen in manager.popupList)
            if (screen != null && !screen.isDestroyed && screen.name == name) return true;
        foreach (var screen in manager.popupList2)
            if (screen != null && !screen.isDestroyed && screen.name == name) return true;
        return false;
    }

    public static void Message(int id) => PlayerNotices.RaiseAlert(zkDataLang.GetInstance().GetString(id), 0.5f);

    public static void SetText(Text? text, string value)
    {
        if (text != null) text.text = value;
    }

    /// <summary>Replaces a button's action and shows or hides it.</summary>
    public static void Rebind(Button? button, bool shown, Action action)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
        button.gameObject.SetActive(shown);
    }
}
