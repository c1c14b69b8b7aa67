/*
 * Checks floating damage numbers, loot grants and the state machine without a battle scene. The
 * number tests instantiate the damage text template while a HeadlessHost is alive, then read back
 * the words, colour and scale, or step the host to move time on. The loot tests go through
 * LootBench, which ties a new profile to a loot manager, so a grant shows up as a change in that
 * profile. Because the manager and the battle scene hold static state, the bench resets both
 * before and after use. The state machine test needs neither host nor bench.
 */
using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The colours and sizes of damage numbers, and the loot texts, on copies built from the real templates.</summary>
public class NumberAndLootTests
{
    /// <summary>
    /// The bytes 2E, 9A and FE are scaled to the 0 to 1 range; the test compares colours through
    /// ToRgba32, so tiny float differences do not matter.
    /// </summary>
    private static readonly Color Blue = new(0x2E / 255f, 0x9A / 255f, 0xFE / 255f, 1f);

    /// <summary>
    /// Two rules overlap in these rows. Being hit wins over magic: the last "75" row is magic, yet
    /// keeps TakenCritical instead of blue. The text "0" becomes MISS but keeps the colour of its
    /// side. Only the critical flag moves the scale from 1.3 to 1.5.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string, Color, float> Numbers => new()
    {
        // text, critical, taken by the hero, magic → words, colour, parent scale
        { "120", false, false, false, "120", zkDamageText.HeroNormal, 1.3f },
        { "250", true, false, false, "250", zkDamageText.HeroCritical, 1.5f },
        { "90", false, false, true, "90", Blue, 1.3f },
        { "180", true, false, true, "180", Blue, 1.5f },
        { "50", false, true, false, "50", zkDamageText.TakenNormal, 1.3f },
        { "75", true, true, false, "75", zkDamageText.TakenCritical, 1.5f },
        { "75", true, true, true, "75", zkDamageText.TakenCritical, 1.5f },
        { "0", false, false, false, "MISS", zkDamageText.HeroNormal, 1.3f },
        { "0", false, true, false, "MISS", zkDamageText.TakenNormal, 1.3f },
    };

    /// <summary>
    /// The scale for the kind of hit belongs on textParent, while the text's own transform must
    /// stay at TextScale; scaling both would enlarge a critical twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Numbers))]
    public void NumberColourAndSizeFollowTheKindOfHit(string text, bool critical, bool enemy, bool magic, string words, Color color, float scale)
    {
        using var host = new HeadlessHost();
        var number = CombatTemplates.DamageText().Instantiate().GetComponent<zkDamageText>()!;
        number.SetText(text, critical, enemy, magic);
        Assert.Equal(words, number.words);
        Assert.Equal(words, number.mDamageText2!.text);
        Assert.Equal(color.ToRgba32(), number.color.ToRgba32());
        Assert.Equal(new Vector3(scale, scale, 1f), number.textParent!.localScale);
        Assert.Equal(zkDamageText.TextScale, number.mDamageText!.transform.localScale);
    }

    /// <summary>
    /// Brackets the lifetime: after 0.4 s the number must have risen by more than 0.5 and still be
    /// alive, and by 1.0 s in total it must have ended.
    /// </summary>
    [Fact]
    public void NumberFloatsUpAndEndsItself()
    {
        using var host = new HeadlessHost();
        var number = CombatTemplates.DamageText().Instantiate().GetComponent<zkDamageText>()!;
        int ended = 0;
        // Counting the calls, rather than setting a flag, also catches a number that ends itself
        // twice.
        number.Destroyed = _ => ended++;
        number.SetText("12", false, false, false);
        // Read after SetText, so a position change made there would not count as floating.
        float startY = number.transform.position.Y;
        host.Step(0.4);
        Assert.True(number.transform.position.Y > startY + 0.5f);
        Assert.Equal(0, ended);
        host.Step(0.6);
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// The gold text holds gold from/to, ruby from/to and the ruby chance. Equal limits fix the
    /// amount: "10/10/1/3/0" gives 10 gold and, at chance 0, no ruby, while "0/0/5/5/100" gives 5
    /// rubies on each call. Both treasure texts end in chance 0, so the treasure list must stay
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("10/10/1/3/0", "1/1/0", 10, 0)]
    [InlineData("0/0/5/5/100", "1/1/0", 0, 5)]
    public void GoldAndRubyTexts(string gold, string treasure, long goldEach, long rubyEach)
    {
        using var loot = new LootBench();
        var monster = new MonsterObj { key = 1, reward_gold = gold, reward_treasure = treasure };
        // Comparing the change on each of the 40 calls means one wrong grant fails the test and
        // cannot average out.
        for (int i = 0; i < 40; i++)
        {
            long goldBefore = loot.profile.gold, rubyBefore = loot.profile.ruby;
            loot.manager.CreateDropItem(Vector3.Zero, monster);
            Assert.Equal(goldEach, loot.profile.gold - goldBefore);
            Assert.Equal(rubyEach, loot.profile.ruby - rubyBefore);
        }
        Assert.Empty(loot.profile.listTreasure);
    }

