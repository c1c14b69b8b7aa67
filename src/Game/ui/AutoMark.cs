using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// A skill slot's automatic-mode mark, readable at a glance: a lit green "AUTO" while the slot casts on its own,
/// a dark "MANUAL" while it waits for a tap. It follows the slot's flag, however that changed.
/// </summary>
public sealed class AutoMark : Behaviour
{
    public const int OnText = 5010;
    public const int OffText = 5011;
    public static readonly Color OnColour = new(0.2f, 0.62f, 0.28f, 1f);
    public static readonly Color OffColour = new(0.08f, 0.09f, 0.14f, 0.92f);

    public zkSkillButton? button;
    public Image? background;
    public Text? label;
    private int shown = -1;

    public bool isOn => button != null && button.isAuto;

    protected override void LateUpdate()
    {
        int state = isOn ? 1 : 0;
        if (label != null)
            label.color = state == 1 ? Color.white : new Color(0.62f, 0.62f, 0.68f, 1f);
        if (state == shown) return;
        shown = state;
        if (background != null) background.color = state == 1 ? OnColour : OffColour;
        if (label != null) label.text = zkDataLang.GetInstance().GetString(state == 1 ? OnText : OffText);
    }
}
