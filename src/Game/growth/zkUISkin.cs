using System.Globalization;
using Zarkovia.Engine;
using static Zarkovia.Game.GrowthScreens;

namespace Zarkovia.Game;

/// <summary>
/// The avatar gallery: every avatar of the table with a live preview of the hero's rig in that avatar's skin and
/// an owned mark from the player's avatars. Avatars are worn and graded up on the character screen; here a tap
/// only plays the avatar's attack. The free copy per tap is a developer's tool, on only when the app was started
/// with the developer switch.
/// </summary>
public sealed class zkUISkin : zkPopupBase
{
    public const string PopupName = "Skin";
    public const string PreviewAnimation = "Idle";
    public const string TapAnimation = "Attack1";

    /// <summary>Whether a tap grants a free copy (the developer switch of the desktop app).</summary>
    public static bool developerGrants;

    /// <summary>
    /// A row: text01 name, text02 owned label (level or "not owned"), gameObject01 owned mark, image02 grade frame,
    /// button01 tap, and a <see cref="SkeletonPreview"/> on gameObject02.
    /// </summary>
    public KitList? srcollTransform01;
    /// <summary>Shown while the developer switch is on, so no one mistakes the free copies for play.</summary>
    public GameObject? developerBadge;

    public readonly List<zkPopupItemBase> cells = new();
    public readonly List<SkeletonPreview> previews = new();

    public override void PopupOpen()
    {
        developerBadge?.SetActive(developerGrants);
        refreshList();
    }

    public override void PopupOpen(popupParam param) => PopupOpen();

    public void refreshList()
    {
        var data = zkData.instance;
        var db = zkDataBase.instance;
        cells.Clear();
        previews.Clear();
        keys.Clear();
        if (data == null || db == null || srcollTransform01 == null) return;
        var rig = CombatArt.HeroRig();
        srcollTransform01.BeginRows();
        foreach (var skin in data.listSkin)
        {
            var cell = srcollTransform01.Next<zkPopupItemBase>();
            SetText(cell.text01, SkinName(skin));
            if (cell.image02 != null) cell.image02.sprite = ScreenKit.GradeFrame(skin.grade);
            var preview = cell.gameObject02?.GetComponent<SkeletonPreview>();
            if (preview != null)
            {
                preview.Show(rig, skin.skinName, PreviewAnimation);
                previews.Add(preview);
            }
            ShowOwned(cell, db, skin.key);
            int key = skin.key;
            if (cell.button01 != null)
            {
                cell.button01.onClick.RemoveAllListeners();
                cell.button01.onClick.AddListener(() =>
                {
                    buySkin(key);
                    GameAudio.PlaySound("click1");
                });
            }
            cells.Add(cell);
            keys.Add(key);
        }
        srcollTransform01.EndRows();
    }

    private readonly List<int> keys = new();

    private static void ShowOwned(zkPopupItemBase cell, zkDataBase db, int key)
    {
        var owned = FindOwned(db, key);
        cell.gameObject01?.SetActive(owned != null);
        SetText(cell.text02, owned != null
            ? "LV " + owned.level.ToString(CultureInfo.InvariantCulture) + "  ×" + owned.count.ToString(CultureInfo.InvariantCulture)
            : zkDataLang.GetInstance().GetString(6040));
    }

    /// <summary>A row's tap: the avatar attacks; with the developer switch one free copy is granted too.</summary>
    public void buySkin(int key)
    {
        var db = zkDataBase.instance;
        int row = keys.IndexOf(key);
        if (row >= 0) cells[row].gameObject02?.GetComponent<SkeletonPreview>()?.PlayOnce(TapAnimation, PreviewAnimation);
        if (!developerGrants || db == null) return;
        db.AddSkin(key, 1);
        Stats.instance?.AllUpdateStats();
        if (row >= 0) ShowOwned(cells[row], db, key);
    }

    public static string SkinName(Skin skin)
    {
        string text = zkDataLang.GetInstance().GetString(skin.name_trans);
        return text == zkDataLang.Missing ? skin.name : text;
    }

    private static SkinObj? FindOwned(zkDataBase db, int key)
    {
        foreach (var skin in db.listSkin)
            if (skin.index == key) return skin;
        return null;
    }
}
