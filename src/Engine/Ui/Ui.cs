using System.Numerics;

namespace Zarkovia.Engine;

/// <summary>An object of a widget tree under construction: its object and rectangle, for chained placement.</summary>
public class UiNode
{
    public UiNode(GameObject gameObject)
    {
        this.gameObject = gameObject;
        rect = gameObject.GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();
    }

    public GameObject gameObject { get; }
    public UiRect rect { get; }
    public Transform transform => gameObject.transform;

    public T Get<T>() where T : class => gameObject.GetComponent<T>() ?? throw new InvalidOperationException($"'{gameObject.name}' has no {typeof(T).Name}.");

    public static implicit operator GameObject(UiNode node) => node.gameObject;
    public static implicit operator Transform(UiNode node) => node.gameObject.transform;
}

/// <summary>A <see cref="UiNode"/> that also hands out its main widget.</summary>
public sealed class UiNode<T> : UiNode where T : Component
{
    public UiNode(GameObject gameObject, T widget) : base(gameObject) => this.widget = widget;

    public T widget { get; }

    public static implicit operator T(UiNode<T> node) => node.widget;
}

/// <summary>Placement and look in chains: <c>Ui.Text(panel, "Gold").Place(UiAnchor.TopRight, 200, 40, -10, 10).Color(gold)</c>.</summary>
public static class UiNodeExtensions
{
    public static TNode Anchors<TNode>(this TNode node, Vector2 min, Vector2 max) where TNode : UiNode
    {
        node.rect.anchorMin = min;
        node.rect.anchorMax = max;
        return node;
    }

    public static TNode Pivot<TNode>(this TNode node, float x, float y) where TNode : UiNode
    {
        node.rect.pivot = new Vector2(x, y);
        return node;
    }

    public static TNode Size<TNode>(this TNode node, float width, float height) where TNode : UiNode
    {
        node.rect.sizeDelta = new Vector2(width, height);
        return node;
    }

    public static TNode Pos<TNode>(this TNode node, float x, float y) where TNode : UiNode
    {
        node.rect.anchoredPosition = new Vector2(x, y);
        return node;
    }

    /// <summary>Fills the parent inset by margins.</summary>
    public static TNode Stretch<TNode>(this TNode node, float left = 0, float top = 0, float right = 0, float bottom = 0) where TNode : UiNode
    {
        node.rect.Stretch(left, top, right, bottom);
        return node;
    }

    public static TNode Place<TNode>(this TNode node, UiAnchor anchor, float width, float height, float offsetX = 0, float offsetY = 0) where TNode : UiNode
    {
        node.rect.Place(anchor, width, height, offsetX, offsetY);
        return node;
    }

    public static TNode Center<TNode>(this TNode node, float width, float height, float offsetX = 0, float offsetY = 0) where TNode : UiNode
    {
        node.rect.Center(width, height, offsetX, offsetY);
        return node;
    }

    public static TNode TopStrip<TNode>(this TNode node, float height, float offset = 0, float sideMargin = 0) where TNode : UiNode
    {
        node.rect.TopStrip(height, offset, sideMargin);
        return node;
    }

    public static TNode BottomStrip<TNode>(this TNode node, float height, float offset = 0, float sideMargin = 0) where TNode : UiNode
    {
        node.rect.BottomStrip(height, offset, sideMargin);
        return node;
    }

    public static TNode Active<TNode>(this TNode node, bool active) where TNode : UiNode
    {
        node.gameObject.SetActive(active);
        return node;
    }

    public static TNode Scale<TNode>(this TNode node, float scale) where TNode : UiNode
    {
        node.transform.localScale = new Vector3(scale, scale, 1f);
        return node;
    }

    /// <summary>Tints the node's first picture or text.</summary>
    public static TNode Color<TNode>(this TNode node, Color color) where TNode : UiNode
    {
        node.Get<Graphic>().color = color;
        return node;
    }

    /// <summary>Stacks the node's children; see <see cref="LayoutGroup"/>.</summary>
    public static TNode Layout<TNode>(this TNode node, LayoutAxis axis, float spacing = 0, UiPadding padding = default, bool fit = false, bool stretch = true) where TNode : UiNode
    {
        var group = node.gameObject.GetComponent<LayoutGroup>() ?? node.gameObject.AddComponent<LayoutGroup>();
        group.axis = axis;
        group.spacing = spacing;
        group.padding = padding;
        group.fitContent = fit;
        group.stretchChildren = stretch;
        return node;
    }

