using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The first-quest guide: six beginner goals shown one at a time on a banner of the main scene, each paying dia
/// once and leading to the next. Progress arrives through <see cref="PlayerNotices.FirstQuestProgress"/>; a point
/// for any goal but the current one is ignored.
/// </summary>
public sealed class zkFirstQuest : Behaviour, IFirstQuestGuide
{
    public const int QuestCount = 6;

    public sealed class FirstQuest
    {
        public int index;
        public int countQuest;
        public int rewardDia;
        public string title = "";
    }

    public zkPopupItemBase? questObj;
    public readonly List<FirstQuest> listQuest = new();
    public bool isSetting;

    public int level { get; private set; }
    public int progress { get; private set; }
    public FirstQuest? current => level >= 0 && level < listQuest.Count ? listQuest[level] : null;
    public bool isDone => current is { } quest && progress >= quest.countQuest;

    public event Action? Changed;

    private bool claimBound;

    protected override void Awake()
    {
        PlayerNotices.FirstQuestProgress -= AddQuestPoint;
        PlayerNotices.FirstQuestProgress += AddQuestPoint;
    }

    protected override void OnDestroy() => PlayerNotices.FirstQuestProgress -= AddQuestPoint;

    public void Setting()
    {
        var profile = zkDataBase.instance;
        if (profile == null) return;
        if (!isSetting)
        {
            isSetting = true;
            var lang = zkDataLang.GetInstance();
            int[] targets = { 100, 5, 100, 10, 3, 100 };
            int[] rewards = { 500, 500, 500, 500, 500, 3000 };
            for (int i = 0; i < QuestCount; i++)
                listQuest.Add(new FirstQuest { index = i, countQuest = targets[i], rewardDia = rewards[i], title = lang.GetString(280 + i) });
        }
        level = (int)profile.GetPlayerUseCount(nameof(Pref.firstQuestLevel));
        progress = (int)Math.Min(profile.GetPlayerUseCount(nameof(Pref.firstQuestCount)), int.MaxValue);
        var quest = current;
        if (questObj != null)
        {
            questObj.gameObject.SetActive(quest != null);
            if (quest != null)
            {
                if (questObj.text01 != null) questObj.text01.text = BannerText(quest);
                if (questObj.text02 != null) questObj.text02.text = quest.rewardDia.ToString(CultureInfo.InvariantCulture);
                questObj.image01?.gameObject.SetActive(isDone);
                if (questObj.button01 != null)
                {
                    // Bound once: the goal is reached in the middle of play, and the claim checks it anyway.
                    if (!claimBound)
                    {
                        questObj.button01.onClick.RemoveAllListeners();
                        questObj.button01.onClick.AddListener(Claim);
                        claimBound = true;
                    }
                }
            }
        }
        Changed?.Invoke();
    }

    // Kills count here in the middle of play: the banner's texts for every step of the current goal are made once
    // when the goal changes, so a point allocates nothing.
    private string[] bannerTexts = Array.Empty<string>();
    private int bannerLevel = -1;

    /// <summary>The banner's line: the title, then the progress over the target.</summary>
    public string BannerText(FirstQuest quest)
    {
        if (bannerLevel != quest.index)
        {
            bannerLevel = quest.index;
            bannerTexts = new string[quest.countQuest + 1];
            for (int p = 0; p < bannerTexts.Length; p++) bannerTexts[p] = Compose(quest, p);
        }
        return progress >= 0 && progress < bannerTexts.Length ? bannerTexts[progress] : Compose(quest, progress);
    }

    private static string Compose(FirstQuest quest, int progress) =>
        quest.title + "\n" + progress.ToString(CultureInfo.InvariantCulture) + " / " + quest.countQuest.ToString(CultureInfo.InvariantCulture);

    public void AddQuestPoint(int index, int count)
    {
        var profile = zkDataBase.instance;
        if (profile == null || !isSetting) return;
        var quest = current;
        if (quest == null || index != level || progress >= quest.countQuest) return;
        profile.AddPlayerUseCount(nameof(Pref.firstQuestCount), count, true);
        progress = (int)Math.Min(profile.GetPlayerUseCount(nameof(Pref.firstQuestCount)), int.MaxValue);
        // Points come with kills in the middle of play: below the target only the progress line changes.
        if (!isDone && questObj?.text01 != null)
        {
            questObj.text01.text = BannerText(quest);
            return;
        }
        Setting();
    }

    /// <summary>The banner's button once the goal is reached.</summary>
    public void Claim()
    {
        var profile = zkDataBase.instance;
        var quest = current;
        if (profile == null || quest == null || !isDone) return;
        RewardItems.Toast(309, 0.5f);
        profile.AddGoods(zkDataBase.GoodsType.dia, quest.rewardDia);
        profile.AddPlayerUseCount(nameof(Pref.firstQuestLevel), 1, true);
        profile.SetPlayerUseCount(nameof(Pref.firstQuestCount), 0, true);
        var dia = RewardItems.ByKey(RewardItems.DiaItemKey);
        RewardItems.Show(new List<zkItemGetItem> { new(dia?.spriteImg, quest.rewardDia, dia?.grade ?? 1) }, false);
        Setting();
        RewardItems.Click();
    }
}
