/*
 * Checks the weighted draw through both of its entry points, the array one and the list one: what
 * a table without weight returns, which entry a drawn number selects, and how often each index
 * comes up over many draws.
 */
using PinwheelTabby.Engine;
using PinwheelTabby.Game.Actors;

namespace PinwheelTabby.Game.Tests.Actors;

public class LotteryManagerTests
{
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 0, 0, 0 })]
    public void An_empty_or_all_zero_table_gives_minus_one(int[] weights)
    {
        var random = new GameRandom(5);
        Assert.Equal(-1, LotteryManager.GetRandomIndex(random, weights));
        Assert.Equal(-1, LotteryManager.GetRandomIndexByList(random, weights.ToList()));
    }

    [Theory]
    [InlineData(new[] { 1, 1, 1 })]
    [InlineData(new[] { 5, 0, 3, 12 })]
    [InlineData(new[] { 0, 7 })]
    [InlineData(new[] { 100, 0 })]
    [InlineData(new int[0])]
    public void Each_call_draws_one_number_and_the_first_entry_whose_running_total_reaches_it_wins(int[] weights)
    {
        var random = new GameRandom(42);
        // The twin shares the seed, so it predicts the number each call will draw. With weights 5,
        // 0, 3, 12 the running totals are 5, 5, 8, 20, and a draw of 6 picks index 2. The zero
        // weight cannot win, since the total before it is already as high.
        var twin = new GameRandom(42);
        int sum = weights.Sum();
        for (int n = 0; n < 200; n++)
        {
            int a = twin.Range(1, sum + 1);
            int expected = -1;
            for (int i = 0, total = 0; i < weights.Length; i++)
            {
                total += weights[i];
                if (total >= a) { expected = i; break; }
            }
            int got = n % 2 == 0 ? LotteryManager.GetRandomIndex(random, weights) : LotteryManager.GetRandomIndexByList(random, weights);
            Assert.Equal(expected, got);
        }
        // Still in step: every call took exactly one number.
        Assert.Equal(twin.NextUInt(), random.NextUInt());
    }

    [Fact]
    public void Indices_come_in_proportion_to_their_weights_and_a_zero_weight_never()
    {
        var random = new GameRandom(7);
        int[] weights = [30, 0, 70];
        var counts = new int[3];
        const int draws = 20000;
        for (int i = 0; i < draws; i++) counts[LotteryManager.GetRandomIndex(random, weights)]++;
        Assert.Equal(0, counts[1]);
        // At 20000 draws the standard deviation of this share is about 0.003, so a margin of 0.02
        // is wide for chance yet still catches wrong weighting.
        Assert.InRange(counts[0] / (double)draws, 0.28, 0.32);
        Assert.InRange(counts[2] / (double)draws, 0.68, 0.72);
    }
}
