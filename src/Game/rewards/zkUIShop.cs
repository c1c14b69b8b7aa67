/*
 * Builds the shop's state from the shop table and carries out what its buttons start. OpenTab
 * collects the entries whose type belongs to the chosen tab into rows, then Redraw fills the
 * widgets and raises Changed; each row's button leads back to Press. Press handles random, goods
 * and special entries at once, while package and dia entries wait in pendingEntry until
 * ConfirmPending hands them to rewardShop. Purchases end in OpenTab(selectIdex) where the tab must
 * show new counts or balances, because rows and goldKeys are copies taken there.
 */
using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The shop, in six tabs: random draws for dia, packages, avatars, dia packs, gold and ruby for dia, and special
/// draws for gold keys. The desktop has no payment store, so a package or a dia pack is granted after the player
/// confirms a dialog naming what it grants.
/// </summary>
public sealed class zkUIShop : zkPopupBase
{
    /// <summary>
    /// Price in dia of a single avatar; BuySkin multiplies it by the count, so 10 avatars cost
    /// 5000.
    /// </summary>
    public const int SkinPrice = 500;
    /// <summary>
    /// Appended to the profile's time text to form the note that goes with a package grant; the
    /// leading space keeps the two apart.
    /// </summary>
    public const string BoxMarker = " shop";
    /// <summary>
    /// The position is the tab index and the text is matched against Shop.type. The empty entry at
    /// index 2 gives the avatar tab no rows. Render tests for 2 and 5 directly, so reordering this
    /// array means changing those numbers too.
    /// </summary>
    public static readonly string[] TabTypes = { "random", "package", "", "dia", "goods", "special" };

    /// <summary>
    /// One list line, prepared by OpenTab. What text02 to text04 hold depends on the entry's type,
    /// so read them together with entry.type.
    /// </summary>
    public sealed class Row
    {
        /// <summary>
        /// OpenTab sets this when it creates the row; Render and Press read it without a null
        /// check.
        /// </summary>
        public Shop entry = null!;
        public string title = "";
        public string description = "";
        /// <summary>What the row's button shows: the price, the amount, or the taken count.</summary>
        public string text02 = "", text03 = "", text04 = "";
        /// <summary>
        /// True while the profile holds no "BuyDia" preference for this amount; Render uses it to
        /// show the cell's gameObject01.
        /// </summary>
        public bool firstTimeDouble;
        /// <summary>
        /// Set for packages only, and it only picks the button's label. Press and rewardShop check
        /// the count again themselves.
        /// </summary>
        public bool soldOut;
    }

    /// <summary>
    /// Panels by tab index. The list may be shorter than TabTypes and may hold nulls; OpenTab
    /// allows for both.
    /// </summary>
    public List<GameObject?> listTabObj = new();
    /// <summary>
    /// When this is null, OpenRandom and HasDrawScreen fall back to zkPopupManager.instance.
    /// </summary>
    public zkPopupManager? popupManager;
    public int selectIdex { get; private set; }
    public readonly List<Row> rows = new();
    /// <summary>
    /// Copied from the profile in OpenTab, 0 without a profile; it stays as it was until the next
    /// OpenTab.
    /// </summary>
    public long goldKeys { get; private set; }

    /// <summary>The entry waiting for the player's confirmation, and the lines naming what it grants.</summary>
    public Shop? pendingEntry { get; private set; }
    public readonly List<string> pendingLines = new();

    /// <summary>
    /// Raised at the end of each Redraw, after the widgets are filled, and also when Render stopped
    /// early for want of a list.
    /// </summary>
    public event Action? Changed;

    // ---- configured references (set by the screen's builder) ----

    public KitTabs? tabs;
    public KitList? list;
    public UiRect? listRect;
    public Text? textGoldKey;
    public GameObject? goldKeyLine;
    /// <summary>The avatar-draw panel, the one tab without a list.</summary>
    public GameObject? skinPanel;

