namespace Zarkovia.Engine.MonoGame;

/// <summary>What one frame cost the GPU, read from <c>GraphicsDevice.Metrics</c> and the renderer's own counts.</summary>
public readonly record struct RenderStats(long drawCalls, long textureSwitches, int quads, int batches, int worldDrawables, int screenLayers, int atlasTextures)
{
    public override string ToString() =>
        $"draw calls {drawCalls}, texture switches {textureSwitches}, quads {quads}, batches {batches}, world {worldDrawables}, screen {screenLayers}, textures {atlasTextures}";
}
