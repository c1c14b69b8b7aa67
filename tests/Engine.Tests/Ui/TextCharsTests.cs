using Zarkovia.Engine;
using UiB = Zarkovia.Engine.Ui;

namespace Zarkovia.Engine.Tests.Ui;

/// <summary>Texts set from a caller's character buffer: shown like any text, made into a string only when needed.</summary>
public class TextCharsTests
{
    [Fact]
    public void CharactersFromAReusedBufferBecomeTheTextAndUnchangedOnesCostNoLayout()
    {
        using var ui = new UiFixture();
        var gold = UiB.Text(ui.canvas, "Gold", "0", 28f, Color.white).Center(300, 50).widget;
        var draw = new RecordingDrawContext();
        var buffer = new char[16];

        1500L.TryFormat(buffer, out int n, "#,0", System.Globalization.CultureInfo.InvariantCulture);
        gold.SetText(buffer.AsSpan(0, n));
        // The caller may write over its buffer at once: the widget kept its own copy.
        Array.Fill(buffer, 'x');
        ui.Frame();
        draw.DrawAll();
        Assert.Equal("1,500", gold.text);
        Assert.Contains(draw.texts, t => t.text == "1,500");
        int layouts = gold.layoutCount;

        gold.SetText("1,500".AsSpan());
        draw.DrawAll();
        Assert.Equal(layouts, gold.layoutCount);

        gold.SetText("1,600".AsSpan());
        gold.text = "plain";
        draw.DrawAll();
        Assert.Equal("plain", gold.text);
        Assert.Contains(draw.texts, t => t.text == "plain");
    }

    [Fact]
    public void ACounterChangedEveryFrameAllocatesNothingWhileItIsNotDrawn()
    {
        using var ui = new UiFixture();
        var counter = UiB.Text(ui.canvas, "Counter", "", 28f, Color.white).Center(300, 50).widget;
        var buffer = new char[32];
        counter.ReserveCharacters(32);
        for (long warm = 0; warm < 10; warm++) Set(counter, buffer, warm);

        // No collection may run while measuring: one started elsewhere makes the counter report this thread's
        // unused allocation buffer as allocated.
        bool noCollections = GC.TryStartNoGCRegion(16L << 20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (long value = 1_000; value < 2_000; value++) Set(counter, buffer, value);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        if (noCollections && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();

        Assert.Equal(0, used);
        Assert.Equal("1,999", counter.text);
    }

    private static void Set(Text text, char[] buffer, long value)
    {
        value.TryFormat(buffer, out int n, "#,0", System.Globalization.CultureInfo.InvariantCulture);
        text.SetText(buffer.AsSpan(0, n));
    }
}
