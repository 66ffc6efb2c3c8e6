using System.Globalization;
using System.Numerics;
using System.Text;
using PinwheelTabby.Engine.UI;

namespace PinwheelTabby.Engine.Rendering;

/// <summary>One laid-out line: its text and where its top-left corner goes.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float Width);

/// <summary>
/// Breaks a text into lines for a box and places them by the alignment. Pure: the width of a string comes
/// from the caller's measure, so the rules are the same whatever font draws them. The one place where
/// text is wrapped: the window and the headless frames both lay out through it.
/// </summary>
public static class TextLayout
{
    // Never start a line with these: they belong to the end of the line before (Japanese line-breaking rules).
    private const string NoLineStart = "、。，．・：；？！ー）」』】〕〉》）］｝〟’”ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ…‥,.!?:;)]}";

    /// <param name="measure">Width of a string at the size being drawn.</param>
    /// <param name="fontSize">Size being drawn (the text's size times its scale).</param>
    public static List<TextLine> Layout(string value, Vector2 topLeft, Vector2 boxSize, float fontSize, float lineSpacing,
        TextAnchor alignment, bool wrap, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in value.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrap && boxSize.X > 0) WrapParagraph(paragraph, boxSize.X, measure, lines);
            else lines.Add(paragraph);
        }

        float lineHeight = fontSize * lineSpacing;
        float blockHeight = fontSize + (lines.Count - 1) * lineHeight;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => topLeft.Y,
            1 => topLeft.Y + (boxSize.Y - blockHeight) / 2,
            _ => topLeft.Y + boxSize.Y - blockHeight,
        };

        var result = new List<TextLine>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            float w = lines[i].Length == 0 ? 0 : measure(lines[i]);
            float x = column switch
            {
                0 => topLeft.X,
                1 => topLeft.X + (boxSize.X - w) / 2,
                _ => topLeft.X + boxSize.X - w,
            };
            result.Add(new TextLine(lines[i], new Vector2(x, top + i * lineHeight), w));
        }
        return result;
    }

    // Never end a line with these: they belong to the start of the next.
    private const string NoLineEnd = "（「『【〔〈《［｛〝‘“([{";

    // A line may be cut short to end at a phrase boundary, but not below this share of the box.
    private const float PhraseBreakMinFill = 0.4f;
    // A last line narrower than this share of the box is a stray word: the paragraph is re-balanced.
    private const float ShortLastLine = 0.34f;

    /// <summary>
    /// Breaks one paragraph by the Japanese rules: atoms (pieces that may not be split) are laid greedily,
    /// a line backs up to the last phrase boundary when that keeps it well filled, and a stray last word
    /// is avoided by narrowing the measure while the line count stays the same.
    /// </summary>
    private static void WrapParagraph(string paragraph, float width, Func<string, float> measure, List<string> lines)
    {
        var atoms = Atoms(paragraph);
        var best = Fill(atoms, width, measure);
        if (best.Count >= 2 && measure(best[^1]) < width * ShortLastLine)
        {
            for (float share = 0.95f; share >= 0.55f; share -= 0.05f)
            {
                var trial = Fill(atoms, width * share, measure);
                if (trial.Count != best.Count) break;
                if (measure(trial[^1]) >= width * share * ShortLastLine) { best = trial; break; }
            }
        }
        lines.AddRange(best);
    }

    private static List<string> Fill(List<Atom> atoms, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        int i = 0;
        while (true)
        {
            while (i < atoms.Count && atoms[i].IsSpace) i++; // a wrapped line does not begin with the space it broke at
            if (i >= atoms.Count) break;

            var line = new StringBuilder();
            int end = i, phraseEnd = -1;
            float phraseWidth = 0;
            while (end < atoms.Count && (end == i || measure((line + atoms[end].Text).TrimEnd()) <= width))
            {
                line.Append(atoms[end].Text);
                end++;
                if (end < atoms.Count && atoms[end - 1].PhraseEndsAfter)
                {
                    phraseEnd = end;
                    phraseWidth = measure(line.ToString().TrimEnd());
                }
            }

            if (end == i + 1 && measure(atoms[i].Text) > width && atoms[i].Text.Length > 1)
            {
                // A piece wider than the whole box: break it between characters.
                BreakLongWord(atoms[i].Text, width, measure, lines);
                i = end;
                continue;
            }
            if (end < atoms.Count && phraseEnd > i && phraseEnd < end && phraseWidth >= width * PhraseBreakMinFill)
                end = phraseEnd;

            var text = new StringBuilder();
            for (int k = i; k < end; k++) text.Append(atoms[k].Text);
            lines.Add(text.ToString().TrimEnd());
            i = end;
        }
        if (lines.Count == 0) lines.Add("");
        return lines;
    }

    private static void BreakLongWord(string word, float width, Func<string, float> measure, List<string> lines)
    {
        var line = new List<string>();
        foreach (var ch in TextElements(word))
        {
            if (line.Count > 0 && measure(string.Concat(line) + ch) > width)
            {
                // ー and small kana go down with the character before them.
                int keep = line.Count;
                while (keep > 1 && NoLineStart.Contains((keep == line.Count ? ch : line[keep])[0])) keep--;
                lines.Add(string.Concat(line.Take(keep)));
                line.RemoveRange(0, keep);
            }
            line.Add(ch);
        }
        if (line.Count > 0) lines.Add(string.Concat(line));
    }

    /// <summary>A run of text no line break may enter, and whether a phrase ends after it.</summary>
    private readonly record struct Atom(string Text, bool IsSpace, bool PhraseEndsAfter);

    /// <summary>
    /// Joins the units between which a break is forbidden: a unit with the closing marks, small kana and
    /// 。、！？ that follow it, and an opening bracket with what it opens.
    /// </summary>
    private static List<Atom> Atoms(string paragraph)
    {
        var joined = new List<string>();
        foreach (var unit in Units(paragraph))
        {
            bool glue = joined.Count > 0 && !IsSpace(unit) && !IsSpace(joined[^1])
                && (NoLineStart.Contains(unit[0]) || NoLineEnd.Contains(joined[^1][^1]));
            if (glue) joined[^1] += unit;
            else joined.Add(unit);
        }

        var atoms = new List<Atom>(joined.Count);
        for (int k = 0; k < joined.Count; k++)
        {
            string next = k + 1 < joined.Count ? joined[k + 1] : "";
            atoms.Add(new Atom(joined[k], IsSpace(joined[k]), next.Length > 0 && IsPhraseBoundary(joined[k], next)));
        }
        return atoms;
    }

    /// <summary>
    /// A cheap stand-in for phrase (bunsetsu) boundaries: after a space or a punctuation mark, and where
    /// kana particles and endings give way to the next word's kanji, katakana or Latin letters.
    /// </summary>
    private static bool IsPhraseBoundary(string before, string after)
    {
        char last = before[^1], first = after[0];
        if (IsSpace(before) || IsSpace(after)) return true;
        if ("、。！？,.!?を".Contains(last) || NoLineEnd.Contains(first)) return true;
        if ("」』）】".Contains(last)) return !IsHiragana(first); // a particle after a quote belongs to it
        if (before is "お" or "ご") return false; // the polite prefix belongs to the word after it (お試し)
        return IsHiragana(last) && !IsHiragana(first) && !NoLineStart.Contains(first);
    }

    private static bool IsHiragana(char c) => c >= '\u3041' && c <= '\u309F';

    private static bool IsKatakana(string element)
    {
        char c = element[0];
        if (c == '・') return false; // the middle dot separates words: a line may break after it
        return c >= '\u30A0' && c <= '\u30FF' || c >= '\uFF66' && c <= '\uFF9F' || c >= '\u31F0' && c <= '\u31FF';
    }

    /// <summary>
    /// Units that are never split when wrapping: a run of spaces, a Latin word, a katakana word, or one
    /// character of the other scripts written without spaces (hiragana, kanji, full-width forms).
    /// </summary>
    internal static IEnumerable<string> Units(string s)
    {
        var word = new StringBuilder();
        bool katakanaWord = false;
        foreach (var element in TextElements(s))
        {
            bool katakana = IsKatakana(element);
            bool single = !katakana && (IsSpace(element) || IsBreakAnywhere(element));
            if (word.Length > 0 && (single || katakana != katakanaWord)) { yield return word.ToString(); word.Clear(); }
            if (single) { yield return element; continue; }
            katakanaWord = katakana;
            word.Append(element);
        }
        if (word.Length > 0) yield return word.ToString();
    }

    private static IEnumerable<string> TextElements(string s)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) yield return (string)e.Current;
    }

    private static bool IsSpace(string element) => element.Length > 0 && char.IsWhiteSpace(element[0]);

    private static bool IsBreakAnywhere(string element)
    {
        Rune.DecodeFromUtf16(element, out var rune, out _);
        int cp = rune.Value;
        return cp >= 0x2E80 && cp <= 0x9FFF   // CJK radicals, punctuation, kana, kanji
            || cp >= 0xF900 && cp <= 0xFAFF   // compatibility kanji
            || cp >= 0xFF00 && cp <= 0xFFEF   // full- and half-width forms
            || cp >= 0x20000 && cp <= 0x3FFFF; // rarer kanji
    }
}