    /// <summary>
    /// The treasure text is lowest index, highest index and chance. At 100 each of the 40 calls
    /// grants one treasure, and a chance of 0.5 is expected to grant none here.
    /// </summary>
    [Theory]
    [InlineData("3/7/100", 40)]
    [InlineData("3/7/0", 0)]
    [InlineData("3/7/0.5", 0)]
    public void TreasureTexts(string treasure, int expectedCount)
    {
        using var loot = new LootBench();
        var monster = new MonsterObj { key = 2, reward_gold = "0/0/0/0/0", reward_treasure = treasure };
        for (int i = 0; i < 40; i++) loot.manager.CreateDropItem(Vector3.Zero, monster);
        // Adds up the counts because several grants of one index may share an entry. The range
        // check below includes both ends, 3 and 7, and passes trivially when the list is empty.
        Assert.Equal(expectedCount, loot.profile.listTreasure.Sum(t => t.count));
        Assert.All(loot.profile.listTreasure, t => Assert.InRange(t.index, 3, 7));
    }

    [Fact]
    public void MalformedLootTextsDropNothingOfTheirKind()
    {
        // Both texts are short of fields, three instead of five and two instead of three, so the
        // whole result equals Nothing. In the second parse the empty treasure text leaves its
        // chance at 0 without spoiling the gold text, whose fraction 5.5 survives.
        var table = LootTable.Parse("10/20/oops", "1/2", 9);
        Assert.Equal(LootTable.Nothing, table);
        var mixed = LootTable.Parse("1/2/3/4/5.5", "", 9);
        Assert.Equal(5.5, mixed.rubyChance);
        Assert.Equal(0, mixed.treasureChance);
    }

    [Fact]
    public void RubyChanceIsADecimalPercent()
    {
        using var loot = new LootBench();
        var monster = new MonsterObj { key = 3, reward_gold = "0/0/1/1/50", reward_treasure = "1/1/0" };
        // One ruby at 50 percent over 400 calls averages 200 with a standard deviation of 10, so
        // 140 to 260 leaves six deviations on either side. Reading the 50 as a certainty, or as
        // half a percent, would land far outside.
        for (int i = 0; i < 400; i++) loot.manager.CreateDropItem(Vector3.Zero, monster);
        Assert.InRange(loot.profile.ruby, 140, 260);
    }

    /// <summary>A new player's profile and a loot manager, with no scene: grants only, no pictures.</summary>
    private sealed class LootBench : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the host already exists when
        /// the manager's GameObject is created.
        /// </summary>
        private readonly HeadlessHost host = new(seed: 7);

        public LootBench()
        {
            // Order matters here: statics are cleared and the settings source returns null before
            // the profile is built, and the old manager instance is dropped before a new one is
            // added. Setup then receives the same profile the tests read.
            BattleScene.ResetStatics();
            zkDataBase.settingsText = _ => null;
            profile = Profiles.NewPlayer();
            zkItemDropManager.ResetInstance();
            manager = new GameObject("Loot").AddComponent<zkItemDropManager>();
            manager.Setup(profile);
        }

        public zkDataBase profile { get; }
        public zkItemDropManager manager { get; }

        /// <summary>
        /// The manager instance is released while the host is still alive, and the battle statics
        /// are cleared last.
        /// </summary>
        public void Dispose()
        {
            zkItemDropManager.ResetInstance();
            host.Dispose();
            BattleScene.ResetStatics();
        }
    }
}

/// <summary>The generic three-step state machine.</summary>
public class FsmTests
{
    [Fact]
    public void TransitionsTellEachStateWhereItCameFromAndWhereItGoes()
    {
        var log = new List<string>();
        var fsm = new Fsm();
        // Each lambda names the other state, so b is declared first and assigned later. The lambda
        // captures the variable, not its null value, so by the time a runs it compares against the
        // real b.
        Fsm.State? b = null;
        Fsm.State a = (_, step, other) => log.Add("a " + step + " " + (other == null ? "-" : other == b ? "b" : "?"));
        b = (_, step, other) => log.Add("b " + step + " " + (other == null ? "-" : other == a ? "a" : "?"));
        fsm.Start(a);
        fsm.OnUpdate();
        fsm.TransitionTo(b);
        fsm.OnUpdate();
        // Exit is told the state being entered and Enter the state being left; the first Enter and
        // each Update get null, logged as "-".
        Assert.Equal(new[] { "a Enter -", "a Update -", "a Exit b", "b Enter a", "b Update -" }, log);
    }
}