    public override void PopupOpen()
    {
        // Drops an entry left waiting from an earlier opening, so a later ConfirmPending finds
        // nothing to grant.
        pendingEntry = null;
        OpenTab(0);
    }

    public override void PopupClose() => CancelPending();

    /// <summary>
    /// Selects a tab and also serves as the refresh after a purchase: calling it with the current
    /// index reads the profile again and rebuilds the rows.
    /// </summary>
    public void OpenTab(int index)
    {
        // All panels go off before one goes on, so an index outside the list leaves them all
        // hidden.
        foreach (var panel in listTabObj) panel?.SetActive(false);
        if (index >= 0 && index < listTabObj.Count) listTabObj[index]?.SetActive(true);
        selectIdex = index;
        rows.Clear();
        var data = zkData.instance;
        var profile = zkDataBase.instance;
        goldKeys = profile?.goldKey ?? 0;
        // An index out of range gets the same empty type as the avatar tab, and the length test
        // below then skips the table and leaves rows empty.
        string type = index >= 0 && index < TabTypes.Length ? TabTypes[index] : "";
        if (data != null && profile != null && type.Length > 0)
        {
            var lang = zkDataLang.GetInstance();
            foreach (var entry in data.listShop)
            {
                if (entry.type != type) continue;
                // The description uses "|" as its line break, so "A|B" is shown on two lines.
                var row = new Row
                {
                    entry = entry,
                    title = lang.GetString(entry.name_trans_real),
                    description = lang.GetString(entry.name_trans_exp).Replace("|", "\n"),
                };
                switch (type)
                {
                    case "random":
                        row.text02 = entry.rewardCount;
                        row.text03 = entry.bonus;
                        break;
                    case "package":
                        // The count is kept under rewardType, so packages with the same rewardType
                        // share one limit.
                        long takenCount = profile.GetPlayerUseCount(entry.rewardType);
                        row.text04 = lang.GetString(251) + takenCount.ToString(CultureInfo.InvariantCulture) + " / " + entry.bonus;
                        // bonus is the limit: with "3", a taken count of 3 is sold out. A bonus
                        // that is not a number reads as 0 and makes the package sold out from the
                        // start.
                        row.soldOut = takenCount >= Number(entry.bonus);
                        break;
                    case "dia":
                        row.text02 = entry.rewardCount;
                        // The key uses the raw rewardCount text, and Preview and rewardShop build
                        // it the same way. Change all three together, or the mark, the dialog and
                        // the grant will disagree.
                        row.firstTimeDouble = profile.GetPlayerPref("BuyDia" + entry.rewardCount) == null;
                        break;
                    case "goods":
                        row.text02 = entry.rewardCount;
                        row.text03 = entry.buyCount;
                        break;
                    case "special":
                        // For special entries rewardCount is the price in gold keys, not an amount
                        // received.
                        row.text03 = entry.rewardCount;
                        break;
                }
                rows.Add(row);
            }
        }
        Redraw();
    }

