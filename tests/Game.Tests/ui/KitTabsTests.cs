using Zarkovia.Content;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The chosen tab's marker covers that tab's face exactly, whatever the window and however many tabs share the row.</summary>
public class KitTabsTests
{
    public static TheoryData<int, int, int, string> Rows()
    {
        var data = new TheoryData<int, int, int, string>();
        foreach (var (width, height) in new[] { (540, 960), (720, 1280), (1080, 1920) })
            for (int count = 2; count <= 6; count++)
                foreach (string language in new[] { "English", "Korean" })
                    data.Add(width, height, count, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void TheChosenTabsMarkerIsPaintedExactlyOverItsFace(int width, int height, int count, string language)
    {
        using var played = new PlayedLanguage(language);
        using var ui = new ScreenTestScene();
        // The game's own tab pictures for the row built here, where the marker's fault lay: in where its picture
        // shows. Only these two, and only while this test runs, so the scenes of later tests are built as before.
        using var tabArt = Resources.Register<Sprite>(path => path.StartsWith("UI/Tab/", StringComparison.Ordinal) ? ContentArt.LoadSprite(path) : null);
        Screen.Set(width, height);
        var container = UiInspector.Find("PopupCanvas/Popups/PopupContainer")!.transform;
        var body = Ui.Image(container, "TabRow", null, ScreenKit.Background).Stretch(0, ScreenKit.BodyTop, 0, ScreenKit.MenuHeight);
        var labels = ShopTabLabels.Take(count).Select(ScreenKit.T).ToList();
        var tabs = ScreenKit.Tabs(body, "Tabs", labels, _ => { });
        tabs.gameObject.GetComponent<UiRect>()!.TopStrip(64);
        var row = tabs.gameObject.GetComponent<UiRect>()!;

        for (int chosen = 0; chosen < count; chosen++)
        {
            tabs.Select(chosen);
            ui.host.RunFrames(1);
            var face = tabs.buttons[chosen].gameObject.GetComponent<Image>()!;
            var marker = tabs.markers[chosen].GetComponent<Image>()!;
            Assert.True(marker.rectTransform.isLaidOut, $"tab {chosen}: the marker is not on screen");
            var facePaint = PaintedRect(face);
            var markerPaint = PaintedRect(marker);
            string where = $"{width}x{height}, {count} tabs, tab {chosen}: face {facePaint}, marker {markerPaint}";
            Assert.True(facePaint.width > 0 && facePaint.xMax <= row.screenRect.xMax + 0.01f, where);
            Assert.Equal(facePaint.x, markerPaint.x, 0.05f);
            Assert.Equal(facePaint.y, markerPaint.y, 0.05f);
            Assert.Equal(facePaint.xMax, markerPaint.xMax, 0.05f);
            Assert.Equal(facePaint.yMax, markerPaint.yMax, 0.05f);
        }
    }

    private static readonly int[] ShopTabLabels = { 7060, 7061, 7062, 7063, 7064, 7065 };

    /// <summary>
    /// Where a picture's visible part lands on screen: the widget's rectangle, less the picture's see-through rim
    /// (columns and rows whose pixels are all less than half opaque), mapped as the picture is drawn: through its
    /// nine-slice border, or stretched over the rectangle. A plain colour fills its whole rectangle.
    /// </summary>
    private static RectangleF PaintedRect(Image image)
    {
        var rect = image.rectTransform;
        var screen = rect.screenRect;
        var sprite = image.sprite;
        if (sprite == null) return screen;
        float k = screen.width / rect.canvasRect.width;
        var src = sprite.rect;
        byte[] pixels = sprite.texture.pixels;
        bool Seen(int x, int y) => pixels[((src.y + y) * sprite.texture.width + src.x + x) * 4 + 3] >= 128;
        int left = 0, right = 0, top = 0, bottom = 0;
        while (left < src.width && !Enumerable.Range(0, src.height).Any(y => Seen(left, y))) left++;
        while (right < src.width && !Enumerable.Range(0, src.height).Any(y => Seen(src.width - 1 - right, y))) right++;
        while (top < src.height && !Enumerable.Range(0, src.width).Any(x => Seen(x, top))) top++;
        while (bottom < src.height && !Enumerable.Range(0, src.width).Any(x => Seen(x, src.height - 1 - bottom))) bottom++;

        var border = sprite.border;
        if (border == default)
            return new RectangleF(screen.x + screen.width * left / src.width, screen.y + screen.height * top / src.height,
                screen.width * (src.width - left - right) / src.width, screen.height * (src.height - top - bottom) / src.height);
        // A rim inside the border keeps its size in canvas units; a border wider than the rectangle shrinks.
        float bl = border.X * image.borderScale, bb = border.Y * image.borderScale, br = border.Z * image.borderScale, bt = border.W * image.borderScale;
        float sx = bl + br > rect.canvasRect.width ? rect.canvasRect.width / (bl + br) : 1f;
        float sy = bt + bb > rect.canvasRect.height ? rect.canvasRect.height / (bt + bb) : 1f;
        Assert.True(left < border.X && right < border.Z && top < border.W && bottom < border.Y, $"{sprite.name}: its see-through rim runs past its border");
        float l = left * image.borderScale * sx * k, r = right * image.borderScale * sx * k;
        float t = top * image.borderScale * sy * k, b = bottom * image.borderScale * sy * k;
        return new RectangleF(screen.x + l, screen.y + t, screen.width - l - r, screen.height - t - b);
    }
}
