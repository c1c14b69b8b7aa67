/*
 * Checks the fields that records work out from their JSON rows: pictures, rigs, effects, effect
 * labels and prize icons. AssetSpy registers loaders that name each made-up asset after the
 * requested path, so an asset's name reveals which path the record used. PictureRules feeds two
 * theories, one where the asset exists and one where it is missing. The spy works through the
 * shared Resources registry, so it must be created before a record is built; the base class clears
 * that registry around each test.
 */
namespace Zarkovia.Game.Tests;

public sealed class DerivedFieldTests : DataTestBase
{
    /// <summary>
    /// Each case holds a table name, a row, the field to read and the expected path. Some paths
    /// come from the key and others from a text in the row; the value "ignored" marks rows where
    /// the sprite text must have no influence.
    /// </summary>
    public static IEnumerable<object[]> PictureRules()
    {
        yield return Case("stats", """{ "key": "cri", "sprite": "cri" }""", r => new CharacterStat(r).sprite, "Stats/cri");
        yield return Case("items", """{ "key": 4, "type": "Armor" }""", r => new Item(r).sprite, "EquipSprite/Armor/4");
        // The same kind of row also yields a held picture from the separate WeaponSprite folder.
        yield return Case("items", """{ "key": 4, "type": "Weapon" }""", r => new Item(r).spriteWeapon, "EquipSprite/WeaponSprite/4");
        // Pets take their picture from the accessory folder by key; the name plays no part.
        yield return Case("pet", """{ "key": 2, "name": "박쥐" }""", r => new Pet(r).sprite, "EquipSprite/Acc/2");
        yield return Case("skin", """{ "key": 9 }""", r => new Skin(r).sprite, "CharacterSprite/9");
        yield return Case("skill", """{ "key": 13 }""", r => new Skill(r).sprite, "Skill/13");
        yield return Case("treasure", """{ "key": 5, "sprite": "ignored" }""", r => new Treasure(r).sprite, "EquipSprite/Treasure/5");
        yield return Case("levelBuff", """{ "key": 1, "sprite": "attack" }""", r => new LevelBuff(r).sprite, "StatsIcon/attack");
        yield return Case("levelBuff", """{ "key": 1, "spriteBg": "bg1" }""", r => new LevelBuff(r).spriteBg, "StatsIcon/bg/bg1");
        // The type decides the source: a World row uses its key, giving BgSprite/W2, while the DG
        // row below uses its sprite text, giving BgSprite/Dungeon1.
        yield return Case("world_info", """{ "key": "W2", "type": "World", "sprite": "ignored" }""", r => new WorldInfo(r).sprite, "BgSprite/W2");
        yield return Case("world_info", """{ "key": "D1", "type": "DG", "sprite": "Dungeon1" }""", r => new WorldInfo(r).sprite, "BgSprite/Dungeon1");
        yield return Case("world_info", """{ "key": "W2", "bg": "Field2" }""", r => new WorldInfo(r).bgImage, "BgSprite/Field2");
        // From here on the sprite text is already the full path and gets no prefix.
        yield return Case("ItemEtc", """{ "key": 2, "sprite": "Goods/dia" }""", r => new ItemEtc(r).spriteImg, "Goods/dia");
        yield return Case("Shop", """{ "key": 2, "sprite": "Shop/Dia1" }""", r => new Shop(r).spriteImg, "Shop/Dia1");
        yield return Case("pet2", """{ "key": 1, "sprite": "PetSprite/1" }""", r => new PetData(r).sprite, "PetSprite/1");
        yield return Case("petOpen", """{ "key": 1, "sprite": "PetSprite/1" }""", r => new PetOpen(r).sprite, "PetSprite/1");
    }

    /// <summary>
    /// The Func parameter gives the lambdas in PictureRules their type, which they could not get as
    /// plain elements of an object array.
    /// </summary>
    private static object[] Case(string table, string json, Func<TableRow, object?> field, string path) => new object[] { table, json, field, path };

    [Theory]
    [MemberData(nameof(PictureRules))]
    public void EachAssetIsLoadedFromItsPath(string table, string json, Func<TableRow, object?> field, string path)
    {
        var spy = new DataTestSupport.AssetSpy();
        var asset = field(DataTestSupport.Row(json, table));
        var sprite = Assert.IsType<Zarkovia.Engine.Sprite>(asset);
        Assert.Equal(path, sprite.name);
    }

    [Theory]
    [MemberData(nameof(PictureRules))]
    public void AMissingAssetLeavesTheFieldEmpty(string table, string json, Func<TableRow, object?> field, string path)
    {
        // Refuses only the expected path and accepts all others, so a null field also proves that
        // the record did not fall back to another picture.
        _ = new DataTestSupport.AssetSpy(exists: p => p != path);
        Assert.Null(field(DataTestSupport.Row(json, table)));
    }

    [Fact]
    public void RigsAndEffectsComeFromTheirPaths()
    {
        var spy = new DataTestSupport.AssetSpy();
        var monster = new Monster(DataTestSupport.Row("""{ "key": 1, "spinePath": "Slime", "spineName": "Slime" }"""));
        var pet = new PetData(DataTestSupport.Row("""{ "key": 1, "spine": "Pet/Cat" }"""));
        var skin = new Skin(DataTestSupport.Row("""{ "key": 1, "slash": "SlashWhite" }"""));
        var skill = new Skill(DataTestSupport.Row("""{ "key": 1, "particle": "Dash" }"""));

        // Each kind builds its path differently: the monster joins folder and file name, the pet
        // appends "_SkeletonData" to its text, and slash and skill effects only gain a folder
        // prefix.
        Assert.Equal("Monster/Slime/Slime", monster.skeletonDataAsset!.name);
        Assert.Equal("Pet/Cat_SkeletonData", pet.spine!.name);
        Assert.Equal("PrefabSlash/SlashWhite", skin.slash!.name);
        Assert.Equal("SkillEffect/Dash", skill.skillEffect!.name);
    }

