/*
 * Checks the order in which DrawOrder hands back drawables, using stub records that carry only a
 * name and sort keys. Each test sorts a list, walks the result by index up to the count, and
 * compares the names. World drawables go by sorting order and then by falling depth, screen layers
 * by sort order alone; ties stay as given and hidden items are dropped.
 */
using Zarkovia.Engine;
using Zarkovia.Engine.MonoGame;

namespace Zarkovia.Engine.MonoGame.Tests;

public class DrawOrderTests
{
    /// <summary>
    /// Public because the public WorldCases exposes it in its type; Layer is used only inside a
    /// method and can stay private.
    /// </summary>
    public sealed record World(string name, int sortingOrder, float depth, bool visible = true) : IWorldDrawable
    {
        /// <summary>
        /// Empty, as the tests read the order and never draw.
        /// </summary>
        public void Draw(IDrawContext context) { }
    }

    private sealed record Layer(string name, int sortOrder, bool visible = true) : IScreenDrawable
    {
        public void Draw(IDrawContext context) { }
    }

    public static TheoryData<World[], string> WorldCases => new()
    {
        // Sorting order decides first, whatever the depth.
        { new[] { new World("front", 5, 10f), new World("back", -1, -10f) }, "back front" },
        // Same order: larger z is farther away and is drawn first.
        { new[] { new World("near", 0, 0f), new World("far", 0, 3f), new World("middle", 0, 1.5f) }, "far middle near" },
        // Ties keep registration order.
        { new[] { new World("a", 2, 1f), new World("b", 2, 1f), new World("c", 2, 1f) }, "a b c" },
        // Hidden drawables are left out.
        { new[] { new World("shown", 0, 0f), new World("hidden", 0, 1f, visible: false) }, "shown" },
        { new[] { new World("ui-behind", -5, 0f), new World("hero", 10, -0.5f), new World("monster", 10, 0.5f), new World("ground", 0, 100f) }, "ui-behind ground monster hero" },
    };

    [Theory]
    [MemberData(nameof(WorldCases))]
    public void WorldDrawsBySortingOrderThenFarthestFirst(World[] drawables, string expected)
    {
        // In the last case hero and monster share order 10, so depth decides: the monster at 0.5
        // is farther than the hero at -0.5 and comes first, while the ground at depth 100 still
        // precedes both through its lower order 0.
        var order = new DrawOrder();
        order.SortWorld(drawables);
        var names = new List<string>();
        for (int i = 0; i < order.worldCount; i++) names.Add(((World)order.World(i)).name);
        Assert.Equal(expected, string.Join(' ', names));
    }

    [Fact]
    public void ScreenLayersDrawBySortOrderKeepingTies()
    {
        var order = new DrawOrder();
        // "popup" and "toast" tie at 10 and must keep this sequence. "off" would land between
        // "back" and "hud" if hidden layers were kept.
        order.SortScreen(new IScreenDrawable[] { new Layer("popup", 10), new Layer("hud", 0), new Layer("toast", 10), new Layer("off", -1, false), new Layer("back", -3) });
        var names = new List<string>();
        for (int i = 0; i < order.screenCount; i++) names.Add(((Layer)order.ScreenLayer(i)).name);
        Assert.Equal("back hud popup toast", string.Join(' ', names));
    }

    [Fact]
    public void SortingAgainWithFewerDrawablesForgetsTheOldOnes()
    {
        var order = new DrawOrder();
        var many = new List<IWorldDrawable>();
        // Orders repeat every 7 and depths every 3, so the large list holds many ties.
        for (int i = 0; i < 200; i++) many.Add(new World("w" + i, i % 7, i % 3));
        order.SortWorld(many);
        Assert.Equal(200, order.worldCount);
        // The same instance is reused on purpose: entries left from the first sort would show up
        // in the count or at index 0.
        order.SortWorld(new IWorldDrawable[] { new World("only", 0, 0) });
        Assert.Equal(1, order.worldCount);
        Assert.Equal("only", ((World)order.World(0)).name);
    }
}