    /// <summary>A row's button, by the tab's kind; then the click.</summary>
    public void Press(Row row)
    {
        var entry = row.entry;
        var profile = zkDataBase.instance;
        if (profile != null)
        {
            // The entry's own type decides what happens, not the selected tab; a type without a
            // case only plays the click.
            switch (entry.type)
            {
                case "random":
                    // In a random entry bonus is the dia price, rewardCount the number of draws
                    // and etc the draw type.
                    long price = Number(entry.bonus);
                    if (!HasDrawScreen())
                    {
                        // Paying for a draw that no screen can show would lose the dia.
                        Log.Once("shop.random", "The shop has no random-draw screen to open; draws are refused before any dia is spent.");
                        RewardItems.Toast(7077, 1f);
                    }
                    else if (profile.CheckUseGoods(zkDataBase.GoodsType.dia, price))
                    {
                        // The dia is taken here because OpenRandom charges nothing; this is
                        // reached only when a draw screen exists and the balance covers the price.
                        profile.UseGoods(zkDataBase.GoodsType.dia, price);
                        OpenRandom((int)Number(entry.etc), (int)Number(entry.rewardCount));
                    }
                    else RewardItems.Toast(316, 0.5f);
                    break;
                case "package":
                    // Refuses early so that no dialog opens for a used-up package; rewardShop
                    // tests the same limit again at the time of granting.
                    if (profile.GetPlayerUseCount(entry.rewardType) < Number(entry.bonus)) AskToTake(entry);
                    else RewardItems.Toast(252, 0.5f);
                    break;
                case "dia":
                    AskToTake(entry);
                    break;
                case "goods":
                    BuyGoods(profile, entry);
                    break;
                case "special":
                    // The price in keys is read from rewardCount, the same field Render shows as
                    // the cost.
                    long keys = Number(entry.rewardCount);
                    if (profile.CheckUseGoods(zkDataBase.GoodsType.goldKey, keys))
                    {
                        profile.UseGoods(zkDataBase.GoodsType.goldKey, keys);
                        OpenSpecial();
                        // Reads goldKeys again, since the draw has spent keys and may also have
                        // granted some.
                        OpenTab(selectIdex);
                    }
                    else RewardItems.Toast(316, 0.5f);
                    break;
            }
        }
        RewardItems.Click();
    }

    /// <summary>The confirm dialog's yes: grants the entry waiting for it.</summary>
    public void ConfirmPending()
    {
        // The entry is copied and the pending state cleared before the grant. rewardShop raises
        // Changed through OpenTab, so listeners see nothing waiting, and a second yes finds null
        // and grants nothing.
        var entry = pendingEntry;
        pendingEntry = null;
        pendingLines.Clear();
        // A completed grant redraws through OpenTab, so Redraw is called here only when nothing
        // was waiting.
        if (entry != null) rewardShop(entry);
        else Redraw();
        RewardItems.Click();
    }

    public void CancelPending()
    {
        // With nothing waiting there is no redraw and no Changed event, so PopupClose can call
        // this freely.
        if (pendingEntry == null) return;
        pendingEntry = null;
        pendingLines.Clear();
        Redraw();
    }

    /// <summary>
    /// Records the entry and its preview lines without granting or counting anything. With a
    /// KitConfirm the dialog's yes runs ConfirmPending; without one, the pending fields stay set
    /// for whoever calls ConfirmPending or CancelPending.
    /// </summary>
    private void AskToTake(Shop entry)
    {
        pendingEntry = entry;
        pendingLines.Clear();
        foreach (var row in Preview(entry))
            pendingLines.Add(row.name + " x" + row.count.ToString(CultureInfo.InvariantCulture));
        // No store takes payment on the desktop: the player confirms what will be granted before it is.
        if (KitConfirm.instance is { } confirm)
        {
            var lang = zkDataLang.GetInstance();
            // The text is the entry's title, a fixed line, then one line per reward in the order
            // Preview gave them.
            confirm.Show(lang.GetString(entry.name_trans_real) + "\n" + lang.GetString(7067) + "\n" + string.Join("\n", pendingLines), ConfirmPending);
        }
        // Raises Changed while pendingEntry is set, so a listener can show the waiting entry.
        Redraw();
    }

    /// <summary>
    /// Widgets first, event second, so listeners find the screen already up to date.
    /// </summary>
    private void Redraw()
    {
        Render();
        Changed?.Invoke();
    }

