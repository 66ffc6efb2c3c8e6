using System.Numerics;
using PinwheelTabby.Engine.Rendering;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Engine.Tests.Rendering;

public class TextLayoutTests
{
    // A monospaced stand-in for the font: Latin 10 px, kana and kanji 20 px.
    private static float Measure(string s)
    {
        float w = 0;
        foreach (var r in s.EnumerateRunes()) w += r.Value >= 0x2E80 ? 20 : 10;
        return w;
    }

    private static string[] Lines(string text, float width, bool wrap = true) =>
        TextLayout.Layout(text, Vector2.Zero, new Vector2(width, 500), 20, 1.25f, TextAnchor.UpperLeft, wrap, Measure)
            .Select(l => l.Text).ToArray();

    [Theory]
    [InlineData("あいうえおかきくけこ", 100, new[] { "あいうえお", "かきくけこ" })]  // Japanese breaks between any two characters
    [InlineData("hello big world", 100, new[] { "hello big", "world" })]          // Latin at the space, which is dropped
    [InlineData("aaaa bbbb", 40, new[] { "aaaa", "bbbb" })]                        // the new line does not begin with the space
    [InlineData("abcdefghijkl", 50, new[] { "abcde", "fghij", "kl" })]            // a word wider than the box breaks between letters
    [InlineData("あいうえお。かき", 100, new[] { "あいうえ", "お。かき" })]         // 。 never starts a line: it goes down with お
    [InlineData("名前はTabbyです", 100, new[] { "名前は", "Tabbyです" })]           // a Latin word inside Japanese moves whole
    [InlineData("一行目\n二行目", 1000, new[] { "一行目", "二行目" })]              // '\n' always breaks
    [InlineData("😺😺😺", 25, new[] { "😺", "😺", "😺" })]                            // a surrogate pair is one character
    public void Wraps_at_the_allowed_places(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    // Sentences of the game at widths that used to strand a word or a mark at a line start.
    [Theory]
    [InlineData("通信環境を確認してください。", 200, new[] { "通信環境を", "確認してください。" })]     // no lone "ください。"
    [InlineData("フォントはモトヤLマルベリ3等幅です", 260, new[] { "フォントは", "モトヤLマルベリ3等幅です" })] // the katakana word stays whole: no lone "ド"
    [InlineData("ボタン「結果画面へ」を押す", 140, new[] { "ボタン", "「結果画面へ」", "を押す" })] // 「 stays with what it opens
    [InlineData("企画・プログラム・グラフィック", 240, new[] { "企画・プログラム・", "グラフィック" })] // breaks after ・, never a lone 企
    [InlineData("通信環境を確認して、もう一度お試しください。", 360, new[] { "通信環境を確認して、もう", "一度お試しください。" })] // お stays with 試し
    [InlineData("ちょっとまってね", 60, new[] { "ちょっ", "とまっ", "てね" })]      // っ and ょ never start a line
    [InlineData("すごーいすごーい", 60, new[] { "すごー", "いす", "ごーい" })]     // nor does ー
    [InlineData("コインをあつめて！", 140, new[] { "コインを", "あつめて！" })]   // ！ goes down with the character before
    public void Keeps_japanese_lines_by_the_breaking_rules(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void No_line_of_a_game_text_breaks_the_rules()
    {
        const string noStart = "、。！？ー）」』っゃゅょァィゥェォッャュョ";
        string[] texts =
        {
            "動画を最後まで見なかったため、報酬はありません。通信環境を確認してください。",
            "風船が全部割れるとゲームオーバー。ダメージガードは、その個数の回数だけ攻撃を防ぎます。",
            "マウスでドラッグするか、矢印キー・WASDキーで、ねこを左右に動かします。「ジャンプ」ボタンで（少しだけ）上へ！",
        };
        foreach (var text in texts)
            for (float width = 60; width <= 400; width += 20)
            {
                var lines = Lines(text, width);
                Assert.Equal(text.Replace(" ", ""), string.Concat(lines));
                foreach (var line in lines)
                {
                    Assert.True(line.Length > 0, $"{width}: {string.Join("|", lines)}");
                    Assert.False(noStart.Contains(line[0]), $"{width}: {string.Join("|", lines)}");
                    Assert.DoesNotContain(line[^1], "（「『");
                }
            }
    }

    [Fact]
    public void Without_wrap_only_newlines_break()
    {
        Assert.Equal(new[] { "hello big world" }, Lines("hello big world", 30, wrap: false));
        Assert.Equal(new[] { "a", "", "b" }, Lines("a\n\nb", 30, wrap: false));
    }

    [Theory]
    // box at (100, 200), 300 x 100; two lines 20 px wide, font 20, line height 30: the block is 50 high
    [InlineData(TextAnchor.UpperLeft, 100, 200)]
    [InlineData(TextAnchor.UpperCenter, 240, 200)]
    [InlineData(TextAnchor.MiddleCenter, 240, 225)]
    [InlineData(TextAnchor.MiddleRight, 380, 225)]
    [InlineData(TextAnchor.LowerLeft, 100, 250)]
    [InlineData(TextAnchor.LowerRight, 380, 250)]
    public void Places_the_block_by_its_alignment(TextAnchor anchor, float x, float y)
    {
        var lines = TextLayout.Layout("ab\ncd", new Vector2(100, 200), new Vector2(300, 100), 20, 1.5f, anchor, true, Measure);
        Assert.Equal(2, lines.Count);
        Assert.Equal(new Vector2(x, y), lines[0].Position);
        Assert.Equal(new Vector2(x, y + 30), lines[1].Position);
    }

    [Fact]
    public void Centres_each_line_by_its_own_width()
    {
        var lines = TextLayout.Layout("あ\nあいう", Vector2.Zero, new Vector2(100, 100), 20, 1.25f, TextAnchor.UpperCenter, true, Measure);
        Assert.Equal(40, lines[0].Position.X);
        Assert.Equal(20, lines[1].Position.X);
    }
}
