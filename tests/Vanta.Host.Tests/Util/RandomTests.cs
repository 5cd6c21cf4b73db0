/*
 * Checks the random draws of QzUtil, whose seeded generator is static: setSeed creates it, the
 * ranged draws require it and HostProcess.ResetForTests drops it. xUnit makes a new instance for
 * each test, so the resets in the constructor and Dispose let each one start and end unseeded.
 */
using Vanta.Host.Core;
using Vanta.Host.Util;

namespace Vanta.Host.Tests.Util;

[Collection("Process")]
public sealed class RandomTests : IDisposable
{
    public RandomTests() => HostProcess.ResetForTests();

    public void Dispose() => HostProcess.ResetForTests();

    [Fact]
    public void The_same_seed_gives_the_same_ranged_sequence()
    {
        QzUtil.setSeed(42);
        var first = Enumerable.Range(0, 20).Select(_ => (QzUtil.RangedRandom(-2f, 3f), QzUtil.RangedRandomInt(5, 9))).ToArray();
        QzUtil.setSeed(42);
        var second = Enumerable.Range(0, 20).Select(_ => (QzUtil.RangedRandom(-2f, 3f), QzUtil.RangedRandomInt(5, 9))).ToArray();

        Assert.Equal(first, second);
        Assert.All(first, p => Assert.InRange(p.Item1, -2f, 3f));
        // The upper bound of the integer draw is exclusive, so 5 to 9 gives 8 at most.
        Assert.All(first, p => Assert.InRange(p.Item2, 5, 8));
    }

    [Fact]
    public void Ranged_draws_before_seeding_say_to_seed_first()
    {
        var error = Assert.Throws<InvalidOperationException>(() => QzUtil.RangedRandom(0, 1));

        Assert.Contains("setSeed", error.Message);
        Assert.Throws<InvalidOperationException>(() => QzUtil.RangedRandomInt(0, 1));
    }

    [Fact]
    public void Range_stays_within_minus_ten_thousand_and_9999()
    {
        // Unlike the ranged draws, Range works here without any setSeed call.
        var draws = Enumerable.Range(0, 5000).Select(_ => QzUtil.Range()).ToArray();

        Assert.All(draws, d => Assert.InRange(d, -10000, 9999));
        Assert.Contains(draws, d => d < 0);
    }

    [Fact]
    public void The_process_reset_forgets_the_seeded_generator()
    {
        QzUtil.setSeed(1);
        Assert.NotNull(QzUtil.random);

        HostProcess.ResetForTests();

        Assert.Null(QzUtil.random);
    }
}
