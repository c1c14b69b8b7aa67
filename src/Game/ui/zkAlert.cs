using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Shows toasts: short texts over the screen for a given time, several at once, and the power toast, of which only
/// one is ever visible. It listens to the notices of the player data, the stats and the save system, so that every
/// part of the game reaches the player the same way.
/// </summary>
public sealed class zkAlert : Behaviour
{
    private static zkAlert? current;

    public static zkAlert? instance => current != null && !current.gameObject.isDestroyed ? current : null;

    /// <summary>Where toasts appear.</summary>
    public Transform? alertTransform;
    /// <summary>Where the power toast appears.</summary>
    public Transform? alertTransformPower;

    private readonly Action<RecycleObject> alertDone;
    private readonly Action<RecycleObject> powerDone;
    private readonly Action<string, float> onAlert;
    private readonly Action<string, float> onPower;
    private readonly Action<SaveProblem> onSaveProblem;
    private readonly List<zkAlertItem> powerShowing = new();

    /// <summary>
    /// The least time a notice of the game stays up: most are refusals asked for half a second, which is gone
    /// before a player has read "Clear the previous stage first."
    /// </summary>
    public const float ReadableSeconds = 1.5f;

    public zkAlert()
    {
        alertDone = item => Return(zkAlertManager.instance?.factoryAlert, item);
        powerDone = item =>
        {
            // By reference: List.Remove would build the type's equality comparer on its first use, mid-stage.
            for (int i = powerShowing.Count - 1; i >= 0; i--)
                if (ReferenceEquals(powerShowing[i], item)) { powerShowing.RemoveAt(i); break; }
            Return(zkAlertManager.instance?.factoryAlertPower, item);
        };
        // Notices may come from the save timers' thread; toasts are made on the main loop only.
        onAlert = (text, seconds) =>
        {
            seconds = MathF.Max(seconds, ReadableSeconds);
            if (MainThread.IsMainThread) showMessage(text, seconds);
            else MainThread.Post(() => showMessage(text, seconds));
        };
        onPower = (text, seconds) =>
        {
            if (MainThread.IsMainThread) showPower(text, seconds);
            else MainThread.Post(() => showPower(text, seconds));
        };
        onSaveProblem = problem => onAlert(SaveProblemText.For(problem), SaveProblemText.Seconds);
    }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        current = this;
    }

    protected override void OnEnable()
    {
        if (current != this) return;
        PlayerNotices.Alert += onAlert;
        PlayerNotices.Power += onPower;
        zkSaveSystem.OnNotice += onAlert;
        zkSaveSystem.OnSaveProblem += onSaveProblem;
    }

    protected override void OnDisable()
    {
        PlayerNotices.Alert -= onAlert;
        PlayerNotices.Power -= onPower;
        zkSaveSystem.OnNotice -= onAlert;
        zkSaveSystem.OnSaveProblem -= onSaveProblem;
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    public static void ResetInstance() => current = null;

    public void ShowMessage(string message) => showMessage(message, 0.5f);

    public void ShowPower(string message) => showPower(message, 0.5f);

    /// <summary>
    /// A toast for <paramref name="time"/> seconds; the ones already up stay. The same text as a toast still up
    /// restarts that toast's time instead, so that repeated taps do not pile up copies over the screen.
    /// </summary>
    public zkAlertItem? showMessage(string message, float time)
    {
        if (string.IsNullOrEmpty(message)) return null;
        var same = Showing(message);
        if (same != null)
        {
            same.transform.SetAsLastSibling();
            same.Show(time);
            return same;
        }
        var factory = zkAlertManager.instance?.factoryAlert;
        if (factory == null || alertTransform == null)
        {
            Log.Once("alert.nopool", "A toast was asked for before the toast pool exists: " + message);
            return null;
        }
        return Show(factory, alertTransform, message, time, alertDone);
    }

    private zkAlertItem? Showing(string message)
    {
        if (alertTransform == null) return null;
        for (int i = alertTransform.childCount - 1; i >= 0; i--)
        {
            var child = alertTransform.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            var item = child.GetComponent<zkAlertItem>();
            if (item != null && item.isShowing && item.mToastText?.text == message) return item;
        }
        return null;
    }

    /// <summary>
    /// The power toast for <paramref name="time"/> seconds; it replaces the one that is up. While the reward popup
    /// is open the toast would sit across its rewards, so the latest one waits for the popup to close
    /// (<see cref="ShowPendingPower"/>).
    /// </summary>
    public zkAlertItem? showPower(string message, float time)
    {
        if (zkItemGet.instance is { isOpen: true })
        {
            pendingPower = (message, time);
            return null;
        }
        shownPower = (message, time);
        var factory = zkAlertManager.instance?.factoryAlertPower;
        if (factory == null || alertTransformPower == null)
        {
            Log.Once("alert.nopowerpool", "A power toast was asked for before its pool exists: " + message);
            return null;
        }
        TakeDownPower();
        for (int i = alertTransformPower.childCount - 1; i >= 0; i--) alertTransformPower.GetChild(i).gameObject.SetActive(false);
        var item = Show(factory, alertTransformPower, message, time, powerDone);
        if (item != null) powerShowing.Add(item);
        return item;
    }

    private (string message, float time)? pendingPower;
    private (string message, float time) shownPower;

    /// <summary>
    /// The reward popup opens: a power toast already up (the grant raised the power just before) is taken down
    /// and waits with the popup, to be shown again when it closes.
    /// </summary>
    public void HoldPowerForRewards()
    {
        if (powerShowing.Count == 0) return;
        TakeDownPower();
        pendingPower = shownPower;
    }

    // A toast taken down goes back to its pool rather than only being hidden: a hidden toast's timer stops with
    // it, and it would never be handed back.
    private void TakeDownPower()
    {
        while (powerShowing.Count > 0)
        {
            var old = powerShowing[^1];
            powerShowing.RemoveAt(powerShowing.Count - 1);
            old.DestroySelf();
        }
    }

    /// <summary>Shows the power toast held back while the reward popup was open, if any.</summary>
    public void ShowPendingPower()
    {
        if (pendingPower is not { } held) return;
        pendingPower = null;
        showPower(held.message, held.time);
    }

    private static zkAlertItem? Show(Factory factory, Transform parent, string message, float time, Action<RecycleObject> done)
    {
        if (factory.GetUi() is not zkAlertItem item)
        {
            Log.Once("alert.template", "The toast template carries no zkAlertItem.");
            return null;
        }
        item.Destroyed = done;
        item.ActivateUI3(Vector3.Zero, parent);
        // Newest toast last, so a stacking parent lists them in the order they came.
        item.transform.SetAsLastSibling();
        item.transform.localScale = Vector3.One;
        var rect = item.GetComponent<UiRect>();
        if (rect != null) rect.anchoredPosition = Vector2.Zero;
        item.SetText(message);
        item.Show(time);
        return item;
    }

    private static void Return(Factory? factory, RecycleObject item)
    {
        item.Destroyed = null;
        if (factory != null) factory.RestoreUi(item);
        else item.gameObject.SetActive(false);
    }
}
