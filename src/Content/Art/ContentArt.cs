using System.Collections.Concurrent;
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Content;

/// <summary>
/// The game's pictures, rigs and effects as engine resources. Every picture is drawn by code the first time it is
/// asked for and cached as a PNG in the data folder; rigs are assembled from those pictures; effects are
/// templates of particle emitters and sprites. The lists of names drive the gallery and the content check.
/// </summary>
public static class ContentArt
{
    /// <summary>Bump when any recipe changes, so caches of older drawings are left alone and redrawn fresh.</summary>
    public const string RecipeVersion = "3";

    /// <summary>The hero's rig: one skin per avatar skin name, a "weapon" slot, Idle, Walk, Attack1 and Attack2.</summary>
    public const string HeroRigPath = RigArt.HeroPath;

    /// <summary>Sprite paths of the flying loot and the soul, for the battle's templates.</summary>
    public const string LootGoldPath = "Loot/gold";
    public const string LootRubyPath = "Loot/ruby";
    public const string LootDiaPath = "Loot/dia";
    public const string LootTreasurePath = "Loot/treasure";
    public const string SoulPath = "Effect/soul";
    public const string ShadowPath = "Effect/shadow";
    public const string BossAuraPath = "Effect/bossAura";

    /// <summary>Effect templates of the battle: hit bursts, the soul and the pet's jump smoke.</summary>
    public const string HitNormalEffectPath = EffectArt.HitNormal;
    public const string HitCriticalEffectPath = EffectArt.HitCritical;
    public const string SoulEffectPath = EffectArt.Soul;
    public const string JumpSmokeEffectPath = EffectArt.JumpSmoke;

    private static readonly Lazy<ArtBook> book = new(() => BuildBook(ArtTables.Shared), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly ConcurrentDictionary<string, Lazy<Sprite?>> sprites = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<SkeletonData?>> rigs = new(StringComparer.Ordinal);

    /// <summary>Every picture path, in a stable order (table pictures first, then interface, effects and rig parts).</summary>
    public static IReadOnlyList<string> AllSpritePaths => book.Value.paths;

    public static IReadOnlyList<string> AllRigPaths => RigArt.Paths(ArtTables.Shared);

    public static IReadOnlyList<string> AllEffectPaths => EffectArt.Paths(ArtTables.Shared);

    /// <summary>
    /// Registers the sprite, rig and effect providers with the engine's resources and points the picture cache at
    /// the data folder. Safe to call again after an engine reset; pictures already drawn are kept.
    /// </summary>
    /// <returns>What takes the three providers away again (tests that show the real art for a while).</returns>
    public static IDisposable Register()
    {
        ArtCache.folder ??= ArtCache.DefaultFolder();
        var lent = new[]
        {
            Resources.Register<Sprite>(LoadSprite),
            Resources.Register<SkeletonData>(LoadRig),
            Resources.Register<GameObjectTemplate>(EffectArt.Load),
        };
        return new Lent(lent);
    }

    private sealed class Lent(IDisposable[] registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var registration in registrations) registration.Dispose();
        }
    }

    /// <summary>
    /// Draws every picture (or reads it from the cache) on worker threads, so a first start fills the cache and no
    /// frame waits for a drawing. Pictures asked for meanwhile are simply drawn by whoever asks first.
    /// </summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            Parallel.ForEach(AllSpritePaths, path => LoadSprite(path));
            Log.Info($"{AllSpritePaths.Count} pictures ready in {clock.ElapsedMilliseconds} ms (cache: {ArtCache.folder ?? "none"})");
        }
        catch (AggregateException e)
        {
            foreach (var inner in e.InnerExceptions) Log.Error($"A picture could not be drawn: {inner}");
        }
    });

    /// <summary>
    /// Pictures get their size at once and their pixels when something first reads them (set before any picture
    /// is asked for). Headless play reads none, and drawing or decoding them was most of its start-up.
    /// </summary>
    public static bool drawOnDemand;

    /// <summary>Uses another cache folder (tests, tools); null draws every picture without a cache.</summary>
    public static void UseCacheFolder(string? folder)
    {
        ArtCache.folder = folder;
        sprites.Clear();
        rigs.Clear();
    }

    /// <summary>The picture at a path, drawn or read from the cache on first use; null when no recipe has that path.</summary>
    public static Sprite? LoadSprite(string path)
    {
        if (!book.Value.Contains(path)) return null;
        return sprites.GetOrAdd(path, p => new Lazy<Sprite?>(() => MakeSprite(p), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    public static SkeletonData? LoadRig(string path) =>
        rigs.GetOrAdd(path, p => new Lazy<SkeletonData?>(() => RigArt.Build(p, ArtTables.Shared), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>A fresh drawing of a picture, bypassing every cache (determinism checks, the gallery's tools).</summary>
    public static ImageData? RenderFresh(string path)
    {
        var recipe = book.Value.Find(path);
        return recipe == null ? null : ArtCache.Render(recipe);
    }

    /// <summary>Pixels of a picture as the cache stores it (PNG), for tools that write the art out.</summary>
    public static byte[]? EncodePng(string path)
    {
        var image = RenderFresh(path);
        return image == null ? null : ArtCache.EncodePng(image);
    }

    private static Sprite? MakeSprite(string path)
    {
        var recipe = book.Value.Find(path);
        if (recipe == null) return null;
        var image = drawOnDemand
            ? new ImageData(recipe.path, recipe.width, recipe.height, () => ArtCache.Load(recipe).pixels)
            : ArtCache.Load(recipe);
        return new Sprite(path, image, pivot: recipe.pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit: recipe.pixelsPerUnit, border: recipe.border);
    }

    internal static ArtBook BuildBook(ArtTables tables)
    {
        var art = new ArtBook();
        IconArt.AddTo(art, tables);
        ShopArt.AddTo(art, tables);
        SceneryArt.AddTo(art, tables);
        UiArt.AddTo(art, tables);
        EffectArt.AddSprites(art);
        CharacterArt.AddTo(art, tables);
        CreatureArt.AddTo(art, tables);
        return art;
    }
}
