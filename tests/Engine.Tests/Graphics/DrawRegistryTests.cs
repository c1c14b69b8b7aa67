using Zarkovia.Engine;

namespace Zarkovia.Engine.Tests;

public class DrawRegistryTests
{
    // Sprites switched on and off at random, read back now and then: the registry must list exactly the enabled
    // ones in the order they were enabled, which is the renderer's tie-break for equal depths.
    [Theory]
    [InlineData(31)]
    [InlineData(32)]
    public void TheWorldListKeepsTheEnabledDrawablesInTheOrderTheyWereEnabled(int seed)
    {
        using var host = new HeadlessHost(seed);
        var random = new Random(seed);
        var sprites = new List<SpriteRenderer>();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("s" + i);
            go.SetActive(false);
            sprites.Add(go.AddComponent<SpriteRenderer>());
        }
        var expected = new List<IWorldDrawable>();
        for (int round = 0; round < 3000; round++)
        {
            var sprite = sprites[random.Next(sprites.Count)];
            bool on = !sprite.gameObject.activeSelf;
            sprite.gameObject.SetActive(on);
            if (on) expected.Add(sprite); else expected.Remove(sprite);
            if (random.Next(50) == 0) Assert.Equal(expected, DrawRegistry.worldDrawables);
        }
        Assert.Equal(expected, DrawRegistry.worldDrawables);
        Assert.Equal(expected.Count, DrawRegistry.worldDrawables.Count);
        for (int i = 0; i < expected.Count; i++) Assert.Same(expected[i], DrawRegistry.worldDrawables[i]);
    }
}
