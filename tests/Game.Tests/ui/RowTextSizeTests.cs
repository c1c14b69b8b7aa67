/*
 * Compares the sizes at which the labels of one row are really drawn, found through the
 * KitSameSize components of a screen. One test sweeps the listed screens in three languages, and
 * the other changes the shop's tab labels to see the row shrink and grow back. After a screen
 * opens or a label changes, two frames are run before Drawn measures.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The labels of one row of tabs or buttons read at one size on every screen, in every language.</summary>
public class RowTextSizeTests
{
    public static TheoryData<string, string> ScreensWithRows()
    {
        var data = new TheoryData<string, string>();
        foreach (string language in new[] { "English", "Korean", "Japanese" })
            foreach (var screen in ScreenList.Screens)
                data.Add(language, screen.name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensWithRows))]
    public void EveryLabelOfARowIsDrawnAtTheSameSize(string language, string screenName)
    {
        using var played = new PlayedLanguage(language);
        using var scene = new ScreenTestScene();
        var screen = scene.Open(screenName);
        scene.host.RunFrames(2);
        var rows = new List<KitSameSize>();
        screen.GetComponentsInChildren(rows);
        foreach (var row in rows)
        {
            // Hidden and empty labels are left out, since a size nobody sees can't look uneven.
            var sizes = row.labels
                .Where(l => l.gameObject.activeInHierarchy && l.text.Length > 0 && UiInspector.IsVisible(l.rectTransform))
                .Select(l => (name: UiInspector.PathOf(l.gameObject), text: UiInspector.PlainText(l), size: Drawn(l)))
                .ToList();
            // A single visible label has nothing to differ from.
            if (sizes.Count < 2) continue;
            float smallest = sizes.Min(s => s.size);
            var bigger = sizes.Where(s => s.size > smallest + 0.01f).Select(s => $"{s.name} \"{s.text}\" {s.size:0.##} > {smallest:0.##}").ToList();
            Assert.True(bigger.Count == 0, string.Join("\n", bigger));
        }
    }

    [Fact]
    public void ALabelKeepsItsOwnFitAndOnlyTheBiggerOnesComeDown()
    {
        using var scene = new ScreenTestScene();
        var screen = scene.Open("Shop");
        var tabs = screen.GetComponentInChildren<KitTabs>()!;
        var row = tabs.gameObject.GetComponent<KitSameSize>()!;
        var first = tabs.labels[0];
        var second = tabs.labels[1];
        // With the rest cut to one letter, only the long label can force the row down.
        for (int i = 0; i < tabs.labels.Count; i++) tabs.SetLabel(i, "A");
        tabs.SetLabel(1, "Longer label here");
        scene.host.RunFrames(2);

        Assert.True(second.fitScale < 1f, "the long label shrinks to fit its own box");
        Assert.Equal(Drawn(second), Drawn(first), 2);
        Assert.True(UiInspector.Fits(second));

        // Once the long label is short again the row grows back.
        tabs.SetLabel(1, "B");
        scene.host.RunFrames(2);
        // Drawn size equal to the font size means a scale of 1, so no shrinking is left over.
        Assert.All(tabs.labels, l => Assert.Equal(l.fontSize, Drawn(l), 2));
        Assert.Contains(first, row.labels);
    }

    /// <summary>
    /// Rebuilds the label for its present box before reading the scale, so the order matters. A
    /// font size of 20 at a scale of 0.8 gives 16.
    /// </summary>
    private static float Drawn(Text label)
    {
        var box = label.rectTransform.layoutRect;
        label.Rebuild(box.width, box.height);
        return label.fontSize * label.appliedScale;
    }
}
