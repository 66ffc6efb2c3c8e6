using System.Globalization;

namespace PinwheelTabby.Backend.Contract;

/// <summary>One row of the rank table; the game's RankRecord is built from it.</summary>
public sealed record RankTableRow(
    int Rank, string Name, int Criteria, int RankBonusCoin, string RankImage, string EnemyMapping);

/// <summary>A rank table file or text that cannot be used. The message names the source, line and reason.</summary>
public sealed class RankTableFormatException(string source, int line, string reason)
    : FormatException($"{source}:{line}: {reason}")
{
    public string FileName { get; } = source;
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}

/// <summary>
/// The five ranks D to S read from assets/data/ranks.tsv, shared by the game (result, game over, enemy
/// bands) and the service (best rank of the play records).
/// </summary>
public sealed class RankTable
{
    public const int RankCount = 5;
    private static readonly string[] Header = ["rank", "name", "criteria", "rankBonusCoin", "rankImage", "enemyMapping"];
    private static readonly string[] Names = ["D", "C", "B", "A", "S"];

    /// <summary>The rows in rank order, index 0 (D) to 4 (S).</summary>
    public IReadOnlyList<RankTableRow> Ranks { get; }

    public RankTable(IReadOnlyList<RankTableRow> ranks)
    {
        if (ranks.Count != RankCount)
            throw new ArgumentException($"a rank table holds {RankCount} ranks, not {ranks.Count}", nameof(ranks));
        Ranks = ranks;
    }

    public static RankTable Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Reads the table from text; <paramref name="source"/> names it in error messages.</summary>
    public static RankTable Parse(string text, string source)
    {
        var rows = new List<RankTableRow>();
        var sawHeader = false;
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = rawLine.TrimEnd('\r');
            if (line.Trim().Length == 0 || line.StartsWith('#'))
                continue;
            var cells = line.Split('\t');
            if (!sawHeader)
            {
                if (!cells.SequenceEqual(Header))
                    throw new RankTableFormatException(source, lineNumber,
                        $"expected the header \"{string.Join("\\t", Header)}\"");
                sawHeader = true;
                continue;
            }
            if (cells.Length != Header.Length)
                throw new RankTableFormatException(source, lineNumber,
                    $"expected {Header.Length} tab-separated columns, found {cells.Length}");
            var index = rows.Count;
            if (index >= RankCount)
                throw new RankTableFormatException(source, lineNumber, $"more than {RankCount} ranks");
            var rank = ParseNumber(cells[0], "rank", source, lineNumber);
            if (rank != index + 1)
                throw new RankTableFormatException(source, lineNumber,
                    $"rank {rank} out of order: expected {index + 1}");
            if (cells[1] != Names[index])
                throw new RankTableFormatException(source, lineNumber,
                    $"rank {rank} is named \"{Names[index]}\", not \"{cells[1]}\"");
            var criteria = ParseNumber(cells[2], "criteria", source, lineNumber);
            if (index > 0 && criteria <= rows[index - 1].Criteria)
                throw new RankTableFormatException(source, lineNumber,
                    $"criteria {criteria} must be greater than the previous rank's {rows[index - 1].Criteria}");
            var bonus = ParseNumber(cells[3], "rankBonusCoin", source, lineNumber);
            if (cells[4].Length == 0 || cells[5].Length == 0)
                throw new RankTableFormatException(source, lineNumber, "rankImage and enemyMapping must not be empty");
            rows.Add(new RankTableRow(rank, cells[1], criteria, bonus, cells[4], cells[5]));
        }
        if (!sawHeader)
            throw new RankTableFormatException(source, lineNumber, "no header line");
        if (rows.Count != RankCount)
            throw new RankTableFormatException(source, lineNumber, $"expected {RankCount} ranks, found {rows.Count}");
        return new RankTable(rows);
    }

    /// <summary>
    /// The rank (1 D to 5 S) of a run that reached <paramref name="distance"/>. The D row's criteria is not
    /// consulted: anything below C's criteria is D.
    /// </summary>
    public int CheckRank(double distance)
    {
        for (var i = RankCount - 1; i >= 1; i--)
        {
            if (distance >= Ranks[i].Criteria)
                return Ranks[i].Rank;
        }
        return Ranks[0].Rank;
    }

    /// <summary>The row whose rank is <paramref name="rank"/>, or null.</summary>
    public RankTableRow? Find(int rank) => Ranks.FirstOrDefault(r => r.Rank == rank);

    private static int ParseNumber(string cell, string column, string source, int line)
    {
        if (!int.TryParse(cell, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            throw new RankTableFormatException(source, line, $"{column} \"{cell}\" is not a whole number of 0 or more");
        return value;
    }
}
