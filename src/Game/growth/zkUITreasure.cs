using System.Globalization;
using Zarkovia.Engine;
using static Zarkovia.Game.GrowthScreens;

namespace Zarkovia.Game;

/// <summary>
/// The treasure screen: every treasure of the table with the player's level and copies, its effect one level up
/// and its upgrade chance; an upgrade spends the treasure's copies and succeeds at that chance. The treasure draw
/// is paid here and performed by the draw screen, which returns here.
/// </summary>
public sealed class zkUITreasure : zkPopupBase
{
    public const string PopupName = "Treasure";
    public const int TreasureDrawKind = 4;
    /// <summary>Dia per treasure draw; the tables name no price, so it costs what a skill draw costs.</summary>
    public const int TreasureDrawPrice = 300;
    /// <summary>The upgrade roll runs to just past 100, so even a sure upgrade fails about once in a thousand.</summary>
    public const float RollTop = 100.1f;

    /// <summary>
    /// A cell: text01 level, text02 effect one level up, text03 copies, text04 chance, text05 name, image01 picture,
    /// image02 grade frame, image03 copies bar (filled), gameObject01 lock mark, button01 upgrade.
    /// </summary>
    public KitList? srcollTransform01;
    public zkPopupManager? popupManager;

    public readonly List<zkPopupItemBase> cells = new();

    /// <summary>Replaces the upgrade roll (tests); null uses the game's random source over [0, 100.1].</summary>
    internal Func<float>? rollOverride;

    public override void PopupOpen() => refreshList();

    public override void PopupOpen(popupParam param) => PopupOpen();

    public void refreshList()
    {
        var data = zkData.instance;
        var db = zkDataBase.instance;
        cells.Clear();
        if (data == null || db == null || srcollTransform01 == null) return;
        var lang = zkDataLang.GetInstance();
        string chanceLabel = lang.GetString(243);
        srcollTransform01.BeginRows();
        foreach (var treasure in data.listTreasure)
        {
            var owned = FindOwned(db, treasure.key);
            int level = owned?.level ?? 0, count = owned?.count ?? 0;
            var cell = srcollTransform01.Next<zkPopupItemBase>();
            bool atCap = level >= treasure.maxLevel;
            SetText(cell.text01, "LV " + level.ToString(CultureInfo.InvariantCulture) + (atCap ? " MAX" : ""));
            SetText(cell.text02, ScreenKit.Effects((Stats.instance?.GetStatText(treasure.statsHave, atCap ? level : level + 1) ?? "").TrimEnd('\r', '\n'), onDark: true));
            SetText(cell.text03, count.ToString("#,0", CultureInfo.InvariantCulture) + "/" + treasure.count.ToString(CultureInfo.InvariantCulture));
            if (cell.image03 != null) cell.image03.fillAmount = treasure.count > 0 ? count / (float)treasure.count : 0f;
            SetText(cell.text04, treasure.statsEnable.ToString(CultureInfo.InvariantCulture) + "% " + chanceLabel);
            SetText(cell.text05, TreasureName(treasure));
            if (cell.image01 != null) cell.image01.sprite = treasure.sprite;
            if (cell.image02 != null) cell.image02.sprite = ScreenKit.GradeFrame(treasure.grade);
            cell.gameObject01?.SetActive(owned == null);
            if (cell.button01 != null)
            {
                cell.button01.onClick.RemoveAllListeners();
                cell.button01.gameObject.SetActive(treasure.count > 0 && !atCap);
                ShowPossible(cell.button01, count >= treasure.count);
                var tapped = treasure;
                cell.button01.onClick.AddListener(() =>
                {
                    onClickUpgrade(tapped);
                    GameAudio.PlaySound("click1");
                });
            }
            cells.Add(cell);
        }
        srcollTransform01.EndRows();
    }

    /// <summary>Spends the treasure's copies on an upgrade that succeeds at its chance; the copies go either way.</summary>
    public void onClickUpgrade(Treasure tmp)
    {
        var db = zkDataBase.instance;
        if (db == null) return;
        var owned = FindOwned(db, tmp.key);
        int level = owned?.level ?? 0, count = owned?.count ?? 0;
        if (level >= tmp.maxLevel)
        {
            Message(317);
        }
        else if (owned != null && tmp.count > 0 && count >= tmp.count)
        {
            owned.count -= tmp.count;
            float roll = rollOverride?.Invoke() ?? Rng.Range(0f, RollTop);
            if (roll <= tmp.statsEnable)
            {
                owned.level += 1;
                PlayerNotices.RaiseFirstQuestProgress(4, 1);
                Message(314);
                Stats.instance?.AllUpdateStats();
            }
            else
            {
                Message(324);
            }
            db.SaveOwnedChange();
        }
        else if (tmp.count > 0)
        {
            CopiesShort(tmp.count);
        }
        refreshList();
    }

    /// <summary>Pays <paramref name="count"/> treasure draws and opens the draw screen, which comes back here when it closes.</summary>
    public void onClickOpen(int count)
    {
        var db = zkDataBase.instance;
        var manager = popupManager ?? zkPopupManager.instance;
        if (db == null || manager == null || count <= 0) return;
        long price = (long)TreasureDrawPrice * count;
        if (!db.CheckUseGoods(zkDataBase.GoodsType.dia, price))
        {
            Message(316);
            return;
        }
        if (!HasScreen(manager, "Random"))
        {
            Log.Error("The treasure draw found no draw screen; nothing was paid.");
            return;
        }
        db.UseGoods(zkDataBase.GoodsType.dia, price);
        PlayerNotices.RaiseFirstQuestProgress(2, count);
        manager.lastPopup = PopupName;
        manager.OpenPopup("Random", new popupParam { intValue01 = TreasureDrawKind, intValue02 = count });
    }

    public static string TreasureName(Treasure treasure)
    {
        string text = zkDataLang.GetInstance().GetString(treasure.name_trans);
        return text == zkDataLang.Missing ? treasure.name : text;
    }

    internal static EquipObj? FindOwned(zkDataBase db, int key)
    {
        foreach (var owned in db.listTreasure)
            if (owned.index == key) return owned;
        return null;
    }
}
