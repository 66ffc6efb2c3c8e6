/*
 * Checks which characters a font set holds from the start and when text adds new ones. Include
 * returns true only when something new was added, HasPending stays true until TakeAll, and TakeAll
 * hands back code points in ascending order.
 */
namespace PinwheelTabby.Desktop.Tests;

public class GlyphSetTests
{
    [Fact]
    public void Starts_with_latin_kana_punctuation_and_full_width_forms()
    {
        var set = new GlyphSet();
        foreach (var c in "Az09 !~あんアンー、。「」！Ａ")
            Assert.True(set.Contains(c), $"'{c}' missing");
        Assert.False(set.Contains('猫'));
        Assert.False(set.HasPending);
    }

    [Fact]
    public void Gathers_new_characters_once_until_taken()
    {
        var set = new GlyphSet();
        int before = set.Count;
        Assert.True(set.Include("猫の名前は𠮷田")); // 𠮷 lies beyond U+FFFF
        Assert.False(set.Include("猫田"));          // nothing new: no second rebuild for the same name
        Assert.True(set.HasPending);
        var all = set.TakeAll();
        Assert.False(set.HasPending);
        // The text has seven code points, but の and は are kana the set starts with, so five are
        // new; taking them does not lower Count.
        Assert.Equal(before + 5, set.Count); // 猫 名 前 𠮷 田
        Assert.Contains(0x20BB7, all);
        Assert.Contains((int)'猫', all);
        Assert.Equal(all.OrderBy(c => c), all);
    }

    [Fact]
    public void Control_characters_never_ask_for_a_rebuild()
    {
        var set = new GlyphSet();
        Assert.False(set.Include("a\nb\tc\u0007"));
    }
}
