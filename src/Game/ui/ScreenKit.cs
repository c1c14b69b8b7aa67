using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The one look of every screen, decided once: the colours, the text sizes, where a screen's body sits between
/// the HUD's top bar, the title bar, the currency strip and the bottom menu, and short builders for the pieces
/// screens are made of (body, panels, labels, buttons, tabs, lists of cells, cost buttons). A screen's builder
/// uses only these, so every screen reads as part of the same game. Layout units are those of the 720-wide
/// portrait canvases.
/// </summary>
public static class ScreenKit
{
    // ---- where things are ----

    /// <summary>Height of the HUD's top bar; screens and their title bar start below it.</summary>
    public const float TopBarHeight = 132f;
    public const float TitleBarHeight = 76f;
    public const float CurrencyStripHeight = 52f;
    /// <summary>Height of the bottom menu; screens end above it so it stays in reach.</summary>
    public const float MenuHeight = 112f;
    /// <summary>Where a main-layer screen's body starts, from the top of the canvas.</summary>
    public const float BodyTop = TopBarHeight + TitleBarHeight + CurrencyStripHeight;
    public const float Margin = 16f;

    // ---- colours ----

    public static readonly Color Background = new(0.09f, 0.09f, 0.14f, 1f);
    public static readonly Color TitleBar = new(0.16f, 0.12f, 0.22f, 1f);
    public static readonly Color Strip = new(0.06f, 0.06f, 0.1f, 1f);
    public static readonly Color PanelColor = new(0.15f, 0.15f, 0.22f, 1f);
    public static readonly Color RowColor = new(0.19f, 0.19f, 0.28f, 1f);
    public static readonly Color Gold = new(1f, 0.84f, 0.35f, 1f);
    public static readonly Color Ruby = new(1f, 0.45f, 0.55f, 1f);
    public static readonly Color Dia = new(0.55f, 0.85f, 1f, 1f);
    public static readonly Color TextMain = Color.white;
    public static readonly Color TextDim = new(0.72f, 0.72f, 0.8f, 1f);
    public static readonly Color Good = new(0.55f, 0.95f, 0.55f, 1f);
    public static readonly Color Bad = new(1f, 0.38f, 0.35f, 1f);
    /// <summary>
    /// Tab labels: the chosen tab's dark text on its gold marker, the others' light text on the dark tab face,
    /// both picked for contrast so every tab stays legible.
    /// </summary>
    public static readonly Color TabOn = new(0.14f, 0.09f, 0.04f, 1f);
    public static readonly Color TabOff = new(0.78f, 0.78f, 0.86f, 1f);
    /// <summary>
    /// The tint of an unchosen tab's face. The face is drawn with the tab picture (as a plain colour where the picture
    /// is missing), whose grey darkens this tint further, so the light labels read on it.
    /// </summary>
    public static readonly Color TabFace = new(0.25f, 0.28f, 0.34f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    // ---- text sizes ----

    public const float TitleSize = 36f;
    public const float HeadingSize = 28f;
    public const float BodySize = 24f;
    public const float SmallSize = 20f;

    // ---- builders ----

    /// <summary>
    /// A main-layer screen: an opaque body between the currency strip and the bottom menu, named as the popup
    /// manager opens it, carrying the screen's behaviour. Built hidden; the manager shows it.
    /// </summary>
    public static (UiNode body, T screen) Screen<T>(Transform container, string name) where T : zkPopupBase, new()
    {
        var body = Ui.Image(container, name, null, Background).Stretch(0, BodyTop, 0, MenuHeight);
        var screen = body.gameObject.AddComponent<T>();
        body.gameObject.SetActive(false);
        return (body, screen);
    }

    /// <summary>An overlay-layer screen: it covers nothing by itself (the manager dims what lies beneath).</summary>
    public static (UiNode root, T screen) Overlay<T>(Transform container, string name) where T : zkPopupBase, new()
    {
        var root = Ui.Panel(container, name).NoRaycast();
        var screen = root.gameObject.AddComponent<T>();
        root.gameObject.SetActive(false);
        return (root, screen);
    }

    /// <summary>A framed panel (detail panels, boxes of a page).</summary>
    public static UiNode<Image> Panel(Transform? parent, string name)
    {
        var frame = Picture("UI/Panel");
        var panel = Ui.Image(parent, name, frame, frame == null ? PanelColor : Color.white);
        return panel;
    }

    /// <summary>
    /// A light box for effect texts: the stat texts carry their own dark name and red amount colours, which read
    /// on a light ground.
    /// </summary>
    public static UiNode<Image> EffectBox(Transform? parent, string name)
    {
        var frame = Picture("UI/PanelLight");
        return Ui.Image(parent, name, frame, frame == null ? new Color(0.93f, 0.9f, 0.82f, 1f) : Color.white).NoRaycast();
    }

    /// <summary>
    /// A stat text (<see cref="Stats.GetStatText"/>) as a screen shows it: a space between each name and its amount,
    /// so "Attack2.2" reads "Attack 2.2", and on a dark ground (<paramref name="onDark"/>) the name and amount colours
    /// swapped for light ones, since the stat texts' own dark blue names vanish on the screens' dark rows.
    /// </summary>
    public static string Effects(string statText, bool onDark = false)
    {
        if (statText.Length == 0) return statText;
        string text = statText.Replace(StatAmountTag, " " + StatAmountTag);
        return onDark ? text.Replace(StatNameTag, "<#C3CBEE>").Replace(StatAmountTag, "<#FF8A6E>") : text;
    }

    private const string StatNameTag = "<#515F92>";
    private const string StatAmountTag = "<#FF0300>";

    /// <summary>A plain row background.</summary>
    public static UiNode<Image> Row(Transform? parent, string name) => Ui.Image(parent, name, null, RowColor);

    /// <summary>A label that shrinks to fit its box rather than spill out of it.</summary>
    public static UiNode<Text> Label(Transform parent, string name, string text, float size = BodySize, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var label = Ui.Text(parent, name, text, size, color ?? TextMain, align);
        label.widget.overflow = TextOverflow.Shrink;
        label.widget.raycastTarget = false;
        return label;
    }

    /// <summary>A button in one of the kit's colours ("Blue", "Green", "Red", "Yellow", "Gray") with a fitting label.</summary>
    public static UiNode<Button> Button(Transform parent, string name, string label, Action? onClick, string colour = "Blue", float size = BodySize)
    {
        var sprite = Picture("UI/Button/" + colour);
        var button = Ui.Button(parent, name, label, onClick, sprite, sprite == null ? ButtonFallback(colour) : Color.white, size);
        var text = button.transform.Find("Label")?.gameObject.GetComponent<Text>();
        if (text != null)
        {
            text.overflow = TextOverflow.Shrink;
            text.wrap = false;
            text.outlineColor = new Color(0f, 0f, 0f, 0.6f);
            text.outlineWidth = 1.5f;
            // Buttons side by side in a row read at one size.
            if (parent.gameObject.GetComponent<LayoutGroup>() is { axis: LayoutAxis.Horizontal })
                SameSize(parent).Add(text);
        }
        return button;
    }

    /// <summary>The round close mark at a panel's top-right corner.</summary>
    public static UiNode<Button> CloseButton(Transform panel, Action onClose)
    {
        var sprite = Picture("UI/Close");
        return Ui.Button(panel, "Close", null, () => { onClose(); GameAudio.PlaySound("click1"); }, sprite, sprite == null ? Bad : Color.white)
            .Place(UiAnchor.TopRight, 60, 60, -8, 8);
    }

    /// <summary>A picture that keeps its proportions and lets taps through.</summary>
    public static UiNode<Image> Icon(Transform parent, string name, Sprite? sprite = null)
    {
        var icon = Ui.Image(parent, name, sprite, Color.white).NoRaycast();
        icon.widget.preserveAspect = true;
        return icon;
    }

    /// <summary>A row of tabs; see <see cref="KitTabs"/>.</summary>
    public static KitTabs Tabs(Transform parent, string name, IReadOnlyList<string> labels, Action<int> onSelect)
    {
        var row = Ui.Stack(parent, name, LayoutAxis.Horizontal, spacing: 6f, padding: new UiPadding(Margin, 8, Margin, 0));
        var tabs = row.gameObject.AddComponent<KitTabs>();
        var sameSize = SameSize(row);
        float width = (720f - 2 * Margin - 6f * (labels.Count - 1)) / Math.Max(1, labels.Count);
        for (int i = 0; i < labels.Count; i++)
        {
            int index = i;
            // Face and marker are the two colours of one tab picture drawn over the same rectangle, so the chosen
            // tab's marker covers its face edge for edge; a plain face under the marker picture's rounded, inset
            // outline left a rim of the face showing around the marker.
            var tab = Ui.Button(row, "Tab" + i, null, () => { onSelect(index); GameAudio.PlaySound("click1"); }, Picture("UI/Tab/Off"), TabFace)
                .Size(width, 56);
            var marker = Ui.Image(tab, "Marker", Picture("UI/Tab/On"), Gold).Stretch().NoRaycast();
            var label = Label(tab, "Label", labels[i], HeadingSize - 2f, TabOff);
            label.Stretch(6, 4, 6, 4);
            tabs.Add(tab.widget, label.widget, marker.gameObject);
            sameSize.Add(label.widget);
        }
        return tabs;
    }

    /// <summary>
    /// The text sizing shared by the buttons of a row (see <see cref="KitSameSize"/>); a builder adds the labels
    /// of buttons it places side by side without a horizontal stack.
    /// </summary>
    public static KitSameSize SameSize(Transform row) =>
        row.gameObject.GetComponent<KitSameSize>() ?? row.gameObject.AddComponent<KitSameSize>();

    /// <summary>
    /// A scrolling list filling its parent (wheel and drag), whose content lays its rows out in
    /// <paramref name="columns"/> columns of <paramref name="cellSize"/> (one column: full-width rows of that height).
    /// </summary>
    public static KitList List(Transform parent, string name, int columns, Vector2 cellSize, float spacing = 10f)
    {
        var list = Ui.ScrollList(parent, name, spacing, new UiPadding(Margin, Margin, Margin, Margin));
        var content = list.widget.content!.gameObject;
        var layout = content.GetComponent<LayoutGroup>()!;
        if (columns > 1)
        {
            layout.axis = LayoutAxis.Grid;
            layout.columns = columns;
            layout.cellSize = cellSize;
        }
        var kit = list.gameObject.AddComponent<KitList>();
        kit.scroll = list.widget;
        kit.content = content.transform;
        kit.rowHeight = cellSize.Y;
        return kit;
    }

    /// <summary>The template of the kit's item cell; see <see cref="KitCell"/>.</summary>
    public static readonly GameObjectTemplate CellTemplate = new("Cell", () => KitCell.Build(null, "Cell").gameObject);

    /// <summary>A button that shows what it costs; see <see cref="KitCostButton"/>.</summary>
    public static KitCostButton CostButton(Transform parent, string name, string label, Action onClick, string colour = "Green")
    {
        var button = Button(parent, name, "", onClick, colour);
        var cost = button.gameObject.AddComponent<KitCostButton>();
        cost.button = button.widget;
        var text = button.transform.Find("Label")!.gameObject;
        cost.label = text.GetComponent<Text>()!;
        cost.label.text = label;
        text.GetComponent<UiRect>()!.Stretch(8, 4, 8, 40);
        var costs = Ui.Stack(button, "Costs", LayoutAxis.Horizontal, spacing: 8f).Stretch(8, 36, 8, 4).NoRaycast();
        costs.widget.stretchChildren = false;
        costs.widget.stackAlignment = UiAlign.Center;
        for (int i = 0; i < KitCostButton.Slots; i++)
        {
            var slot = Ui.Panel(costs, "Cost" + i).Size(150, 34);
            var icon = Icon(slot, "Icon").Place(UiAnchor.Left, 30, 30);
            var amount = Label(slot, "Amount", "", SmallSize, TextMain, TextAlign.Left).Stretch(34, 0, 0, 0);
            amount.widget.wrap = false;
            amount.widget.outlineColor = new Color(0f, 0f, 0f, 0.7f);
            amount.widget.outlineWidth = 1.5f;
            cost.AddSlot(slot.gameObject, icon.widget, amount.widget);
        }
        return cost;
    }

    /// <summary>The picture of a currency.</summary>
    public static Sprite? GoodsPicture(zkDataBase.GoodsType type) => Picture(type switch
    {
        zkDataBase.GoodsType.dia => "Goods/dia",
        zkDataBase.GoodsType.ruby => "Goods/ruby",
        zkDataBase.GoodsType.goldKey => "Goods/goldKey",
        _ => "Goods/gold",
    });

    /// <summary>A localised text of the language table.</summary>
    public static string T(int id) => zkDataLang.GetInstance().GetString(id);

    public static Sprite? Picture(string path) => path.Length == 0 ? null : Resources.Load<Sprite>(path);

    /// <summary>The item frame of a grade, or the empty frame for a grade without one.</summary>
    public static Sprite? GradeFrame(int grade) => Picture("UI/Slot/" + grade.ToString(System.Globalization.CultureInfo.InvariantCulture)) ?? Picture("UI/Slot/Empty");

    private static Color ButtonFallback(string colour) => colour switch
    {
        "Green" => new Color(0.27f, 0.7f, 0.31f, 1f),
        "Red" => new Color(0.86f, 0.27f, 0.27f, 1f),
        "Yellow" => new Color(0.96f, 0.7f, 0.16f, 1f),
        "Gray" => new Color(0.5f, 0.53f, 0.59f, 1f),
        _ => new Color(0.24f, 0.55f, 0.9f, 1f),
    };
}
