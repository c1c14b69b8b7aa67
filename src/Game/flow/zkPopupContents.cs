using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The dungeon list: one row per dungeon of the map table with its picture, title and either today's entries
/// against the daily limit or, for a dungeon without a limit, the damage record. Entering counts the entry first,
/// then ends whatever runs and starts the dungeon. The daily counters of "D2" and "D3" start over on the first
/// opening of a new day by the server clock.
/// </summary>
public sealed class zkPopupContents : zkPopupBase
{
    public const string CountPrefix = "DG_COUNT_";
    public const string DatePrefix = "DG_DATE_";
    public const string NeverCounted = "2000-01-01";

    // ---- configured references ----

    public zkPopupManager? popupManager;
    /// <summary>Row template: <c>image01</c> picture, <c>text01</c> name, <c>text02</c> count line, <c>button01</c> enter.</summary>
    public GameObjectTemplate? item01;
    public Transform? scroll01;

    /// <summary>The rows shown, in table order.</summary>
    public readonly List<DungeonRow> rows = new();

    public sealed record DungeonRow(WorldInfo dungeon, zkPopupItemBase item);

    public override void PopupOpen()
    {
        InitDateTimeCount("D2");
        InitDateTimeCount("D3");
        ShowList();
    }

    /// <summary>Sets a dungeon's entry counter back to 0 when it was counted on another day than today.</summary>
    public void InitDateTimeCount(string dgName)
    {
        var profile = zkDataBase.instance;
        if (profile == null) return;
        string stored = profile.GetPlayerPref(DatePrefix + dgName) ?? NeverCounted;
        string today = Today(profile);
        if (stored == today) return;
        profile.SetPlayerUseCount(CountPrefix + dgName, 0, true);
        profile.SetPlayerPref(DatePrefix + dgName, today);
    }

    public void ShowList()
    {
        if (scroll01 != null) RowLists.Clear(this, scroll01);
        rows.Clear();
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        if (data == null || item01 == null || scroll01 == null) return;
        var lang = zkDataLang.GetInstance();
        foreach (var dungeon in data.listWorldInfo)
        {
            if (dungeon.type != zkGameManager.DungeonType) continue;
            var go = item01.Instantiate(scroll01);
            go.name = dungeon.key;
            go.SetActive(true);
            var item = go.GetComponent<zkPopupItemBase>();
            if (item == null) continue;
            if (item.image01 != null) item.image01.sprite = dungeon.sprite;
            if (item.text01 != null) item.text01.text = zkUIStage.LocalisedName(dungeon.name_trans);
            if (item.text02 != null) item.text02.text = CountLine(dungeon, profile, lang);
            if (item.button01 != null)
            {
                // A dungeon with no entry left still answers, with the reason, but reads as unavailable.
                item.button01.normalColor = HasEntryLeft(dungeon, profile) ? Color.white : SpentTint;
                item.button01.onClick.RemoveAllListeners();
                var target = dungeon;
                item.button01.onClick.AddListener(() =>
                {
                    Enter(target);
                    GameAudio.PlaySound("click1");
                });
            }
            rows.Add(new DungeonRow(dungeon, item));
        }
    }

    private static string CountLine(WorldInfo dungeon, zkDataBase? profile, zkDataLang lang)
    {
        long entries = profile?.GetPlayerUseCount(CountPrefix + dungeon.key) ?? 0;
        if (!IsUnlimited(dungeon))
            return lang.GetString(292) + " " + entries.ToString(CultureInfo.InvariantCulture) + " / " + dungeon.limitCount.ToString(CultureInfo.InvariantCulture);
        long record = profile?.GetPlayerUseCount(nameof(Pref.BestDamageMasterScore)) ?? 0;
        return lang.GetString(293) + " " + record.ToString("#,0", CultureInfo.InvariantCulture);
    }

    /// <summary>Enters the dungeon when today's entries are below its limit (or it has none); otherwise a toast says so.</summary>
    public bool Enter(WorldInfo dungeon)
    {
        var profile = zkDataBase.instance;
        if (profile == null) return false;
        string counter = CountPrefix + dungeon.key;
        if (!HasEntryLeft(dungeon, profile))
        {
            PlayerNotices.RaiseAlert(zkDataLang.GetInstance().GetString(294), 0.5f);
            return false;
        }
        profile.AddPlayerUseCount(counter, 1, true);
        profile.CountDungeonEntry();
        zkGameManager.instance?.DgStart(dungeon);
        (popupManager ?? zkPopupManager.instance)?.ClosePopup();
        return true;
    }

    private static bool IsUnlimited(WorldInfo dungeon) => dungeon.limitCount == "0";

    private static bool HasEntryLeft(WorldInfo dungeon, zkDataBase? profile) =>
        IsUnlimited(dungeon) || (profile?.GetPlayerUseCount(CountPrefix + dungeon.key) ?? 0) < Limit(dungeon);

    private static readonly Color SpentTint = new(0.5f, 0.5f, 0.55f, 1f);

    // The limit is table text; one that is not a number allows no entry rather than any number of them.
    private static long Limit(WorldInfo dungeon) =>
        decimal.TryParse(dungeon.limitCount, NumberStyles.Number, CultureInfo.InvariantCulture, out decimal limit)
            ? (long)Math.Ceiling(limit)
            : 0;

    private static string Today(zkDataBase profile) => profile.TodayText();
}
