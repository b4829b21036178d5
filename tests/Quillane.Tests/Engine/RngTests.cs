/*
 * Checks that Rng reaches both ends of closed integer ranges and repeats itself from a seed; the
 * seeds are fixed, so results do not vary between runs.
 */
using Quillane.Platform;

namespace Quillane.Tests.Engine;

public class RngTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, -1)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 1)]
    public void Inclusive_ranges_reach_both_ends(int min, int max)
    {
        var rng = new Rng(7);
        var seen = new HashSet<int>();
        // An exclusive upper bound of max + 1 would overflow in the int.MaxValue case.
        for (int i = 0; i < 200; i++) seen.Add(rng.RangeInclusive(min, max));
        Assert.Contains(min, seen);
        Assert.Contains(max, seen);
        Assert.All(seen, v => Assert.InRange(v, min, max));
    }

    [Fact]
    public void The_same_seed_draws_the_same_numbers()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        for (int i = 0; i < 20; i++) Assert.Equal(a.Range(-1f, 1f), b.Range(-1f, 1f));
    }
}
