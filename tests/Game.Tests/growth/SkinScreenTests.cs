using Zarkovia.Content;

namespace Zarkovia.Game.Tests;

/// <summary>The avatar gallery on the real main scene: a preview in every avatar's skin, and free copies only for developers.</summary>
[Collection(SkinSwitch.Name)]
public class SkinScreenTests
{
    [Fact]
    public void EveryAvatarOfTheTableHasItsSkinInTheHerosRig()
    {
        using var g = new GrowthScene();
        using var art = UseContentArt();
        var rig = CombatArt.HeroRig();
        Assert.Equal(zkCharacter.HeroRigPath, rig.name);
        Assert.All(zkData.instance!.listSkin, skin => Assert.True(rig.FindSkin(skin.skinName) != null, $"avatar {skin.key} names skin '{skin.skinName}'"));
    }

    /// <summary>
    /// The game's own pictures and rigs instead of the plain stand-ins (drawn fresh, no disk cache), until the result
    /// is disposed: left in place, they would reach every later test's scene, in an order that changes between runs.
    /// </summary>
    internal static IDisposable UseContentArt()
    {
        ContentArt.UseCacheFolder(null);
        return ContentArt.Register();
    }

    [Fact]
    public void WithoutTheDeveloperSwitchATapGrantsNothing()
    {
        zkUISkin.developerGrants = false;
        using var g = new GrowthScene();
        var screen = g.Open<zkUISkin>("Skin");
        int before = g.profile.listSkin.Count;
        screen.buySkin(1);
        screen.buySkin(3);
        Assert.Equal(before, g.profile.listSkin.Count);
        Assert.Equal(1, g.profile.listSkin.Single(s => s.index == 3).count);
    }

    [Fact]
    public void WithTheDeveloperSwitchEveryTapGrantsOneCopy()
    {
        zkUISkin.developerGrants = true;
        try
        {
            using var g = new GrowthScene();
            var screen = g.Open<zkUISkin>("Skin");
            for (int i = 0; i < 3; i++) screen.buySkin(1);
            Assert.Equal(3, g.profile.listSkin.Single(s => s.index == 1).count);
        }
        finally
        {
            zkUISkin.developerGrants = false;
        }
    }
}

/// <summary>Tests that turn the developer switch run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SkinSwitch
{
    public const string Name = "avatar developer switch";
}

/// <summary>The gallery's previews, with the game's own rig.</summary>
[Collection(SkinSwitch.Name)]
public class SkinPreviewTests
{
    [Fact]
    public void EveryAvatarIsPreviewedInItsOwnSkinPlayingIdleAndOwnedMarksFollowThePlayersAvatars()
    {
        zkUISkin.developerGrants = false;
        using var g = new GrowthScene(p => p.AddSkin(5, 1));
        using var art = SkinScreenTests.UseContentArt();
        var screen = g.Open<zkUISkin>("Skin");
        var rows = zkData.instance!.listSkin;
        Assert.Equal(rows.Count, screen.previews.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            var body = screen.previews[i].body!;
            Assert.Equal(rows[i].skinName, body.skeleton!.skin?.name);
            Assert.Equal(zkUISkin.PreviewAnimation, body.AnimationName);
            bool owned = g.profile.listSkin.Any(s => s.index == rows[i].key);
            Assert.Equal(owned, screen.cells[i].gameObject01!.activeSelf);
        }
        Assert.True(screen.cells[rows.FindIndex(r => r.key == 5)].gameObject01!.activeSelf);
        Assert.False(screen.cells[rows.FindIndex(r => r.key == 2)].gameObject01!.activeSelf);
    }
}
