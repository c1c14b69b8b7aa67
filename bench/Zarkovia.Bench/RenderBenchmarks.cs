using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zarkovia.Content;
using Zarkovia.Engine;
using Zarkovia.Engine.MonoGame;
using Zarkovia.Game;
using NVector3 = System.Numerics.Vector3;

namespace Zarkovia.Bench;

/// <summary>
/// A whole rendered frame of a full battle field through our renderer (250 monsters, the hero, 5 pets, 100
/// projectiles, 150 effects and 50 damage numbers, with the HUD up), against plain SpriteBatch drawing the same
/// sprites: every quad our renderer sent, recorded once, with its texture, source and placement, in the same
/// order, in the same run and on the same device. Ours includes walking the scene (sorting, skeleton poses,
/// text layout); SpriteBatch only replays. Both end with a present, so the GPU's share counts. Needs a display:
/// run under <c>xvfb-run -a</c>. The field is built by the real main scene headless and then frozen, so every
/// iteration draws the same frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class RenderBenchmarks
{
    public const int Monsters = 250, Pets = 5, Projectiles = 100, Effects = 150, Numbers = 50;
    private const int Width = 720, Height = 1280;

    private HeadlessHost host = null!;
    private DeviceWindow window = null!;
    private FontLibrary fonts = null!;
    private MonoGameRenderer renderer = null!;
    private SpriteBatch batch = null!;
    private PlainSprite[] sprites = Array.Empty<PlainSprite>();
    private BenchScene? scene;

    [GlobalSetup]
    public void Setup()
    {
        window = new DeviceWindow(Width, Height);
        // One turn of MonoGame's loop creates the window's graphics device; the benchmark draws on it directly.
        window.RunOneFrame();
        var device = window.GraphicsDevice ?? throw new InvalidOperationException("MonoGame made no graphics device; is a display available (xvfb-run -a)?");

        BuildField();
        fonts = new FontLibrary();
        renderer = new MonoGameRenderer(device, fonts);
        var library = fonts;
        TextMetrics.measure = (text, font, size) => library.Measure(text, font, size) ?? TextMetrics.Estimate(text, font, size);
        // The first frames upload every picture and rasterise every glyph; steady frames do neither.
        for (int i = 0; i < 3; i++) OurRenderer();
        var frame = renderer.lastFrame;
        Console.WriteLine($"// our renderer: {frame}");
        Console.WriteLine($"// batches: {renderer.DescribeLastFrameBatches()}");
        Console.WriteLine($"// atlas: {renderer.atlas.Describe()}");

        ReportPopups();

        var drawn = new List<DrawnQuad>(frame.quads);
        renderer.capture = drawn;
        renderer.DrawFrame();
        renderer.capture = null;
        sprites = PlainSprites(drawn);
        batch = new SpriteBatch(device);
        // The device counts per presented frame, so read the count before presenting.
        DrawPlain();
        Console.WriteLine($"// plain SpriteBatch: {sprites.Length} sprites, {device.Metrics.DrawCount} draw calls, {device.Metrics.TextureCount} texture binds in its frame");
        device.Present();

        // Pictures of both frames, to see that the two draw the same thing: ZARKOVIA_BENCH_SHOTS=folder.
        if (Environment.GetEnvironmentVariable("ZARKOVIA_BENCH_SHOTS") is { Length: > 0 } shots)
        {
            renderer.DrawFrame();
            Screenshot.SaveBackBuffer(device, Path.Combine(shots, "render-ours.png"));
            device.Present();
            DrawPlain();
            Screenshot.SaveBackBuffer(device, Path.Combine(shots, "render-spritebatch.png"));
            device.Present();
        }
    }

    private void BuildField()
    {
        scene = new BenchScene(42, Width, Height);
        host = scene.host;
        host.RunFrames(1);
        var gm = zkGameManager.instance ?? throw new InvalidOperationException("The main scene did not start.");

        host.Step(1.5);
        BenchScene.FillWithHarmlessMonsters(gm, Monsters);
        var enemies = gm.enemyManager!;
        host.Step(3);

        var pets = zkPetManager.instance;
        var player = zkDataBase.instance;
        var table = zkData.instance?.listPetData;
        if (pets != null && player != null && table != null)
            for (int i = 0; i < table.Count && pets.pets.Count < Pets; i++)
            {
                player.AddPet(table[i].key, 1);
                pets.CreatePet(table[i].key);
            }

        var hero = gm.characterManager?.character?.transform.position ?? NVector3.Zero;
        var rng = new Random(5);
        NVector3 Near() => new(hero.X + (float)(rng.NextDouble() * 12 - 6), hero.Y + (float)(rng.NextDouble() * 16 - 8), 0f);
        var bullets = gm.bulletFactory;
        for (int i = Live(bullets); bullets != null && i < Projectiles; i++)
        {
            if (bullets.Get() is not zkBullet bullet) break;
            var at = Near();
            bullet.Setup(enemies.enemyMonsterObj, at);
            if (gm.ingameLayer != null) bullet.Activate(at, gm.ingameLayer);
            else bullet.Activate(at);
            bullet.transform.rotation = 360f * i / Projectiles;
        }
        var numbers = zkDamageTextManager.instance ?? throw new InvalidOperationException("The main scene has no damage-number manager.");
        // The fights have left some of each alive already; top them up to the full field's counts.
        for (int i = Live(numbers.damageEffectFactory) + Live(numbers.damageCriEffectFactory) + Live(numbers.soulEffectFactory); i < Effects; i++)
        {
            if (i % 3 == 2) numbers.CreateSoulEffect(Near());
            else numbers.CreateDamageEffect(Near(), i % 3 == 1);
        }
        for (int i = Live(numbers.damageTextFactory); i < Numbers; i++) numbers.CreateFloatingText((1234 + i * 977).ToString(System.Globalization.CultureInfo.InvariantCulture), Near(), i % 4 == 0, i % 5 == 0, false);
        // Two frames start every effect and lay out the HUD; nothing steps after this, so the field stays full.
        host.RunFrames(2);

        Console.WriteLine($"// field: {enemies.enemys.Count} monsters, hero {gm.characterManager?.HasCharacter}, {pets?.pets.Count ?? 0} pets, " +
                          $"{Live(bullets)} projectiles, {Live(numbers.damageEffectFactory) + Live(numbers.damageCriEffectFactory) + Live(numbers.soulEffectFactory)} effects, " +
                          $"{Live(numbers.damageTextFactory)} numbers live; {DrawRegistry.worldDrawables.Count} world drawables, {DrawRegistry.screenDrawables.Count} screen layers");
    }

    /// <summary>
    /// The cost of the same field with each screen open over it in turn (a screen's lists clip, its texts and
    /// icons interleave), printed once; the benchmark itself draws the field with the HUD only.
    /// </summary>
    private void ReportPopups()
    {
        var manager = zkPopupManager.instance;
        if (manager == null) return;
        var names = new List<string>();
        foreach (var screen in manager.popupList) if (screen != null) names.Add(screen.name);
        foreach (var screen in manager.popupList2) if (screen != null && !names.Contains(screen.name)) names.Add(screen.name);
        RenderStats worst = default;
        string worstName = "";
        foreach (var name in names)
        {
            manager.OpenPopup(name);
            // Screens lay out and fill their lists over their first frames; the field stays as it is.
            for (int i = 0; i < 3; i++) { EngineLoop.Frame(0); Input.EndFrame(); }
            OurRenderer();
            OurRenderer();
            var stats = renderer.lastFrame;
            Console.WriteLine($"// with '{name}' open: {stats}");
            if (stats.drawCalls > worst.drawCalls || stats.drawCalls == worst.drawCalls && stats.textureSwitches > worst.textureSwitches) { worst = stats; worstName = name; }
            if (stats.drawCalls > 15 || stats.textureSwitches > 10) Console.WriteLine($"//   batches: {renderer.DescribeLastFrameBatches()}");
            manager.ClosePopup();
        }
        for (int i = 0; i < 3; i++) { EngineLoop.Frame(0); Input.EndFrame(); }
        if (names.Count > 0) Console.WriteLine($"// busiest screen: '{worstName}': {worst}");

        // The result popup with loot rows in its scroll list, over the field with the level-up banner showing.
        var gm = zkGameManager.instance;
        var result = gm?.popupGameResult;
        var items = zkData.instance?.listItems;
        if (gm == null || result == null) return;
        for (int i = 0; items != null && i < items.Count && i < 6; i++) result.AddItem(items[i].key, i + 1);
        result.resultGold = 123456;
        result.resultExp = 7890;
        result.OpenPopupResult(false);
        gm.levelupPopup?.SetActive(true);
        for (int i = 0; i < 3; i++) { EngineLoop.Frame(0); Input.EndFrame(); }
        OurRenderer();
        OurRenderer();
        Console.WriteLine($"// with the result popup ({result.shownRows.Count} rows) and the level-up banner up: {renderer.lastFrame}");
        Console.WriteLine($"//   batches: {renderer.DescribeLastFrameBatches()}");
        result.popupMain?.SetActive(false);
        gm.levelupPopup?.SetActive(false);
        for (int i = 0; i < 3; i++) { EngineLoop.Frame(0); Input.EndFrame(); }
    }

    private static int Live(Factory? pool) => pool == null ? 0 : pool.createdCount - pool.pool.Count;

    /// <summary>Each drawn quad as a SpriteBatch sprite: the source rectangle from its texture coordinates, the placement from its corners.</summary>
    private static PlainSprite[] PlainSprites(List<DrawnQuad> drawn)
    {
        var result = new PlainSprite[drawn.Count];
        for (int i = 0; i < drawn.Count; i++)
        {
            var q = drawn[i];
            int tw = q.texture.Width, th = q.texture.Height;
            float left = MathF.Min(q.u0, q.u1) * tw, top = MathF.Min(q.v0, q.v1) * th;
            float width = MathF.Max(1e-3f, MathF.Abs(q.u1 - q.u0) * tw), height = MathF.Max(1e-3f, MathF.Abs(q.v1 - q.v0) * th);
            var source = new Rectangle((int)MathF.Round(left), (int)MathF.Round(top), Math.Max(1, (int)MathF.Round(width)), Math.Max(1, (int)MathF.Round(height)));
            var across = q.topRight - q.topLeft;
            var down = q.bottomLeft - q.topLeft;
            float rotation = MathF.Atan2(across.Y, across.X);
            // The quad's down edge measured along the rotated y axis: negative for mirrored geometry, which
            // SpriteBatch draws as is when culling is off.
            float scaleY = (down.X * -MathF.Sin(rotation) + down.Y * MathF.Cos(rotation)) / height;
            var flips = (q.u0 > q.u1 ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (q.v0 > q.v1 ? SpriteEffects.FlipVertically : SpriteEffects.None);
            result[i] = new PlainSprite(q.texture, source, new Vector2(q.topLeft.X, q.topLeft.Y), rotation, new Vector2(across.Length() / width, scaleY), q.color, flips);
        }
        return result;
    }

    [Benchmark]
    public void OurRenderer()
    {
        renderer.DrawFrame();
        renderer.GraphicsDevice.Present();
    }

    [Benchmark(Baseline = true)]
    public void PlainSpriteBatch()
    {
        DrawPlain();
        renderer.GraphicsDevice.Present();
    }

    private void DrawPlain()
    {
        var device = renderer.GraphicsDevice;
        device.Clear(Microsoft.Xna.Framework.Color.Black);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int i = 0; i < sprites.Length; i++)
        {
            ref readonly var s = ref sprites[i];
            batch.Draw(s.texture, s.position, s.source, s.color, s.rotation, Vector2.Zero, s.scale, s.flips, 0f);
        }
        batch.End();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        batch?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        TextMetrics.measure = TextMetrics.Estimate;
        scene?.Dispose();
        window?.Dispose();
    }

    private readonly record struct PlainSprite(Texture2D texture, Rectangle source, Vector2 position, float rotation, Vector2 scale, Microsoft.Xna.Framework.Color color, SpriteEffects flips);

    /// <summary>A MonoGame game used only for its window and graphics device; it never runs its own loop.</summary>
    private sealed class DeviceWindow : Microsoft.Xna.Framework.Game
    {
        public DeviceWindow(int width, int height)
        {
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = width,
                PreferredBackBufferHeight = height,
                SynchronizeWithVerticalRetrace = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            IsFixedTimeStep = false;
        }
    }
}
