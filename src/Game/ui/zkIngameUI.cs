using System.Collections;
using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The heads-up display of the battle: currencies, the worn avatar's level and experience, the nickname, the row of
/// active-skill slots and the icons of the level buffs earned. It reads the player data and the tables and follows
/// the player data's change events; it changes nothing itself except by casting skills. Texts are only rewritten
/// when what they show changed.
/// </summary>
public sealed class zkIngameUI : Behaviour, IIngameHud
{
    /// <summary>Seconds from building the skill row to enabling it.</summary>
    public const float SkillStartDelay = 3f;
    /// <summary>The total avatar level from which level-buff icons show.</summary>
    public const int LevelBuffMinTotal = 100;

    private static zkIngameUI? current;

    public static zkIngameUI? instance => current != null && !current.gameObject.isDestroyed ? current : null;

    // ---- configured references ----

    public Text? goldText, diaText;
    public Text? goldTextPopup, diaTextPopup, rubyTextPopup;
    /// <summary>Template of one skill slot (a <see cref="zkPopupItemBase"/> with a <see cref="zkSkillButton"/>).</summary>
    public GameObjectTemplate? skillItem;
    public Transform? srcollTransform01;
    public zkPopupManager? popupManager;
    public zkSkillManager? skillManager;
    public Text? textLevel;
    /// <summary>The experience bar, 0 to 100.</summary>
    public Slider? sliderExp;
    public Text? textExp;
    public Transform? srcollTransform02;
    public GameObjectTemplate? levelBuffItem;
    public Text? textNickName;

    // ---- state ----

    /// <summary>The slots of the current skill row, by slot index.</summary>
    public readonly List<zkPopupItemBase> skillSlots = new();
    /// <summary>Whether the current skill row has been enabled (<see cref="StartGame"/> ran).</summary>
    public bool isSkillRowStarted { get; private set; }
    /// <summary>Whether the experience line shows the maximum-level mark.</summary>
    public bool isMaxLevel { get; private set; }
    /// <summary>
    /// How many times a HUD text was given a new value. A changed figure needs a new string; allocation checks
    /// of the battle use this to tell those frames from steady play.
    /// </summary>
    public int textWrites { get; private set; }
    /// <summary>The level-buff icons shown, in table order.</summary>
    public readonly List<zkPopupItemBase> levelBuffIcons = new();

    private readonly WaitForSeconds startDelay = new(SkillStartDelay);
    private readonly Action<zkDataBase.GoodsType> onGoods;
    private readonly Action onExp;
    private readonly Action onStats;
    private zkDataBase? boundProfile;
    private Stats? boundStats;
    private Coroutine? startGameCo;
    private bool initialized;

    // What the texts show now, so an event that changed nothing visible rewrites nothing.
    private long shownGold = long.MinValue, shownDia = long.MinValue, shownRuby = long.MinValue;
    private int shownLevel = int.MinValue;
    private long shownExp = long.MinValue, shownExpNext = long.MinValue;
    private int shownBuffTotal = int.MinValue;

    public zkIngameUI()
    {
        onGoods = ChangeGoodData;
        onExp = SetupExpAndLevel;
        onStats = LevelBuffPrint;
    }

    protected override void Awake()
    {
        if (instance == null) current = this;
    }

    protected override void OnDestroy()
    {
        Unbind();
        if (current == this) current = null;
    }

    public static void ResetInstance() => current = null;

    /// <summary>Fills the texts and follows the player data from now on. Runs once.</summary>
    public void Initialize()
    {
        if (initialized) return;
        var profile = zkDataBase.instance;
        if (profile == null)
        {
            Log.Warn("The HUD was set up before the player data; its texts stay empty.");
            return;
        }
        initialized = true;
        popupManager ??= zkPopupManager.instance;
        ChangeGoodData(zkDataBase.GoodsType.gold);
        ChangeGoodData(zkDataBase.GoodsType.dia);
        ChangeGoodData(zkDataBase.GoodsType.ruby);
        SetupExpAndLevel();
        Unbind();
        boundProfile = profile;
        profile.OnGoodsValueChanged += onGoods;
        profile.OnExpValueChanged += onExp;
        boundStats = Stats.instance;
        if (boundStats != null) boundStats.OnStatsValueChanged += onStats;
        SetNickName(profile.userNick);
        LevelBuffPrint();
    }

    private void Unbind()
    {
        if (boundProfile != null)
        {
            boundProfile.OnGoodsValueChanged -= onGoods;
            boundProfile.OnExpValueChanged -= onExp;
            boundProfile = null;
        }
        if (boundStats != null)
        {
            boundStats.OnStatsValueChanged -= onStats;
            boundStats = null;
        }
    }

