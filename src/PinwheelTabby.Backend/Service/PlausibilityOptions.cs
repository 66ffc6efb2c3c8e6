using System.Globalization;

namespace PinwheelTabby.Backend.Service;

/// <summary>
/// How far a run can have risen in the time since its start. Nothing rises during the countdown, and
/// after it the run rises at most at the base speed plus the rise-speed items it carries; a small margin
/// covers the time a request spends on the way and clocks of two servers that differ a little.
/// </summary>
public sealed record PlausibilityOptions
{
    /// <summary>The run's rise speed without items, metres per second.</summary>
    public const double BaseRiseSpeed = 2.0;

    /// <summary>Item slots a run carries.</summary>
    public const int ItemSlots = 3;

    /// <summary>The rise-speed category of the item catalogue.</summary>
    public const int RiseSpeedCategory = 1;

    /// <summary>
    /// Fastest rise the items allow, metres per second. The default (base plus three of the strongest
    /// rise item of today's catalogue, 1.0 each) holds when the catalogue cannot be read; with the
    /// catalogue the bound is <see cref="FromItemCatalogue"/>'s.
    /// </summary>
    public double FastestRiseSpeed { get; init; } = BaseRiseSpeed + ItemSlots * 1.0;

    /// <summary>The countdown before a run rises, seconds; taken off the time since the start.</summary>
    public double CountdownSeconds { get; init; } = 5.0;

    public double MarginMetres { get; init; } = 30;

    /// <summary>The farthest distance a run started <paramref name="elapsed"/> ago can have reached.</summary>
    public double Reach(TimeSpan elapsed) =>
        FastestRiseSpeed * Math.Max(0, elapsed.TotalSeconds - CountdownSeconds) + MarginMetres;

    public bool Allows(long distance, TimeSpan elapsed) => distance <= Reach(elapsed);

    /// <summary>
    /// The latest start time (ticks) from which a run could have reached <paramref name="distance"/> by
    /// <paramref name="now"/>: the same bound as <see cref="Allows"/>, in the form a database compares with.
    /// </summary>
    public long LatestStart(long distance, long now)
    {
        if (distance <= MarginMetres)
            return long.MaxValue;
        var seconds = CountdownSeconds + (distance - MarginMetres) / FastestRiseSpeed;
        return now - (long)Math.Ceiling(seconds * TimeSpan.TicksPerSecond);
    }

    /// <summary>
    /// The bound for the item catalogue at <paramref name="path"/> (assets/data/items.tsv): the base speed
    /// plus the strongest rise-speed item in as many slots as its category may fill. Throws
    /// <see cref="FormatException"/> naming the line when the file is not a catalogue.
    /// </summary>
    public static PlausibilityOptions FromItemCatalogue(string path)
    {
        string[]? header = null;
        var strongest = 0.0;
        var slots = 0;
        var lineNumber = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0 || line.StartsWith('#'))
                continue;
            var cells = line.Split('\t');
            if (header is null)
            {
                header = cells;
                continue;
            }
            if (cells.Length != header.Length)
                throw new FormatException($"{path}:{lineNumber}: expected {header.Length} columns, found {cells.Length}");
            if (Cell(cells, header, "categoryId", path, lineNumber) != RiseSpeedCategory)
                continue;
            strongest = Math.Max(strongest, Cell(cells, header, "effectValue", path, lineNumber));
            // One value per category; the largest is the safe reading if rows disagree.
            slots = Math.Max(slots, (int)Math.Clamp(Cell(cells, header, "restrictedNum", path, lineNumber), 1, ItemSlots));
        }
        return new PlausibilityOptions { FastestRiseSpeed = BaseRiseSpeed + strongest * slots };
    }

    private static double Cell(string[] cells, string[] header, string column, string path, int line)
    {
        var index = Array.IndexOf(header, column);
        if (index < 0)
            throw new FormatException($"{path}: no column \"{column}\"");
        if (!double.TryParse(cells[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            || !double.IsFinite(value) || value < 0)
            throw new FormatException($"{path}:{line}: {column} \"{cells[index]}\" is not a number of 0 or more");
        return value;
    }
}
