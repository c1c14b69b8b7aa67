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

    /// <summary>Text of the refusal when an upgrade lacks copies: "{0}" is the number it needs.</summary>
    public const int CopiesShortText = 6024;

    /// <summary>
    /// Dims a button whose action cannot succeed now but leaves it tappable, so the tap explains the refusal
    /// instead of doing nothing.
    /// </summary>
    public static void ShowPossible(Button? button, bool possible)
    {
        if (button == null) return;
        button.interactable = true;
        if (button.targetGraphic is { } graphic) graphic.color = possible ? Color.white : KitCostButton.Unaffordable;
    }

    /// <summary>The refusal of an upgrade that lacks copies.</summary>
    public static void CopiesShort(int needed) =>
        PlayerNotices.RaiseAlert(zkDataLang.GetInstance().GetString(CopiesShortText)
            .Replace("{0}", needed.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), 0.5f);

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
