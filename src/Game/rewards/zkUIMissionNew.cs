using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Today's daily missions: each pays its dia once when done and once more through a rewarded break; row 0 pays
/// when every other mission's first reward was taken today. Every game-clock day starts them over.
/// </summary>
public sealed class zkUIMissionNew : zkPopupBase
{
    /// <summary>The text of the toast a bonus break that cannot load shows (its trailing spaces are part of it).</summary>
    public const int AdFailedTextId = 7078;
    public const int OpenedKey = 1;
    public const int BonusTakenKey = 7;

    public enum State { InProgress, Claim, Bonus, Done }

    public sealed class Row
    {
        public QuestNew record = null!;
        public string title = "";
        /// <summary>The title's goal alone and its counter: drawn on two lines so a long goal never splits the counter.</summary>
        public string name = "", progress = "";
        public int count;
        public State state;
        /// <summary>The state's label (377 to 380).</summary>
        public string label = "";
        public bool buttonEnabled => state is State.Claim or State.Bonus;
    }

    public readonly List<Row> rows = new();

    public event Action? Changed;

    // ---- configured references (set by the screen's builder) ----

    public KitTabs? tabs;
    public GameObject? dailyPage;
    public KitList? list;
    /// <summary>The repeatable missions, the screen's second tab.</summary>
    public zkUIMisson? repeatable;
    public int selectedTab { get; private set; }

    public override void PopupOpen()
    {
        zkDataBase.instance?.AddDailyQuest(OpenedKey, 1);
        ShowTab(0);
    }

    /// <summary>The tabs: 0 today's missions, 1 the repeatable ones.</summary>
    public void ShowTab(int index)
    {
        selectedTab = index == 1 && repeatable != null ? 1 : 0;
        tabs?.Select(selectedTab);
        dailyPage?.SetActive(selectedTab == 0);
        repeatable?.gameObject.SetActive(selectedTab == 1);
        if (selectedTab == 1) repeatable!.refreshList();
        else refreshList();
    }

    public void refreshList()
    {
        rows.Clear();
        var profile = zkDataBase.instance;
        var data = zkData.instance;
        if (profile != null && data != null)
        {
            var lang = zkDataLang.GetInstance();
            for (int i = 0; i < data.listQuestNew.Count; i++)
            {
                var record = data.listQuestNew[i];
                var today = profile.GetDailyQuestCount(record.key);
                string name = lang.GetString(record.name_trans), progress = "";
                if (i > 0)
                    progress = "<#b3bedb>(" + today.count.ToString(CultureInfo.InvariantCulture) + " /  " + record.count.ToString(CultureInfo.InvariantCulture) + ")";
                bool done = i == 0 ? CheckAllQuest() || today.count >= record.count : today.count >= record.count;
                var state = !done ? State.InProgress : !today.isReward ? State.Claim : !today.isRewardAd ? State.Bonus : State.Done;
                rows.Add(new Row
                {
                    record = record,
                    title = progress.Length == 0 ? name : name + " " + progress,
                    name = name,
                    progress = progress,
                    count = today.count,
                    state = state,
                    label = lang.GetString(state switch { State.InProgress => 377, State.Claim => 378, State.Bonus => 379, _ => 380 }),
                });
            }
        }
        Render();
        Changed?.Invoke();
    }

    private void Render()
    {
        if (list == null) return;
        list.BeginRows();
        foreach (var row in rows)
        {
            var cell = list.Next<zkPopupItemBase>();
            if (cell.text01 != null) cell.text01.text = row.name;
            if (cell.text02 != null) cell.text02.text = HudFormat.Amount(row.record.reward);
            if (cell.text03 != null) cell.text03.text = row.label;
            bool counted = row.progress.Length > 0;
            if (cell.text04 != null)
            {
                cell.text04.gameObject.SetActive(counted);
                cell.text04.text = row.progress;
            }
            cell.gameObject01?.SetActive(counted);
            if (counted && cell.gameObject01?.GetComponent<Slider>() is { } bar)
                bar.value = row.record.count > 0 ? Math.Min(1f, (float)row.count / row.record.count) : 0f;
            if (cell.button01 == null) continue;
            var tapped = row;
            cell.button01.onClick.RemoveAllListeners();
            cell.button01.onClick.AddListener(() => Press(tapped));
            cell.button01.interactable = row.buttonEnabled;
        }
        list.EndRows();
    }

    /// <summary>Every mission but the all-done one has its first reward taken today.</summary>
    public bool CheckAllQuest()
    {
        var profile = zkDataBase.instance;
        var data = zkData.instance;
        if (profile == null || data == null) return false;
        foreach (var record in data.listQuestNew)
            if (record.key != 0 && !profile.GetDailyQuestCount(record.key).isReward) return false;
        return true;
    }

    /// <summary>A row's button: the first reward (1) or the bonus (2).</summary>
    public void GetMissionReward(QuestNew record, int rewardType)
    {
        var profile = zkDataBase.instance;
        if (profile == null) return;
        var today = profile.GetDailyQuestCount(record.key);
        var row = FindRow(record.key);
        if (rewardType == 1)
        {
            if (row?.state != State.Claim) return;
            today.isReward = true;
            Reward(record);
            refreshList();
            return;
        }
        if (rewardType != 2 || row?.state != State.Bonus) return;
        if (profile.CheckRemoveAd())
        {
            profile.AddDailyQuest(BonusTakenKey, 1);
            today.isRewardAd = true;
            Reward(record);
        }
        else if (RewardAdManager2.instance is { } ads)
        {
            ads.adFailed -= GetMissionRewardProcessFailed;
            ads.adSuccess -= GetMissionRewardProcess;
            ads.adFailed += GetMissionRewardProcessFailed;
            ads.adSuccess += GetMissionRewardProcess;
            ads.ShowRewardAd(record);
        }
        refreshList();
    }

    /// <summary>The row's button as bound: the first reward or the bonus, whichever is due, then the click.</summary>
    public void Press(Row row)
    {
        if (row.state == State.Claim) GetMissionReward(row.record, 1);
        else if (row.state == State.Bonus) GetMissionReward(row.record, 2);
        RewardItems.Click();
    }

    public void GetMissionRewardProcess(QuestNew record)
    {
        Unsubscribe();
        var profile = zkDataBase.instance;
        if (profile == null) return;
        var today = profile.GetDailyQuestCount(record.key);
        // The break was for a bonus still open; a late report after the day changed or the bonus was taken pays nothing.
        if (!today.isReward || today.isRewardAd) return;
        today.isRewardAd = true;
        profile.AddDailyQuest(BonusTakenKey, 1);
        Reward(record);
        refreshList();
    }

    public void GetMissionRewardProcessFailed()
    {
        Unsubscribe();
        RewardItems.Toast(AdFailedTextId, 0.5f);
        refreshList();
    }

    public void Reward(QuestNew record)
    {
        var profile = zkDataBase.instance;
        if (profile == null) return;
        profile.AddGoods(zkDataBase.GoodsType.dia, record.reward);
        var dia = RewardItems.ByKey(RewardItems.DiaItemKey);
        RewardItems.Show(new List<zkItemGetItem> { new(dia?.spriteImg, record.reward, 1) }, false);
        profile.SaveDailyQuestList();
    }

    private Row? FindRow(int key)
    {
        if (rows.Count == 0) refreshList();
        foreach (var row in rows)
            if (row.record.key == key) return row;
        return null;
    }

    private void Unsubscribe()
    {
        if (RewardAdManager2.instance is not { } ads) return;
        ads.adFailed -= GetMissionRewardProcessFailed;
        ads.adSuccess -= GetMissionRewardProcess;
    }
}
