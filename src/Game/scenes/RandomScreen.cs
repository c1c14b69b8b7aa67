using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>Layout of the random draw: an overlay with nothing of its own but the notice shown when there is nothing to draw.</summary>
public static class RandomScreen
{
    public const int NothingToDraw = 5300;

    public static GameObject Build(Transform container)
    {
        var (root, screen) = ScreenKit.Overlay<zkUIRandom>(container, "Random");
        var notice = ScreenKit.Panel(root, "Notice").Center(560, 300);
        ScreenKit.Label(notice, "Text", ScreenKit.T(NothingToDraw), ScreenKit.BodySize).Stretch(30, 30, 30, 120);
        ScreenKit.Button(notice, "Ok", ScreenKit.T(500), screen.CloseNotice, "Green").Place(UiAnchor.Bottom, 220, 80, 0, -30);
        screen.notice = notice.gameObject;
        notice.gameObject.SetActive(false);
        return root.gameObject;
    }
}
