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

    /// <summary>Greedy breaking: Japanese between any two characters, Latin words at spaces when they can.</summary>
    private static void WrapParagraph(string paragraph, float width, Func<string, float> measure, List<string> lines)
    {
        var line = new StringBuilder();
        foreach (var unit in Units(paragraph))
        {
            if (line.Length == 0 && IsSpace(unit)) continue; // a wrapped line does not begin with the space it broke at
            string candidate = line.ToString() + unit;
            if (line.Length == 0 || measure(candidate.TrimEnd()) <= width || (unit.Length == 1 && NoLineStart.Contains(unit[0])))
            {
                if (line.Length == 0 && measure(unit) > width && unit.Length > 1)
                {
                    // A word longer than the whole box: break it between letters.
                    BreakLongWord(unit, width, measure, lines, line);
                    continue;
                }
                line.Append(unit);
                continue;
            }
            lines.Add(line.ToString().TrimEnd());
            line.Clear();
            if (IsSpace(unit)) continue;
            if (measure(unit) > width && unit.Length > 1) BreakLongWord(unit, width, measure, lines, line);
            else line.Append(unit);
        }
        lines.Add(line.ToString().TrimEnd());
    }

    private static void BreakLongWord(string word, float width, Func<string, float> measure, List<string> lines, StringBuilder line)
    {
        foreach (var ch in TextElements(word))
        {
            if (line.Length > 0 && measure(line.ToString() + ch) > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            line.Append(ch);
        }
    }

    /// <summary>
    /// Units that are never split when wrapping: a run of spaces, a Latin word, or one character of a script
    /// written without spaces (kana, kanji, full-width forms).
    /// </summary>
    internal static IEnumerable<string> Units(string s)
    {
        var word = new StringBuilder();
        foreach (var element in TextElements(s))
        {
            if (IsSpace(element) || IsBreakAnywhere(element))
            {
                if (word.Length > 0) { yield return word.ToString(); word.Clear(); }
                yield return element;
            }
            else word.Append(element);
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
