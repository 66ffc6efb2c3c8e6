/*
 * Checks the game's Japanese wording against a set of style rules. Fault holds the rules and
 * returns the first one a text breaks; one test tries it on sample texts, and another starts each
 * scene on the harness and runs it over the texts found there. A last test compares the result
 * button's label with the game over message that quotes it.
 */
using System.Text.RegularExpressions;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Tests.Architecture;
using PinwheelTabby.Game.Tests.Support;

namespace PinwheelTabby.Game.Tests.Wording;

public class HouseStyleTests
{
    // Fixed texts quoted with half-width marks: they stay exactly as quoted.
    private static readonly string[] FixedTexts =
    {
        BalloonSettings.GameOverMessage.Maestro,
        "をいくつ買う? (所持数 : ",
    };

    /// <summary>
    /// Hiragana, katakana and the common kanji block. Full-width ！ and ？ lie outside these ranges.
    /// </summary>
    private const string Japanese = @"[\u3040-\u30FF\u4E00-\u9FFF]";

    /// <summary>What is wrong with one text by the house style, or null.</summary>
    private static string? Fault(string text)
    {
        // Cuts out just the quoted part, so the rest of a longer text is still checked.
        foreach (var fixedText in FixedTexts) text = text.Replace(fixedText, "");
        // Text with no Japanese left passes, as "Pinwheel Tabby" does.
        if (!Regex.IsMatch(text, Japanese)) return null;
        if (Regex.IsMatch(text, Japanese + @"[!?]")) return "half-width ! or ? in Japanese";
        // No space between a Latin word and Japanese, except the unit suffixes " M", " COIN" and " 秒".
        if (Regex.IsMatch(text, Japanese + @" [A-Za-z0-9]")) return "space before a Latin word";
        // "UFO に" matches on "O に", while the lookahead lets "10 秒" through. In "1214 Mです" a Latin
        // letter follows the space, so nothing matches.
        if (Regex.IsMatch(text, @"[A-Za-z0-9] (?!M\b|COIN\b|秒)" + Japanese)) return "space after a Latin word";
        if (text.Contains("ネットワーク")) return "ネットワーク (say 通信)";
        if (text.Contains("交換")) return "交換 (say 買う or 購入)";
        if (text.Contains("うごか")) return "うごかす (write 動かす)";
        if (Regex.IsMatch(text, "風船が?[0-9０-９]+つ")) return "balloons are counted with 個";
        return null;
    }

    [Theory]
    [InlineData("終了しますか?", true)]
    [InlineData("終了しますか？", false)]
    [InlineData("WASD キーで", true)]
    [InlineData("UFO に", true)]
    [InlineData("記録は1214 Mです", false)]
    [InlineData("あと10 秒", false)]
    [InlineData("風船が1つ割れる", true)]
    [InlineData("Pinwheel Tabby", false)]
    public void The_style_check_itself_tells_good_from_bad(string text, bool faulty) =>
        Assert.Equal(faulty, Fault(text) is not null);

    [Theory]
    [MemberData(nameof(SceneWiringTests.Scenes), MemberType = typeof(SceneWiringTests))]
    public void Every_text_and_help_page_of_a_scene_keeps_the_house_style(string scene)
    {
        using var g = new GameHarness();
        g.Start(scene);
        g.Host.Step(2);

        var texts = new List<string>();
        foreach (var obj in g.Context.World.Objects)
            foreach (var component in obj.Components)
            {
                if (component is Text t) texts.Add(t.Value);
                // Help pages are read from the data rather than from labels, so pages not
                // currently on display are checked too.
                if (component is HelpManager { helpData.helpList: { } pages })
                    foreach (var page in pages) { texts.Add(page.helpTitle); texts.Add(page.helpDescription); }
            }

        // Collects the faults of the whole scene, so one failure shows them together with their
        // texts.
        var faults = texts.Select(t => (t, Fault(t))).Where(p => p.Item2 is not null).Select(p => $"{p.Item2}: {p.t}").ToList();
        Assert.Empty(faults);
    }

    [Fact]
    public void The_game_over_result_button_is_named_as_the_message_quotes_it()
    {
        using var g = new GameHarness();
        g.Start(BalloonSettings.SceneNames.Balloon);
        g.Host.Step(2);
        // Single fails the test when the scene has no text directly under a ResultButton, or more
        // than one.
        var label = g.Context.World.Objects.Where(o => o.Name == "ResultButton")
            .SelectMany(o => o.Transform.Children).Select(c => c.GameObject.GetComponent<Text>()).OfType<Text>().Single();
        Assert.Contains("『" + label.Value + "』", BalloonSettings.GameOverMessage.Result);
    }
}
