using System.Collections;
using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The reward popup: what the player just received, one row per thing, the rows appearing a tenth of a second
/// apart with a flash each, and a burst tinted by the best grade among them. It is shown directly by whoever
/// granted the rewards, not through the popup manager.
/// </summary>
public sealed class zkItemGet : zkPopupBase
{
    public const float RowInterval = 0.1f;
    public const string FlashSound = "Effect/etfx_explosion_flash";

    private static zkItemGet? current;

    public static zkItemGet? instance => current != null && !current.gameObject.isDestroyed ? current : null;

    /// <summary>The popup's panel; this behaviour's own object stays active so the rows' timers run.</summary>
    public GameObject? popupItemGet;
    /// <summary>The row template (hidden).</summary>
    public GameObjectTemplate? item01;
    public Transform? scroll01;
    /// <summary>Effects whose colour over lifetime runs from white to the best grade's colour.</summary>
    public List<ParticleEmitter> particles = new();
    /// <summary>The burst played when the popup shows.</summary>
    public ParticleEmitter? particle;
    public GameObject? noticeText;

    /// <summary>The rows of the latest <see cref="ShowList"/>, in order.</summary>
    public readonly List<zkPopupItemBase> rows = new();
    private readonly List<Coroutine> rowRoutines = new();

    /// <summary>The best grade of the latest list (1 when every row is below it).</summary>
    public int bestGrade { get; private set; } = 1;

    protected override void Awake()
    {
        if (instance == null) current = this;
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    public static void ResetInstance() => current = null;

    public bool isOpen => popupItemGet != null && popupItemGet.activeSelf;

    /// <summary>Shows the rewards <paramref name="list"/>, with the note line when <paramref name="isNoteShow"/>.</summary>
    public void ShowList(List<zkItemGetItem> list, bool isNoteShow)
    {
        foreach (var routine in rowRoutines) StopCoroutine(routine);
        rowRoutines.Clear();
        rows.Clear();
        if (scroll01 != null) RemoveListAll(scroll01);
        CentreShortList(list.Count);
        noticeText?.SetActive(isNoteShow);

        var data = zkData.instance;
        int best = 1;
        for (int i = 0; i < list.Count; i++)
        {
            var reward = list[i];
            var colour = GradeColour(data, reward.grade);
            var row = MakeRow(i);
            if (row == null) break;
            if (row.image01 != null) row.image01.sprite = reward.sprite;
            if (row.image02 != null) row.image02.color = colour.WithAlpha(1f);
            if (row.text01 != null)
            {
                row.text01.text = reward.count.ToString("#,0", CultureInfo.InvariantCulture);
                row.text01.gameObject.SetActive(reward.count != 1);
            }
            if (reward.name.Length > 0) ShowName(row, reward.name);
            if (row.particle01 != null)
            {
                row.particle01.startColor = colour.WithAlpha(1f);
                row.particle01.Play();
            }
            rows.Add(row);
            rowRoutines.Add(StartCoroutine(RevealRow(row, i * RowInterval)));
            best = Math.Max(best, reward.grade);
        }
        bestGrade = best;

        var gradient = new ColorGradient(Color.white, GradeColour(data, best).WithAlpha(1f));
        foreach (var effect in particles) effect.colorOverLifetime = gradient;

        popupItemGet?.SetActive(true);
        zkAlert.instance?.HoldPowerForRewards();
        particle?.Stop(clear: true);
        particle?.Play();
    }

    /// <summary>The close button: hides the popup; the rows stay until the next list.</summary>
    public void Close()
    {
        GameAudio.PlaySound("click1");
        popupItemGet?.SetActive(false);
        zkAlert.instance?.ShowPendingPower();
    }

    private int fullColumns;

    /// <summary>
    /// A named reward reads its name under its picture, where the count sits otherwise; the count moves onto the
    /// picture's lower right corner.
    /// </summary>
    private static void ShowName(zkPopupItemBase row, string name)
    {
        var label = ScreenKit.Label(row.transform, "Name", name, ScreenKit.SmallSize - 2f).Place(UiAnchor.Bottom, 124, 30).widget;
        label.outlineColor = new Color(0f, 0f, 0f, 0.8f);
        label.outlineWidth = 1.5f;
        row.text02 = label;
        if (row.text01?.gameObject.GetComponent<UiRect>() is { } count)
        {
            count.Place(UiAnchor.TopRight, 70, 30, -10, 82);
            row.text01.alignment = TextAlign.Right;
        }
    }

    /// <summary>
    /// A draw of one or three rewards sits in the middle of the box rather than at the left of an empty row: the
    /// grid is given only as many columns as there are rewards, up to its full width.
    /// </summary>
    private void CentreShortList(int count)
    {
        var layout = scroll01?.gameObject.GetComponent<LayoutGroup>();
        if (layout == null || layout.axis != LayoutAxis.Grid) return;
        if (fullColumns == 0) fullColumns = layout.columns;
        if (fullColumns > 0) layout.columns = Math.Clamp(count, 1, fullColumns);
    }

    private zkPopupItemBase? MakeRow(int index)
    {
        if (item01 == null || scroll01 == null)
        {
            Log.Once("itemget.template", "The reward popup has no row template or row container; rewards are not listed.");
            return null;
        }
        var go = item01.Instantiate(scroll01);
        go.name = index.ToString(CultureInfo.InvariantCulture);
        go.SetActive(false);
        var holder = go.GetComponent<zkPopupItemBase>();
        if (holder == null) Log.Once("itemget.holder", "The reward row template carries no zkPopupItemBase.");
        return holder;
    }

    private static IEnumerator RevealRow(zkPopupItemBase row, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (row.gameObject.isDestroyed) yield break;
        GameAudio.PlaySound(FlashSound);
        row.gameObject.SetActive(true);
    }

    private static Color GradeColour(zkData? data, int grade) => data?.GetColor(grade) ?? Color.white;
}
