using System.Text;
using PinwheelTabby.Game.Actors;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Opening;

/// <summary>
/// Reads the story from assets/data/story.tsv: one page per line, "\n" in a text or name for a line break.
/// A fault (bad page number, a page listed twice, an unknown command) names the file, the line and the reason.
/// </summary>
public static class TalkDataImporter
{
    public const string fileName = "story.tsv";
    public static readonly string[] Header = ["pageId", "charaName", "preCommand", "text", "postCommand"];

    public static TalkData Load(string dataDir)
    {
        var table = DataTable.Load(Path.Combine(dataDir, fileName), Header);
        return Parse(table);
    }

    public static TalkData Parse(string csvFile, string source = fileName) => Parse(DataTable.Parse(csvFile, source, Header));

    private static TalkData Parse(DataTable table)
    {
        var pages = new List<TalkDataRecord>();
        foreach (var row in table.Rows)
        {
            int id = row.Int("pageId", 1, 9999);
            if (pages.Any(p => p.pageId == id)) throw row.Fault($"page {id} is listed twice");
            var command = row.Text("preCommand", allowEmpty: true);
            if (command.Length > 0 && !OpeningCommands.All.Contains(command))
                throw row.Fault($"preCommand \"{command}\" is not one of {string.Join(", ", OpeningCommands.All)}");
            pages.Add(new TalkDataRecord(id,
                Unescape(row.Text("charaName", allowEmpty: true)),
                command,
                Unescape(row.Text("text", allowEmpty: true)),
                row.Text("postCommand", allowEmpty: true)));
        }
        return new TalkData(pages);
    }

    /// <summary>"\n" becomes a line break and "\\" a backslash; a tab-separated file cannot hold either as it is.</summary>
    public static string Unescape(string cell)
    {
        if (!cell.Contains('\\')) return cell;
        var sb = new StringBuilder(cell.Length);
        for (int i = 0; i < cell.Length; i++)
        {
            if (cell[i] == '\\' && i + 1 < cell.Length && (cell[i + 1] == 'n' || cell[i + 1] == '\\'))
            {
                sb.Append(cell[i + 1] == 'n' ? '\n' : '\\');
                i++;
            }
            else sb.Append(cell[i]);
        }
        return sb.ToString();
    }
}

/// <summary>The commands a page may run before its text.</summary>
public static class OpeningCommands
{
    public const string Run = "@run";
    public const string Surprise = "@surprise";
    public const string JumpFriend = "@jump_friend";
    public const string JumpPlayer = "@jump_player";
    public const string Rotation = "@rotation";
    public const string ZoomOut = "@zoom_out";

    public static readonly IReadOnlyList<string> All = [Run, Surprise, JumpFriend, JumpPlayer, Rotation, ZoomOut];
}
