/*
 * Tests the tab-separated story format through TalkDataImporter, first with small texts given to
 * Parse and then with the shipped file given to Load. The parsing tests fix the error wording and
 * the escapes; the last test checks rules of the content that the opening scene depends on, such
 * as page numbering and text length.
 */
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Opening;

namespace PinwheelTabby.Game.Tests.Opening;

/// <summary>The story file: what the importer refuses, and that our own story is whole.</summary>
public class OpeningDataTests
{
    private const string Header = "pageId\tcharaName\tpreCommand\ttext\tpostCommand\n";

    /// <summary>
    /// The number in each reason counts data rows from 1 and is shifted in the test body. A
    /// duplicate page is reported at its second row, not its first.
    /// </summary>
    [Theory]
    [InlineData("1\tvero\t\tあ\t\n1\tvero\t\tい\t\n", ":2: page 1 is listed twice")]
    [InlineData("0\tvero\t\tあ\t\n", ":1: pageId 0 is outside 1 to 9999")]
    [InlineData("x\tvero\t\tあ\t\n", ":1: pageId \"x\" is not a whole number")]
    [InlineData("1\tvero\t@fly\tあ\t\n", ":1: preCommand \"@fly\" is not one of @run")]
    [InlineData("1\tvero\tあ\n", ":1: expected 5 tab-separated columns, found 3")]
    public void A_malformed_line_names_the_file_the_line_and_the_reason(string rows, string reason)
    {
        var e = Assert.Throws<GameDataException>(() => TalkDataImporter.Parse("# story\n" + Header + rows, "story.tsv"));
        // Line numbers count the comment and the header.
        var expected = reason.Replace(":1:", ":3:").Replace(":2:", ":4:");
        Assert.StartsWith("story.tsv" + expected, e.Message);
    }

    [Fact]
    public void Escapes_become_line_breaks_and_the_record_keeps_its_fields()
    {
        // In the C# literal "\\n" is a backslash and an n, and "\\\\" is two backslashes; the
        // importer turns them into a line break and one backslash.
        var talk = TalkDataImporter.Parse(Header + "1\t[$friendName]\t@run\tいち\\nに \\\\ さん\t@end\n");
        var page = Assert.Single(talk.talkData);
        Assert.Equal(new TalkDataRecord(1, "[$friendName]", "@run", "いち\nに \\ さん", "@end"), page);
    }

    [Fact]
    public void Our_story_is_numbered_without_gaps_uses_every_command_and_fits_the_message_area()
    {
        var talk = TalkDataImporter.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data"));
        var ids = talk.talkData.Select(p => p.pageId).ToList();
        Assert.InRange(ids.Count, 12, 20);
        // Sorted ids must equal 1 to n, which rules out gaps and duplicates but leaves the row
        // order free. A gap would end the story early, since the opening stops at the first
        // missing number.
        Assert.Equal(Enumerable.Range(1, ids.Count), ids.Order());
        // Equality in both directions: each known command occurs at least once, and no page uses
        // another.
        Assert.Equal(OpeningCommands.All.Order(), talk.talkData.Select(p => p.preCommand).Where(c => c.Length > 0).Distinct().Order());
        var all = string.Concat(talk.talkData.Select(p => p.charaName + p.text));
        Assert.Contains(OpeningManager.PlayerNameVariable, all);
        Assert.Contains(OpeningManager.FriendNameVariable, all);
        // With a long display name, every page still fits the four lines of the message area.
        const string longName = "ながいながいなまえのネコ";
        foreach (var page in talk.talkData)
        {
            // Rounds up per line: at 20 characters a line, 25 characters give (25 + 19) / 20 = 2.
            // An empty line gives 0, which Max raises to 1 because it still takes up a row.
            int lines = page.text.Replace("[$playerName]", longName).Replace("[$friendName]", "タルト")
                .Split('\n').Sum(l => Math.Max(1, (l.Length + OpeningManager.TextInLine - 1) / OpeningManager.TextInLine));
            Assert.True(lines <= 4, $"page {page.pageId} needs {lines} lines");
        }
    }
}
