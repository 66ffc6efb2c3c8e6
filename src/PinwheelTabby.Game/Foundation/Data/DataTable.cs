/*
 * Reads tab-separated text into rows whose cells are checked only when a caller asks for them.
 * Load reads a file and hands its text to Parse, which compares the header, checks each data
 * line's column count and builds one DataRow per line. The row's typed reads then find a column by
 * name and check its value. A row keeps its source name and line number, so a fault found long
 * after parsing still points at the right line.
 */
using System.Globalization;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Foundation;

/// <summary>
/// A tab-separated data file: lines starting with '#' and blank lines are skipped, the first other line is
/// the header, and every later line is one row with exactly the header's columns. Any fault is a
/// <see cref="GameDataException"/> naming the file, the line and the reason.
/// </summary>
public sealed class DataTable
{
    private DataTable(string source, IReadOnlyList<DataRow> rows)
    {
        Source = source;
        Rows = rows;
    }

    public string Source { get; }
    public IReadOnlyList<DataRow> Rows { get; }

    public static DataTable Load(string path, IReadOnlyList<string> header)
    {
        string text;
        // A missing file or denied access becomes the same exception type as a bad cell, so
        // callers have one kind to catch; other exceptions pass through unchanged.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException($"{Path.GetFileName(path)}: cannot be read: {e.Message}", e);
        }
        return Parse(text, Path.GetFileName(path), header);
    }

    public static DataTable Parse(string text, string source, IReadOnlyList<string> header)
    {
        var rows = new List<DataRow>();
        bool sawHeader = false;
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before the skip below, so comments and blank lines count too and the number
            // matches what an editor shows.
            lineNumber++;
            // A file with CRLF line ends leaves '\r' on each piece; kept, it would stick to the
            // last header name and fail the comparison.
            var line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t');
            if (!sawHeader)
            {
                // The match is exact in order, case and spacing, because rows later find their
                // cells by position in this header.
                if (!cells.SequenceEqual(header))
                    throw Fault(source, lineNumber, $"expected the header \"{string.Join("\\t", header)}\"");
                sawHeader = true;
                continue;
            }
            // An empty last cell still needs its tab: with three columns, "a\tb\t" gives three
            // cells, but "a\tb" gives two and is a fault.
            if (cells.Length != header.Count)
                throw Fault(source, lineNumber, $"expected {header.Count} tab-separated columns, found {cells.Length}");
            rows.Add(new DataRow(source, lineNumber, header, cells));
        }
        if (!sawHeader) throw Fault(source, lineNumber, "no header line");
        if (rows.Count == 0) throw Fault(source, lineNumber, "no rows");
        return new DataTable(source, rows);
    }

    internal static GameDataException Fault(string source, int line, string reason) => new($"{source}:{line}: {reason}");
}

/// <summary>One row of a <see cref="DataTable"/>, with typed reads that report the row's place.</summary>
public sealed class DataRow
{
    private readonly IReadOnlyList<string> header;
    private readonly string[] cells;

    internal DataRow(string source, int line, IReadOnlyList<string> header, string[] cells)
    {
        Source = source;
        Line = line;
        this.header = header;
        this.cells = cells;
    }

    public string Source { get; }
    public int Line { get; }

    public GameDataException Fault(string reason) => DataTable.Fault(Source, Line, reason);

    /// <summary>
    /// The cell is trimmed first, so one holding only spaces counts as empty. The typed reads below
    /// go through here without allowEmpty, so a blank cell is a fault for them.
    /// </summary>
    public string Text(string column, bool allowEmpty = false)
    {
        var v = cells[IndexOf(column)].Trim();
        if (!allowEmpty && v.Length == 0) throw Fault($"{column} is empty");
        return v;
    }

    /// <summary>
    /// Both bounds are inclusive. A leading sign is accepted, but "1.0" and "1,000" are not, and a
    /// number too large for an int is reported as not a whole number.
    /// </summary>
    public int Int(string column, int min = int.MinValue, int max = int.MaxValue)
    {
        var s = Text(column);
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw Fault($"{column} \"{s}\" is not a whole number");
        if (v < min || v > max) throw Fault($"{column} {v} is outside {min} to {max}");
        return v;
    }

    public float Float(string column, float min = float.MinValue, float max = float.MaxValue)
    {
        var s = Text(column);
        // The finite check also keeps NaN out, which would pass the range test below because its
        // comparisons with both bounds are false.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw Fault($"{column} \"{s}\" is not a number");
        if (v < min || v > max) throw Fault($"{column} {s} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    public T Enum<T>(string column) where T : struct, System.Enum
    {
        var s = Text(column);
        // Names only: a number would silently accept kinds that do not exist.
        if (s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-') || !System.Enum.TryParse<T>(s, ignoreCase: false, out var v) || !System.Enum.IsDefined(v))
            throw Fault($"{column} \"{s}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        return v;
    }

    private int IndexOf(string column)
    {
        for (int i = 0; i < header.Count; i++)
            if (header[i] == column) return i;
        // An unknown column is a mistake in the calling code, not in the data, hence a different
        // exception type from Fault.
        throw new ArgumentException($"no column {column}", nameof(column));
    }
}
