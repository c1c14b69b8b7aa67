using System.Numerics;

namespace Zarkovia.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>How a text run is drawn: face, size in pixels (screen) or world units scaled by the matrix, colour.</summary>
public readonly record struct TextStyle(Font font, float size, Color color, TextAlign align = TextAlign.Left, Color outlineColor = default, float outlineWidth = 0f);

/// <summary>Extra per-draw effects: a flat fill colour blended in by <c>fillPhase</c> (the hit flash).</summary>
public readonly record struct DrawEffects(Color fillColor, float fillPhase, bool flipX = false, bool flipY = false)
{
    public static readonly DrawEffects None = default;
}

/// <summary>
/// What a renderer offers to drawables. World drawables get a context whose coordinates are world units
/// (y up); UI canvases get one in screen pixels (y down). The window host batches these by texture; the
/// headless host can record them for tests.
/// </summary>
public interface IDrawContext
{
    /// <summary>Draws a sprite: its rect, placed by its pivot and pixels-per-unit, transformed by <paramref name="world"/>.</summary>
    void DrawSprite(Sprite sprite, in Matrix3x2 world, Color color, in DrawEffects effects);

    /// <summary>Draws the <paramref name="source"/> rect of a texture onto the unit square [0,1]x[0,1] transformed by <paramref name="world"/>.</summary>
    void DrawQuad(ImageData texture, PixelRect source, in Matrix3x2 world, Color color, in DrawEffects effects);

    /// <summary>Draws a line of text; <paramref name="position"/> is the anchor of the given alignment at the text's top.</summary>
    void DrawText(string text, in TextStyle style, Vector2 position, in Matrix3x2 world);

    /// <summary>Restricts later draws to a rectangle in this context's coordinates (null clears); used by scroll lists.</summary>
    void SetClip(RectangleF? clip);
}

/// <summary>An axis-aligned rectangle in floats.</summary>
public readonly record struct RectangleF(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}

/// <summary>Measures text for layout. The window host installs a real font measurer; headless uses an estimate.</summary>
public static class TextMetrics
{
    public static Func<string, Font, float, Vector2> measure { get; set; } = Estimate;

    public static Vector2 Measure(string text, Font font, float size) => measure(text, font, size);

    /// <summary>
    /// Whether measuring in a face is free of waits: its files have been read. A window host reads faces on a
    /// worker; the estimate needs none.
    /// </summary>
    public static Func<Font, bool> isLoaded { get; set; } = AlwaysLoaded;

    public static bool AlwaysLoaded(Font font) => true;

    /// <summary>A monospace estimate (0.55 em per character, CJK at a full em), so headless layout is stable.</summary>
    public static Vector2 Estimate(string text, Font font, float size)
    {
        float widest = 0, line = 0;
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n') { widest = Math.Max(widest, line); line = 0; lines++; continue; }
            line += c >= 0x1100 ? size : size * 0.55f;
        }
        return new Vector2(Math.Max(widest, line), lines * size * 1.2f);
    }
}

/// <summary>Something drawn in the world pass, ordered by sorting order and then by depth (z, far first).</summary>
public interface IWorldDrawable
{
    int sortingOrder { get; }
    /// <summary>World z of the drawable; larger z is drawn first (farther away).</summary>
    float depth { get; }
    bool visible { get; }
    void Draw(IDrawContext context);
}

/// <summary>A screen-space layer drawn after the world, ordered by <see cref="sortOrder"/>.</summary>
public interface IScreenDrawable
{
    int sortOrder { get; }
    bool visible { get; }
    void Draw(IDrawContext context);
}

/// <summary>
/// The registry of drawables; renderers read it each frame. Drawables add themselves on enable and remove
/// themselves on disable, so the renderer never walks the object tree.
/// </summary>
public static class DrawRegistry
{
    private static readonly WorldList world = new();
    private static readonly List<IScreenDrawable> screen = new();

    /// <summary>The world drawables in the order they were added.</summary>
    public static IReadOnlyList<IWorldDrawable> worldDrawables => world;
    public static IReadOnlyList<IScreenDrawable> screenDrawables => screen;

    public static void Add(IWorldDrawable d) => world.Add(d);
    public static void Remove(IWorldDrawable d) => world.Remove(d);
    public static void Add(IScreenDrawable d) => screen.Add(d);
    public static void Remove(IScreenDrawable d) => screen.Remove(d);

    internal static void Reset()
    {
        world.Clear();
        screen.Clear();
    }

    /// <summary>
    /// A full field turns over hundreds of bursts and numbers a second among a couple of thousand drawables, so a
    /// removal only leaves a hole (a behaviour knows its place); the holes close, in order, when the list is read
    /// or when they make up half of it. Adding order is the renderer's tie-break and stays as it was.
    /// </summary>
    private sealed class WorldList : IReadOnlyList<IWorldDrawable>
    {
        private IWorldDrawable?[] items = new IWorldDrawable?[64];
        private int used;
        private int holes;

        public int Count
        {
            get
            {
                Close();
                return used;
            }
        }

        public IWorldDrawable this[int index]
        {
            get
            {
                Close();
                if ((uint)index >= (uint)used) throw new ArgumentOutOfRangeException(nameof(index));
                return items[index]!;
            }
        }

        public void Add(IWorldDrawable d)
        {
            if (d is Behaviour { drawSlot: >= 0 }) return;
            if (used == items.Length) Array.Resize(ref items, used * 2);
            if (d is Behaviour b) b.drawSlot = used;
            items[used++] = d;
        }

        public void Remove(IWorldDrawable d)
        {
            int slot;
            if (d is Behaviour b)
            {
                slot = b.drawSlot;
                if (slot < 0) return;
                b.drawSlot = -1;
            }
            else
            {
                slot = Array.IndexOf(items, d, 0, used);
                if (slot < 0) return;
            }
            items[slot] = null;
            holes++;
            if (holes * 2 > used) Close();
        }

        private void Close()
        {
            if (holes == 0) return;
            int write = 0;
            for (int i = 0; i < used; i++)
            {
                var d = items[i];
                if (d == null) continue;
                if (d is Behaviour b) b.drawSlot = write;
                items[write++] = d;
            }
            Array.Clear(items, write, used - write);
            used = write;
            holes = 0;
        }

        public void Clear()
        {
            for (int i = 0; i < used; i++)
                if (items[i] is Behaviour b) b.drawSlot = -1;
            Array.Clear(items, 0, used);
            used = 0;
            holes = 0;
        }

        public IEnumerator<IWorldDrawable> GetEnumerator()
        {
            Close();
            for (int i = 0; i < used; i++) yield return items[i]!;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
