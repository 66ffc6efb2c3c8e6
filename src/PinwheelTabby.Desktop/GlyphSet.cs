using System.Text;

namespace PinwheelTabby.Desktop;

/// <summary>
/// The code points the font atlas holds. It starts with what any screen of the game uses and grows with
/// each character met in a drawn text (a player's name may hold any kanji).
/// </summary>
public sealed class GlyphSet
{
    private readonly HashSet<int> codePoints = new();
    private readonly List<int> pending = new();

    public GlyphSet()
    {
        AddRange(0x20, 0x7E);     // ASCII
        AddRange(0x3000, 0x303F); // CJK punctuation: 、。「」
        AddRange(0x3041, 0x3096); // hiragana
        AddRange(0x3099, 0x30FF); // kana marks, katakana, ・ー
        AddRange(0xFF01, 0xFF5E); // full-width forms
        foreach (var c in "…‥×÷±→←↑↓★☆♪○●◎△▲□■※〜～") codePoints.Add(c);
    }

    public int Count => codePoints.Count;

    /// <summary>Characters met since the atlas last took them.</summary>
    public bool HasPending => pending.Count > 0;

    public bool Contains(int codePoint) => codePoints.Contains(codePoint);

    /// <summary>Notes every character of <paramref name="text"/> the atlas lacks; true when there was one.</summary>
    public bool Include(string text)
    {
        bool added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 0x20 || (cp >= 0x7F && cp < 0xA0)) continue; // control characters draw nothing
            if (codePoints.Add(cp)) { pending.Add(cp); added = true; }
        }
        return added;
    }

    /// <summary>The characters met since the last take, in the order met; the pending list is cleared.</summary>
    public int[] TakePending()
    {
        var taken = pending.ToArray();
        pending.Clear();
        return taken;
    }

    /// <summary>The whole set, sorted, for building the atlas from scratch; the pending list is cleared.</summary>
    public int[] TakeAll()
    {
        pending.Clear();
        var all = codePoints.ToArray();
        Array.Sort(all);
        return all;
    }

    private void AddRange(int first, int last)
    {
        for (int c = first; c <= last; c++) codePoints.Add(c);
    }
}
