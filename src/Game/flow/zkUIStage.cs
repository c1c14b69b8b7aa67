using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The stage select screen: one world map at a time with its title and picture and a row per stage, telling which
/// stages are open (stage 1, a cleared stage, or the one after a cleared stage) and the best time of each cleared
/// one. Paging moves between maps; pressing an open stage ends whatever runs and starts it.
/// </summary>
public sealed class zkUIStage : zkPopupBase
{
    // ---- configured references ----

    public Text? textWorldTitle;
    public Image? imageWorld;
    /// <summary>
    /// Row template: <c>text01</c> stage name, <c>text02</c> status, <c>image02</c> lock mark, <c>button01</c> play,
    /// and optionally <c>gameObject01</c>, a mark on the stage the player is on.
    /// </summary>
    public GameObjectTemplate? tab01Item;
    public Transform? srcollTransform01;
    public GameObject? rockObj;
    public Button? buttonPre, buttonAfter;
    /// <summary>Optional: shows "map / maps" between the paging buttons.</summary>
    public Text? textPage;
    /// <summary>Optional: the list's scroll view, brought to the stage the player is on.</summary>
    public ScrollList? scrollList;
    public zkPopupManager? popupManager;

    // ---- state ----

    /// <summary>The <see cref="WorldInfo.order"/> of the map shown.</summary>
    public int selectWorld = 1;

    /// <summary>The rows of the map shown, in stage order.</summary>
    public readonly List<StageRow> rows = new();

    /// <summary>One stage on the list and whether it can be started.</summary>
    /// <summary>The clear time of the stage-1 entry every new player starts with.</summary>
    public const float PlaceholderClearTime = 9999f;

    private static readonly Color LockedTint = new(0.5f, 0.5f, 0.55f, 1f);

    public sealed record StageRow(World stage, zkPopupItemBase item, bool isOpen, bool isCleared);

    // The row to bring into view once the new rows are laid out; -1 for none.
    private int scrollToRow = -1;

    public override void PopupOpen()
    {
        base.PopupOpen();
        int mapKey = zkDataBase.instance?.mapKey ?? 1;
        var current = zkGameManager.FindWorld(mapKey) ?? zkGameManager.FindWorld(1);
        var map = current != null ? FindMap(current.index) : null;
        selectWorld = map?.order ?? FirstMapOrder();
        refreshList(selectWorld);
    }

