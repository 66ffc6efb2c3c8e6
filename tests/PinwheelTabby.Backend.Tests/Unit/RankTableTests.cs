/*
 * Checks the tab-separated rank table from parsing to lookup: the values in the shipped file, the
 * band CheckRank picks for a distance, and the errors for malformed text. The shipped table comes
 * from TestPaths, while the parser tests build their text with the Table helper, which swaps
 * single rows of a valid table. Error cases rely on that helper's fixed layout, because they
 * assert exact line numbers.
 */
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Tests.Support;

namespace PinwheelTabby.Backend.Tests.Unit;

public class RankTableTests
{
    private const string Header = "rank\tname\tcriteria\trankBonusCoin\trankImage\tenemyMapping";

    [Fact]
    public void The_shipped_table_holds_the_five_ranks_in_order()
    {
        var table = TestPaths.RankTable;
        Assert.Equal(["D", "C", "B", "A", "S"], table.Ranks.Select(r => r.Name));
        Assert.Equal([1, 2, 3, 4, 5], table.Ranks.Select(r => r.Rank));
        Assert.Equal([0, 150, 500, 1200, 2200], table.Ranks.Select(r => r.Criteria));
        Assert.Equal([0, 50, 150, 400, 1000], table.Ranks.Select(r => r.RankBonusCoin));
        Assert.All(table.Ranks, r => Assert.NotEmpty(r.RankImage + r.EnemyMapping));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(149.9, 1)]
    [InlineData(150, 2)]
    [InlineData(499, 2)]
    [InlineData(500, 3)]
    [InlineData(1199, 3)]
    [InlineData(1200, 4)]
    [InlineData(2200, 5)]
    [InlineData(50000, 5)]
    [InlineData(-5, 1)]
    public void A_distance_falls_in_the_band_that_starts_at_or_below_it(double distance, int rank)
    {
        // Bands come from the shipped criteria 0, 150, 500, 1200 and 2200. So 149.9 is still rank
        // 1 and 150 is already rank 2, a negative distance falls to rank 1, and the top band has
        // no upper end.
        Assert.Equal(rank, TestPaths.RankTable.CheckRank(distance));
    }

    [Fact]
    public void The_d_row_criteria_is_not_consulted()
    {
        // The first row asks for 500, yet distance 0 still gets rank 1. Rank 2 starts at the 1000
        // in the helper's second row.
        var table = RankTable.Parse(Table("1\tD\t500\t0\ta\tb"), "t.tsv");
        Assert.Equal(1, table.CheckRank(0));
        Assert.Equal(2, table.CheckRank(1000));
    }

    public static TheoryData<string, int, string> Malformed => new()
    {
        { "rank\tname\tcriteria\n", 1, "header" },
        { Table("1\tD\t0\t0\ta"), 3, "6 tab-separated columns" },
        { Table("1\tD\tzero\t0\ta\tb"), 3, "criteria \"zero\"" },
        { Table("1\tD\t-1\t0\ta\tb"), 3, "criteria \"-1\"" },
        { Table("2\tD\t0\t0\ta\tb"), 3, "out of order" },
        { Table("1\tS\t0\t0\ta\tb"), 3, "named \"D\"" },
        { Table(null, "2\tC\t0\t50\ta\tb"), 4, "greater than the previous" },
        { Table("1\tD\t0\t0\t\tb"), 3, "must not be empty" },
        { string.Join("\n", new[] { Header, "1\tD\t0\t0\ta\tb", "2\tC\t1\t0\ta\tb" }), 3, "expected 5 ranks, found 2" },
        { Table(null, null, "6\tX\t1\t1\ta\tb"), 8, "more than 5" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_table_names_the_file_the_line_and_the_reason(string text, int line, string reason)
    {
        var e = Assert.Throws<RankTableFormatException>(() => RankTable.Parse(text, "ranks.tsv"));
        // Blank lines count towards the number, so it matches what an editor shows.
        Assert.StartsWith($"ranks.tsv:{line}: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Load_reads_the_file_it_is_given()
    {
        using var dir = TestPaths.NewTempDir();
        var path = dir.Sub("ranks.tsv");
        // A leading comment line and Windows line ends must both be accepted, still giving five
        // ranks.
        File.WriteAllText(path, "# comment\r\n" + Table("1\tD\t0\t0\ta\tb").Replace("\n", "\r\n"));
        Assert.Equal(5, RankTable.Load(path).Ranks.Count);
        File.WriteAllText(path, Table("1\tD\t0\t0\ta"));
        Assert.Contains(path + ":3:", Assert.Throws<RankTableFormatException>(() => RankTable.Load(path)).Message);
    }

    /// <summary>A valid table (after a blank line) whose first rows are replaced by the given ones.</summary>
    private static string Table(string? d = null, string? c = null, string? extra = null)
    {
        var rows = new[]
        {
            d ?? "1\tD\t0\t0\ta\tb",
            c ?? "2\tC\t1000\t50\ta\tb",
            "3\tB\t3000\t150\ta\tb",
            "4\tA\t8000\t400\ta\tb",
            "5\tS\t20000\t1000\ta\tb",
        };
        // The extra row goes after the five regular ones, which is what makes it a sixth rank.
        return Header + "\n\n" + string.Join("\n", extra is null ? rows : [.. rows, extra]);
    }
}
