/*
 * Checks the pictures ContentArt draws and the files that ArtCache keeps of them. The picture
 * tests redraw sprite paths with RenderFresh and compare or count the raw pixel bytes. The cache
 * tests point UseCacheFolder at a temporary folder, load a sprite and then look at both the sprite
 * and its PNG on disk. The cache folder and drawOnDemand are static state, so the shared xUnit
 * collection keeps these classes from running at the same time, and Dispose resets both after each
 * test.
 */
using Zarkovia.Engine;

namespace Zarkovia.Content.Tests.Art;

[Collection(ArtCollection.Name)]
public sealed class ArtPictureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test has a path of its own. Nothing is
    /// created here, which lets one test put a plain file at this path.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zk-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ContentArt.UseCacheFolder(null);
        ContentArt.drawOnDemand = false;
        // A test that writes no cache leaves no directory, and Delete would throw on a missing
        // one.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void DrawingIsDeterministic()
    {
        var differing = new List<string>();
        foreach (string path in ContentArt.AllSpritePaths)
        {
            var first = ContentArt.RenderFresh(path)!;
            var second = ContentArt.RenderFresh(path)!;
            if (!first.pixels.AsSpan().SequenceEqual(second.pixels)) differing.Add(path);
        }
        Assert.True(differing.Count == 0, "pictures that differ between two drawings: " + string.Join(", ", differing));
    }

    [Fact]
    public void EveryPictureShowsSomethingAndIsNotOneFlatColour()
    {
        var problems = new List<string>();
        foreach (string path in ContentArt.AllSpritePaths)
        {
            var image = ContentArt.RenderFresh(path)!;
            var px = image.pixels;
            int opaque = 0;
            var colours = new HashSet<uint>();
            // Four bytes make a pixel, with alpha at offset 3. The colour key takes in all four,
            // so one hue at two alphas counts twice. The set stops growing at 64 because the check
            // below needs just 8.
            for (int i = 0; i < px.Length; i += 4)
            {
                if (px[i + 3] >= 128) opaque++;
                if (colours.Count < 64) colours.Add(BitConverter.ToUInt32(px, i));
            }
            int total = px.Length / 4;
            // At least 2% must be visible: a 64x64 picture has 4096 pixels, 4096 / 50 is 81, so 80
            // visible pixels fail and 81 pass.
            if (opaque < total / 50) problems.Add($"{path}: only {opaque} of {total} pixels are visible");
            if (colours.Count < 8) problems.Add($"{path}: only {colours.Count} colours");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void PicturesHaveTheSizesTheGameExpects()
    {
        foreach (string path in ContentArt.AllSpritePaths)
        {
            var sprite = ContentArt.LoadSprite(path)!;
            Assert.True(sprite.texture.width <= 1024 && sprite.texture.height <= 1024, $"{path} is {sprite.texture.width}x{sprite.texture.height}");
        }
        // The hero is about two world units tall, and the sword it holds fits that scale.
        var sword = ContentArt.LoadSprite("EquipSprite/WeaponSprite/1")!;
        Assert.InRange(sword.size.Y, 1f, 2f);
        Assert.True(sword.pivot.Y is > 0.05f and < 0.3f, "a held sword turns about its grip, near its bottom");
    }

    [Fact]
    public void TheCacheIsWrittenOnceAndReadBackExactly()
    {
        const string path = "EquipSprite/Weapon/7";
        ContentArt.UseCacheFolder(folder);
        var drawn = ContentArt.LoadSprite(path)!;
        string file = Path.Combine(folder, "EquipSprite", "Weapon", "7.png");
        Assert.True(File.Exists(file));
        var written = File.GetLastWriteTimeUtc(file);

        // A new start: nothing in memory, the file on disk.
        ContentArt.UseCacheFolder(folder);
        var read = ContentArt.LoadSprite(path)!;
        // A different object shows that memory was cleared; equal pixels with an unchanged write
        // time show that the second load did not write the file again.
        Assert.NotSame(drawn, read);
        Assert.Equal(drawn.texture.pixels, read.texture.pixels);
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void OnDemandAPictureHasItsSizeAtOnceAndItsPixelsWhenFirstRead()
    {
        const string path = "EquipSprite/Weapon/7";
        ContentArt.UseCacheFolder(folder);
        var drawn = ContentArt.LoadSprite(path)!;

        ContentArt.drawOnDemand = true;
        // Taking the temporary folder out of use means the pixels compared below cannot come from
        // the file written above.
        ContentArt.UseCacheFolder(null);
        var later = ContentArt.LoadSprite(path)!;

        Assert.False(later.texture.hasPixels);
        Assert.Equal((drawn.texture.width, drawn.texture.height), (later.texture.width, later.texture.height));
        Assert.Equal(drawn.size, later.size);
        Assert.Equal(drawn.pivot, later.pivot);
        // Asked again after reading size and pivot, because neither of those may trigger the
        // drawing; the next line is the first read of the pixels.
        Assert.False(later.texture.hasPixels);
        Assert.Equal(drawn.texture.pixels, later.texture.pixels);
        // Two reads must give one array, so the picture is drawn once and then kept.
        Assert.Same(later.texture.pixels, later.texture.pixels);
    }

    [Fact]
    public void ACacheFileThatIsDamagedIsDrawnAgain()
    {
        const string path = "Goods/ruby";
        ContentArt.UseCacheFolder(folder);
        var good = ContentArt.LoadSprite(path)!.texture.pixels;
        string file = Path.Combine(folder, "Goods", "ruby.png");
        // Seven bytes take the file's place. The last assertion wants more than 100, so it passes
        // only if loading has rewritten the file.
        File.WriteAllBytes(file, new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 });

        ContentArt.UseCacheFolder(folder);
        Assert.Equal(good, ContentArt.LoadSprite(path)!.texture.pixels);
        Assert.True(new FileInfo(file).Length > 100, "the damaged file is replaced by a good one");
    }

    [Fact]
    public void ACacheFolderThatCannotBeWrittenStillGivesPictures()
    {
        // A plain file at the folder's path makes it impossible to create a directory there.
        File.WriteAllText(folder, "a file where the cache folder should be");
        try
        {
            ContentArt.UseCacheFolder(folder);
            Assert.NotNull(ContentArt.LoadSprite("Skill/3"));
        }
        finally
        {
            // Dispose removes directories only, so this file has to be deleted here, even when the
            // assertion fails.
            File.Delete(folder);
        }
    }

    [Fact]
    public void TheDefaultCacheLivesInTheDataFolderUnderTheRecipeVersion()
    {
        AppPaths.UseFolder(folder);
        try
        {
            Assert.Equal(Path.Combine(folder, "art-cache", ContentArt.RecipeVersion), ArtCache.DefaultFolder());
        }
        finally
        {
            AppPaths.UseDefaults();
        }
    }

    /// <summary>
    /// An accepted path turns into a file below the cache folder, as "EquipSprite/Weapon/7" becomes
    /// 7.png two folders down. Segments are joined by single forward slashes; an empty segment, a
    /// "..", a leading or trailing slash, a backslash or a space gets the path refused.
    /// </summary>
    [Theory]
    [InlineData("Stats/hp", true)]
    [InlineData("EquipSprite/Weapon/12", true)]
    [InlineData("Parts/Hero/hero/head", true)]
    [InlineData("UI/Bar/Back", true)]
    [InlineData("", false)]
    [InlineData("../secret", false)]
    [InlineData("Stats/../../x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("Stats//hp", false)]
    [InlineData("Stats/", false)]
    [InlineData("Stats\\hp", false)]
    [InlineData("Stats/h p", false)]
    public void OnlyPlainNamesBecomeCacheFiles(string path, bool safe) => Assert.Equal(safe, ArtCache.IsSafePath(path));
}
