/*
 * Checks how zkBuffSystem adds, sums and expires its modifiers. Some tests call Setting through
 * Holder and let the HeadlessHost's clock run the ticks; others fill listBuff themselves and call
 * CheckBuff by hand, which gives an exact number of ticks. Each tick takes 0.1 s off a modifier's
 * duration and removes it when that has run out.
 */
using Zarkovia.Engine;

namespace Zarkovia.Game.Tests;

/// <summary>The timed modifiers a unit holds: the cap per kind, the summed query, expiry on the 0.1 s tick.</summary>
public class BuffHolderTests
{
    /// <summary>
    /// Setting has to be called before time is stepped: it empties the list and turns checkBuff on,
    /// and the tests that rely on the clock need both.
    /// </summary>
    private static zkBuffSystem Holder(HeadlessHost host)
    {
        var holder = new GameObject("unit").AddComponent<zkBuffSystem>();
        holder.Setting();
        return holder;
    }

    [Fact]
    public void ThreeOfAKindAreHeldAndSummedAndAFourthIsRefusedUntilOneExpires()
    {
        using var host = new HeadlessHost();
        var holder = Holder(host);
        Assert.True(holder.AddBuff(new buffSystem("buff", "attackSpeed", 5, 10)));
        // This second sets the first modifier apart from the next two, so that later it expires
        // alone.
        host.Step(1.0);
        Assert.True(holder.AddBuff(new buffSystem("buff", "attackSpeed", 5, 10)));
        Assert.True(holder.AddBuff(new buffSystem("buff", "attackSpeed", 7, 10)));
        Assert.Equal(17f, holder.GetBuffValue("buff", "attackSpeed"));

        Assert.False(holder.AddBuff(new buffSystem("buff", "attackSpeed", 100, 10)));
        Assert.Equal(17f, holder.GetBuffValue("buff", "attackSpeed"));

        // Another value type, or another type, counts against its own cap.
        Assert.True(holder.AddBuff(new buffSystem("buff", "attack", 3, 10)));
        Assert.True(holder.AddBuff(new buffSystem("debuff", "attackSpeed", 4, 10)));
        Assert.Equal(17f, holder.GetBuffValue("buff", "attackSpeed"));
        Assert.Equal(3f, holder.GetBuffValue("buff", "attack"));
        // The type is matched with its case, and a query that finds nothing gives 0.
        Assert.Equal(0f, holder.GetBuffValue("Buff", "attackSpeed"));

        // The first one runs out about 10 s after it was added; then the kind has room again.
        host.Step(9.1);
        // The first modifier is now 10.1 s old and the other two 9.1 s, so the sum falls from 17
        // to 5 + 7 = 12.
        Assert.Equal(12f, holder.GetBuffValue("buff", "attackSpeed"));
        Assert.True(holder.AddBuff(new buffSystem("buff", "attackSpeed", 1, 10)));
        Assert.Equal(13f, holder.GetBuffValue("buff", "attackSpeed"));
    }

    [Fact]
    public void ATenSecondModifierGoesOnTheHundredthTick()
    {
        var buff = new buffSystem("buff", "attackSpeed", 5, 10);
        var holder = new GameObject("unit").AddComponent<zkBuffSystem>();
        holder.listBuff.Add(buff);
        // Ninety-nine ticks leave a little time on the clock. Repeated steps of 0.1 are not exact
        // in floating point, so the test pins the very tick on which the modifier goes.
        for (int tick = 1; tick < 100; tick++)
        {
            holder.CheckBuff();
            Assert.Single(holder.listBuff);
        }
        holder.CheckBuff();
        Assert.Empty(holder.listBuff);
        // Only duration is counted down; tmpDuration keeps the full length.
        Assert.Equal(10f, buff.tmpDuration);
    }

    [Fact]
    public void TheTickRunsEveryTenthOfASecondOfGameTime()
    {
        using var host = new HeadlessHost();
        var holder = Holder(host);
        holder.AddBuff(new buffSystem("buff", "attackSpeed", 5, 10));
        host.Step(9.9);
        Assert.Single(holder.listBuff);
        // The total is now 10.15 s, just past the hundredth tick, while 9.9 s was just short of
        // it.
        host.Step(0.25);
        Assert.Empty(holder.listBuff);
    }

    [Fact]
    public void NeighboursThatRunOutInOneTickGoTogetherAndTheRestKeepTheirOrder()
    {
        var holder = new GameObject("unit").AddComponent<zkBuffSystem>();
        var keep1 = new buffSystem("buff", "a", 1, 5);
        var keep2 = new buffSystem("buff", "b", 2, 5);
        holder.listBuff.Add(keep1);
        holder.listBuff.Add(new buffSystem("buff", "c", 3, 0.1f));
        // Two that expire side by side are the hard case: removing one while walking the list can
        // skip the one that moves into its place.
        holder.listBuff.Add(new buffSystem("buff", "d", 4, 0.1f));
        holder.listBuff.Add(keep2);
        holder.CheckBuff();
        Assert.Equal(new[] { keep1, keep2 }, holder.listBuff);
        // The modifier after the removed pair was ticked in the same pass.
        Assert.Equal(4.9f, keep2.duration, 5);
    }

    [Fact]
    public void SettingDropsEveryHeldModifierAtOnce()
    {
        using var host = new HeadlessHost();
        var holder = Holder(host);
        holder.AddBuff(new buffSystem("buff", "attackSpeed", 5, 10));
        holder.AddBuff(new buffSystem("debuff", "DefAttack", 5, 10));
        holder.Setting();
        Assert.Empty(holder.listBuff);
        Assert.Equal(0f, holder.GetBuffValue("buff", "attackSpeed"));
        Assert.True(holder.checkBuff);
    }

    [Fact]
    public void ADisabledHolderStopsTicking()
    {
        using var host = new HeadlessHost();
        var holder = Holder(host);
        holder.AddBuff(new buffSystem("buff", "attackSpeed", 5, 1));
        holder.gameObject.SetActive(false);
        host.Step(2);
        // Switching the unit on again does not resume the ticks: the 1 s modifier outlasts 2 s off
        // and 2 s on.
        holder.gameObject.SetActive(true);
        host.Step(2);
        Assert.Single(holder.listBuff);
        Assert.False(holder.checkBuff);
    }
}
