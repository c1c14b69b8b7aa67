using System.Collections;
using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The panel that shows what a stage earned when it ends by a clear or by a dungeon's time-out, and leads on: a
/// restart, the next stage, or an automatic restart that counts down by itself. It grants nothing: every amount
/// it lists was granted when it was earned; it only collects the totals while the stage runs.
/// </summary>
public sealed class zkPopupResult : Behaviour
{
    /// <summary>Label ids of the restart button: back to the world stage, this stage again, and retry.</summary>
    public const int WorldPrefixId = 5400, StagePrefixId = 5401, RetryLabelId = 5402;

    public static string WorldPrefix => zkDataBase.Text(WorldPrefixId);
    public static string StagePrefix => zkDataBase.Text(StagePrefixId);
    public static string RetryLabel => zkDataBase.Text(RetryLabelId);

    // ---- configured ----

    public GameObject? popupMain;
    /// <summary>The list the rows go into.</summary>
    public Transform? srcollTransform04;
    /// <summary>The row template: text01 amount, image01 picture, image02 frame tinted by grade.</summary>
    public GameObjectTemplate? scrollItem;
    /// <summary>The restart button's label, which shows the countdown.</summary>
    public Text? btnText;
    public GameObject? restartButton;
    /// <summary>The damage line; its text01 shows the damage.</summary>
    public zkPopupItemBase? dmagaeObj;
    public Toggle? autoRestartToggle;
    /// <summary>Pictures of the rows: 0 experience, 1 gold, 2 ruby.</summary>
    public List<Sprite?> listItemSprite = new();

    // ---- state ----

    /// <summary>Seconds left on the countdown.</summary>
    public double time;
    public Coroutine? timerCor;
    public long resultGold, resultRuby, resultExp, resultDamage;
    public readonly List<ResultItem> listResultTreasure = new(SpareRowCount);
    public readonly List<ResultItem> listResultItem = new(SpareRowCount);
    public bool isDg;

    private bool isSetup;
    private readonly WaitForSeconds oneSecond = new(1f);
    private readonly List<GameObject> rows = new();

    public bool isOpen => popupMain != null && popupMain.activeSelf;

    /// <summary>The rows shown, in order.</summary>
    public IReadOnlyList<GameObject> shownRows => rows;

    public void Setup()
    {
        if (isSetup) return;
        isSetup = true;
        popupMain?.SetActive(false);
        if (autoRestartToggle != null)
        {
            autoRestartToggle.onValueChanged.AddListener(OnToggleChanged);
            string? pref = zkDataBase.instance?.GetPlayerPref(nameof(Pref.InGameRestartAuto));
            autoRestartToggle.isOn = pref == null || pref == "Y";
        }
        ZeroTotals();
        PlayerNotices.ResultGoods += OnResultGoods;
        PlayerNotices.ResultExp += OnResultExp;
        PlayerNotices.ResultTreasure += AddTreasure;
    }

    protected override void OnDestroy()
    {
        autoRestartToggle?.onValueChanged.RemoveListener(OnToggleChanged);
        PlayerNotices.ResultGoods -= OnResultGoods;
        PlayerNotices.ResultExp -= OnResultExp;
        PlayerNotices.ResultTreasure -= AddTreasure;
    }

    private void OnResultGoods(zkDataBase.GoodsType type, long amount)
    {
        if (type == zkDataBase.GoodsType.gold) resultGold += amount;
        else if (type == zkDataBase.GoodsType.ruby) resultRuby += amount;
    }

    private void OnResultExp(long amount) => resultExp += amount;

    public void AddTreasure(int key, int count) => Add(listResultTreasure, "", key, count);

    /// <summary>An item gained in the stage; items are told apart by their line ("Weapon", "Armor", "Acc") and key.</summary>
    public void AddItem(int key, int count, string line = "") => Add(listResultItem, line, key, count);

    private void Add(List<ResultItem> list, string type, int key, int count)
    {
        foreach (var entry in list)
        {
            if (entry.key != key || entry.type != type) continue;
            entry.count += count;
            return;
        }
        // A stage's first find of a kind comes in the middle of play: its row reuses one of an earlier stage.
        ResultItem row;
        if (spareRows.Count > 0)
        {
            row = spareRows[^1];
            spareRows.RemoveAt(spareRows.Count - 1);
            row.type = type;
            row.key = key;
            row.count = count;
        }
        else row = new ResultItem(type, key, count);
        list.Add(row);
    }

    private const int SpareRowCount = 8;
    private readonly List<ResultItem> spareRows = NewSpareRows();

    private static List<ResultItem> NewSpareRows()
    {
        var rows = new List<ResultItem>(SpareRowCount * 2);
        for (int i = 0; i < SpareRowCount; i++) rows.Add(new ResultItem());
        return rows;
    }

