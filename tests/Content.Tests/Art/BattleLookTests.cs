/*
 * Judges battle pictures by measuring their pixels, with no stored reference images. Fields are
 * compared with one another by brightness and colour, monster heads by alpha masks, and pets by
 * how far the drawn boxes of head and body overlap; the weather test works from emitter settings
 * alone. The constructor registers the art before each test, since rigs and effects are found
 * through Resources.Load. Most thresholds are shares of a picture, so they hold for pictures of
 * other sizes.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Content.Tests.Art;

/// <summary>The battle's looks: one field per map that differs from the others, families that read apart, pets in one piece.</summary>
[Collection(ArtCollection.Name)]
public sealed class BattleLookTests
{
    public BattleLookTests()
    {
        ContentArt.UseCacheFolder(null);
        ContentArt.Register();
    }

    /// <summary>
    /// The weights add up to 1, so the result stays within 0 to 255. The index is that of the
    /// pixel's first byte, and alpha plays no part.
    /// </summary>
    private static float Luma(byte[] px, int i) => 0.3f * px[i] + 0.59f * px[i + 1] + 0.11f * px[i + 2];

    /// <summary>The mean brightness of a box of the picture, given as shares of its size.</summary>
    private static float MeanLuma(ImageData image, float x0, float y0, float x1, float y1)
    {
        double sum = 0;
        int n = 0;
        // Every second row and column is sampled, about a quarter of the box. The far edges are
        // exclusive, and a box that rounds to no pixels divides zero by zero; the NaN then fails
        // the callers' comparisons.
        for (int y = (int)(y0 * image.height); y < (int)(y1 * image.height); y += 2)
            for (int x = (int)(x0 * image.width); x < (int)(x1 * image.width); x += 2)
            {
                sum += Luma(image.pixels, (y * image.width + x) * 4);
                n++;
            }
        return (float)(sum / n);
    }

    [Fact]
    public void EveryMapHasAFieldOfItsOwn()
    {
        var fields = SceneryArt.FieldThemes(ArtTables.Shared);
        // A field added to or dropped from the tables has to be matched by this number. Nine
        // fields make 36 pairs in the loop below.
        Assert.Equal(9, fields.Count);
        var images = fields.Select(f => ContentArt.RenderFresh(f.background) ?? throw new InvalidOperationException($"{f.background} is not drawn")).ToList();
        for (int a = 0; a < images.Count; a++)
            for (int b = a + 1; b < images.Count; b++)
            {
                var pa = images[a].pixels;
                var pb = images[b].pixels;
                long differ = 0;
                // Sixteen bytes are four pixels, so one pixel in four is sampled. The second
                // condition catches hues of equal brightness: red up 30 and blue down 30 moves
                // luma by only 5.7, but the channel sum is 60. Both pictures must have the same
                // size, as one index serves both.
                for (int i = 0; i < pa.Length; i += 16)
                    if (MathF.Abs(Luma(pa, i) - Luma(pb, i)) > 12 || Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) > 40) differ++;
                // More than a third of the samples must differ, so a small prop on a shared ground
                // is not enough.
                Assert.True(differ > pa.Length / 16 / 3, $"{fields[a].background} and {fields[b].background} look alike");
            }
    }

    [Fact]
    public void AFieldsEdgeIsAFrameOfItsKindNotADarkFade()
    {
        foreach (var (background, theme) in SceneryArt.FieldThemes(ArtTables.Shared))
        {
            var image = ContentArt.RenderFresh(background)!;
            float centre = MeanLuma(image, 0.35f, 0.35f, 0.65f, 0.65f);
            float corner = MeanLuma(image, 0f, 0f, 0.06f, 0.06f);
            float middle = MeanLuma(image, 0.3f, 0.3f, 0.7f, 0.7f);
            // The edge band is drawn (it differs from the ground) but does not sink into black.
            Assert.True(corner > centre * 0.5f, $"{background} ({theme}): the corner ({corner:0}) is much darker than the centre ({centre:0})");
            // The strip is the top 3% of the picture, without the corners. It may be lighter or
            // darker than the ground, as long as it is more than 4 steps away.
            float edge = MeanLuma(image, 0.3f, 0f, 0.7f, 0.03f);
            Assert.True(MathF.Abs(edge - middle) > 4f, $"{background} ({theme}): the top edge ({edge:0}) is the bare ground ({middle:0})");
        }
    }

    [Fact]
    public void EveryFieldsWeatherFitsItsPool()
    {
        using var host = new HeadlessHost(7);
        ContentArt.Register();
        foreach (var (background, theme) in SceneryArt.FieldThemes(ArtTables.Shared))
        {
            var weather = Resources.Load<GameObjectTemplate>(EffectArt.AmbientPath(background))!.Instantiate().GetComponent<ParticleEmitter>()!;
            // More specks asked for than the pool holds would leave gaps in the weather while it waits for free slots.
            float steady = weather.emissionRate * (weather.startLifetime.min + weather.startLifetime.max) / 2;
            Assert.True(steady <= weather.maxParticles, $"{background} ({theme}): {steady:0} specks in the air at once, the pool holds {weather.maxParticles}");
        }
    }

    /// <summary>The alpha mask of a picture, for comparing outlines rather than colours.</summary>
    private static bool[] Silhouette(string path)
    {
        var image = ContentArt.RenderFresh(path) ?? throw new InvalidOperationException($"{path} is not drawn");
        var mask = new bool[image.width * image.height];
        for (int i = 0; i < mask.Length; i++) mask[i] = image.pixels[i * 4 + 3] >= 128;
        return mask;
    }

    [Fact]
    public void EachMonsterFamilyHasARigAndAHeadOfItsOwnShape()
    {
        // One skin stands for each family, the first that MonsterSkins lists for it.
        var families = CreatureArt.MonsterSkins(ArtTables.Shared).GroupBy(f => f.family).Select(g => (family: g.Key, skin: g.First().skin)).ToList();
        Assert.Contains(families, f => f.family == "Slime");
        var heads = new List<(string family, bool[] mask)>();
        foreach (var (family, skin) in families)
        {
            Assert.Contains(ContentArt.AllRigPaths, p => p.StartsWith("Monster/" + family + "/", StringComparison.Ordinal));
            // For the "blob" kind the outline is taken from the body, as the part that tells such
            // a family apart.
            string part = CreatureArt.Kind(family) == "blob" ? "body" : "head";
            heads.Add((family, Silhouette(CharacterArt.PartPath(family, skin, part))));
        }
        for (int a = 0; a < heads.Count; a++)
            for (int b = a + 1; b < heads.Count; b++)
            {
                // Masks of different lengths cannot be matched pixel by pixel, and the pair
                // already differs in picture size.
                if (heads[a].mask.Length != heads[b].mask.Length) continue;
                int differ = 0, filled = 0;
                for (int i = 0; i < heads[a].mask.Length; i++)
                {
                    if (heads[a].mask[i] != heads[b].mask[i]) differ++;
                    // Counting pixels filled in either mask leaves the shared empty background
                    // out. With 2000 filled, more than 200 must differ; measured against the whole
                    // picture, small heads would seem alike.
                    if (heads[a].mask[i] || heads[b].mask[i]) filled++;
                }
                Assert.True(differ > filled / 10, $"{heads[a].family} and {heads[b].family} have heads of one outline ({differ} of {filled} pixels differ)");
            }
    }

    /// <summary>The box, in the rig's units, of what a slot's picture actually draws (its opaque pixels).</summary>
    private static (Vector2 min, Vector2 max) DrawnBounds(Skeleton skeleton, string slotName)
    {
        var slot = skeleton.slots.First(s => s.data.name == slotName);
        var a = slot.attachment!;
        var sprite = a.sprite!;
        var image = ContentArt.RenderFresh(sprite.name) ?? throw new InvalidOperationException($"{sprite.name} is not drawn");
        // The edges start inverted, so the first opaque pixel sets all four.
        int left = image.width, right = -1, top = image.height, bottom = -1;
        for (int y = 0; y < image.height; y++)
            for (int x = 0; x < image.width; x++)
                if (image.pixels[(y * image.width + x) * 4 + 3] >= 128)
                {
                    left = Math.Min(left, x); right = Math.Max(right, x);
                    top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                }
        // System.Numerics applies the left matrix first: the attachment's place on its bone, then
        // the bone's place in the rig.
        var m = a.localMatrix * slot.bone.worldMatrix;
        var size = sprite.size;
        // Picture rows run downwards; the sprite's y runs up from its bottom edge.
        float x0 = (left / (float)image.width - sprite.pivot.X) * size.X, x1 = ((right + 1) / (float)image.width - sprite.pivot.X) * size.X;
        // Adding or subtracting one takes in the whole last pixel. In a picture 100 high with
        // opaque rows 20 to 79, pivot 0 and size 1, y0 is (100 - 79 - 1) / 100 = 0.2 and y1 is
        // 0.8.
        float y0 = ((image.height - bottom - 1) / (float)image.height - sprite.pivot.Y) * size.Y, y1 = ((image.height - top) / (float)image.height - sprite.pivot.Y) * size.Y;
        // All four corners are transformed because a turned bone can make any of them the
        // outermost.
        var corners = new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x0, y1), new Vector2(x1, y1) }.Select(c => Vector2.Transform(c, m)).ToList();
        return (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
    }

    [Fact]
    public void EveryPetsHeadSitsOnItsBody()
    {
        var pets = ContentArt.AllRigPaths.Where(p => p.EndsWith("_SkeletonData", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(pets);
        foreach (string path in pets)
        {
            var skeleton = new Skeleton(Resources.Load<SkeletonData>(path)!);
            // DrawnBounds needs an attachment in both slots, so the skin is set first.
            skeleton.SetSkin("default");
            var head = DrawnBounds(skeleton, "head");
            var body = DrawnBounds(skeleton, "body");
            // A negative value is the width of a gap between the boxes.
            float across = MathF.Min(head.max.X, body.max.X) - MathF.Max(head.min.X, body.min.X);
            float down = MathF.Min(head.max.Y, body.max.Y) - MathF.Max(head.min.Y, body.min.Y);
            float headArea = (head.max.X - head.min.X) * (head.max.Y - head.min.Y);
            // Both lengths must be positive before they are multiplied: gaps of -1 and -2 would
            // give an overlap of 2. The share is of the head's box, so a large body does not
            // dilute it.
            float shared = across > 0 && down > 0 ? across * down / headArea : 0f;
            // A head joined to its body shares a good part of its box with it; a floating one barely grazes it.
            Assert.True(shared > 0.1f, $"{path}: the head shares {shared:P0} of its box with the body");
        }
    }
}
