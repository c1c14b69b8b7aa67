/*
 * Opens the "Random" popup with a kind and a count, lets frames run, and compares three views of
 * the same draw: lastDrawn on the screen, the player's lists before and after, and the rows of
 * zkItemGet. A finished draw closes itself and returns to the popup named in lastPopup; an unknown
 * kind leaves it open with a notice. The last test checks the weighted pick by itself.
 */
namespace Zarkovia.Game.Tests;

/// <summary>The random draw grants exactly what its reward popup shows, for every kind.</summary>
public class RandomDrawTests
{
    private static popupParam Draw(int kind, int count) => new() { intValue01 = kind, intValue02 = count };

    /// <summary>
    /// Copies the counts into a new dictionary, so a snapshot taken before the draw stays as it was
    /// when the draw changes the entries. An index held twice would throw here.
    /// </summary>
    private static Dictionary<int, int> Held(List<EquipObj> list) => list.ToDictionary(e => e.index, e => e.count);

    public static IEnumerable<object[]> Kinds() => new[]
    {
        new object[] { 1, "Weapon" }, new object[] { 2, "Armor" }, new object[] { 3, "Acc" },
        new object[] { 4, "Treasure" }, new object[] { 5, "Skill" },
    };

    private static List<EquipObj> ListOf(zkDataBase p, string kind) => kind switch
    {
        "Treasure" => p.listTreasure,
        "Skill" => p.listSkill,
        _ => p.GetEquipList(kind)!,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TenDrawsGrantWhatThePopupShows(int kind, string list)
    {
        using var ui = new ScreenTestScene(seed: 77);
        var random = ui.Screen<zkUIRandom>("Random");
        var before = Held(ListOf(ui.profile, list));
        // Set by hand because no popup was opened before this one; it names the screen the draw
        // has to hand back to.
        ui.manager.lastPopup = "Character";
        ui.manager.OpenPopup("Random", Draw(kind, 10));
        ui.host.RunFrames(40);

        Assert.Equal(10, random.lastDrawn.Sum(d => d.count));
        // Repeated results are merged: a key drawn three times is one entry with count 3, so keys
        // are distinct while the counts still add up to 10.
        Assert.Equal(random.lastDrawn.Count, random.lastDrawn.Select(d => d.key).Distinct().Count());
        var after = Held(ListOf(ui.profile, list));
        foreach (var (key, count) in random.lastDrawn)
            Assert.Equal(before.GetValueOrDefault(key) + count, after[key]);
        // The reverse check: what was not drawn keeps its count, and a new entry that was not
        // announced fails against 0.
        foreach (var (key, count) in after)
            if (!random.lastDrawn.Any(d => d.key == key)) Assert.Equal(before.GetValueOrDefault(key), count);

        var rows = zkItemGet.instance!.rows;
        Assert.True(zkItemGet.instance.isOpen);
        // A single copy hides its number, so a row with inactive text counts as 1.
        Assert.Equal(random.lastDrawn.Select(d => d.count), rows.Select(r => r.text01!.gameObject.activeSelf ? int.Parse(r.text01.text) : 1));
        // Each reward is named under its picture, in the player's language.
        Assert.All(rows, r => Assert.True(r.text02 is { text.Length: > 0 } name && name.text != zkDataLang.Missing, "a drawn reward has no name"));
        // The draw closes and hands back to the screen that opened it, with its title bar and without the overlay's dim.
        Assert.Equal("Character", ui.manager.openPopup?.name);
        Assert.True(ui.manager.popupFront!.activeSelf);
        Assert.False(ui.manager.popupBackground2!.activeSelf);
    }

    [Fact]
    public void AnUnknownKindDrawsNothingAndStaysOpen()
    {
        using var ui = new ScreenTestScene();
        var random = ui.Screen<zkUIRandom>("Random");
        // No list belongs to kind 9 here, so the valid count of 10 must not lead to a grant.
        ui.manager.OpenPopup("Random", Draw(9, 10));
        ui.host.RunFrames(1);
        Assert.Empty(random.lastDrawn);
        Assert.Equal("Random", ui.manager.openPopup?.name);
        Assert.True(random.notice!.activeSelf);
        Assert.False(zkItemGet.instance!.isOpen);
    }

    [Fact]
    public void NoDrawsShowAnEmptyResult()
    {
        using var ui = new ScreenTestScene();
        ui.manager.OpenPopup("Random", Draw(1, 0));
        ui.host.RunFrames(1);
        Assert.True(zkItemGet.instance!.isOpen);
        Assert.Empty(zkItemGet.instance.rows);
        // With no lastPopup set, closing the draw leaves no popup to return to.
        Assert.Null(ui.manager.openPopup);
    }

    [Fact]
    public void TheWeightedPickTakesAZeroWeightOnlyAtZero()
    {
        var records = new[] { new Item { key = 1, randomPer = 0 }, new Item { key = 2, randomPer = 0 }, new Item { key = 3, randomPer = 5 } };
        using var host = new Zarkovia.Engine.HeadlessHost(5);
        var keys = Enumerable.Range(0, 500).Select(_ => zkUIRandom.Pick(records, r => r.randomPer)!.key).ToList();
        // Record 1 stands first, so a roll of exactly zero stops there and record 2 is never
        // reached. The next check leaves room for five such rolls in 500.
        Assert.DoesNotContain(2, keys);
        Assert.True(keys.Count(k => k == 3) >= 495);
    }
}
