/*
 * Checks the art gallery by driving its scene headlessly with key presses and by comparing its
 * page list with the paths ContentArt lists. Both tests call UseCacheFolder(null) before asking
 * for pages. The paging test also registers the art and the gallery before it loads the scene,
 * then finds the view in it.
 */
using Zarkovia.Engine;

namespace Zarkovia.Content.Tests.Art;

[Collection(ArtCollection.Name)]
public sealed class ArtGalleryTests
{
    [Fact]
    public void TheGalleryPagesThroughEveryPictureRigAndEffect()
    {
        using var host = new HeadlessHost(3);
        ContentArt.UseCacheFolder(null);
        ContentArt.Register();
        ArtGallery.Register();
        SceneManager.LoadSceneNow(ArtGallery.SceneName);
        var view = GameObject.FindObjectOfType<GalleryView>()!;
        var titles = ArtGallery.PageTitles();
        Assert.Equal(titles.Count, view.pageCount);
        foreach (string rig in ContentArt.AllRigPaths) Assert.Contains("Rig " + rig, titles);
        Assert.Contains("Effects", titles);
        // Sorting both sides ignores page order but keeps duplicates, so an effect shown twice
        // fails just as a missing one does.
        Assert.Equal(ContentArt.AllEffectPaths.Order(), GalleryView.Pages().SelectMany(p => p.effects).Order());

        var pagesSeen = new List<int> { view.currentPage };
        // Starts at 1 because the opening page is already recorded: 4 pages take three presses and
        // must give 0, 1, 2, 3.
        for (int i = 1; i < view.pageCount; i++)
        {
            Input.SetKey(Key.Right, true);
            host.RunFrames(1);
            Input.SetKey(Key.Right, false);
            host.Step(2.5);
            pagesSeen.Add(view.currentPage);
        }
        Assert.Equal(Enumerable.Range(0, view.pageCount), pagesSeen);

        // One more turns back to the first page; Left goes to the last.
        Input.SetKey(Key.Right, true);
        host.RunFrames(1);
        Input.SetKey(Key.Right, false);
        Assert.Equal(0, view.currentPage);
        host.RunFrames(1);
        Input.SetKey(Key.Left, true);
        host.RunFrames(1);
        Input.SetKey(Key.Left, false);
        Assert.Equal(view.pageCount - 1, view.currentPage);
    }

    [Fact]
    public void ThePicturePagesTogetherListEveryPictureOnce()
    {
        ContentArt.UseCacheFolder(null);
        // The picture pages are the index; the fields page shows some of them again, larger.
        var shown = GalleryView.Pages().Where(p => p.title.StartsWith("Pictures ", StringComparison.Ordinal)).SelectMany(p => p.sprites).ToList();
        // Compares in sequence, so a picture that is repeated, missing or out of order fails.
        Assert.Equal(ContentArt.AllSpritePaths, shown);
    }
}
