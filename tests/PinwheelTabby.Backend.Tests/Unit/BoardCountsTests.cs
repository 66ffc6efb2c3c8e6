/*
 * Checks BoardCounts, which answers two questions about a board of scores: which score stands at a
 * position, and how many scores beat a given one. The first test drives it with random additions
 * and removals and compares each answer with a plainly sorted list, and the second pins the edges
 * of the score range and of the board.
 */
using PinwheelTabby.Backend.Service;

namespace PinwheelTabby.Backend.Tests.Unit;

public class BoardCountsTests
{
    [Fact]
    public void Positions_and_better_counts_match_a_sorted_list_through_adds_and_removals()
    {
        // The fixed seed repeats the same 400 steps on each run, so a failure can be reproduced.
        var random = new Random(11);
        var counts = new BoardCounts(maxScore: 60);
        var scores = new List<long>();
        for (var step = 0; step < 400; step++)
        {
            if (scores.Count > 0 && random.Next(4) == 0)
            {
                // The removed score is picked from the list, so a count is not taken below zero.
                // Remove drops one occurrence, matching the -1.
                var gone = scores[random.Next(scores.Count)];
                scores.Remove(gone);
                counts.Add(gone, -1);
            }
            else
            {
                var score = random.Next(0, 61);
                scores.Add(score);
                counts.Add(score, +1);
            }
            var sorted = scores.OrderDescending().ToArray();
            var position = random.Next(0, sorted.Length + 2);
            // With scores 9, 7, 7, 3, position 2 gives (7, 1): ties share the number of strictly
            // better scores. Positions at or past the end give null.
            var expected = position < sorted.Length ? (sorted[position], sorted.Count(s => s > sorted[position])) : ((long, int)?)null;
            Assert.Equal(expected, counts.At(position));
            // Probes run from -1 to 61, one step outside the range 0 to 60 at both ends.
            var probe = random.Next(-1, 62);
            Assert.Equal(sorted.Count(s => s > probe), counts.CountBetter(probe));
        }
        Assert.Equal(scores.Count, counts.Total);
    }

    [Fact]
    public void The_ends_of_the_range_and_of_the_board()
    {
        var counts = new BoardCounts(maxScore: 50000);
        Assert.Null(counts.At(0));
        counts.Add(50000, +1);
        counts.Add(0, +1);
        Assert.Equal((50000L, 0), counts.At(0));
        Assert.Equal((0L, 1), counts.At(1));
        Assert.Null(counts.At(2));
        Assert.Null(counts.At(-1));
        Assert.Equal(0, counts.CountBetter(50000));
        Assert.Equal(1, counts.CountBetter(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => counts.Add(50001, +1));
    }
}
