namespace Zarkovia.Game.Tests;

/// <summary>The real main scene with its HUD, however the scene's builder came to include it.</summary>
internal static class HudTestScene
{
    public static BattleScene Create(Action<zkDataBase>? prepare = null, int seed = 1234) =>
        new(seed, profile =>
        {
            var scene = MainScene.last ?? throw new InvalidOperationException("The main scene did not build.");
            HudScene.EnsureBuilt(scene.gameManager, scene);
            prepare?.Invoke(profile);
        });
}
