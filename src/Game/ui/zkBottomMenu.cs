using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The bottom menu of the main scene: one button for every screen the popup manager holds, each with its picture
/// and its localised title, opening its screen by name. Buttons follow the menu entries' order; a screen without
/// an entry comes last. When more screens exist than fit the bar, the bar keeps the first ones and a "More"
/// button opens the sub-menu with the rest, so every label keeps a readable width in every language. A screen
/// that is not built has no button, and with no screen at all the bar stays hidden. The random-draw screen opens
/// from the screens that draw, not from the menu.
/// </summary>
public sealed class zkBottomMenu : Behaviour
{
    /// <summary>Buttons the bar holds; with more screens the last place goes to "More".</summary>
    public const int BarButtons = 6;
    public const int SubMenuColumns = 3;
    public static readonly Vector2 SubMenuCell = new(140, 100);
    public const string MoreName = "More";

    public zkPopupManager? popupManager;
    /// <summary>One menu button: a <see cref="Button"/> with a child text named "Label" and a picture named "Icon".</summary>
    public GameObjectTemplate? buttonTemplate;
    /// <summary>Where the buttons go (a stacking row).</summary>
    public Transform? buttonParent;
    /// <summary>The bar itself, hidden while it has no button.</summary>
    public GameObject? bar;
    /// <summary>Order and pictures of the buttons, by screen name.</summary>
    public IReadOnlyList<MenuEntry> entries = Array.Empty<MenuEntry>();

    /// <summary>The screen names with a button, in order (the bar's, then the sub-menu's).</summary>
    public readonly List<string> screenNames = new();
    /// <summary>The screen names whose buttons sit in the sub-menu.</summary>
    public readonly List<string> subMenuNames = new();

    protected override void Start() => Rebuild();

    /// <summary>Builds the buttons again from the screens the popup manager holds now.</summary>
    public void Rebuild()
    {
        screenNames.Clear();
        subMenuNames.Clear();
        var manager = popupManager ?? zkPopupManager.instance;
        var subParent = SubMenuButtons(manager);
        Clear(buttonParent);
        Clear(subParent);
        if (manager != null && buttonTemplate != null && buttonParent != null)
        {
            foreach (var screen in manager.popupList) Collect(screen);
            foreach (var screen in manager.popupList2) Collect(screen);
            screenNames.Sort((a, b) => OrderOf(a).CompareTo(OrderOf(b)));
            bool overflow = screenNames.Count > BarButtons && subParent != null;
            int inBar = overflow ? BarButtons - 1 : screenNames.Count;
            for (int i = 0; i < screenNames.Count; i++)
            {
                if (i < inBar) Add(manager, screenNames[i], buttonParent);
                else
                {
                    subMenuNames.Add(screenNames[i]);
                    Add(manager, screenNames[i], subParent!);
                }
            }
            if (overflow) AddMore(manager, subParent!);
        }
        bar?.SetActive(screenNames.Count > 0);
    }

    private void Collect(GameObject? screen)
    {
        if (screen == null || screen.isDestroyed) return;
        if (screen.name == "Random" || screenNames.Contains(screen.name)) return;
        screenNames.Add(screen.name);
    }

    private int OrderOf(string name)
    {
        for (int i = 0; i < entries.Count; i++) if (entries[i].name == name) return entries[i].order;
        return int.MaxValue;
    }

    private static Transform? SubMenuButtons(zkPopupManager? manager) =>
        manager?.popupSubMenu?.transform.Find("Panel")?.Find("Buttons");

    private static void Clear(Transform? parent)
    {
        if (parent == null) return;
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            var old = parent.GetChild(i).gameObject;
            old.SetActive(false);
            GameObject.Destroy(old);
        }
    }

    private void Add(zkPopupManager manager, string name, Transform parent)
    {
        string icon = "";
        foreach (var entry in entries) if (entry.name == name) icon = entry.icon;
        string label = manager.listTitleName.TryGetValue(name, out var title) ? title : name;
        MakeButton(parent, name, label, icon, () =>
        {
            manager.OpenPopup(name);
        });
    }

    private void AddMore(zkPopupManager manager, Transform subParent)
    {
        MakeButton(buttonParent!, MoreName, zkDataLang.GetInstance().GetString(KitTexts.More), "UI/Balloon", () =>
        {
            if (manager.popupSubMenu is { activeSelf: true }) manager.CloseSubMenu();
            else manager.OpenSubMenu();
            GameAudio.PlaySound("click1");
        });
        // An empty balloon reads as a chat button; its three dots say "more" at a glance.
        if (buttonParent!.Find(MoreName)?.Find("Icon") is { } balloon && balloon.gameObject.GetComponent<UiRect>() is { } area)
        {
            var dots = ScreenKit.Label(balloon, "Dots", "\u2022\u2022\u2022", ScreenKit.HeadingSize, new Color(0.2f, 0.2f, 0.28f, 1f));
            dots.Stretch(area.sizeDelta.X * 0.12f, area.sizeDelta.Y * 0.08f, area.sizeDelta.X * 0.12f, area.sizeDelta.Y * 0.3f);
        }
        // The panel grows with the buttons it holds, upwards from above the bar.
        var panel = subParent.parent?.gameObject.GetComponent<UiRect>();
        if (panel == null) return;
        int rows = (subMenuNames.Count + SubMenuColumns - 1) / SubMenuColumns;
        float width = SubMenuColumns * SubMenuCell.X + (SubMenuColumns - 1) * 8f + 24f;
        panel.sizeDelta = new Vector2(width, rows * SubMenuCell.Y + (rows - 1) * 8f + 24f);
    }

    private void MakeButton(Transform parent, string name, string label, string icon, Action onClick)
    {
        var go = buttonTemplate!.Instantiate(parent);
        go.name = name;
        var text = go.transform.Find("Label")?.gameObject.GetComponent<Text>();
        if (text != null) text.text = label;
        var picture = go.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        if (picture != null)
        {
            picture.sprite = icon.Length == 0 ? null : Resources.Load<Sprite>(icon);
            picture.gameObject.SetActive(picture.sprite != null);
        }
        go.GetComponent<Button>()?.onClick.AddListener(onClick);
        go.SetActive(true);
    }
}
