/*
 * Checks that the asset names collected from the tables load through Resources, and that names
 * outside them give null. TableAssetNames supplies the expected names, Resources.Load resolves
 * them, and the path lists of ContentArt must contain them too. The constructor registers the art,
 * and xUnit runs it anew before each test case, so no test depends on another having run first.
 */
using Zarkovia.Engine;

namespace Zarkovia.Content.Tests.Art;

[Collection(ArtCollection.Name)]
public sealed class ArtNamesTests
{
    public ArtNamesTests()
    {
        ContentArt.UseCacheFolder(null);
        ContentArt.Register();
    }

    [Fact]
    public void EveryPictureTheTablesNameResolves()
    {
        var expected = TableAssetNames.Pictures();
        // Guards against a vacuous pass: with an empty set, the two checks below would succeed
        // without loading a picture.
        Assert.True(expected.Count > 200, $"only {expected.Count} picture names were found in the tables");
        var missing = expected.Where(p => Resources.Load<Sprite>(p) == null).ToList();
        Assert.True(missing.Count == 0, "pictures that do not resolve: " + string.Join(", ", missing));
        // The first argument is the superset: ContentArt may list more pictures than the tables
        // name, but not fewer.
        Assert.Subset(new HashSet<string>(ContentArt.AllSpritePaths), expected);
    }

    [Fact]
    public void EveryRigTheTablesNameResolvesWithItsSkinsAndAnimations()
    {
        // Problems are gathered and asserted once at the end, so one run reports them all. A rig
        // that does not resolve is noted and skipped, since its skins and animations cannot be
        // looked up.
        var problems = new List<string>();
        foreach (var (path, skins) in TableAssetNames.MonsterRigs())
        {
            var rig = Resources.Load<SkeletonData>(path);
            if (rig == null) { problems.Add($"{path} does not resolve"); continue; }
            foreach (string skin in skins) if (rig.FindSkin(skin) == null) problems.Add($"{path} has no skin {skin}");
            foreach (string anim in new[] { "Walk", "Attack", "Idle" }) if (rig.FindAnimation(anim) == null) problems.Add($"{path} has no {anim}");
        }
        foreach (string path in TableAssetNames.PetRigs())
        {
            var rig = Resources.Load<SkeletonData>(path);
            if (rig == null) { problems.Add($"{path} does not resolve"); continue; }
            if (rig.FindSkin("default") == null) problems.Add($"{path} has no default skin");
            // Pets need only Walk and Attack; the monsters above must have Idle as well.
            foreach (string anim in new[] { "Walk", "Attack" }) if (rig.FindAnimation(anim) == null) problems.Add($"{path} has no {anim}");
        }
        var hero = Resources.Load<SkeletonData>(ContentArt.HeroRigPath);
        if (hero == null) problems.Add("the hero's rig does not resolve");
        else foreach (string skin in TableAssetNames.HeroSkins()) if (hero.FindSkin(skin) == null) problems.Add($"the hero has no skin {skin}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Covers monster and pet rigs only; the hero's rig is checked above by its own constant.
        Assert.Subset(new HashSet<string>(ContentArt.AllRigPaths), new HashSet<string>(TableAssetNames.MonsterRigs().Keys.Concat(TableAssetNames.PetRigs())));
    }

    [Fact]
    public void EveryEffectTheTablesNameResolves()
    {
        var expected = TableAssetNames.Effects();
        var missing = expected.Where(p => Resources.Load<GameObjectTemplate>(p) == null).ToList();
        Assert.True(missing.Count == 0, "effects that do not resolve: " + string.Join(", ", missing));
        // These four paths come from constants, so they are loaded here separately from the names
        // the tables give.
        foreach (string fixedEffect in new[] { ContentArt.HitNormalEffectPath, ContentArt.HitCriticalEffectPath, ContentArt.SoulEffectPath, ContentArt.JumpSmokeEffectPath })
            Assert.NotNull(Resources.Load<GameObjectTemplate>(fixedEffect));
        Assert.Subset(new HashSet<string>(ContentArt.AllEffectPaths), expected);
    }

    /// <summary>
    /// The cases include an empty name after the slash, a path climbing through "..", and a
    /// lower-case folder. Each must give null, not an exception or a substitute picture.
    /// </summary>
    [Theory]
    [InlineData("Skill/999")]
    [InlineData("EquipSprite/Weapon/0")]
    [InlineData("Stats/")]
    [InlineData("../Stats/hp")]
    [InlineData("stats/hp")]
    public void NamesNoTableUsesAreAbsent(string path)
    {
        Assert.Null(Resources.Load<Sprite>(path));
        Assert.Null(ContentArt.LoadSprite(path));
    }

    [Fact]
    public void RigAndEffectNamesOutsideTheTablesAreAbsent()
    {
        Assert.Null(Resources.Load<SkeletonData>("Monster/Nothing/Nothing"));
        Assert.Null(Resources.Load<SkeletonData>("Pet/Unicorn_SkeletonData"));
        Assert.Null(Resources.Load<GameObjectTemplate>("SkillEffect/Nothing"));
        Assert.Null(Resources.Load<GameObjectTemplate>("PrefabSlash/"));
    }

    [Fact]
    public void TheInterfaceAndBattlePicturesExist()
    {
        string[] names =
        {
            "UI/Popup", "UI/Panel", "UI/Button/Blue", "UI/Bar/Hp", "UI/Bar/Back", "UI/Tab/On", "UI/Close", "UI/Toggle/On", "UI/Toggle/Off",
            "UI/Joystick/Ring", "UI/Joystick/Knob", "UI/Slot/1", "UI/Slot/8", "UI/Mark/New", "UI/Arrow/Right",
            ContentArt.LootGoldPath, ContentArt.LootRubyPath, ContentArt.LootDiaPath, ContentArt.LootTreasurePath, ContentArt.SoulPath,
        };
        // The name is passed as the failure message, so a failed run says which picture is
        // missing.
        foreach (string name in names) Assert.True(Resources.Load<Sprite>(name) != null, name);
        // Frames stretch by nine-slice, so their corners must be marked.
        Assert.NotEqual(default, Resources.Load<Sprite>("UI/Popup")!.border);
        // This slot is not in the list above; if it were missing, the null dereference would still
        // fail the test.
        Assert.NotEqual(default, Resources.Load<Sprite>("UI/Slot/3")!.border);
    }
}
