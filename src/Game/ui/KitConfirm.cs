using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The one confirm dialog of the screens: a message, an optional cost, and two buttons. "Yes" runs the action the
/// caller handed over and closes; "Cancel", Esc or a right click close without it.
/// </summary>
public sealed class KitConfirm : Behaviour
{
    private static KitConfirm? current;
    public static KitConfirm? instance => current != null && !current.gameObject.isDestroyed ? current : null;

    public GameObject? dialog;
    public Text? message;
    public KitCostButton? yes;
    private Action? pending;

    public bool isOpen => dialog != null && dialog.activeSelf;

    protected override void Awake()
    {
        if (instance == null) current = this;
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>Asks the player; <paramref name="onYes"/> runs only on "Yes". A cost, when given, shows on that button.</summary>
    public void Show(string text, Action onYes, zkDataBase.GoodsType? costType = null, long cost = 0)
    {
        pending = onYes;
        if (message != null) message.text = text;
        if (yes != null)
        {
            if (costType is { } type) yes.SetCost(0, type, cost);
            else yes.ClearCost(0);
            yes.ClearCost(1);
        }
        dialog?.SetActive(true);
    }

    public void Yes()
    {
        var action = pending;
        Close();
        action?.Invoke();
    }

    public void Close()
    {
        pending = null;
        dialog?.SetActive(false);
    }

    /// <summary>Builds the dialog over everything else of <paramref name="parent"/>.</summary>
    public static KitConfirm Build(Transform parent)
    {
        var root = Ui.Panel(parent, "Confirm");
        var confirm = root.gameObject.AddComponent<KitConfirm>();
        var dialog = Ui.Panel(root, "Dialog");
        Ui.Image(dialog, "Dim", null, ScreenKit.Dim);
        var frame = ScreenKit.Picture("UI/Popup");
        var panel = Ui.Image(dialog, "Panel", frame, frame == null ? ScreenKit.PanelColor : Color.white).Center(600, 360);
        confirm.message = ScreenKit.Label(panel, "Message", "", ScreenKit.BodySize).Stretch(40, 40, 40, 140).widget;
        confirm.yes = ScreenKit.CostButton(panel, "Yes", ScreenKit.T(500), confirm.Yes, "Green");
        confirm.yes.gameObject.GetComponent<UiRect>()!.Place(UiAnchor.BottomRight, 240, 90, -40, -36);
        ScreenKit.Button(panel, "Cancel", ScreenKit.T(KitTexts.Cancel), () => { confirm.Close(); GameAudio.PlaySound("click1"); }, "Gray")
            .Place(UiAnchor.BottomLeft, 240, 90, 40, -36);
        dialog.gameObject.SetActive(false);
        confirm.dialog = dialog.gameObject;
        return confirm;
    }
}