    [Fact]
    public void OnlyWeaponsHaveAHeldSprite()
    {
        // The spy accepts every path, so null here means the rule excludes the type, not that an
        // asset was missing.
        _ = new DataTestSupport.AssetSpy();
        Assert.Null(new Item(DataTestSupport.Row("""{ "key": 4, "type": "Acc" }""")).spriteWeapon);
    }

    /// <summary>
    /// Covers both an empty sprite text and an absent one. The empty list of asked paths shows that
    /// no loader was called at all.
    /// </summary>
    [Fact]
    public void AnEmptyPicturePathIsNotLookedUp()
    {
        var spy = new DataTestSupport.AssetSpy();
        var kind = new ItemEtc(DataTestSupport.Row("""{ "key": 9, "sprite": "" }"""));
        var entry = new Shop(DataTestSupport.Row("""{ "key": 9 }"""));

        Assert.Null(kind.spriteImg);
        Assert.Null(entry.spriteImg);
        Assert.Empty(spy.asked);
    }

    /// <summary>
    /// Items are labelled by type and key, pets by name. The fields obj02 and obj03 carry the same
    /// label but must be separate objects, so that changing one cannot alter the other.
    /// </summary>
    [Fact]
    public void EffectLabelsNameTheRecordAndItsEffect()
    {
        var item = new Item(DataTestSupport.Row("""{ "key": 3, "type": "Weapon" }"""));
        var pet = new Pet(DataTestSupport.Row("""{ "key": 3, "name": "불여우" }"""));

        Assert.Equal("Weapon/3 - 보유 효과", item.obj01.ToString());
        Assert.Equal("Weapon/3 - 착용 효과", item.obj02.ToString());
        Assert.Equal("Weapon/3 - 착용 효과", item.obj03.dummyNumber);
        Assert.NotSame(item.obj02, item.obj03);
        Assert.Equal("불여우 - 보유 효과", pet.obj01.dummyNumber);
        Assert.Equal("불여우 - 착용 효과", pet.obj02.dummyNumber);
    }

    /// <summary>
    /// The "dia" prize has typeKey 0 while its row has key 2, so goods cannot be matched by key;
    /// the typeSub text has to match etc. Skins and skills are found by typeKey.
    /// </summary>
    [Theory]
    [InlineData("Goods", "dia", 0, "Goods/dia")]
    [InlineData("Box", "box2", 6, "Goods/box2")]
    [InlineData(ItemSpecial.EquipmentKind, "Armor", 2, "EquipSprite/Armor/2")]
    [InlineData("Skin", "Avator", 5, "CharacterSprite/5")]
    [InlineData("Skill", "Skill", 12, "Skill/12")]
    public void APrizeTakesItsIconFromItsOwnTable(string type, string typeSub, int typeKey, string path)
    {
        _ = new DataTestSupport.AssetSpy();
        var tables = new zkData();
        tables.listItemEtc.Add(new ItemEtc(DataTestSupport.Row("""{ "key": 2, "type": "Goods", "etc": "dia", "sprite": "Goods/dia" }""")));
        tables.listItemEtc.Add(new ItemEtc(DataTestSupport.Row("""{ "key": 6, "type": "Box", "etc": "box2", "sprite": "Goods/box2" }""")));
        // A weapon and an armor share key 2, so equipment must be matched on typeSub as well as
        // the key; matching the key alone could pick the weapon.
        tables.listItems.Add(new Item(DataTestSupport.Row("""{ "key": 2, "type": "Weapon" }""")));
        tables.listItems.Add(new Item(DataTestSupport.Row("""{ "key": 2, "type": "Armor" }""")));
        tables.listSkin.Add(new Skin(DataTestSupport.Row("""{ "key": 5 }""")));
        tables.listSkill.Add(new Skill(DataTestSupport.Row("""{ "key": 12 }""")));

        // With two dollar signs only double braces insert values, so the single braces stay
        // literal JSON.
        var prize = new ItemSpecial(DataTestSupport.Row(
            $$"""{ "key": 1, "type": "{{type}}", "typeSub": "{{typeSub}}", "typeKey": {{typeKey}}, "name": "", "exp": "", "name_trans": "", "randomPerEx": "" }"""), tables);

        Assert.Equal(path, prize.sprite!.name);
    }

    /// <summary>
    /// Two separate ways to end without an icon: "Ticket" is not a kind with a picture rule, and
    /// "Skin" is one but key 77 has no row. The spy would accept any path, so neither null comes
    /// from a missing asset.
    /// </summary>
    [Fact]
    public void APrizeOfAnotherKindOrWithoutItsRowHasNoIcon()
    {
        _ = new DataTestSupport.AssetSpy();
        var tables = new zkData();
        var row = """{ "key": 1, "type": "Ticket", "typeSub": "x", "typeKey": 1, "name": "", "exp": "", "name_trans": "", "randomPerEx": "" }""";
        var missing = """{ "key": 2, "type": "Skin", "typeSub": "Avator", "typeKey": 77, "name": "", "exp": "", "name_trans": "", "randomPerEx": "" }""";

        Assert.Null(new ItemSpecial(DataTestSupport.Row(row), tables).sprite);
        Assert.Null(new ItemSpecial(DataTestSupport.Row(missing), tables).sprite);
    }
}
