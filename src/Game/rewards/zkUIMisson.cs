using System.Globalization;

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

    public override void PopupOpen() => refreshList();

    public static int Cycles(int count, int target) => target > 0 && count > 0 ? count / target : 0;

    public void refreshList()
    {
        rows.Clear();
        var profile = zkDataBase.instance;
        var data = zkData.instance;
        if (profile != null && data != null)
        {
            var lang = zkDataLang.GetInstance();
            foreach (var record in data.listQuest)
            {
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
        Changed?.Invoke();
    }

    public void GetMissionReward(Quest record)
    {
        var profile = zkDataBase.instance;
        var quest = profile?.GetQuest(record.key);
        if (profile == null || quest == null) return;
        int cycles = Cycles(quest.count, record.count);
        if (cycles < 1) return;
        quest.count -= record.count * cycles;
        quest.level += cycles;
        long amount = (long)record.reward * cycles;
        profile.AddGoods(zkDataBase.GoodsType.dia, amount);
        var dia = RewardItems.ByKey(RewardItems.DiaItemKey);
        RewardItems.Show(new List<zkItemGetItem> { new(dia?.spriteImg, (int)Math.Min(amount, int.MaxValue), 1) }, true);
        refreshList();
    }

    public void Press(Row row)
    {
        if (row.claimable) GetMissionReward(row.record);
        RewardItems.Click();
    }
}