    /// <summary>Fades or gates the subtree; see <see cref="CanvasGroup"/>.</summary>
    public static TNode Group<TNode>(this TNode node, float alpha = 1f, bool interactable = true, bool blocksRaycasts = true) where TNode : UiNode
    {
        var group = node.gameObject.GetComponent<CanvasGroup>() ?? node.gameObject.AddComponent<CanvasGroup>();
        group.alpha = alpha;
        group.interactable = interactable;
        group.blocksRaycasts = blocksRaycasts;
        return node;
    }

    /// <summary>Lets the pointer pass through the node's pictures and texts.</summary>
    public static TNode NoRaycast<TNode>(this TNode node) where TNode : UiNode
    {
        foreach (var c in node.gameObject.allComponents)
            if (c is Graphic g) g.raycastTarget = false;
        return node;
    }

    public static UiNode<Text> Align(this UiNode<Text> node, TextAlign align, VerticalAlign vertical = VerticalAlign.Middle)
    {
        node.widget.alignment = align;
        node.widget.verticalAlignment = vertical;
        return node;
    }

    public static UiNode<Button> OnClick(this UiNode<Button> node, Action action)
    {
        node.widget.onClick.AddListener(action);
        return node;
    }
}

/// <summary>
/// Short declarative builders for screens: each makes an object with its widgets under a parent and returns a
/// node to place it. Names are the object names game code finds the widgets by.
/// </summary>
public static class Ui
{
    public static Color panelColor { get; set; } = new(0.12f, 0.13f, 0.18f, 0.92f);
    public static Color buttonColor { get; set; } = new(0.26f, 0.3f, 0.4f, 1f);
    public static Color textColor { get; set; } = Engine.Color.white;
    public static float defaultTextSize { get; set; } = 28f;

    /// <summary>A screen-space layer with the scaling rule "scale with screen size".</summary>
    public static UiNode<Canvas> Canvas(string name, int sortOrder = 0, float match = 0.5f, Vector2? referenceResolution = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<UiRect>();
        rect.Stretch();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        canvas.matchWidthOrHeight = match;
        if (referenceResolution is { } reference) canvas.referenceResolution = reference;
        return new UiNode<Canvas>(go, canvas);
    }

    /// <summary>An empty rectangle that fills its parent (a container, a page).</summary>
    public static UiNode Panel(Transform? parent, string name)
    {
        var go = new GameObject(name, parent);
        var node = new UiNode(go);
        node.rect.Stretch();
        return node;
    }

    /// <summary>A picture, or a plain coloured rectangle without a sprite; fills the parent until placed.</summary>
    public static UiNode<Image> Image(Transform? parent, string name, Sprite? sprite = null, Color? color = null)
    {
        var go = new GameObject(name, parent);
        var node = new UiNode(go);
        node.rect.Stretch();
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? (sprite == null ? panelColor : Engine.Color.white);
        return new UiNode<Image>(go, image);
    }

    /// <summary>A text, centred in a rectangle that fills its parent until placed.</summary>
    public static UiNode<Text> Text(Transform? parent, string name, string text = "", float? size = null, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var go = new GameObject(name, parent);
        var node = new UiNode(go);
        node.rect.Stretch();
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size ?? defaultTextSize;
        label.color = color ?? textColor;
        label.alignment = align;
        label.verticalAlignment = VerticalAlign.Middle;
        return new UiNode<Text>(go, label);
    }

    /// <summary>A button with a background picture and, when given, a centred label named "Label".</summary>
    public static UiNode<Button> Button(Transform? parent, string name, string? label = null, Action? onClick = null, Sprite? sprite = null, Color? color = null, float? textSize = null)
    {
        var image = Image(parent, name, sprite, color ?? (sprite == null ? buttonColor : Engine.Color.white));
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image.widget;
        if (label != null) Text(image, "Label", label, textSize).Stretch(8, 4, 8, 4);
        if (onClick != null) button.onClick.AddListener(onClick);
        return new UiNode<Button>(image.gameObject, button);
    }

    /// <summary>A toggle: a box ("Background") with a check mark ("Checkmark") and an optional label to its right.</summary>
    public static UiNode<Toggle> Toggle(Transform? parent, string name, bool isOn = false, string? label = null, float boxSize = 48f, Sprite? checkmark = null)
    {
        var go = new GameObject(name, parent);
        var node = new UiNode(go);
        node.rect.sizeDelta = new Vector2(boxSize * 5, boxSize);
        var toggle = go.AddComponent<Toggle>();
        var box = Image(go.transform, "Background", null, buttonColor).Place(UiAnchor.Left, boxSize, boxSize);
        var mark = Image(box, "Checkmark", checkmark, new Color(0.45f, 0.85f, 0.45f, 1f)).Stretch(8, 8, 8, 8);
        mark.widget.raycastTarget = false;
        toggle.targetGraphic = box.widget;
        toggle.graphic = mark.widget;
        if (label != null) Text(go.transform, "Label", label, align: TextAlign.Left).Stretch(boxSize + 12, 0, 0, 0);
        toggle.SetIsOnWithoutNotify(isOn);
        return new UiNode<Toggle>(go, toggle);
    }

