using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The rows of a scrolling list, reused: a rebuild walks <see cref="BeginRows"/>, one <see cref="NextRow"/> per
/// row and <see cref="EndRows"/>, which hides the rows left over. Rows are named by their position ("0", "1", …),
/// so a script or a test finds the third row at ".../Content/2". Rebuilding after every action costs no objects
/// once the list has held as many rows before.
/// </summary>
public sealed class KitList : Behaviour
{
    public ScrollList? scroll;
    public Transform? content;
    /// <summary>Builds one row; the kit's item cell unless a screen sets its own.</summary>
    public GameObjectTemplate template = ScreenKit.CellTemplate;
    public float rowHeight = 100f;

    private readonly List<GameObject> rows = new();
    private int used;

    /// <summary>Rows shown by the latest rebuild.</summary>
    public int count => used;

    public IReadOnlyList<GameObject> allRows => rows;

    public void BeginRows() => used = 0;

    /// <summary>The next row, shown; made from <see cref="template"/> the first time.</summary>
    public GameObject NextRow()
    {
        GameObject row;
        if (used < rows.Count) row = rows[used];
        else
        {
            row = template.Instantiate(content);
            row.name = used.ToString(CultureInfo.InvariantCulture);
            var rect = row.GetComponent<UiRect>();
            if (rect != null && rect.sizeDelta.Y <= 0) rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, rowHeight);
            rows.Add(row);
        }
        used++;
        row.SetActive(true);
        return row;
    }

    /// <summary>The next row's component of type <typeparamref name="T"/> (the row's behaviour or holder).</summary>
    public T Next<T>() where T : class =>
        NextRow().GetComponent<T>() ?? throw new InvalidOperationException($"The rows of '{gameObject.name}' carry no {typeof(T).Name}.");

    public void EndRows()
    {
        for (int i = used; i < rows.Count; i++) rows[i].SetActive(false);
    }

    /// <summary>The shown row at <paramref name="index"/>.</summary>
    public GameObject Row(int index) => index < used ? rows[index] : throw new ArgumentOutOfRangeException(nameof(index));
}