    // ---- currencies ----

    /// <summary>Refreshes the texts of one currency; gold keys have none.</summary>
    public void ChangeGoodData(zkDataBase.GoodsType goodsType)
    {
        var profile = zkDataBase.instance;
        if (profile == null) return;
        switch (goodsType)
        {
            case zkDataBase.GoodsType.gold:
                if (!Changed(ref shownGold, profile.gold)) return;
                SetAmount(goldText, profile.gold);
                SetAmount(goldTextPopup, profile.gold);
                break;
            case zkDataBase.GoodsType.dia:
                if (!Changed(ref shownDia, profile.dia)) return;
                SetAmount(diaText, profile.dia);
                SetAmount(diaTextPopup, profile.dia);
                break;
            case zkDataBase.GoodsType.ruby:
                if (!Changed(ref shownRuby, profile.ruby)) return;
                SetAmount(rubyTextPopup, profile.ruby);
                break;
        }
    }

    private static bool Changed(ref long shown, long value)
    {
        if (shown == value) return false;
        shown = value;
        return true;
    }

    private readonly char[] formatBuffer = new char[64];

    private void SetAmount(Text? text, long amount)
    {
        if (text == null) return;
        // Formatted into a reused buffer: the text only becomes a string when it is drawn.
        amount.TryFormat(formatBuffer, out int length, "#,0", CultureInfo.InvariantCulture);
        text.SetText(formatBuffer.AsSpan(0, length));
        textWrites++;
    }

    private void SetText(Text text, string value)
    {
        if (text.text == value) return;
        text.text = value;
        textWrites++;
    }

    public void SetNickName(string text)
    {
        if (textNickName != null) SetText(textNickName, text ?? "");
    }

    // ---- level and experience ----

    /// <summary>
    /// The worn avatar's level and its experience towards the next level. Once no next level can be reached (the
    /// level table ends, or the avatar's grade caps its level) the bar shows full with "MAX" instead of a figure
    /// that would never move again.
    /// </summary>
    public void SetupExpAndLevel()
    {
        var profile = zkDataBase.instance;
        var skin = profile?.GetEquipSkin();
        if (profile == null || skin == null) return;
        var data = zkData.instance;
        var next = FindLevel(data, skin.level + 1);
        bool atMax = next == null || AtGradeCap(data, skin);
        if (next != null) profile.expNext = next.exp;

        if (skin.level != shownLevel)
        {
            shownLevel = skin.level;
            if (textLevel != null)
            {
                string prefix = HudFormat.LevelPrefix;
                prefix.AsSpan().CopyTo(formatBuffer);
                skin.level.TryFormat(formatBuffer.AsSpan(prefix.Length), out int digits, default, CultureInfo.InvariantCulture);
                textLevel.SetText(formatBuffer.AsSpan(0, prefix.Length + digits));
                textWrites++;
            }
        }
        if (atMax)
        {
            if (isMaxLevel && shownExp == long.MaxValue) return;
            isMaxLevel = true;
            shownExp = long.MaxValue;
            shownExpNext = long.MaxValue;
            if (textExp != null) SetText(textExp, HudFormat.MaxExpText);
            sliderExp?.SetValueWithoutNotify(100f);
            return;
        }
        isMaxLevel = false;
        long expNext = next!.exp;
        if (skin.exp == shownExp && expNext == shownExpNext) return;
        shownExp = skin.exp;
        shownExpNext = expNext;
        float percent = HudFormat.ExpPercent(skin.exp, expNext);
        if (textExp != null)
        {
            int length = HudFormat.FormatExpLine(formatBuffer, percent, skin.exp, expNext);
            textExp.SetText(formatBuffer.AsSpan(0, length));
            textWrites++;
        }
        sliderExp?.SetValueWithoutNotify(percent);
    }

    private static Level? FindLevel(zkData? data, int key)
    {
        if (data == null) return null;
        foreach (var row in data.listLevel)
            if (row.key == key) return row;
        return null;
    }

    private static bool AtGradeCap(zkData? data, SkinObj skin)
    {
        if (data == null) return false;
        foreach (var grade in data.listGrade)
            if (grade.key == skin.grade) return grade.max_skin_level > 0 && skin.level >= grade.max_skin_level;
        return false;
    }

    // ---- skill row ----