    /// <summary>
    /// A horizontal bar or slider: a background, a fill ("Fill") driven by the value and, when
    /// <paramref name="interactive"/>, a handle ("Handle") the player can drag. A bar that is not interactive lets
    /// taps through to what lies beneath (the button a cooldown bar sits on).
    /// </summary>
    public static UiNode<Slider> Slider(Transform? parent, string name, float min = 0, float max = 1, float value = 0, bool interactive = true,
        Color? fillColor = null, Sprite? fillSprite = null, Sprite? backgroundSprite = null)
    {
        var background = Image(parent, name, backgroundSprite, new Color(0.08f, 0.09f, 0.12f, 0.9f));
        var slider = background.gameObject.AddComponent<Slider>();
        background.widget.raycastTarget = interactive;
        var fill = Image(background, "Fill", fillSprite, fillColor ?? new Color(0.35f, 0.7f, 1f, 1f));
        fill.widget.raycastTarget = false;
        fill.rect.anchorMin = Vector2.Zero;
        fill.rect.anchorMax = Vector2.One;
        fill.rect.sizeDelta = Vector2.Zero;
        fill.rect.anchoredPosition = Vector2.Zero;
        slider.fillRect = fill.rect;
        // A bar is not interactable but must not look disabled, so only a real slider gets state tints.
        slider.targetGraphic = interactive ? fill.widget : null;
        slider.interactable = interactive;
        if (interactive)
        {
            var handle = Image(background, "Handle", null, Engine.Color.white).Size(28, 44);
            handle.widget.raycastTarget = false;
            slider.handleRect = handle.rect;
        }
        slider.SetValueWithoutNotify(0);
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        return new UiNode<Slider>(background.gameObject, slider);
    }

    /// <summary>
    /// A vertical scroll list: the viewport (the returned node, with a background picture) and its content
    /// "Content", a fitting vertical stack that rows are added to (<c>list.widget.content</c>).
    /// </summary>
    public static UiNode<ScrollList> ScrollList(Transform? parent, string name, float spacing = 8f, UiPadding padding = default, Color? background = null)
    {
        var viewport = Image(parent, name, null, background ?? new Color(0, 0, 0, 0));
        var list = viewport.gameObject.AddComponent<ScrollList>();
        var content = Panel(viewport, "Content").TopStrip(0).Layout(LayoutAxis.Vertical, spacing, padding, fit: true);
        list.content = content.rect;
        return new UiNode<ScrollList>(viewport.gameObject, list);
    }

    /// <summary>A one-line text field with a text ("Text"), a placeholder ("Placeholder") and a caret.</summary>
    public static UiNode<InputField> InputField(Transform? parent, string name, string placeholder = "", float? size = null, int characterLimit = 0)
    {
        var background = Image(parent, name, null, new Color(0.05f, 0.06f, 0.08f, 0.95f));
        var field = background.gameObject.AddComponent<InputField>();
        field.targetGraphic = background.widget;
        field.characterLimit = characterLimit;
        var hint = Text(background, "Placeholder", placeholder, size, new Color(1, 1, 1, 0.4f), TextAlign.Left).Stretch(14, 4, 14, 4);
        hint.widget.wrap = false;
        var text = Text(background, "Text", "", size, textColor, TextAlign.Left).Stretch(14, 4, 14, 4);
        text.widget.wrap = false;
        var caret = Image(text, "Caret", null, Engine.Color.white);
        caret.widget.raycastTarget = false;
        field.placeholder = hint.widget;
        field.caret = caret.widget;
        field.textComponent = text.widget;
        return new UiNode<InputField>(background.gameObject, field);
    }

    /// <summary>An empty container stacking its children (rows of a panel, a button bar).</summary>
    public static UiNode<LayoutGroup> Stack(Transform? parent, string name, LayoutAxis axis, float spacing = 0, UiPadding padding = default, bool fit = false)
    {
        var node = Panel(parent, name).Layout(axis, spacing, padding, fit);
        return new UiNode<LayoutGroup>(node.gameObject, node.Get<LayoutGroup>());
    }
}
