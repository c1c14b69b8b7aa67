/*
 * Checks how resource lookups choose among registered providers, and how seeded random draws
 * behave. A lookup asks the providers of the requested type, latest first, until one returns
 * something, and gives null if none does. Providers are kept in static state, so the tests reset
 * it before registering and again at the end.
 */
using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests;

public class ResourcesTests
{
    [Fact]
    public void AMissingResourceIsAbsentNotAnError()
    {
        using var host = new HeadlessHost();
        Resources.Reset();
        Assert.Null(Resources.Load<Sprite>("EquipSprite/Weapon/999"));
        Assert.Null(Resources.LoadText("Json/nothing"));
        Assert.Null(Resources.Load<Sprite>(""));
        Resources.Register<TextAsset>(path => path == "Json/items" ? new TextAsset("items", "[]") : null);
        Assert.Equal("[]", Resources.LoadText("Json/items"));
        Assert.Null(Resources.LoadText("Json/other"));
        Assert.Null(Resources.Load<Sprite>("Json/items")); // the right path as the wrong kind is absent too
        Resources.Reset();
    }

    [Fact]
    public void LaterProvidersAreAskedFirstAndOthersStillAnswer()
    {
        Resources.Reset();
        Resources.Register<TextAsset>(path => new TextAsset(path, "base"));
        Resources.Register<TextAsset>(path => path == "Json/language" ? new TextAsset(path, "override") : null);
        Assert.Equal("override", Resources.LoadText("Json/language"));
        Assert.Equal("base", Resources.LoadText("Json/items"));
        Resources.Reset();
    }

    [Fact]
    public void ADisposedProviderNoLongerAnswersAndWhatItGaveIsForgotten()
    {
        Resources.Reset();
        Resources.Register<TextAsset>(path => new TextAsset(path, "base"));
        var lent = Resources.Register<TextAsset>(path => path == "Json/language" ? new TextAsset(path, "lent") : null);
        // This load before the disposal matters: if the answer were remembered past it, "lent"
        // would come back below.
        Assert.Equal("lent", Resources.LoadText("Json/language"));
        lent.Dispose();
        Assert.Equal("base", Resources.LoadText("Json/language"));
        // Disposing twice must change nothing more, so the base provider still has to answer
        // afterwards.
        lent.Dispose();
        Assert.Equal("base", Resources.LoadText("Json/items"));
        Resources.Reset();
    }
}

public class RngTests
{
    /// <summary>
    /// Integer ranges leave out the upper end, so 0 to 10 draws 0 to 9, and the empty range 3 to 3
    /// returns its start. Float draws may touch either end.
    /// </summary>
    [Fact]
    public void ASeedRepeatsTheDrawsAndRangesKeepTheirEnds()
    {
        Rng.Seed(7);
        var first = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 10)).ToArray();
        Rng.Seed(7);
        var second = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 10)).ToArray();
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 0, 9));
        Assert.Equal(3, Rng.Range(3, 3));
        for (int i = 0; i < 1000; i++) Assert.InRange(Rng.Range(-1f, 1f), -1f, 1f);
    }
}