    /// <summary>
    /// Draws only from selectIdex, goldKeys and rows and changes none of them, so it can be run
    /// again at any time. Missing widgets are skipped one by one.
    /// </summary>
    private void Render()
    {
        tabs?.Select(selectIdex);
        // These numbers are positions in TabTypes: 5 is "special" and 2 is the avatar tab.
        bool special = selectIdex == 5, avatars = selectIdex == 2;
        goldKeyLine?.SetActive(special);
        if (textGoldKey != null) textGoldKey.text = HudFormat.Amount(goldKeys);
        skinPanel?.SetActive(avatars);
        list?.gameObject.SetActive(!avatars);
        // On the special tab the list starts 76 lower, leaving room for the gold-key line.
        listRect?.Stretch(0, special ? 76 : 0, 0, 0);
        // This return comes after the visibility changes above, so switching to the avatar tab
        // still hides the list and shows its panel.
        if (list == null || avatars) return;
        var lang = zkDataLang.GetInstance();
        list.BeginRows();
        foreach (var row in rows)
        {
            var cell = list.Next<zkPopupItemBase>();
            var entry = row.entry;
            if (cell.image01 != null) cell.image01.sprite = entry.spriteImg;
            if (cell.text01 != null) cell.text01.text = row.title;
            if (cell.text02 != null) cell.text02.text = row.description;
            // A random entry shows its number of draws, "10" as "x10"; dia and goods show the
            // amount received; packages and special draws show nothing here.
            if (cell.text03 != null) cell.text03.text = entry.type switch
            {
                "random" => "x" + row.text02,
                "dia" or "goods" => HudFormat.Amount(Number(entry.rewardCount)),
                _ => "",
            };
            cell.gameObject01?.SetActive(row.firstTimeDouble);
            if (cell.text04 != null) cell.text04.text = row.text04;
            var buy = cell.gameObject02?.GetComponent<KitCostButton>();
            if (buy != null)
            {
                // Both cost slots are emptied first because the default case below sets none; a
                // cell that carried a price before would otherwise keep it on a package or dia
                // row.
                buy.ClearCost(0);
                buy.ClearCost(1);
                switch (entry.type)
                {
                    case "random": buy.SetCost(0, zkDataBase.GoodsType.dia, Number(entry.bonus)); buy.SetLabel(lang.GetString(7075)); break;
                    case "goods": buy.SetCost(0, zkDataBase.GoodsType.dia, Number(entry.buyCount)); buy.SetLabel(lang.GetString(7076)); break;
                    case "special": buy.SetCost(0, zkDataBase.GoodsType.goldKey, Number(entry.rewardCount)); buy.SetLabel(lang.GetString(7075)); break;
                    // Packages and dia packs have no price here, only a label; a dia row never
                    // gets the sold-out one, as soldOut is set for packages alone.
                    default: buy.SetLabel(lang.GetString(row.soldOut ? 7074 : 7040)); break;
                }
                // A button with no price holds its label in the middle rather than above an empty cost line.
                bool priced = entry.type is "random" or "goods" or "special";
                // A bottom inset of 40 leaves space for the cost line under the label; 4 lets the
                // label fill the button.
                buy.button?.transform.Find("Label")?.gameObject.GetComponent<UiRect>()?.Stretch(8, 4, 8, priced ? 40 : 4);
            }
            if (cell.button01 == null) continue;
            var tapped = row;
            // Without this, a cell that already had a listener would also press the row it showed
            // before.
            cell.button01.onClick.RemoveAllListeners();
            cell.button01.onClick.AddListener(() => Press(tapped));
        }
        list.EndRows();
    }

    /// <summary>What taking a package, dia pack or avatar entry grants now: names and counts, in order.</summary>
    public static List<(string name, long count)> Preview(Shop entry)
    {
        // Works out the lines without changing the profile. The dialog promises what this returns,
        // so its cases must stay in step with rewardShop. Types without a case give an empty list.
        var lines = new List<(string, long)>();
        var profile = zkDataBase.instance;
        var lang = zkDataLang.GetInstance();
        switch (entry.type)
        {
            case "package":
                foreach (var item in RewardListEntry.Parse(entry.etc))
                {
                    var row = PackageRow(item);
                    // The count comes from the reward row rather than the raw entry, because for a
                    // pet the entry's number is a key and not an amount.
                    if (row != null) lines.Add((row.Value.name, row.Value.row.count));
                }
                break;
            case "dia":
                long amount = Number(entry.rewardCount);
                // The first purchase of an amount counts double: "100" previews as 200 until the
                // preference exists. A missing profile also counts as a first purchase.
                if (profile?.GetPlayerPref("BuyDia" + entry.rewardCount) == null) amount *= 2;
                lines.Add((NameOf(RewardItems.ByKey(RewardItems.DiaItemKey)), amount));
                break;
            case "skin":
                lines.Add((lang.GetString(entry.name_trans_real), Number(entry.rewardCount)));
                break;
        }
        return lines;
    }