    /// <summary>Shows the map with that order.</summary>
    public void refreshList(int order)
    {
        selectWorld = order;
        if (srcollTransform01 != null) RowLists.Clear(this, srcollTransform01);
        rows.Clear();
        var lang = zkDataLang.GetInstance();
        var map = FindMap(order);
        int mapCount = MapCount();
        if (map != null)
        {
            if (textWorldTitle != null) textWorldTitle.text = LocalisedName(map.name_trans);
            if (imageWorld != null) imageWorld.sprite = map.sprite;
        }
        rockObj?.SetActive(false);

        var data = zkData.instance;
        var profile = zkDataBase.instance;
        if (map != null && data != null && tab01Item != null && srcollTransform01 != null)
        {
            foreach (var stage in data.listWorld)
            {
                if (stage.world_key != map.key || stage.index != map.order) continue;
                AddRow(stage, profile, lang);
            }
        }

        scrollList?.ScrollToTop();
        scrollToRow = rows.FindIndex(r => r.stage.key == profile?.mapKey);

        ShowPaging(buttonPre, selectWorld > 1, -1);
        ShowPaging(buttonAfter, selectWorld < mapCount, +1);
        if (textPage != null)
            textPage.text = selectWorld.ToString(CultureInfo.InvariantCulture) + " / " + mapCount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void LateUpdate()
    {
        if (scrollToRow < 0 || scrollList == null || rows.Count == 0 || scrollList.contentHeight <= 0f) return;
        // The player's stage sits a third of the way down, so the stages after it show too.
        float rowSpan = scrollList.contentHeight / rows.Count;
        scrollList.scrollOffset = scrollToRow * rowSpan - scrollList.viewportHeight / 3f;
        scrollToRow = -1;
    }

    private void AddRow(World stage, zkDataBase? profile, zkDataLang lang)
    {
        var go = tab01Item!.Instantiate(srcollTransform01);
        go.name = "Stage" + stage.key.ToString(CultureInfo.InvariantCulture);
        go.SetActive(true);
        var item = go.GetComponent<zkPopupItemBase>();
        if (item == null) return;
        if (item.text01 != null) item.text01.text = lang.GetString(286) + " " + stage.order.ToString(CultureInfo.InvariantCulture);

        bool isOpen = false, isCleared = false;
        string status = lang.GetString(289);
        var cleared = FindStageInfo(profile, stage.key);
        if (cleared != null)
        {
            isCleared = isOpen = true;
            // New players start with stage 1 entered at a placeholder time; it is no time anyone made.
            if (cleared.clearTime < PlaceholderClearTime)
                status = lang.GetString(287) + " : " + cleared.clearTime.ToString(CultureInfo.InvariantCulture) + " " + lang.GetString(4529);
        }
        else if (FindStageInfo(profile, stage.key - 1) != null)
        {
            isOpen = true;
        }
        // Stage 1 is where every player begins: it is open, so it carries no lock either.
        if (stage.key == 1) isOpen = true;
        if (item.text02 != null) item.text02.text = status;
        item.image02?.gameObject.SetActive(!isOpen);
        item.gameObject01?.SetActive(profile != null && profile.mapKey == stage.key);

        if (item.button01 != null)
        {
            // A locked stage's button still answers, with the reason, but reads as unavailable.
            item.button01.normalColor = isOpen ? Color.white : LockedTint;
            item.button01.onClick.RemoveAllListeners();
            int key = stage.key;
            bool open = isOpen;
            item.button01.onClick.AddListener(() =>
            {
                Play(key, open);
                GameAudio.PlaySound("click1");
            });
        }
        rows.Add(new StageRow(stage, item, isOpen, isCleared));
    }

    private void Play(int key, bool isOpen)
    {
        if (!isOpen)
        {
            PlayerNotices.RaiseAlert(zkDataLang.GetInstance().GetString(290), 0.5f);
            return;
        }
        var profile = zkDataBase.instance;
        if (profile != null) profile.mapKey = key;
        zkGameManager.instance?.WorldStart(key);
        (popupManager ?? zkPopupManager.instance)?.ClosePopup();
    }

    private void ShowPaging(Button? button, bool visible, int step)
    {
        if (button == null) return;
        button.gameObject.SetActive(visible);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() =>
        {
            refreshList(selectWorld + step);
            GameAudio.PlaySound("click1");
        });
    }

    private static StageInfo? FindStageInfo(zkDataBase? profile, int key)
    {
        if (profile == null) return null;
        foreach (var info in profile.listStageInfo)
            if (info.index == key) return info;
        return null;
    }

    private static WorldInfo? FindMap(int order)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var info in data.listWorldInfo)
            if (info.type == zkGameManager.WorldType && info.order == order) return info;
        return null;
    }

    private static int FirstMapOrder()
    {
        var data = zkData.instance;
        if (data == null) return 1;
        foreach (var info in data.listWorldInfo)
            if (info.type == zkGameManager.WorldType) return info.order;
        return 1;
    }

    /// <summary>The number of world maps.</summary>
    public static int MapCount()
    {
        var data = zkData.instance;
        if (data == null) return 0;
        int count = 0;
        foreach (var info in data.listWorldInfo)
            if (info.type == zkGameManager.WorldType) count++;
        return count;
    }

    internal static string LocalisedName(string nameTrans) =>
        int.TryParse(nameTrans, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            ? zkDataLang.GetInstance().GetString(id)
            : nameTrans;
}
