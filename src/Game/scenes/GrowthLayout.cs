using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>Layout pieces the growth screens share: the strip of paid draws at the bottom of a screen.</summary>
public static class GrowthLayout
{
    public const float DrawStripHeight = 112f;

    /// <summary>A titled strip with a one-draw and a ten-draw button, each showing its dia price before the tap.</summary>
    public static void DrawStrip(UiNode body, int titleId, long pricePerDraw, Action<int> draw)
    {
        var strip = Ui.Image(body, "Draws", null, ScreenKit.Strip).BottomStrip(DrawStripHeight);
        ScreenKit.Label(strip, "Title", ScreenKit.T(titleId), ScreenKit.SmallSize, ScreenKit.TextDim).Place(UiAnchor.Top, 400, 24, 0, 2);
        DrawButton(strip, "DrawOne", 6015, 1, UiAnchor.BottomLeft, 16, pricePerDraw, draw);
        DrawButton(strip, "DrawTen", 6016, 10, UiAnchor.BottomRight, -16, pricePerDraw, draw);
    }

    private static void DrawButton(UiNode strip, string name, int label, int count, UiAnchor anchor, float x, long pricePerDraw, Action<int> draw)
    {
        var button = ScreenKit.CostButton(strip, name, ScreenKit.T(label), () => { draw(count); GameAudio.PlaySound("click1"); }, "Yellow");
        button.SetCost(0, zkDataBase.GoodsType.dia, pricePerDraw * count);
        button.gameObject.GetComponent<UiRect>()!.Place(anchor, 330, 80, x, -4);
    }
}