    /// <summary>
    /// Grants an entry without asking and without charging; ConfirmPending calls it after the yes.
    /// Stats, the reward popup and the tab refresh follow only when something was granted.
    /// </summary>
    public void rewardShop(Shop entry)
    {
        var profile = zkDataBase.instance;
        if (profile == null) return;
        var rows = new List<zkItemGetItem>();
        switch (entry.type)
        {
            case "package":
                // Tested again because the count may have reached the limit since the dialog was
                // opened.
                if (profile.GetPlayerUseCount(entry.rewardType) >= Number(entry.bonus))
                {
                    RewardItems.Toast(252, 0.5f);
                    return;
                }
                profile.AddPlayerUseCount(entry.rewardType, 1, true);
                string note = profile.NowText() + BoxMarker;
                // GrantRewardList does the granting; PackageRow only turns each returned entry
                // into a line for the reward popup and gives null for kinds it does not know.
                foreach (var granted in profile.GrantRewardList(entry.etc, note))
                    if (PackageRow(granted) is { } row) rows.Add(row.row);
                break;
            case "dia":
                string key = "BuyDia" + entry.rewardCount;
                long amount = Number(entry.rewardCount);
                // Only the presence of the preference matters, not its value. With "500" the first
                // purchase adds 1000 and writes "Y"; later ones add 500.
                if (profile.GetPlayerPref(key) == null)
                {
                    amount *= 2;
                    profile.SetPlayerPref(key, "Y");
                }
                profile.AddGoods(zkDataBase.GoodsType.dia, amount);
                // The profile receives the full long amount; only the displayed count is capped to
                // fit an int.
                rows.Add(new zkItemGetItem(entry.spriteImg, (int)Math.Min(amount, int.MaxValue), 1));
                break;
            case "skin":
                // In a skin entry etc holds the avatar's key.
                profile.AddSkin((int)Number(entry.etc), 1);
                rows.Add(new zkItemGetItem(entry.spriteImg, (int)Number(entry.rewardCount), 1));
                break;
            // Leaves before the reward popup, since nothing was granted.
            default:
                return;
        }
        Stats.instance?.AllUpdateStats();
        RewardItems.Show(rows, true);
        OpenTab(selectIdex);
    }

    /// <summary>The avatar draw: <paramref name="count"/> random avatars for 500 dia each.</summary>
    public void BuySkin(int count)
    {
        var profile = zkDataBase.instance;
        var data = zkData.instance;
        // A zero or negative count would give a zero or negative price, so it is refused before
        // any dia is touched.
        if (profile == null || data == null || count <= 0) return;
        // The cast comes before the multiplication so the product is a long; as an int it would
        // overflow above 4,294,967 avatars.
        long price = (long)count * SkinPrice;
        if (!profile.CheckUseGoods(zkDataBase.GoodsType.dia, price))
        {
            RewardItems.Toast(316, 0.5f);
            RewardItems.Click();
            return;
        }
        // The whole price is taken once, before the first draw, not per avatar.
        profile.UseGoods(zkDataBase.GoodsType.dia, price);
        var rows = new List<zkItemGetItem>();
        for (int i = 0; i < count; i++)
        {
            var skin = data.GetRandomAvator();
            if (skin == null) continue;
            profile.AddSkin(skin.key, 1);
            // Each draw adds its own line, so the same avatar drawn twice appears twice.
            rows.Add(new zkItemGetItem(skin.sprite, 1, skin.grade));
        }
        Stats.instance?.AllUpdateStats();
        RewardItems.Show(rows, false);
        // Runs after the dia is spent and the avatars are added, so the redrawn tab and Changed
        // listeners see the new state.
        OpenTab(selectIdex);
        RewardItems.Click();
    }

