/*
 * Shows each repeatable quest as a row and pays dia for the completed cycles of its counter.
 * Opening the screen calls refreshList, which rebuilds the rows from the quest table and the
 * profile's counters, then draws them and raises Changed. A tap goes through Press to
 * GetMissionReward, which works from the stored counter instead of the row, spends the completed
 * cycles, pays them in one sum and refreshes. Rows are therefore snapshots, replaced at each
 * refresh.
 */
using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Repeatable missions on lifetime counters: every time a counter passes its target one cycle of the reward can be
/// collected, as many cycles at once as were completed; progress beyond them carries over.
/// </summary>
public sealed class zkUIMisson : zkPopupBase
{
    public sealed class Row
    {
        public Quest record = null!;
        public string title = "";
        public string progress = "";
        public int count;
        public int cycles;
        /// <summary>0 until a cycle is complete, then 1.</summary>
        public float bar;
        public bool claimable => cycles >= 1;
    }

    public readonly List<Row> rows = new();

    public event Action? Changed;

    public KitList? list;

    public override void PopupOpen() => refreshList();

    /// <summary>
    /// Integer division drops the unfinished cycle: a count of 25 against a target of 10 gives 2. A
    /// zero or negative target gives 0, so a bad record neither divides by zero nor becomes
    /// claimable.
    /// </summary>
    public static int Cycles(int count, int target) => target > 0 && count > 0 ? count / target : 0;

    public void refreshList()
    {
        // Clearing before the null checks means a missing profile or table draws an empty list,
        // not stale rows.
        rows.Clear();
        var profile = zkDataBase.instance;
        var data = zkData.instance;
        if (profile != null && data != null)
        {
            var lang = zkDataLang.GetInstance();
            foreach (var record in data.listQuest)
            {
                // A quest the profile holds no entry for is listed with a count of 0.
                int count = profile.GetQuest(record.key)?.count ?? 0;
                int cycles = Cycles(count, record.count);
                rows.Add(new Row
                {
                    record = record,
                    title = lang.GetString(record.name_trans),
                    progress = count.ToString(CultureInfo.InvariantCulture) + " /  <#b3bedb>" + record.count.ToString(CultureInfo.InvariantCulture),
                    count = count,
                    cycles = cycles,
                    bar = count == 0 ? 0f : Math.Min(cycles, 1),
                });
            }
        }
        Render();
        Changed?.Invoke();
    }

    private void Render()
    {
        if (list == null) return;
        string claim = zkDataLang.GetInstance().GetString(378), inProgress = zkDataLang.GetInstance().GetString(377);
        list.BeginRows();
        foreach (var row in rows)
        {
            var cell = list.Next<zkPopupItemBase>();
            if (cell.text01 != null) cell.text01.text = row.title;
            if (cell.text02 != null) cell.text02.text = HudFormat.Amount(row.record.reward);
            if (cell.text03 != null) cell.text03.text = row.claimable ? claim : inProgress;
            if (cell.text04 != null)
            {
                cell.text04.gameObject.SetActive(true);
                cell.text04.text = row.progress;
            }
            if (cell.gameObject01 != null)
            {
                cell.gameObject01.SetActive(true);
                if (cell.gameObject01.GetComponent<Slider>() is { } bar) bar.value = row.bar;
            }
            if (cell.button01 == null) continue;
            var tapped = row;
            // Without this, a cell handed out again would keep its earlier listeners, and one tap
            // would also press an older row.
            cell.button01.onClick.RemoveAllListeners();
            cell.button01.onClick.AddListener(() => Press(tapped));
            // A disabled button rather than none keeps the rows alike and says why nothing can be taken yet.
            cell.button01.interactable = row.claimable;
        }
        list.EndRows();
    }

    public void GetMissionReward(Quest record)
    {
        var profile = zkDataBase.instance;
        var quest = profile?.GetQuest(record.key);
        if (profile == null || quest == null) return;
        // The cycles are counted again here because the row may be older than the counter.
        int cycles = Cycles(quest.count, record.count);
        if (cycles < 1) return;
        // Only whole cycles are spent. With a count of 25, a target of 10 and a reward of 50, the
        // count drops to 5, the level rises by 2 and 100 dia are paid.
        quest.count -= record.count * cycles;
        quest.level += cycles;
        // Widening before the multiplication keeps a large reward times many cycles from
        // overflowing int.
        long amount = (long)record.reward * cycles;
        profile.AddGoods(zkDataBase.GoodsType.dia, amount);
        var dia = RewardItems.ByKey(RewardItems.DiaItemKey);
        // The clamp limits only the number displayed; AddGoods has already received the full
        // amount.
        RewardItems.Show(new List<zkItemGetItem> { new(dia?.spriteImg, (int)Math.Min(amount, int.MaxValue), 1) }, false);
        refreshList();
    }

    public void Press(Row row)
    {
        if (row.claimable) GetMissionReward(row.record);
        RewardItems.Click();
    }
}
