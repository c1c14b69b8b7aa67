using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Zarkovia.Engine.MonoGame;

/// <summary>Reads the back buffer after a frame was drawn and writes it as a PNG file.</summary>
public static class Screenshot
{
    public static void SaveBackBuffer(GraphicsDevice device, string path)
    {
        int width = device.PresentationParameters.BackBufferWidth, height = device.PresentationParameters.BackBufferHeight;
        var pixels = new XColor[width * height];
        device.GetBackBufferData(pixels);
        // The back buffer's alpha is whatever blending left there; a screenshot is opaque.
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temporary = path + ".tmp";
        using (var stream = File.Create(temporary)) texture.SaveAsPng(stream, width, height);
        File.Move(temporary, path, overwrite: true);
        // The texture was bound behind MonoGame's record of slot 0 (and is deleted now); the next draw binds afresh.
        device.Textures[0] = null;
        Log.Info($"Screenshot {width}x{height} written to {path}");
    }
}
