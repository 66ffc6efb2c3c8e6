/*
 * Tests the limits that decide whether a distance is believable for the time a run has lasted. The
 * first tests write small item catalogues to disk and read the fastest rise speed, or the parse
 * error, from them; the last compares two forms of the same limit.
 */
using PinwheelTabby.Backend.Service;
using PinwheelTabby.Backend.Tests.Support;

namespace PinwheelTabby.Backend.Tests.Unit;

public class PlausibilityTests
{
    private const string Header = "itemId\tcategoryId\tidInCategory\titemName\tprice\teffectValue\tdescription\titemEffectRank\treleaseCriteria\tisConsumable\trestrictedNum";

    /// <summary>
    /// The base speed is 2.0, and the slots multiply the best effect in category 1: one slot with
    /// 0.6 gives 2.6, two with 0.8 give 3.6. Category 2 adds nothing, even with an effect of 9.
    /// </summary>
    [Theory]
    [InlineData("1\t1\t1\ta\t20\t0.3\td\t1\t1\ttrue\t1\n2\t1\t2\tb\t50\t0.6\td\t2\t3\ttrue\t1", 2.6)] // the best of one slot
    [InlineData("1\t1\t1\ta\t20\t0.8\td\t1\t1\ttrue\t2\n4\t2\t1\tc\t60\t9\td\t1\t0\ttrue\t3", 3.6)] // two slots; move speed does not rise
    [InlineData("4\t2\t1\tc\t60\t0.3\td\t1\t0\ttrue\t3", 2.0)] // no rise item at all
    public void The_fastest_rise_comes_from_the_strongest_rise_items_the_slots_allow(string rows, double expected)
    {
        using var dir = TestPaths.NewTempDir();
        var path = dir.Sub("items.tsv");
        File.WriteAllText(path, "# comment\n" + Header + "\n" + rows + "\n");
        Assert.Equal(expected, PlausibilityOptions.FromItemCatalogue(path).FastestRiseSpeed, 6);
    }

    [Fact]
    public void A_damaged_catalogue_is_refused_with_its_line()
    {
        using var dir = TestPaths.NewTempDir();
        var path = dir.Sub("items.tsv");
        File.WriteAllText(path, Header + "\n1\t1\t1\ta\t20\tfast\td\t1\t1\ttrue\t1\n");
        var e = Assert.Throws<FormatException>(() => PlausibilityOptions.FromItemCatalogue(path));
        Assert.Contains(":2:", e.Message);
        Assert.Contains("effectValue", e.Message);
    }

    [Fact]
    public void The_latest_start_the_database_compares_with_is_the_same_bound_as_the_reach()
    {
        var bound = new PlausibilityOptions { FastestRiseSpeed = 3.0 };
        // Five hours are 18,000 seconds, more than the longest elapsed time below, so no start
        // becomes negative.
        var now = TimeSpan.FromHours(5).Ticks;
        foreach (var distance in new long[] { 0, 30, 31, 210, 211, 50000 })
        {
            var latest = bound.LatestStart(distance, now);
            foreach (var elapsed in new[] { 0.0, 5.0, 65.0, 65.4, 3600.0, 16671.0, 16672.0 })
            {
                var start = now - TimeSpan.FromSeconds(elapsed).Ticks;
                // A run is allowed exactly when it began no later than the latest start, with
                // equality included.
                Assert.True(bound.Allows(distance, TimeSpan.FromSeconds(elapsed)) == (start <= latest), $"{distance} m after {elapsed} s");
            }
        }
    }
}
