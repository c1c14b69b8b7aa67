/*
 * Opens the reward popup with hand-made lists and checks the timing, layout, labels and colours of
 * its rows. ShowList creates the rows at once but switches them on one after another, so tests
 * that measure the layout step the host until the last row is active and then run one more frame.
 * An item is given as picture, count, grade and an optional name; the pictures are null, as only
 * the widgets around them matter.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The reward popup: rows a tenth of a second apart, each with its flash, counts and the best grade's tint.</summary>
public class RewardPopupTests
{
    [Fact]
    public void RowsAppearATenthOfASecondApartEachWithTheFlashSound()
    {
        using var scene = HudTestScene.Create();
        var popup = HudScene.last!.itemGet;
        var flashes = new List<double>();
        GameAudio.SoundPlayed += name => { if (name == zkItemGet.FlashSound) flashes.Add(Time.time); };
        double start = Time.time;

        // All three rows exist straight after this call, but only the first is active; the others
        // wait for the clock.
        popup.ShowList(new List<zkItemGetItem> { new(null, 1, 1), new(null, 2, 3), new(null, 50, 2) }, false);

        Assert.True(popup.isOpen);
        Assert.Equal(3, popup.rows.Count);
        Assert.True(popup.rows[0].gameObject.activeSelf);
        Assert.False(popup.rows[1].gameObject.activeSelf);
        scene.host.StepUntil(() => popup.rows[2].gameObject.activeSelf, 1);
        Assert.Equal(3, flashes.Count);
        // The flashes are due at 0, 0.1 and 0.2 s after the start. A row can appear only on a
        // frame, so each may come up to 0.02 s late, while the lower bound allows just for
        // rounding.
        for (int i = 0; i < 3; i++) Assert.InRange(flashes[i] - start, i * 0.1 - 1e-6, i * 0.1 + 0.02);
    }

    /// <summary>
    /// Counts of 1 and 3 leave the first line part empty and must be centred; 10 fills lines of
    /// four, four and two.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void AShortListSitsInTheMiddleOfTheBoxAndAFullOneFillsItsRows(int count)
    {
        using var scene = HudTestScene.Create();
        var popup = HudScene.last!.itemGet;
        // A long list first, so the short one must undo its columns.
        popup.ShowList(Enumerable.Range(0, 10).Select(_ => new zkItemGetItem(null, 1, 1)).ToList(), false);
        popup.ShowList(Enumerable.Range(0, count).Select(_ => new zkItemGetItem(null, 1, 1)).ToList(), false);
        // The last row is the last to be switched on, so once it is active the whole list can be
        // measured; the extra frame lets the layout settle.
        scene.host.StepUntil(() => popup.rows[^1].gameObject.activeSelf, 2);
        scene.host.RunFrames(1);

        var box = popup.scroll01!.parent!.gameObject.GetComponent<UiRect>()!.screenRect;
        var firstRow = popup.rows.Take(Math.Min(count, 4)).Select(r => r.GetComponent<UiRect>()!.screenRect).ToList();
        float left = firstRow.Min(r => r.x), right = firstRow.Max(r => r.xMax);
        Assert.InRange((left + right) / 2 - (box.x + box.width / 2), -1f, 1f);
        // Counts the rows at the same height as the first, within half a pixel: exactly four must
        // share that line.
        if (count > 4) Assert.Equal(4, popup.rows.Select(r => r.GetComponent<UiRect>()!.screenRect.y).Count(y => Math.Abs(y - firstRow[0].y) < 0.5f));
    }

    [Fact]
    public void ANamedRewardReadsItsNameUnderThePictureAndItsCountOnThePicture()
    {
        using var scene = HudTestScene.Create();
        var popup = HudScene.last!.itemGet;
        popup.ShowList(new List<zkItemGetItem> { new(null, 6, 2, "Fireball"), new(null, 3, 2) }, false);
        scene.host.StepUntil(() => popup.rows[^1].gameObject.activeSelf, 1);
        scene.host.RunFrames(1);

        var named = popup.rows[0];
        Assert.Equal("Fireball", named.text02!.text);
        var frame = named.image02!.GetComponent<UiRect>()!.screenRect;
        var name = named.text02.GetComponent<UiRect>()!.screenRect;
        var count = named.text01!.GetComponent<UiRect>()!.screenRect;
        // Screen y grows downwards, so a name under the picture starts at or below the frame's
        // yMax.
        Assert.True(name.y >= frame.yMax - 0.5f, $"name {name} under the picture {frame}");
        Assert.True(count.y >= frame.y && count.yMax <= frame.yMax + 0.5f, $"count {count} on the picture {frame}");
        // Without a name the count keeps its place under the picture.
        Assert.Null(popup.rows[1].text02);
        Assert.True(popup.rows[1].text01!.GetComponent<UiRect>()!.screenRect.y >= popup.rows[1].image02!.GetComponent<UiRect>()!.screenRect.yMax - 0.5f);
    }

    [Fact]
    public void ACountOfOneShowsNoNumberAndTheBestGradeTintsTheEffects()
    {
        using var scene = HudTestScene.Create();
        var popup = HudScene.last!.itemGet;
        var data = zkData.instance!;
        // The best grade, 5, is in the middle, so taking the first or last item's grade would
        // fail. The counts 1, 2 and 7 cover the hidden number and the shown ones.
        popup.ShowList(new List<zkItemGetItem> { new(null, 1, 2), new(null, 2, 5), new(null, 7, 0) }, true);

        Assert.False(popup.rows[0].text01!.gameObject.activeSelf);
        Assert.True(popup.rows[1].text01!.gameObject.activeSelf);
        Assert.Equal("2", popup.rows[1].text01!.text);
        Assert.Equal(data.GetColor(5).WithAlpha(1f), popup.rows[1].image02!.color);
        Assert.True(popup.noticeText!.activeSelf);
        Assert.Equal(5, popup.bestGrade);
        foreach (var effect in popup.particles)
        {
            // The effects start white and end in the best grade's colour, made fully opaque.
            Assert.Equal(Color.white, effect.colorOverLifetime!.Evaluate(0f));
            Assert.Equal(data.GetColor(5).WithAlpha(1f), effect.colorOverLifetime.Evaluate(1f));
        }
    }

    [Fact]
    public void ShowingAgainReplacesTheRowsAndTheCloseButtonOnlyHides()
    {
        using var scene = HudTestScene.Create();
        var popup = HudScene.last!.itemGet;
        popup.ShowList(new List<zkItemGetItem> { new(null, 3, 1), new(null, 4, 1) }, false);
        // Copied to a list of its own, so that the old rows can still be checked after the second
        // ShowList replaces them.
        var old = popup.rows.ToList();
        scene.host.RunFrames(1);
        popup.ShowList(new List<zkItemGetItem> { new(null, 9, 1) }, false);
        // The frame gives the destruction of the old rows time to take effect before it is
        // checked.
        scene.host.RunFrames(1);
        Assert.All(old, row => Assert.True(row.gameObject.isDestroyed));
        Assert.Single(popup.scroll01!.children);
        Assert.False(popup.noticeText!.activeSelf);

        // Closing hides the popup but keeps its rows; it is the next ShowList that replaces them.
        popup.Close();
        Assert.False(popup.isOpen);
        Assert.False(popup.rows[0].gameObject.isDestroyed);
    }
}
