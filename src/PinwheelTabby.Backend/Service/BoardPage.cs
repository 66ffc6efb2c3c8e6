using System.Collections;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Service.Store;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Backend.Service;

/// <summary>
/// A page's entries over the store's rows. The server writes the rows straight into its reply, so a page
/// served over HTTP makes no entry objects; an in-process caller that reads the entries gets them made
/// once, on first use.
/// </summary>
internal sealed class BoardPage(Board board, IReadOnlyList<BoardRow> rows) : IReadOnlyList<LeaderboardEntry>
{
    private LeaderboardEntry[]? entries;

    public IReadOnlyList<BoardRow> Rows => rows;

    /// <summary>The name of the score field of this board's entries.</summary>
    public string FieldName => FieldOf(board);

    public int Count => rows.Count;

    public LeaderboardEntry this[int index] => Entries()[index];

    public IEnumerator<LeaderboardEntry> GetEnumerator() => ((IEnumerable<LeaderboardEntry>)Entries()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private LeaderboardEntry[] Entries()
    {
        if (entries is { } made)
            return made;
        made = new LeaderboardEntry[rows.Count];
        for (var i = 0; i < made.Length; i++)
            made[i] = ToEntry(board, rows[i]);
        return entries = made;
    }

    internal static string FieldOf(Board board) => board == Board.Distance ? Attributes.Distance : Attributes.PickupCoin;

    internal static LeaderboardEntry ToEntry(Board board, BoardRow row) => new()
    {
        Rank = row.Rank,
        UserName = row.DisplayName,
        UserId = row.PublicId,
        Fields = new SingleFieldMap(FieldOf(board), row.Score),
    };
}