    /// <summary>
    /// Binds the skill row to the active slots; the filled slots wait <see cref="SkillStartDelay"/> seconds. The
    /// slot widgets of the last row are kept and bound again (a stage start would otherwise build them anew each
    /// time); only slots beyond the new count go.
    /// </summary>
    public void SetupSkillIcon()
    {
        SetupExpAndLevel();
        if (startGameCo != null)
        {
            StopCoroutine(startGameCo);
            startGameCo = null;
        }
        isSkillRowStarted = false;
        skillSlots.Clear();
        var profile = zkDataBase.instance;
        if (srcollTransform01 == null) return;
        if (profile == null || skillItem == null || skillItem != boundTemplate || srcollTransform01 != boundContainer)
        {
            // Whatever the container held was not made from this template here: start the row afresh.
            slotWidgets.Clear();
            DestroyChildren(srcollTransform01);
            boundTemplate = skillItem;
            boundContainer = srcollTransform01;
        }
        if (profile == null || skillItem == null) return;

        var slots = profile.listSkillActiveSlot;
        for (int i = slotWidgets.Count - 1; i >= slots.Count; i--)
        {
            var extra = slotWidgets[i];
            slotWidgets.RemoveAt(i);
            if (extra == null || extra.slot.gameObject.isDestroyed) continue;
            extra.slot.gameObject.SetActive(false);
            GameObject.Destroy(extra.slot.gameObject);
        }
        for (int i = 0; i < slots.Count; i++)
        {
            var widget = i < slotWidgets.Count ? slotWidgets[i] : null;
            if (widget == null || widget.slot.gameObject.isDestroyed)
            {
                widget = MakeSlot(i);
                if (i < slotWidgets.Count) slotWidgets[i] = widget;
                else slotWidgets.Add(widget);
                if (widget == null) continue;
            }
            skillSlots.Add(widget.slot);
            var skill = slots[i] == 0 ? null : FindSkill(slots[i]);
            if (skill != null) SetupFilledSlot(widget, skill, i, IsAuto(profile, i));
            else SetupEmptySlot(widget, slots[i]);
            widget.slot.gameObject.SetActive(true);
        }
        if (isActiveAndEnabled) startGameCo = StartCoroutine(StartGameLater());
    }

    /// <summary>
    /// One slot's widgets and what they are bound to now. Each button gets one listener for the slot's life, which
    /// reads the binding when tapped, so binding again never stacks listeners or leaves one on an old skill.
    /// </summary>
    private sealed class SlotWidget
    {
        public SlotWidget(zkIngameUI hud, zkPopupItemBase slot)
        {
            this.hud = hud;
            this.slot = slot;
            skillButton = slot.GetComponent<zkSkillButton>();
            slot.button01?.onClick.AddListener(Tap);
            slot.button02?.onClick.AddListener(TapAuto);
        }

        private readonly zkIngameUI hud;
        public readonly zkPopupItemBase slot;
        public readonly zkSkillButton? skillButton;
        /// <summary>The bound skill's key; 0 for an empty slot.</summary>
        public int skillKey;

        private void Tap()
        {
            if (skillKey == 0)
            {
                hud.OpenSkillScreen();
                return;
            }
            (hud.skillManager ?? zkSkillManager.instance)?.takeMagic(skillKey);
            skillButton?.StartTimer();
        }

        private void TapAuto()
        {
            if (skillKey != 0) skillButton?.ChangeAutoText();
        }
    }

    private readonly List<SlotWidget?> slotWidgets = new();
    private GameObjectTemplate? boundTemplate;
    private Transform? boundContainer;

    private SlotWidget? MakeSlot(int index)
    {
        var go = skillItem!.Instantiate(srcollTransform01!);
        go.name = index.ToString(CultureInfo.InvariantCulture);
        var slot = go.GetComponent<zkPopupItemBase>();
        if (slot != null) return new SlotWidget(this, slot);
        Log.Once("hud.skillslot", "The skill slot template carries no zkPopupItemBase.");
        GameObject.Destroy(go);
        return null;
    }

    private static void SetupFilledSlot(SlotWidget widget, Skill skill, int index, bool isAuto)
    {
        var slot = widget.slot;
        widget.skillKey = skill.key;
        Frame(slot.image01)?.SetActive(true);
        Frame(slot.image02)?.SetActive(false);
        if (slot.image01 != null) slot.image01.sprite = skill.sprite;
        // A slot kept from the last stage starts without the cooldown it was in.
        widget.skillButton?.ClearCooldown();
        widget.skillButton?.Setting(skill, isAuto, index);
        if (slot.button01 != null) slot.button01.interactable = false;
        if (slot.button02 != null)
        {
            slot.button02.gameObject.SetActive(true);
            slot.button02.interactable = false;
        }
    }

