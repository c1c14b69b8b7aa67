namespace Zarkovia.Engine;

/// <summary>
/// An on/off switch flipped by a click. <see cref="graphic"/> (a check mark) shows while on. Toggles in one
/// <see cref="ToggleGroup"/> are exclusive: turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerHandler
{
    private bool on;
    private ToggleGroup? groupValue;

    public UiEvent<bool> onValueChanged { get; } = new();
    public Graphic? graphic { get; set; }

    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value) return;
            groupValue?.toggles.Remove(this);
            groupValue = value;
            if (value == null) return;
            value.toggles.Add(this);
            if (on) value.TurnOthersOff(this);
        }
    }

    private void Set(bool value, bool notify)
    {
        if (on == value)
        {
            ShowGraphic();
            return;
        }
        on = value;
        ShowGraphic();
        if (on) groupValue?.TurnOthersOff(this);
        if (notify) onValueChanged.Invoke(on);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = on;
    }

    protected override void OnEnable() => ShowGraphic();

    protected override void OnDestroy() => group = null;

    void IPointerHandler.OnPointerDown(in PointerEvent e) => BeginPress();

    void IPointerHandler.OnPointerUp(in PointerEvent e) => EndPress();

    void IPointerHandler.OnPointerClick(in PointerEvent e)
    {
        if (!IsInteractable()) return;
        // In a group that must keep one toggle on, clicking the one that is on changes nothing.
        if (on && groupValue != null && !groupValue.allowSwitchOff) return;
        isOn = !on;
    }
}

/// <summary>Makes its toggles exclusive (tabs, choices).</summary>
public sealed class ToggleGroup : Behaviour
{
    internal readonly List<Toggle> toggles = new();

    public bool allowSwitchOff { get; set; }

    public Toggle? activeToggle
    {
        get
        {
            foreach (var t in toggles)
                if (t.isOn) return t;
            return null;
        }
    }

    internal void TurnOthersOff(Toggle keep)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != keep && toggles[i].isOn) toggles[i].isOn = false;
    }
}