    /// <summary>
    /// Without a count, ten draws are opened.
    /// </summary>
    public void OpenRandom(int type) => OpenRandom(type, 10);
    /// <summary>
    /// This and the next two methods fix the draw type: 1 weapon, 2 armor, 3 etc.
    /// </summary>
    public void OpenRandomWeapon(int count) => OpenRandom(1, count);
    public void OpenRandomArmor(int count) => OpenRandom(2, count);
    public void OpenRandomEtc(int count) => OpenRandom(3, count);

    /// <summary>Opens the random-draw screen; the shop opens again when it closes. Charges nothing itself.</summary>
    public void OpenRandom(int type, int count)
    {
        var manager = popupManager ?? zkPopupManager.instance;
        if (manager == null) return;
        manager.lastPopup = "Shop";
        // The draw screen receives the type in intValue01 and the number of draws in intValue02;
        // swapping them would still compile.
        manager.OpenPopup("Random", new popupParam { intValue01 = type, intValue02 = count });
    }

    /// <summary>
    /// Looks for a live screen named "Random" in both of the manager's lists, using the same
    /// manager OpenRandom would. The name must match the one passed to OpenPopup, or paid draws are
    /// refused.
    /// </summary>
    private bool HasDrawScreen()
    {
        var manager = popupManager ?? zkPopupManager.instance;
        if (manager == null) return false;
        foreach (var screen in manager.popupList2) if (screen != null && !screen.isDestroyed && screen.name == "Random") return true;
        foreach (var screen in manager.popupList) if (screen != null && !screen.isDestroyed && screen.name == "Random") return true;
        return false;
    }

    /// <summary>One special draw, granted by the prize's kind, shown with the note line.</summary>
    public void OpenSpecial()
    {
        // Takes no keys itself; Press has already spent them when it calls this.
        var profile = zkDataBase.instance;
        var prize = zkData.instance?.GetRandomItemSpecial();
        if (profile == null || prize == null) return;
        switch (prize.type)
        {
            case "Goods":
                // A typeSub other than the three named here is paid out as gold.
                var goods = prize.typeSub switch
                {
                    "dia" => zkDataBase.GoodsType.dia,
                    "ruby" => zkDataBase.GoodsType.ruby,
                    "goldKey" => zkDataBase.GoodsType.goldKey,
                    _ => zkDataBase.GoodsType.gold,
                };
                profile.AddGoods(goods, prize.count);
                break;
            case "Box":
                profile.AddInventory(prize.typeKey, prize.count, "");
                profile.MarkSaveChanged();
                break;
            case ItemSpecial.EquipmentKind:
            case "Weapon":
                // Equipment prizes name their line in typeSub; lines share keys, so the line is part of the grant.
                profile.AddItem(prize.typeSub, prize.typeKey, prize.count);
                break;
            case "Skin":
                // An avatar the player already has is not added again; dupCountReward dia is given
                // in its place.
                bool owned = false;
                foreach (var skin in profile.listSkin)
                    if (skin.index == prize.typeKey) { owned = true; break; }
                if (owned) profile.AddGoods(zkDataBase.GoodsType.dia, prize.dupCountReward);
                else profile.AddSkin(prize.typeKey, 1);
                break;
            case "Skill":
                profile.AddSkill(prize.typeKey, 1);
                break;
            // A prize kind without a case changes nothing in the profile and leaves a warning
            // naming its key.
            default:
                Log.Warn($"The special draw's prize {prize.key} has the unknown kind '{prize.type}'; nothing was granted.");
                break;
        }
        Stats.instance?.AllUpdateStats();
        RewardItems.Show(new List<zkItemGetItem> { new(prize.sprite, prize.count, prize.grade) }, true);
    }

