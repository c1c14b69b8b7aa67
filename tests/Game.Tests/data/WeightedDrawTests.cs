/*
 * Checks the weighted random draw and the game draws around it. IndexAt adds up the weights in
 * list order and takes the first candidate whose running sum reaches the drawn value; Pick
 * supplies that value from the shared random generator. The zkData draws narrow their tables by
 * grade or by an offered flag, and give null when nothing is left. Tests that depend on chance
 * seed the generator first, so their results repeat. The last test leaves chance aside and looks
 * up the player's chosen skin and weapon.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

public sealed class WeightedDrawTests : DataTestBase
{
    private static readonly Func<int[], int> Weight = w => w[0];

    /// <summary>
    /// Wraps each weight in an array of its own, so that candidates of equal weight are still
    /// distinct objects and can be told apart by reference.
    /// </summary>
    private static List<int[]> Weights(params int[] weights) => weights.Select(w => new[] { w }).ToList();

    /// <summary>
    /// Weights 10, 20, 30 have the running sums 10, 30, 60. A draw of 10.0 is reached by the first
    /// sum and gives index 0, while 10.5 needs the second and gives 1. A candidate of weight 0 adds
    /// nothing to the sum, so it can win only in first place on a draw of exactly 0, as with 0, 5
    /// and draw 0.0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20, 30 }, 0.0, 0)]
    [InlineData(new[] { 10, 20, 30 }, 10.0, 0)]
    [InlineData(new[] { 10, 20, 30 }, 10.5, 1)]
    [InlineData(new[] { 10, 20, 30 }, 30.0, 1)]
    [InlineData(new[] { 10, 20, 30 }, 60.0, 2)]
    [InlineData(new[] { 0, 5 }, 0.0, 0)]
    [InlineData(new[] { 0, 5 }, 0.1, 1)]
    [InlineData(new[] { 5, 0, 5 }, 5.0, 0)]
    [InlineData(new[] { 5, 0, 5 }, 10.0, 2)]
    [InlineData(new[] { 5, 5, 0 }, 10.0, 1)]
    [InlineData(new[] { 0, 0, 0 }, 0.0, 0)]
    [InlineData(new[] { 7 }, 7.0, 0)]
    public void TheFirstCandidateWhoseRunningSumReachesTheDrawWins(int[] weights, double draw, int expected)
    {
        Assert.Equal(expected, WeightedDraw.IndexAt(Weights(weights), Weight, draw));
    }

    [Fact]
    public void AnEmptyListGivesNothing()
    {
        Assert.Equal(-1, WeightedDraw.IndexAt(new List<int[]>(), Weight, 0));
        Assert.Null(WeightedDraw.Pick(new List<int[]>(), Weight));
    }

    /// <summary>
    /// The weights total 0, so the draw is 0 whatever the seed, and the first running sum, also 0,
    /// already reaches it.
    /// </summary>
    [Fact]
    public void AllWeightsZeroAlwaysGiveTheFirst()
    {
        var candidates = Weights(0, 0, 0);
        for (int seed = 0; seed < 50; seed++)
        {
            Rng.Seed(seed);
            Assert.Same(candidates[0], WeightedDraw.Pick(candidates, Weight));
        }
    }

    [Fact]
    public void DrawsFollowTheWeights()
    {
        Rng.Seed(7);
        var candidates = Weights(1, 3);
        int second = 0;
        for (int i = 0; i < 4000; i++)
            if (WeightedDraw.Pick(candidates, Weight) == candidates[1]) second++;
        // Weight 3 out of 4 predicts 3000 of the 4000 draws. The band of 200 either way is about
        // seven standard deviations, so it tolerates a different seed but not a wrong weighting.
        Assert.InRange(second, 2800, 3200);
    }

    /// <summary>
    /// Gives every equipment line four items, with grades 1 to 4 and equal weights. Keys repeat
    /// from line to line, so an item is identified by type and key together.
    /// </summary>
    private static zkData Items()
    {
        var data = new zkData();
        foreach (string line in zkData.EquipmentLines)
            for (int key = 1; key <= 4; key++)
                data.listItems.Add(new Item { key = key, type = line, grade = key, randomPer = 10 });
        return data;
    }

    [Fact]
    public void ARandomItemComesFromTheDrawnLineAtOrAboveTheGrade()
    {
        var data = Items();
        var lines = new HashSet<string>();
        for (int seed = 0; seed < 200; seed++)
        {
            Rng.Seed(seed);
            // Grade 3 leaves the items of grades 3 and 4 in each line. Over 200 seeds all three
            // lines have to turn up.
            var item = data.GetRandomItem(3);
            Assert.NotNull(item);
            Assert.True(item.grade >= 3);
            Assert.Contains(item, data.listItems);
            lines.Add(item.type);
        }
        Assert.Equal(3, lines.Count);
    }

    /// <summary>
    /// The highest grade is 4, so asking for 5 leaves no candidate, and the draw gives null instead
    /// of settling for a lower grade.
    /// </summary>
    [Fact]
    public void ARandomItemWithAGradeAboveEveryItemIsNone()
    {
        var data = Items();
        for (int seed = 0; seed < 20; seed++)
        {
            Rng.Seed(seed);
            Assert.Null(data.GetRandomItem(5));
        }
    }

    [Fact]
    public void TheAvatarDrawNeverGivesAnAvatarThatIsNotOffered()
    {
        var data = new zkData();
        // The skins that are not offered weigh 100000 against 1, so letting either into the draw
        // would show almost at once. The flag is case-sensitive: "y" does not count as "Y".
        data.listSkin.Add(new Skin { key = 1, randomOk = "N", randomPer = 100000 });
        data.listSkin.Add(new Skin { key = 2, randomOk = "Y", randomPer = 1 });
        data.listSkin.Add(new Skin { key = 3, randomOk = "y", randomPer = 100000 });
        for (int seed = 0; seed < 100; seed++)
        {
            Rng.Seed(seed);
            Assert.Equal(2, data.GetRandomAvator()!.key);
        }
        data.listSkin.RemoveAt(1);
        Assert.Null(data.GetRandomAvator());
    }

    [Fact]
    public void TheSpecialDrawTakesFromEveryPrizeAndNoneFromAnEmptyTable()
    {
        var data = new zkData();
        Assert.Null(data.GetRandomItemSpecial());
        // A first prize of weight 0 can still come up on a draw of exactly 0, so the test does not
        // insist that key 1 stays away.
        data.listItemSpecial.Add(new ItemSpecial { key = 1, randomPer = 0 });
        data.listItemSpecial.Add(new ItemSpecial { key = 2, randomPer = 5 });
        Rng.Seed(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(data.GetRandomItemSpecial()!.key);
        Assert.Contains(2, seen);
    }

    [Fact]
    public void TheHeroShowsTheSkinAndWeaponOfThePlayersChoice()
    {
        zkDataBase.ResetInstance();
        var data = Items();
        data.listSkin.Add(new Skin { key = 3, skinName = "knight" });
        data.dataBase = new GameObject("profile").AddComponent<zkDataBase>();
        data.dataBase.equipWeaponIndex = 2;

        Assert.Equal("knight", data.GetSkinKey(3));
        // An unknown skin gives empty text, while an unknown weapon, as with index 9 below, gives
        // null.
        Assert.Equal("", data.GetSkinKey(4));
        var weapon = data.GetCharacterWeapon();
        Assert.Equal(("Weapon", 2), (weapon!.type, weapon.key));
        data.dataBase.equipWeaponIndex = 9;
        Assert.Null(data.GetCharacterWeapon());
        zkDataBase.ResetInstance();
    }
}
