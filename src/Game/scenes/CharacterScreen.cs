/*
 * Creates the character popup's widgets and hands them to its zkUICharacter component. Build makes
 * the tab strip, whose taps go to screen.ShowTab, then four pages sharing one area, then the
 * detail panel. Only the stat page is left active; the other pages and the detail panel are
 * switched off once built. The training, value and bonus lists get a template whose method builds
 * one empty row, and the row's zkPopupItemBase fields are how its contents are reached later.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Layout of the character screen: tabs for stats, avatars, pets and level bonuses; the stat page with the power,
/// the levels-per-tap buttons, the training rows and the stat values; the avatar and pet grids; the bonus rows;
/// and the detail panel of an avatar or a pet.
/// </summary>
public static class CharacterScreen
{
    /// <summary>
    /// Each value gets its own button. Three buttons of 128 with two gaps of 10 take 404 of the
    /// 420-wide strip, so a fourth would need a new layout.
    /// </summary>
    public static readonly int[] LevelSteps = { 1, 10, 100 };

    private const float TrainingRowHeight = 80f;
    private const float ValueRowHeight = 32f;
    private const float ValueSpacing = 4f;
    /// <summary>
    /// With two columns, 8 rows hold 16 stats. In the height below, 8 rows of 32 and 7 gaps of 4
    /// make 284, to which two margins and 6 are added.
    /// </summary>
    private const int ValueRows = 8;
    /// <summary>Eight rows of two stats (the sixteen character stats), their gaps and the list's own margins; more stats would scroll.</summary>
    private const float ValuesHeight = ValueRows * ValueRowHeight + (ValueRows - 1) * ValueSpacing + 2 * ScreenKit.Margin + 6;

    public static GameObject Build(Transform container)
    {
        var (body, screen) = ScreenKit.Screen<zkUICharacter>(container, "Character");
        // The labels follow the order in which the pages are built below: stats, avatars, pets,
        // bonuses. Keep the two in step.
        screen.buttons = ScreenKit.Tabs(body, "Tabs", new[]
        {
            ScreenKit.T(StatTexts.TabStats), ScreenKit.T(StatTexts.TabAvatars), ScreenKit.T(StatTexts.TabPets), ScreenKit.T(StatTexts.TabBonuses),
        }, screen.ShowTab);
        screen.buttons.gameObject.GetComponent<UiRect>()!.TopStrip(64);
        // Every page lives under this panel, which starts at 68 to clear the 64-high tab strip.
        var pages = Ui.Panel(body, "Pages").Stretch(0, 68, 0, 0);

        BuildStatPage(pages, screen);
        BuildAvatarPage(pages, screen);
        BuildPetPage(pages, screen);
        BuildBonusPage(pages, screen);
        // Attached to the body rather than to the pages, and built last, so it spans the tabs as
        // well and does not disappear with a page.
        BuildDetail(body, screen);
        return body.gameObject;
    }

    private static void BuildStatPage(UiNode pages, zkUICharacter screen)
    {
        // The one page that is not switched off at the end of its builder, so it is the page in
        // view at first.
        var page = Ui.Panel(pages, "Stats");
        screen.stats = page.gameObject;
        var power = ScreenKit.Panel(page, "Power").Place(UiAnchor.Top, 688, 92, 0, 6);
        ScreenKit.Icon(power, "Icon", ScreenKit.Picture("UI/Icon/Power")).Place(UiAnchor.Left, 64, 64, 18, 0);
        var powerText = ScreenKit.Label(power, "Value", "", ScreenKit.HeadingSize, ScreenKit.Gold).Stretch(96, 6, 20, 6).widget;
        powerText.outlineColor = Color.black;
        powerText.outlineWidth = 2f;
        screen.textStatsPowerPoint = powerText;

        // The strip runs from 106 to 162, between the power panel, which ends at 98, and the
        // training list, which starts at 168.
        var steps = Ui.Stack(page, "Steps", LayoutAxis.Horizontal, spacing: 10f).Place(UiAnchor.TopRight, 420, 56, -ScreenKit.Margin, 106);
        foreach (int value in LevelSteps)
        {
            int v = value;
            var button = ScreenKit.Button(steps, "Step" + v, "x" + v, () => { screen.SetLevelUpPoint(v); GameAudio.PlaySound("click1"); }, "Yellow", ScreenKit.BodySize).Size(128, 56);
            // Keeps each button with its step, so the button belonging to a given step can be
            // found later.
            screen.levelUpButtons.Add((button.widget, v));
        }
        ScreenKit.Label(page, "StepsLabel", ScreenKit.T(StatTexts.PerTap), ScreenKit.BodySize, ScreenKit.TextDim, TextAlign.Left)
            .Place(UiAnchor.TopLeft, 250, 56, ScreenKit.Margin, 106);

        // The training rows scroll between the tap buttons and the value block; the block is sized to show every
        // stat in two columns, so neither covers the other.
        var training = ScreenKit.List(page, "Training", 1, new Vector2(688, TrainingRowHeight));
        training.gameObject.GetComponent<UiRect>()!.Stretch(0, 168, 0, ValuesHeight + 12);
        // Rows come from BuildStatRow on demand; it creates them without a parent.
        training.template = new GameObjectTemplate("StatRow", BuildStatRow);
        screen.srcollTransform01 = training;

        var values = ScreenKit.Panel(page, "Values").BottomStrip(ValuesHeight, 4, 8);
        // Uses the same row height and spacing constants as ValuesHeight, so the block stays the
        // right size when either changes.
        var valueList = ScreenKit.List(values, "List", 2, new Vector2(332, ValueRowHeight), ValueSpacing);
        valueList.template = new GameObjectTemplate("ValueRow", BuildValueRow);
        screen.scrollStatTransform = valueList;
    }

    /// <summary>
    /// Builds one training row. Here text01 is the level and text02 the name, the other way round
    /// from the value rows, so filling code cannot be shared between them.
    /// </summary>
    private static GameObject BuildStatRow()
    {
        var row = ScreenKit.Row(null, "StatRow").Size(688, TrainingRowHeight);
        var item = row.gameObject.AddComponent<zkPopupItemBase>();
        var frame = Ui.Image(row, "IconFrame", ScreenKit.Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.Left, 68, 68, 10, 0).NoRaycast();
        // The icon is a child of the frame, inset by 9 on each side, which leaves 50 of the
        // frame's 68.
        item.image01 = ScreenKit.Icon(frame, "Icon").Stretch(9, 9, 9, 9).widget;
        item.text02 = ScreenKit.Label(row, "Name", "", ScreenKit.BodySize, ScreenKit.TextMain, TextAlign.Left).Place(UiAnchor.TopLeft, 350, 36, 90, 5).widget;
        item.text01 = ScreenKit.Label(row, "Level", "", ScreenKit.SmallSize, ScreenKit.TextDim, TextAlign.Left).Place(UiAnchor.TopLeft, 350, 30, 90, 44).widget;
        // The empty handler is only a placeholder argument; the inner button is stored in button01
        // so that the real action can be attached per row.
        var cost = ScreenKit.CostButton(row, "Buy", ScreenKit.T(StatTexts.Train), () => { }, "Green");
        cost.gameObject.GetComponent<UiRect>()!.Place(UiAnchor.Right, 220, 70, -10, 0);
        item.button01 = cost.button;
        return row.gameObject;
    }

    /// <summary>
    /// Builds one name and value pair: text01 is the name and text02 the value. It takes no taps,
    /// as NoRaycast is set on the row.
    /// </summary>
    private static GameObject BuildValueRow()
    {
        var row = Ui.Image(null, "ValueRow", null, new Color(1f, 1f, 1f, 0.04f)).Size(332, ValueRowHeight).NoRaycast();
        var item = row.gameObject.AddComponent<zkPopupItemBase>();
        item.image01 = ScreenKit.Icon(row, "Icon").Place(UiAnchor.Left, 30, 30, 6, 0).widget;
        item.text01 = ScreenKit.Label(row, "Name", "", ScreenKit.SmallSize, ScreenKit.TextDim, TextAlign.Left).Stretch(42, 2, 120, 2).widget;
        item.text02 = ScreenKit.Label(row, "Value", "", ScreenKit.SmallSize, ScreenKit.TextMain, TextAlign.Right).Place(UiAnchor.Right, 116, ValueRowHeight - 4, -8, 0).widget;
        return row.gameObject;
    }

    private static void BuildAvatarPage(UiNode pages, zkUICharacter screen)
    {
        var page = Ui.Panel(pages, "Avatars");
        screen.skin = page.gameObject;
        var list = ScreenKit.List(page, "List", 4, new Vector2(156, 196));
        // The bottom 60 is left free for the total-level line, which is 56 high.
        list.gameObject.GetComponent<UiRect>()!.Stretch(0, 0, 0, 60);
        // No template is set for this list or for the pet list, unlike the lists of training,
        // value and bonus rows.
        screen.srcollTransform02 = list;
        screen.textTotalLevel = ScreenKit.Label(page, "TotalLevel", "", ScreenKit.HeadingSize, ScreenKit.Gold).BottomStrip(56).widget;
        page.gameObject.SetActive(false);
    }

    private static void BuildPetPage(UiNode pages, zkUICharacter screen)
    {
        var page = Ui.Panel(pages, "Pets");
        screen.pet = page.gameObject;
        // Same four columns and cell size as the avatar grid, but it fills the whole page because
        // there is no total line.
        screen.srcollTransform03 = ScreenKit.List(page, "List", 4, new Vector2(156, 196));
        page.gameObject.SetActive(false);
    }

    private static void BuildBonusPage(UiNode pages, zkUICharacter screen)
    {
        var page = Ui.Panel(pages, "Bonuses");
        screen.bonus = page.gameObject;
        var list = ScreenKit.List(page, "List", 1, new Vector2(688, 92));
        list.template = new GameObjectTemplate("BonusRow", BuildBonusRow);
        screen.srcollTransform04 = list;
        page.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one level-bonus row: text01 is the level, text02 the effect, image02 the backing
    /// picture and image01 the icon on it.
    /// </summary>
    private static GameObject BuildBonusRow()
    {
        var row = ScreenKit.Row(null, "BonusRow").Size(688, 92).NoRaycast();
        var item = row.gameObject.AddComponent<zkPopupItemBase>();
        var bg = ScreenKit.Icon(row, "Background").Place(UiAnchor.Left, 72, 72, 10, 0);
        item.image02 = bg.widget;
        // A child of the backing picture, inset by 12 on each side, so it takes 48 of the 72 and
        // moves with it.
        item.image01 = ScreenKit.Icon(bg, "Icon").Stretch(12, 12, 12, 12).widget;
        item.text01 = ScreenKit.Label(row, "Level", "", ScreenKit.BodySize, ScreenKit.TextMain, TextAlign.Left).Place(UiAnchor.Left, 200, 60, 96, 0).widget;
        // Starts at 300, just past the level text, which covers 96 to 296.
        var effect = ScreenKit.EffectBox(row, "EffectBox").Stretch(300, 8, 12, 8);
        item.text02 = ScreenKit.Label(effect, "Effect", "", ScreenKit.SmallSize).Stretch(8, 2, 8, 2).widget;
        return row.gameObject;
    }

    /// <summary>
    /// One panel serves both avatars and pets; its texts and pictures start empty, and only the
    /// fixed captions and button labels are set here.
    /// </summary>
    private static void BuildDetail(UiNode body, zkUICharacter screen)
    {
        var root = Ui.Panel(body, "Detail");
        // The shade is a button behind the panel, so a tap beside the panel closes it.
        Ui.Button(root, "Shade", null, () => screen.CloseDetailPopup(), null, ScreenKit.Dim).widget.pressedColor = Color.white;
        var panel = ScreenKit.Panel(root, "Panel").Center(620, 660);
        // The item sits on the panel, while detailPopup is the root around it; hiding only the
        // panel would leave the shade in place.
        var item = panel.gameObject.AddComponent<zkPopupItemBase>();
        // From the top, the frame covers 96 to 266, the captions 280 to 310 and the boxes 314 to
        // 504; the buttons start at 546 in the 660-high panel.
        var frame = Ui.Image(panel, "Frame", ScreenKit.Picture("UI/Slot/Empty"), Color.white).Place(UiAnchor.Top, 170, 170, 0, 96).NoRaycast();
        item.image02 = frame.widget;
        item.image01 = ScreenKit.Icon(frame, "Icon").Stretch(16, 16, 16, 16).widget;
        item.text01 = ScreenKit.Label(panel, "Title", "", ScreenKit.HeadingSize).Place(UiAnchor.Top, 560, 80, 0, 12).widget;
        ScreenKit.Label(panel, "WornTitle", ScreenKit.T(StatTexts.Worn), ScreenKit.SmallSize, ScreenKit.TextDim).Place(UiAnchor.TopLeft, 270, 30, 30, 280);
        ScreenKit.Label(panel, "OwnedTitle", ScreenKit.T(StatTexts.Owned), ScreenKit.SmallSize, ScreenKit.TextDim).Place(UiAnchor.TopRight, 270, 30, -30, 280);
        var worn = ScreenKit.EffectBox(panel, "Worn").Place(UiAnchor.TopLeft, 270, 190, 30, 314);
        // text02 holds the effects while worn and text03 those for owning, matching the captions
        // above the boxes.
        item.text02 = ScreenKit.Label(worn, "Text", "", ScreenKit.SmallSize).Stretch(10, 10, 10, 10).widget;
        var owned = ScreenKit.EffectBox(panel, "Owned").Place(UiAnchor.TopRight, 270, 190, -30, 314);
        item.text03 = ScreenKit.Label(owned, "Text", "", ScreenKit.SmallSize).Stretch(10, 10, 10, 10).widget;
        // Unlike the training rows, both buttons get their handlers here, so DetailEquip and
        // DetailUpgrade must know which avatar or pet is open.
        item.button01 = ScreenKit.Button(panel, "Equip", ScreenKit.T(StatTexts.Equip), screen.DetailEquip, "Green").Place(UiAnchor.BottomLeft, 260, 84, 30, -30).widget;
        item.button02 = ScreenKit.Button(panel, "GradeUp", ScreenKit.T(StatTexts.GradeUp), screen.DetailUpgrade, "Yellow").Place(UiAnchor.BottomRight, 260, 84, -30, -30).widget;
        ScreenKit.CloseButton(panel, screen.CloseDetailPopup);
        screen.detail = item;
        screen.detailPopup = root.gameObject;
        // Hides shade and panel together once everything is wired; the references stored in screen
        // stay valid while it is off.
        root.gameObject.SetActive(false);
    }
}