    /// <summary>
    /// Swaps dia for ruby or gold: buyCount is the price, rewardCount the amount received. Both the
    /// balance and the currency are checked before anything is spent.
    /// </summary>
    private void BuyGoods(zkDataBase profile, Shop entry)
    {
        long price = Number(entry.buyCount);
        if (!profile.CheckUseGoods(zkDataBase.GoodsType.dia, price))
        {
            RewardItems.Toast(7020, 0.5f);
            return;
        }
        var goods = entry.rewardType switch
        {
            "ruby" => zkDataBase.GoodsType.ruby,
            "gold" => zkDataBase.GoodsType.gold,
            _ => (zkDataBase.GoodsType?)null,
        };
        // An entry that names no currency takes nothing for nothing.
        if (goods == null) return;
        profile.UseGoods(zkDataBase.GoodsType.dia, price);
        profile.AddGoodsShop(goods.Value, Number(entry.rewardCount));
        // Redraws the tab and raises Changed now that both balances have moved.
        OpenTab(selectIdex);
    }

    /// <summary>The reward row and name of one package entry; null for a kind the shop does not grant.</summary>
    private static (string name, zkItemGetItem row)? PackageRow(RewardListEntry entry)
    {
        var data = zkData.instance;
        // Caps the displayed count: 3,000,000,000 would become 2,147,483,647 instead of wrapping
        // to a negative number.
        int count = (int)Math.Min(entry.number, int.MaxValue);
        // Currencies and boxes take their name and picture from fixed item keys, so they need no
        // search in the game tables. Other kinds give null and go on to the searches below.
        ItemEtc? etc = entry.kind switch
        {
            "ruby" => RewardItems.ByKey(3),
            "goldKey" => RewardItems.ByKey(4),
            "dia" => RewardItems.ByKey(2),
            "box1" => RewardItems.ByKey(5),
            "box2" => RewardItems.ByKey(6),
            _ => null,
        };
        if (etc != null) return (NameOf(etc), new zkItemGetItem(etc.spriteImg, count, 1));
        if (data == null) return null;
        var lang = zkDataLang.GetInstance();
        if (entry.avatarKey is int skinKey)
        {
            foreach (var skin in data.listSkin)
                if (skin.key == skinKey) return (Localised(skin.name_trans, skin.name), new zkItemGetItem(skin.sprite, count, 1));
            return null;
        }
        if (entry.kind == "Pet")
        {
            // For a pet the number is the pet's key, so it cannot serve as the count; the line
            // always shows 8.
            foreach (var pet in data.listPetData)
                if (pet.key == entry.number) return (Localised(pet.name_trans, pet.name), new zkItemGetItem(pet.sprite, 8, 1));
            return null;
        }
        if (entry.kind is "PetStone02" or "PetStone04")
        {
            // The stone is found by comparing its value with the kind, while its name comes from
            // text 7030 or 7031.
            foreach (var stone in data.listPetOpen)
                if (stone.value == entry.kind) return (lang.GetString(entry.kind == "PetStone02" ? 7030 : 7031), new zkItemGetItem(stone.sprite, count, 1));
            return null;
        }
        return null;
    }

    /// <summary>
    /// The item's numeric text id is turned into a string so that Localised can handle it like the
    /// ids of avatars and pets.
    /// </summary>
    private static string NameOf(ItemEtc? item) => item == null ? "" : Localised(item.name_trans.ToString(CultureInfo.InvariantCulture), item.name);

    /// <summary>
    /// Only a positive whole number is looked up; "0", an empty id or a word gives the fallback
    /// name.
    /// </summary>
    private static string Localised(string id, string fallback) =>
        int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int key) && key > 0 ? zkDataLang.GetInstance().GetString(key) : fallback;

    /// <summary>
    /// Reads the table's text fields the same way in every locale. Anything unreadable becomes 0
    /// instead of throwing: "500" gives 500, while "" and "1,000" give 0.
    /// </summary>
    private static long Number(string text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : 0;
}