    /// <summary>Shows the panel with the stage's rows; <paramref name="isDg"/> for a dungeon's time-out.</summary>
    public void OpenPopupResult(bool isDg)
    {
        this.isDg = isDg;
        ClearRows();
        var data = zkData.instance;
        Color gradeFour = data?.GetColor(4) ?? Color.white;
        if (resultExp > 0) AddRow(resultExp.ToString(CultureInfo.InvariantCulture), Picture(0), gradeFour);
        if (resultGold > 0) AddRow(resultGold.ToString(CultureInfo.InvariantCulture), Picture(1), gradeFour);
        if (resultRuby > 0) AddRow(resultRuby.ToString(CultureInfo.InvariantCulture), Picture(2), gradeFour);
        foreach (var entry in listResultTreasure)
        {
            var treasure = FindTreasure(entry.key);
            AddRow(entry.count.ToString(CultureInfo.InvariantCulture), treasure?.sprite, treasure != null && data != null ? data.GetColor(treasure.grade) : Color.white);
        }
        foreach (var entry in listResultItem)
        {
            var item = FindItem(entry.type, entry.key);
            AddRow(entry.count.ToString(CultureInfo.InvariantCulture), item?.sprite, item != null && data != null ? data.GetColor(item.grade) : Color.white);
        }

        var profile = zkDataBase.instance;
        if (isDg && zkGameManager.instance?.selectDg?.world_key == "D1")
        {
            if (dmagaeObj?.text01 != null) dmagaeObj.text01.text = resultDamage.ToString("#,0", CultureInfo.InvariantCulture);
            dmagaeObj?.gameObject.SetActive(true);
            if (profile != null && resultDamage > profile.GetPlayerUseCount(nameof(Pref.BestDamageMasterScore)))
                profile.SetPlayerUseCount(nameof(Pref.BestDamageMasterScore), resultDamage, true);
        }
        else
        {
            dmagaeObj?.gameObject.SetActive(false);
        }
        restartButton?.SetActive(!isDg);
        PlayerNotices.RaiseFirstQuestProgress(5, 1);
        GameAudio.PlaySound("DDaRa");
        time = 2;
        StopCountdown();
        popupMain?.SetActive(true);
        if (autoRestartToggle == null || autoRestartToggle.isOn) StartCountdown();
    }

    private Sprite? Picture(int index) => index < listItemSprite.Count ? listItemSprite[index] : null;

    private void AddRow(string amount, Sprite? picture, Color frame)
    {
        if (scrollItem == null || srcollTransform04 == null) return;
        var row = scrollItem.Instantiate(srcollTransform04);
        rows.Add(row);
        var holder = row.GetComponent<zkPopupItemBase>();
        if (holder == null) return;
        if (holder.text01 != null) holder.text01.text = amount;
        if (holder.image01 != null) holder.image01.sprite = picture;
        if (holder.image02 != null) holder.image02.color = frame.WithAlpha(1f);
    }

    private void ClearRows()
    {
        rows.Clear();
        if (srcollTransform04 == null) return;
        for (int i = srcollTransform04.childCount - 1; i >= 0; i--) GameObject.DestroyImmediate(srcollTransform04.GetChild(i).gameObject);
    }

    private void StartCountdown() => timerCor = StartCoroutine(Countdown());

    private void StopCountdown()
    {
        if (timerCor == null) return;
        StopCoroutine(timerCor);
        timerCor = null;
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            if (!(time > 0))
            {
                timerCor = null;
                RestartGame();
                yield break;
            }
            time -= 1;
            if (time > 0 && btnText != null)
                btnText.text = (isDg ? WorldPrefix : StagePrefix) + ((long)time).ToString(CultureInfo.InvariantCulture) + ")";
            yield return oneSecond;
        }
    }

    /// <summary>Empties the stage's totals and lists; every stage start does, whatever ended the last one.</summary>
    public void ZeroTotals()
    {
        resultGold = resultRuby = resultExp = resultDamage = 0;
        spareRows.AddRange(listResultTreasure);
        spareRows.AddRange(listResultItem);
        listResultTreasure.Clear();
        listResultItem.Clear();
    }

    private void Leave()
    {
        StopCountdown();
        ZeroTotals();
    }

    /// <summary>Replays the world stage (after a dungeon, the way back to the world).</summary>
    public void RestartGame()
    {
        Leave();
        zkGameManager.instance?.GameReStart();
        popupMain?.SetActive(false);
    }

    public void NextStageGame()
    {
        Leave();
        zkGameManager.instance?.GameReStartNext();
        popupMain?.SetActive(false);
    }

    /// <summary>Closes without starting anything (another stage was chosen).</summary>
    public void ClosePopup()
    {
        Leave();
        popupMain?.SetActive(false);
    }

    private void OnToggleChanged(bool isOn) => ToggleAction();

    public void ToggleAction()
    {
        var profile = zkDataBase.instance;
        if (autoRestartToggle == null || autoRestartToggle.isOn)
        {
            time = 3;
            profile?.SetPlayerPref(nameof(Pref.InGameRestartAuto), "Y");
            StopCountdown();
            // Turned on while the panel is hidden (at set-up) there is no stage end to restart from.
            if (isOpen) StartCountdown();
        }
        else
        {
            profile?.SetPlayerPref(nameof(Pref.InGameRestartAuto), "N");
            StopCountdown();
            if (btnText != null) btnText.text = RetryLabel;
        }
    }

    private static Treasure? FindTreasure(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var t in data.listTreasure)
            if (t.key == key) return t;
        return null;
    }

    private static Item? FindItem(string line, int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var item in data.listItems)
            if (item.key == key && (line.Length == 0 || item.type == line)) return item;
        return null;
    }
}