    private static void SetupEmptySlot(SlotWidget widget, int key)
    {
        if (key != 0) Log.Once("hud.skill." + key, $"Active slot holds skill {key}, which the skill table does not have; the slot shows as empty.");
        var slot = widget.slot;
        widget.skillKey = 0;
        widget.skillButton?.ClearCooldown();
        Frame(slot.image01)?.SetActive(false);
        Frame(slot.image02)?.SetActive(true);
        // A slot with nothing in it leads to the skill screen at any time, also in the first seconds of a stage.
        if (slot.button01 != null) slot.button01.interactable = true;
        slot.button02?.gameObject.SetActive(false);
    }

    private void OpenSkillScreen()
    {
        GameAudio.PlaySound("click1");
        (popupManager ?? zkPopupManager.instance)?.OpenPopup("Skill");
    }

    private IEnumerator StartGameLater()
    {
        yield return startDelay;
        startGameCo = null;
        StartGame();
    }

    /// <summary>Enables every slot and casts the automatic ones once; their buttons repeat on their own.</summary>
    public void StartGame()
    {
        isSkillRowStarted = true;
        var profile = zkDataBase.instance;
        if (profile == null || srcollTransform01 == null) return;
        var auto = profile.listSKillActiveSlotAuto;
        for (int i = 0; i < auto.Count; i++)
        {
            var slot = FindSlot(i);
            if (slot == null) continue;
            if (slot.button01 != null) slot.button01.interactable = true;
            if (slot.button02 != null) slot.button02.interactable = true;
            if (auto[i] == 1 && !IsEmpty(profile, i)) slot.button01?.Click();
        }
    }

    private zkPopupItemBase? FindSlot(int index)
    {
        string name = index.ToString(CultureInfo.InvariantCulture);
        foreach (var slot in skillSlots)
            if (!slot.gameObject.isDestroyed && slot.gameObject.name == name) return slot;
        return null;
    }

    private static bool IsAuto(zkDataBase profile, int index) =>
        index < profile.listSKillActiveSlotAuto.Count && profile.listSKillActiveSlotAuto[index] == 1;

    // An empty slot's button opens the skill screen; the automatic start must not open it for the player.
    private static bool IsEmpty(zkDataBase profile, int index) =>
        index >= profile.listSkillActiveSlot.Count || profile.listSkillActiveSlot[index] == 0 || FindSkill(profile.listSkillActiveSlot[index]) == null;

    private static Skill? FindSkill(int key)
    {
        var data = zkData.instance;
        if (data == null) return null;
        foreach (var skill in data.listSkill)
            if (skill.key == key) return skill;
        return null;
    }

    /// <summary>The frame an image sits in: its parent, or the image's own object when it is the slot's root.</summary>
    private static GameObject? Frame(Image? image) => image == null ? null : image.transform.parent?.gameObject ?? image.gameObject;

    // ---- level buffs ----

    /// <summary>
    /// The icons of the level buffs below the total avatar level (none below a total of 100). Rebuilt only when
    /// the total changed, as the stats recompute far more often than avatars level up.
    /// </summary>
    public void LevelBuffPrint()
    {
        var profile = zkDataBase.instance;
        var data = zkData.instance;
        if (profile == null || data == null || srcollTransform02 == null) return;
        int total = profile.GetTotalLevel();
        if (total == shownBuffTotal) return;
        shownBuffTotal = total;
        DestroyChildren(srcollTransform02);
        levelBuffIcons.Clear();
        if (total < LevelBuffMinTotal || levelBuffItem == null) return;
        var buffs = data.listLevelBuff;
        for (int i = 0; i < buffs.Count; i++)
        {
            var row = buffs[i];
            if (row.level >= total) continue;
            var go = levelBuffItem.Instantiate(srcollTransform02);
            go.name = i.ToString(CultureInfo.InvariantCulture);
            var icon = go.GetComponent<zkPopupItemBase>();
            if (icon != null)
            {
                if (icon.image01 != null) icon.image01.sprite = row.spriteBg;
                if (icon.image02 != null) icon.image02.sprite = row.sprite;
                levelBuffIcons.Add(icon);
            }
            go.SetActive(true);
        }
    }

    /// <summary>Removes the rows now: the new ones are laid out in the same frame and must not sit beside the old.</summary>
    private static void DestroyChildren(Transform container)
    {
        for (int i = container.childCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i).gameObject;
            child.SetActive(false);
            if (!child.isDestroyed) GameObject.Destroy(child);
        }
    }
}
