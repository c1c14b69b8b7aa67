using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Opens and closes the screens of the main scene by name: one screen at a time, with the shared title bar of
/// the main layer and the dimmed background of the screen's layer, calling the screen's open operation so it can
/// fill itself. <see cref="lastPopup"/> names a screen to reopen at the next close (a one-shot return target).
/// </summary>
public sealed class zkPopupManager : Behaviour
{
    public static zkPopupManager? instance { get; private set; }

    /// <summary>Screens of the main layer (full screens with the title bar); missing entries are skipped.</summary>
    public List<GameObject?> popupList = new();
    /// <summary>Screens of the overlay layer, drawn over the main layer.</summary>
    public List<GameObject?> popupList2 = new();
    public Text? popupTitle;
    public GameObject? popupContainer;
    public GameObject? popupBackground, popupBackground2;
    public GameObject? popupFront;
    public GameObject? popupSubMenu;
    /// <summary>A screen to reopen when the current one closes; consumed by that close.</summary>
    public string lastPopup = "";
    public readonly Dictionary<string, string> listTitleName = new(StringComparer.Ordinal);
    private int closeCount;

    /// <summary>Title text ids of the named screens.</summary>
    public static readonly IReadOnlyDictionary<string, int> TitleIds = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["Character"] = 6, ["Equipment"] = 7, ["Skill"] = 8, ["Treasure"] = 9, ["Shop"] = 10, ["Stage"] = 11,
        ["Pass"] = 15, ["Settings"] = 16, ["Inbox"] = 17, ["Ranking"] = 18, ["Reward"] = 19, ["Misson"] = 20,
        ["Inventory"] = 23, ["Contents"] = 24,
    };

    /// <summary>The title of a screen the title table does not name ("BACK" in English).</summary>
    public static string NoTitle => zkDataLang.GetInstance().GetString(KitTexts.NoTitle);

    /// <summary>Title text ids of screens the title table does not name (the screen registry adds them).</summary>
    public readonly Dictionary<string, int> extraTitleIds = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        instance ??= this;
        BuildTitles();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        ClosePopup(false);
        CloseSubMenu();
    }

    /// <summary>Reads the titles in the player's language; again after a language change.</summary>
    public void BuildTitles()
    {
        listTitleName.Clear();
        var lang = zkDataLang.GetInstance();
        foreach (var (name, id) in TitleIds) listTitleName[name] = lang.GetString(id);
        foreach (var (name, id) in extraTitleIds) listTitleName.TryAdd(name, lang.GetString(id));
    }

    /// <summary>The screen shown now (an overlay before a main-layer screen); null when none is.</summary>
    public GameObject? openPopup
    {
        get
        {
            foreach (var screen in popupList2) if (screen is { isDestroyed: false, activeSelf: true }) return screen;
            foreach (var screen in popupList) if (screen is { isDestroyed: false, activeSelf: true }) return screen;
            return null;
        }
    }

    public void OpenPopup(string popupName)
    {
        Open(popupName, null);
        GameAudio.PlaySound("click2");
    }

    public void OpenPopup(string popupName, popupParam param) => Open(popupName, param);

    private void Open(string popupName, popupParam? param)
    {
        popupSubMenu?.SetActive(false);
        popupContainer?.SetActive(true);
        int closes = closeCount;
        bool mainMatched = ShowOnly(popupList, popupName, param, setTitle: true);
        // A screen that closed itself while opening (the random draw grants, shows and closes at once) has
        // already set the frame for whatever the close led to; dimming and hiding it now would undo that.
        if (closes != closeCount) return;
        bool overlayMatched = ShowOnly(popupList2, popupName, param, setTitle: false);
        if (closes != closeCount) return;
        if (mainMatched)
        {
            popupBackground?.SetActive(true);
            popupFront?.SetActive(true);
        }
        if (overlayMatched)
        {
            popupBackground2?.SetActive(true);
            popupFront?.SetActive(false);
        }
    }

    private bool ShowOnly(List<GameObject?> screens, string popupName, popupParam? param, bool setTitle)
    {
        bool matched = false;
        foreach (var screen in screens)
        {
            if (screen == null || screen.isDestroyed) continue;
            if (screen.name != popupName)
            {
                screen.SetActive(false);
                continue;
            }
            matched = true;
            screen.SetActive(true);
            if (setTitle && popupTitle != null)
                popupTitle.text = listTitleName.TryGetValue(popupName, out var title) ? title : NoTitle;
            var popup = screen.GetComponent<zkPopupBase>();
            if (popup == null) continue;
            if (param != null) popup.PopupOpen(param);
            else popup.PopupOpen();
        }
        return matched;
    }

    public void ClosePopup() => ClosePopup(false);

    /// <summary>Closes whatever is open; <paramref name="isFront"/> keeps the front frame visible.</summary>
    public void ClosePopup(bool isFront)
    {
        closeCount++;
        popupBackground?.SetActive(false);
        popupBackground2?.SetActive(false);
        foreach (var screen in popupList) if (screen != null && !screen.isDestroyed) screen.SetActive(false);
        foreach (var screen in popupList2) if (screen != null && !screen.isDestroyed) screen.SetActive(false);
        popupFront?.SetActive(isFront);
        if (lastPopup.Length == 0) return;
        string target = lastPopup;
        lastPopup = "";
        OpenPopup(target);
    }

    public void OpenSubMenu() => popupSubMenu?.SetActive(true);

    public void CloseSubMenu() => popupSubMenu?.SetActive(false);
}
