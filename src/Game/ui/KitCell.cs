using System.Globalization;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The kit's item cell: a picture in a frame of its grade's colour, the grade label, the level, the copies held
/// against the copies a merge needs ("3/8" over a fill bar), a lock mark for what is not owned, an equipped mark
/// and a selection mark. The cell itself is the button; a locked cell does not react.
/// </summary>
public sealed class KitCell : Behaviour
{
    public Button? button;
    public Image? frame, icon, copiesFill;
    public Text? gradeLabel, levelText, copiesText, nameText;
    public GameObject? copiesBar, lockMark, equippedMark, selectedMark;
    public const int MaxStars = 5;
    public readonly List<GameObject> stars = new();

    private Action? tap;
    private readonly char[] buffer = new char[32];

    /// <summary>How far in from the cell's edge its frame's border ends.</summary>
    public const float FrameInset = 11f;

    public static UiNode<Button> Build(Transform? parent, string name)
    {
        var root = Ui.Button(parent, name, null, null, ScreenKit.Picture("UI/Slot/Empty"), Color.white).Size(150, 190);
        var cell = root.gameObject.AddComponent<KitCell>();
        cell.button = root.widget;
        cell.frame = root.gameObject.GetComponent<Image>();
        root.widget.onClick.AddListener(cell.OnTap);
        cell.icon = ScreenKit.Icon(root, "Icon").Place(UiAnchor.Top, 96, 96, 0, 32).widget;
        // The grade and level labels sit inside the frame's border (FrameInset); a long grade word shrinks there
        // rather than run over the border or into the level.
        cell.gradeLabel = ScreenKit.Label(root, "Grade", "", ScreenKit.SmallSize - 2f).Place(UiAnchor.TopLeft, 82, 20, FrameInset, FrameInset).Align(TextAlign.Left).widget;
        cell.gradeLabel.outlineColor = new Color(0f, 0f, 0f, 0.8f);
        cell.gradeLabel.outlineWidth = 1.5f;
        cell.levelText = ScreenKit.Label(root, "Level", "", ScreenKit.SmallSize).Place(UiAnchor.TopRight, 44, 20, -FrameInset, FrameInset).Align(TextAlign.Right).widget;
        cell.levelText.outlineColor = new Color(0f, 0f, 0f, 0.8f);
        cell.levelText.outlineWidth = 1.5f;
        cell.nameText = ScreenKit.Label(root, "Name", "", ScreenKit.SmallSize - 2f).Place(UiAnchor.Bottom, 140, 24, 0, -30).widget;
        var bar = Ui.Image(root, "Copies", ScreenKit.Picture("UI/Bar/Back"), Color.white).Place(UiAnchor.Bottom, 130, 24, 0, -6).NoRaycast();
        cell.copiesBar = bar.gameObject;
        var fill = Ui.Image(bar, "Fill", ScreenKit.Picture("UI/Bar/Exp"), Color.white).Stretch(2, 2, 2, 2).NoRaycast();
        fill.widget.type = ImageType.Filled;
        fill.widget.fillMethod = FillMethod.Horizontal;
        cell.copiesFill = fill.widget;
        cell.copiesText = ScreenKit.Label(bar, "Count", "", ScreenKit.SmallSize - 4f).widget;
        cell.copiesText.outlineColor = new Color(0f, 0f, 0f, 0.9f);
        cell.copiesText.outlineWidth = 1.5f;
        var shade = Ui.Image(root, "Locked", null, new Color(0f, 0f, 0f, 0.55f)).Stretch(6, 6, 6, 6).NoRaycast();
        ScreenKit.Icon(shade, "LockMark", ScreenKit.Picture("UI/Mark/Lock")).Center(56, 56);
        cell.lockMark = shade.gameObject;
        cell.equippedMark = ScreenKit.Icon(root, "Equipped", ScreenKit.Picture("UI/Mark/Equipped")).Place(UiAnchor.TopRight, 36, 36, -10, 28).gameObject;
        var starRow = Ui.Stack(root, "Stars", LayoutAxis.Horizontal, spacing: 0f).Place(UiAnchor.Top, 110, 20, 0, 104).NoRaycast();
        starRow.widget.stretchChildren = false;
        starRow.widget.stackAlignment = UiAlign.Center;
        for (int i = 0; i < MaxStars; i++)
        {
            var star = ScreenKit.Icon(starRow, "Star" + i, ScreenKit.Picture("UI/Mark/Star")).Size(20, 20);
            star.gameObject.SetActive(false);
            cell.stars.Add(star.gameObject);
        }
        // A thin ring around the cell: only the frame's border, scaled down, so nothing inside is covered.
        var selected = Ui.Image(root, "Selected", ScreenKit.Picture("UI/Slot/Empty"), ScreenKit.Gold).Stretch(-5, -5, -5, -5).NoRaycast();
        selected.widget.fillCenter = false;
        selected.widget.borderScale = 0.25f;
        cell.selectedMark = selected.gameObject;
        return root;
    }

    /// <summary>Fills the cell. A <paramref name="need"/> of 0 hides the copies bar; <paramref name="onTap"/> null makes it inert.</summary>
    public void Show(Sprite? picture, int grade, string gradeText, int level, int copies, int need, bool locked, bool equipped, bool selected, Action? onTap)
    {
        SetStars(0);
        var data = zkData.instance;
        var colour = data?.GetColor(grade) ?? Color.white;
        if (frame != null) frame.sprite = ScreenKit.GradeFrame(grade);
        if (icon != null) icon.sprite = picture;
        if (gradeLabel != null)
        {
            gradeLabel.text = gradeText;
            gradeLabel.color = colour.WithAlpha(1f);
        }
        SetLevel(level, locked);
        if (copiesBar != null) copiesBar.SetActive(need > 0);
        if (need > 0)
        {
            copies.TryFormat(buffer, out int n, "#,0", CultureInfo.InvariantCulture);
            buffer[n++] = '/';
            need.TryFormat(buffer.AsSpan(n), out int m, default, CultureInfo.InvariantCulture);
            copiesText?.SetText(buffer.AsSpan(0, n + m));
            if (copiesFill != null) copiesFill.fillAmount = Math.Min(1f, copies / (float)need);
        }
        lockMark?.SetActive(locked);
        equippedMark?.SetActive(equipped);
        selectedMark?.SetActive(selected);
        tap = onTap;
        if (button != null) button.interactable = onTap != null;
    }

    /// <summary>Lights the first <paramref name="count"/> of the five stars (0 hides them all).</summary>
    public void SetStars(int count)
    {
        for (int i = 0; i < stars.Count; i++) stars[i].SetActive(i < count);
    }

    /// <summary>Writes a line under the picture (a name, a count); empty hides it.</summary>
    public void SetName(string text)
    {
        if (nameText == null) return;
        nameText.text = text;
        nameText.gameObject.SetActive(text.Length > 0);
    }

    private void SetLevel(int level, bool locked)
    {
        if (levelText == null) return;
        bool show = !locked && level > 0;
        levelText.gameObject.SetActive(show);
        if (!show) return;
        buffer[0] = '+';
        level.TryFormat(buffer.AsSpan(1), out int n, default, CultureInfo.InvariantCulture);
        levelText.SetText(buffer.AsSpan(0, n + 1));
    }

    private void OnTap()
    {
        if (tap == null) return;
        tap();
        GameAudio.PlaySound("click1");
    }
}
