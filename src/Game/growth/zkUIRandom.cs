using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The random draw ("Random"): opened with a kind and a number of draws by a screen that has already taken the
/// price, it draws weighted picks of that kind, grants them, shows them in the reward popup and closes. Kinds:
/// 1 weapons, 2 armour, 3 accessories, 4 treasures, 5 skills; any other kind draws nothing and leaves the popup
/// open with its notice.
/// </summary>
public sealed class zkUIRandom : zkPopupBase
{
    public string selectType = "Weapon";
    public zkPopupManager? popupManager;
    /// <summary>The notice shown while the popup has nothing to draw.</summary>
    public GameObject? notice;

    /// <summary>What the latest draw granted, in the order each key was first drawn: key and copies.</summary>
    public readonly List<(int key, int count)> lastDrawn = new();

    public override void PopupOpen()
    {
        lastDrawn.Clear();
        notice?.SetActive(true);
    }

    public override void PopupOpen(popupParam param)
    {
        lastDrawn.Clear();
        notice?.SetActive(false);
        switch (param.intValue01)
        {
            case 1: RandomItems("Weapon", param.intValue02); break;
            case 2: RandomItems("Armor", param.intValue02); break;
            case 3: RandomItems("Acc", param.intValue02); break;
            case 4: RandomTreasure(param.intValue02); break;
            case 5: RandomSkill(param.intValue02); break;
            default: notice?.SetActive(true); break;
        }
    }

    /// <summary>The notice's button.</summary>
    public void CloseNotice()
    {
        GameAudio.PlaySound("click1");
        Manager()?.ClosePopup(true);
    }

    public int GetRandomItem(string type)
    {
        var data = zkData.instance;
        if (data == null) return 0;
        var candidates = new List<Item>();
        foreach (var item in data.listItems) if (item.type == type) candidates.Add(item);
        return Pick(candidates, static i => i.randomPer)?.key ?? 0;
    }

    public int GetRandomSkill() => zkData.instance is { } data ? Pick(data.listSkill, static s => s.randomPer)?.key ?? 0 : 0;

    public int GetRandomTreasure() => zkData.instance is { } data ? Pick(data.listTreasure, static t => t.randomPer)?.key ?? 0 : 0;

    public void RandomItems(int count) => RandomItems(selectType, count);

    public void RandomItems(string type, int count)
    {
        selectType = type;
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        if (data == null || profile == null) return;
        Tally(count, () => GetRandomItem(type));
        var entries = new List<zkItemGetItem>();
        foreach (var (key, n) in lastDrawn)
        {
            profile.AddItem(type, key, n);
            var item = FindItem(data, type, key);
            entries.Add(new zkItemGetItem(item?.sprite, n, item?.grade ?? 1, item == null ? "" : zkUIItems.NameOf(item)));
        }
        PlayerNotices.RaiseFirstQuestProgress(2, count);
        profile.AddDailyQuest(4, 1);
        zkItemGet.instance?.ShowList(entries, false);
        Stats.instance?.AllUpdateStats();
        Manager()?.ClosePopup(true);
    }

    public void RandomSkill(int count)
    {
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        if (data == null || profile == null) return;
        Tally(count, GetRandomSkill);
        var entries = new List<zkItemGetItem>();
        foreach (var (key, n) in lastDrawn)
        {
            profile.AddSkill(key, n);
            Skill? skill = null;
            foreach (var s in data.listSkill) if (s.key == key) { skill = s; break; }
            entries.Add(new zkItemGetItem(skill?.sprite, n, skill?.grade ?? 1, skill == null ? "" : zkDataLang.GetInstance().GetString(skill.name_trans)));
        }
        zkItemGet.instance?.ShowList(entries, false);
        Manager()?.ClosePopup(true);
    }

    /// <summary>Treasures follow the item draw: the drawn copies are the player's, shown, and the stats count them.</summary>
    public void RandomTreasure(int count)
    {
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        if (data == null || profile == null) return;
        Tally(count, GetRandomTreasure);
        var entries = new List<zkItemGetItem>();
        foreach (var (key, n) in lastDrawn)
        {
            profile.AddTreasure(key, n);
            Treasure? treasure = null;
            foreach (var t in data.listTreasure) if (t.key == key) { treasure = t; break; }
            entries.Add(new zkItemGetItem(treasure?.sprite, n, treasure?.grade ?? 1, treasure == null ? "" : zkUITreasure.TreasureName(treasure)));
        }
        if (lastDrawn.Count > 0) profile.MarkChanged();
        zkItemGet.instance?.ShowList(entries, false);
        Stats.instance?.AllUpdateStats();
        Manager()?.ClosePopup(true);
    }

    /// <summary>Draws <paramref name="count"/> times and tallies the keys in the order each was first drawn.</summary>
    private void Tally(int count, Func<int> draw)
    {
        lastDrawn.Clear();
        for (int i = 0; i < count; i++)
        {
            int key = draw();
            if (key == 0) continue;
            int at = lastDrawn.FindIndex(d => d.key == key);
            if (at >= 0) lastDrawn[at] = (key, lastDrawn[at].count + 1);
            else lastDrawn.Add((key, 1));
        }
    }

    /// <summary>The weighted pick over running totals kept in single precision; none for no candidates.</summary>
    internal static T? Pick<T>(IReadOnlyList<T> candidates, Func<T, int> weight) where T : class
    {
        if (candidates.Count == 0) return null;
        float total = 0;
        for (int i = 0; i < candidates.Count; i++) total += weight(candidates[i]);
        float r = Rng.Range(0f, total);
        float running = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            running += weight(candidates[i]);
            if (r <= running) return candidates[i];
        }
        return candidates[^1];
    }

    private zkPopupManager? Manager() => popupManager ?? zkPopupManager.instance;

    private static Item? FindItem(zkData data, string type, int key)
    {
        foreach (var item in data.listItems) if (item.type == type && item.key == key) return item;
        return null;
    }
}
