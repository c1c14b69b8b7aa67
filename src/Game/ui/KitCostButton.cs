using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A button that shows, before the player pays, each currency it costs as its picture and amount. An amount the
/// player cannot pay reads red and the button dims, but it still takes the tap, so the refusal explains itself.
/// It follows the player's goods while it is shown.
/// </summary>
public sealed class KitCostButton : Behaviour
{
    public const int Slots = 2;
    public static readonly Color Unaffordable = new(0.62f, 0.62f, 0.66f, 1f);

    public Button? button;
    /// <summary>The action's label: above the costs, or centred when the button shows none.</summary>
    public Text? label;
    private readonly GameObject?[] slots = new GameObject?[Slots];
    private readonly Image?[] icons = new Image?[Slots];
    private readonly Text?[] amounts = new Text?[Slots];
    private readonly zkDataBase.GoodsType[] types = new zkDataBase.GoodsType[Slots];
    private readonly long[] costs = new long[Slots];
    private readonly bool[] used = new bool[Slots];
    private readonly char[] buffer = new char[32];
    private int added;
    private bool labelAboveCosts = true;
    private zkDataBase? bound;
    private readonly Action<zkDataBase.GoodsType> onGoods;

    public KitCostButton() => onGoods = _ => Refresh();

    /// <summary>Whether the player can pay every shown cost, at the latest refresh.</summary>
    public bool affordable { get; private set; } = true;

    internal void AddSlot(GameObject slot, Image icon, Text amount)
    {
        slots[added] = slot;
        icons[added] = icon;
        amounts[added] = amount;
        slot.SetActive(false);
        added++;
    }

    /// <summary>Shows one cost in slot <paramref name="slot"/> (0 or 1).</summary>
    public void SetCost(int slot, zkDataBase.GoodsType type, long amount)
    {
        types[slot] = type;
        costs[slot] = amount;
        used[slot] = true;
        if (icons[slot] != null) icons[slot]!.sprite = ScreenKit.GoodsPicture(type);
        slots[slot]?.SetActive(true);
        Refresh();
    }

    public void ClearCost(int slot)
    {
        used[slot] = false;
        slots[slot]?.SetActive(false);
        Refresh();
    }

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    protected override void OnEnable()
    {
        bound = zkDataBase.instance;
        if (bound != null) bound.OnGoodsValueChanged += onGoods;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (bound != null) bound.OnGoodsValueChanged -= onGoods;
        bound = null;
    }

    public void Refresh()
    {
        var profile = zkDataBase.instance;
        bool all = true;
        for (int i = 0; i < Slots; i++)
        {
            if (!used[i] || amounts[i] == null) continue;
            bool can = profile == null || profile.CheckUseGoods(types[i], costs[i]);
            all &= can;
            costs[i].TryFormat(buffer, out int n, "#,0", CultureInfo.InvariantCulture);
            amounts[i]!.SetText(buffer.AsSpan(0, n));
            amounts[i]!.color = can ? ScreenKit.TextMain : ScreenKit.Bad;
        }
        affordable = all;
        bool anyCost = used[0] || used[1];
        if (label != null && anyCost != labelAboveCosts)
        {
            labelAboveCosts = anyCost;
            if (anyCost) label.rectTransform.Stretch(8, 4, 8, 40);
            else label.rectTransform.Stretch(8, 4, 8, 4);
        }
        if (button?.targetGraphic is { } graphic) graphic.color = all ? Color.white : Unaffordable;
    }
}
