using Zarkovia.Engine;

namespace Zarkovia.Content.Tests.Art;

[Collection(ArtCollection.Name)]
public sealed class EffectArtTests
{
    [Fact]
    public void Probe()
    {
        using var host = new HeadlessHost(7);
        ContentArt.UseCacheFolder(null);
        ContentArt.Register();
        ArtGallery.Register();
        Environment.SetEnvironmentVariable(ArtGallery.StartPageVariable, "29");
        SceneManager.LoadSceneNow(ArtGallery.SceneName);
        Environment.SetEnvironmentVariable(ArtGallery.StartPageVariable, null);
        host.Step(1.75);
        var list = new List<ParticleEmitter>();
        foreach (var root in SceneManager.activeScene.roots) root.GetComponentsInChildren(list);
        var lines = string.Join("\n", list.Select(e => $"{e.gameObject.name} n={e.particleCount} emit={e.isEmitting} t={e.time} pos={e.transform.position} active={e.gameObject.activeInHierarchy} enabled={e.enabled}"));
        Assert.Fail(lines + "\nroots " + SceneManager.activeScene.roots.Count + " draw " + DrawRegistry.worldDrawables.Count);
    }
}
