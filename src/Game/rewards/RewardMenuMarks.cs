using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The small marks on the bottom menu's buttons that say something is ready to take: attendance due, a mission
/// done, a pass step reached. A button in the sub-menu also marks "More". Checked twice a second, and cheap
/// enough to run during a stage.
/// </summary>
public sealed class RewardMenuMarks : Behaviour
{
    public const float Interval = 0.5f;
    public const string MarkName = "ReadyMark";

    public zkBottomMenu? menu;
    public zkPopupManager? popupManager;

    private static readonly string[] Screens = { "Reward", "Misson", "Pass" };
    private readonly bool[] ready = new bool[Screens.Length];
    private float nextCheck;

    public bool IsMarked(string screen)
    {
        for (int i = 0; i < Screens.Length; i++) if (Screens[i] == screen) return ready[i];
        return false;
    }

    protected override void Update()
    {
        if (Time.unscaledTime < nextCheck) return;
        nextCheck = Time.unscaledTime + Interval;
        Refresh();
    }

    public void Refresh()
    {
        var profile = zkDataBase.instance;
        if (profile == null || !profile.isInit) return;
        ready[0] = RewardMarks.AttendanceDue(profile);
        ready[1] = RewardMarks.MissionReady(profile);
        ready[2] = RewardMarks.PassStepReady(profile);
        if (menu?.buttonParent == null) return;
        bool inSubMenu = false;
        var subButtons = (popupManager ?? zkPopupManager.instance)?.popupSubMenu?.transform.Find("Panel")?.Find("Buttons");
        for (int i = 0; i < Screens.Length; i++)
        {
            var button = menu.buttonParent.Find(Screens[i]);
            if (button == null && subButtons != null)
            {
                button = subButtons.Find(Screens[i]);
                if (button != null && ready[i]) inSubMenu = true;
            }
            if (button != null) Mark(button, ready[i]);
        }
        var more = menu.buttonParent.Find(zkBottomMenu.MoreName);
        if (more != null) Mark(more, inSubMenu);
    }

    private static void Mark(Transform button, bool on)
    {
        // Made hidden the first time a button is seen (at start), so a mark that lights up mid-stage costs nothing.
        var mark = button.Find(MarkName);
        if (mark == null)
        {
            mark = Ui.Image(button, MarkName, ScreenKit.Picture("UI/Button/Red"), Color.white).Place(UiAnchor.TopRight, 26, 26, -4, 4).NoRaycast().transform;
        }
        if (mark.gameObject.activeSelf != on) mark.gameObject.SetActive(on);
    }
}
