using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The bottom menu of the main scene: one button for every screen the popup manager holds, in its order, each
/// opening its screen by name. A screen that is not built has no button, and with no screen at all the bar stays
/// hidden. The random-draw screen opens from the screens that draw, not from the menu.
/// </summary>
public sealed class zkBottomMenu : Behaviour
{
    public zkPopupManager? popupManager;
    /// <summary>One menu button: a <see cref="Button"/> with a child text named "Label".</summary>
    public GameObjectTemplate? buttonTemplate;
    /// <summary>Where the buttons go (a stacking row).</summary>
    public Transform? buttonParent;
    /// <summary>The bar itself, hidden while it has no button.</summary>
    public GameObject? bar;

    /// <summary>The screen names with a button, in order.</summary>
    public readonly List<string> screenNames = new();

    protected override void Start() => Rebuild();

    /// <summary>Builds the buttons again from the screens the popup manager holds now.</summary>
    public void Rebuild()
    {
        screenNames.Clear();
        if (buttonParent != null)
            for (int i = buttonParent.childCount - 1; i >= 0; i--)
            {
                var old = buttonParent.GetChild(i).gameObject;
                old.SetActive(false);
                GameObject.Destroy(old);
            }
        var manager = popupManager ?? zkPopupManager.instance;
        if (manager != null && buttonTemplate != null && buttonParent != null)
        {
            foreach (var screen in manager.popupList) Add(manager, screen);
            foreach (var screen in manager.popupList2) Add(manager, screen);
        }
        bar?.SetActive(screenNames.Count > 0);
    }

    private void Add(zkPopupManager manager, GameObject? screen)
    {
        if (screen == null || screen.isDestroyed) return;
        string name = screen.name;
        if (name == "Random" || screenNames.Contains(name)) return;
        screenNames.Add(name);
        var go = buttonTemplate!.Instantiate(buttonParent);
        go.name = name;
        var label = go.transform.Find("Label")?.gameObject.GetComponent<Text>();
        if (label != null) label.text = manager.listTitleName.TryGetValue(name, out var title) ? title : name;
        var button = go.GetComponent<Button>();
        button?.onClick.AddListener(() => manager.OpenPopup(name));
        go.SetActive(true);
    }
}
