using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Home.Options;

namespace PinwheelTabby.Game.Tests.Home;

/// <summary>The forbidden-word check on our own word lists, and what the list reader refuses.</summary>
public class NgWordTests
{
    private static readonly NgWordData Words = NgWordImporter.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data"));

    [Theory]
    // Harmless words that hold a forbidden one are fine; the same forbidden word anywhere else is not.
    [InlineData("peacock", true)]
    [InlineData("cock", false)]
    [InlineData("peacock_cock", false)]
    [InlineData("バカンス", true)]
    [InlineData("バカンスのバカ", false)]
    [InlineData("シネマ好き", true)]
    [InlineData("しね", false)]
    // Letter case and full- or half-width forms of a forbidden word are still found.
    [InlineData("ShIt", false)]
    [InlineData("ＳＨＩＴ", false)]
    [InlineData("ｓｈｉｔ", false)]
    [InlineData("ﾊﾞｶ", false)]
    // A whitelisted word typed in other case or width is masked by the same comparison that found it.
    [InlineData("PEACOCK", true)]
    [InlineData("Ｐｅａｃｏｃｋ", true)]
    [InlineData("ﾊﾞｶﾝｽ", true)]
    // Ordinary names.
    [InlineData("みけ", true)]
    [InlineData("Tama2", true)]
    [InlineData("Dickens", true)]
    public void A_name_is_checked_against_the_lists(string name, bool accepted) =>
        Assert.Equal(accepted, Words.CheckNgWordValidation(name));

    [Fact]
    public void The_lists_skip_comments_and_blanks_and_refuse_control_characters()
    {
        Assert.Equal(["abc", "でぶ"], NgWordImporter.Parse("# note\n\nabc\r\n  でぶ  \n", "list.txt"));
        var tab = Assert.Throws<GameDataException>(() => NgWordImporter.Parse("ok\nbad\tword\n", "list.txt"));
        Assert.Equal("list.txt:2: a word may not hold a tab or a control character", tab.Message);
        Assert.StartsWith("list.txt:", Assert.Throws<GameDataException>(() => NgWordImporter.Parse("# only a comment\n", "list.txt")).Message);
    }
}
