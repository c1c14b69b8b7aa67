using System.Numerics;

namespace Zarkovia.Engine;

public enum LayoutAxis { Vertical, Horizontal, Grid }

public enum UiAlign { Start, Center, End }

/// <summary>Space kept free inside a rectangle's edges.</summary>
public readonly record struct UiPadding(float left, float top, float right, float bottom)
{
    public static UiPadding All(float value) => new(value, value, value, value);
}

/// <summary>
/// Stacks the active children of its object as rows (vertical), columns (horizontal) or cells (grid), in sibling
/// order; the children's own anchors and positions are ignored while the group places them. A child's length
/// along the stacking direction is its <see cref="UiRect.sizeDelta"/> (or, for a child that is itself a fitting
/// group, what its own children need); across it fills the group when <see cref="stretchChildren"/> is set.
/// With <see cref="fitContent"/> the group's own length follows its children, as a scroll list's content needs.
/// </summary>
public sealed class LayoutGroup : Behaviour
{
    public LayoutAxis axis { get => axisValue; set => Change(ref axisValue, value); }
    public float spacing { get => spacingValue; set => Change(ref spacingValue, value); }
    public UiPadding padding { get => paddingValue; set => Change(ref paddingValue, value); }
    public bool stretchChildren { get => stretchValue; set => Change(ref stretchValue, value); }
    /// <summary>Where children sit across the stacking direction when they do not stretch.</summary>
    public UiAlign childAlignment { get => childAlignValue; set => Change(ref childAlignValue, value); }
    /// <summary>Where the stack sits along its direction when it is shorter than the group.</summary>
    public UiAlign stackAlignment { get => stackAlignValue; set => Change(ref stackAlignValue, value); }
    public bool fitContent { get => fitValue; set => Change(ref fitValue, value); }
    /// <summary>Size of every cell of a grid.</summary>
    public Vector2 cellSize { get => cellValue; set => Change(ref cellValue, value); }
    /// <summary>Columns of a grid; 0 fits as many as the width allows.</summary>
    public int columns { get => columnsValue; set => Change(ref columnsValue, value); }

    private LayoutAxis axisValue = LayoutAxis.Vertical;
    private float spacingValue;
    private UiPadding paddingValue;
    private bool stretchValue = true, fitValue;
    private UiAlign childAlignValue = UiAlign.Center, stackAlignValue = UiAlign.Start;
    private Vector2 cellValue = new(100, 100);
    private int columnsValue;

    private static void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        UiChanges.Mark();
    }

    private UiRect? rectComponent;
    public UiRect rectTransform => rectComponent ??= GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();

    protected override void Awake() => _ = rectTransform;

    // Arrangement state between Begin and the calls to Next during one layout pass.
    private float cursor;
    private int cellIndex;
    private int gridColumns;
    private float gridStartX;

    internal static bool IsPlaced(Transform child, out UiRect? rect)
    {
        rect = null;
        if (!child.gameObject.activeInHierarchy) return false;
        rect = child.gameObject.GetComponent<UiRect>();
        return rect != null;
    }

    /// <summary>The group's length along its stacking direction that its children need, for a given cross size.</summary>
    public float PreferredLength(float crossSize)
    {
        var t = transform;
        int count = 0;
        float total = 0;
        if (axis == LayoutAxis.Grid)
        {
            for (int i = 0; i < t.childCount; i++)
                if (IsPlaced(t.GetChild(i), out _)) count++;
            int cols = GridColumns(crossSize);
            int rows = count == 0 ? 0 : (count + cols - 1) / cols;
            return padding.top + padding.bottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing;
        }
        float inner = axis == LayoutAxis.Vertical ? crossSize - padding.left - padding.right : crossSize - padding.top - padding.bottom;
        for (int i = 0; i < t.childCount; i++)
        {
            if (!IsPlaced(t.GetChild(i), out var child)) continue;
            total += ChildLength(child!, inner);
            count++;
        }
        float ends = axis == LayoutAxis.Vertical ? padding.top + padding.bottom : padding.left + padding.right;
        return ends + total + Math.Max(0, count - 1) * spacing;
    }

    private float ChildLength(UiRect child, float inner)
    {
        child.RefreshComponents();
        var nested = child.layoutGroup;
        bool vertical = axis == LayoutAxis.Vertical;
        if (nested != null && nested.isActiveAndEnabled && nested.fitContent && (nested.axis == LayoutAxis.Horizontal) != vertical)
        {
            float cross = stretchChildren ? inner : vertical ? child.sizeDelta.X : child.sizeDelta.Y;
            return nested.PreferredLength(cross);
        }
        return vertical ? child.sizeDelta.Y : child.sizeDelta.X;
    }

    private int GridColumns(float width)
    {
        if (columns > 0) return columns;
        float inner = width - padding.left - padding.right;
        return Math.Max(1, (int)MathF.Floor((inner + spacing) / (cellSize.X + spacing)));
    }

    internal void Begin(in RectangleF rect)
    {
        cellIndex = 0;
        if (axis == LayoutAxis.Grid)
        {
            gridColumns = GridColumns(rect.width);
            float used = gridColumns * cellSize.X + (gridColumns - 1) * spacing;
            float free = rect.width - padding.left - padding.right - used;
            gridStartX = rect.x + padding.left + Math.Max(0, free) * AlignFactor(childAlignment);
            cursor = rect.y + padding.top;
            return;
        }
        bool vertical = axis == LayoutAxis.Vertical;
        float length = PreferredLength(vertical ? rect.width : rect.height);
        float available = vertical ? rect.height : rect.width;
        float free2 = Math.Max(0, available - length);
        cursor = (vertical ? rect.y + padding.top : rect.x + padding.left) + free2 * AlignFactor(stackAlignment);
    }

    internal RectangleF Next(UiRect child, in RectangleF rect)
    {
        if (axis == LayoutAxis.Grid)
        {
            int col = cellIndex % gridColumns, row = cellIndex / gridColumns;
            cellIndex++;
            return new RectangleF(gridStartX + col * (cellSize.X + spacing), cursor + row * (cellSize.Y + spacing), cellSize.X, cellSize.Y);
        }
        if (axis == LayoutAxis.Vertical)
        {
            float inner = rect.width - padding.left - padding.right;
            float h = ChildLength(child, inner);
            float w = stretchChildren ? inner : child.sizeDelta.X;
            float x = rect.x + padding.left + (inner - w) * AlignFactor(childAlignment);
            var r = new RectangleF(x, cursor, w, h);
            cursor += h + spacing;
            return r;
        }
        else
        {
            float inner = rect.height - padding.top - padding.bottom;
            float w = ChildLength(child, inner);
            float h = stretchChildren ? inner : child.sizeDelta.Y;
            float y = rect.y + padding.top + (inner - h) * AlignFactor(childAlignment);
            var r = new RectangleF(cursor, y, w, h);
            cursor += w + spacing;
            return r;
        }
    }

    private static float AlignFactor(UiAlign align) => align switch { UiAlign.Center => 0.5f, UiAlign.End => 1f, _ => 0f };
}
