using System.Text;
using PinwheelTabby.Game.Foundation;

namespace PinwheelTabby.Game.Home.Options;

/// <summary>
/// The words a display name may not contain, and the harmless words that contain one of them (masked
/// before the forbidden words are looked for).
/// </summary>
public sealed record NgWordData(IReadOnlyList<string> blacklist, IReadOnlyList<string> whitelist)
{
    public const string AssetName = "NgWordData";

    /// <summary>
    /// True when <paramref name="newName"/> may be used. Every whitelisted word found in the name is masked,
    /// then the name is refused if any blacklisted word is still in it. Both sides are compared folded
    /// (compatibility forms and letter case), and the masking uses that same comparison: a whitelisted word
    /// typed in other case or width is masked too, not only its exact spelling.
    /// </summary>
    public bool CheckNgWordValidation(string newName)
    {
        var name = Fold(newName);
        foreach (var word in whitelist)
        {
            var w = Fold(word);
            if (w.Length > 0 && name.Contains(w, StringComparison.Ordinal)) name = name.Replace(w, "*", StringComparison.Ordinal);
        }
        foreach (var word in blacklist)
        {
            var w = Fold(word);
            if (w.Length > 0 && name.Contains(w, StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>NFKC (full-width letters and digits become half-width, half-width kana full-width), then lower case.</summary>
    public static string Fold(string s) => s.Normalize(NormalizationForm.FormKC).ToLowerInvariant();
}

/// <summary>
/// Reads the two word lists of assets/data: one word per line, '#' starts a comment line, blank lines are
/// skipped. A word with a tab or a control character in it names the file and the line.
/// </summary>
public static class NgWordImporter
{
    public const string blacklistCsv = "ng_blacklist.txt";
    public const string whitelistCsv = "ng_whitelist.txt";

    public static NgWordData Load(string dataDir) =>
        new(ReadList(Path.Combine(dataDir, blacklistCsv)), ReadList(Path.Combine(dataDir, whitelistCsv)));

    private static IReadOnlyList<string> ReadList(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException($"{Path.GetFileName(path)}: cannot be read: {e.Message}", e);
        }
        return Parse(text, Path.GetFileName(path));
    }

    public static IReadOnlyList<string> Parse(string text, string source)
    {
        var words = new List<string>();
        int line = 0;
        foreach (var raw in text.Split('\n'))
        {
            line++;
            var word = raw.TrimEnd('\r').Trim();
            if (word.Length == 0 || word.StartsWith('#')) continue;
            if (word.Any(char.IsControl)) throw new GameDataException($"{source}:{line}: a word may not hold a tab or a control character");
            words.Add(word);
        }
        if (words.Count == 0) throw new GameDataException($"{source}:{line}: no words");
        return words;
    }
}
