using System.Text;

namespace Kaltiva.Music.Library;

/// <summary>
/// Text as a search compares it: lower case, the accents of Latin letters taken off ("é" and "e" + a combining
/// accent both read "e", "ø" reads "o", "ß" reads "ss"), full-width letters read as plain ones, controls as spaces.
/// Worked out here rather than by the runtime's normalisation, which a build without culture data does not have.
/// </summary>
public static class SearchText
{
    /// <summary>A query keeps at most this many different words; a pasted page of text still answers at once.</summary>
    public const int MaxWords = 16;

    private const char FirstLatin = '\u00C0';

    // U+00C0 to U+017F, each as the plain letters it reads as.
    private static readonly string[] Latin =
    [
        "a", "a", "a", "a", "a", "a", "ae", "c", "e", "e", "e", "e", "i", "i", "i", "i",
        "d", "n", "o", "o", "o", "o", "o", "×", "o", "u", "u", "u", "u", "y", "th", "ss",
        "a", "a", "a", "a", "a", "a", "ae", "c", "e", "e", "e", "e", "i", "i", "i", "i",
        "d", "n", "o", "o", "o", "o", "o", "÷", "o", "u", "u", "u", "u", "y", "th", "y",
        "a", "a", "a", "a", "a", "a", "c", "c", "c", "c", "c", "c", "c", "c", "d", "d",
        "d", "d", "e", "e", "e", "e", "e", "e", "e", "e", "e", "e", "g", "g", "g", "g",
        "g", "g", "g", "g", "h", "h", "h", "h", "i", "i", "i", "i", "i", "i", "i", "i",
        "i", "i", "ij", "ij", "j", "j", "k", "k", "k", "l", "l", "l", "l", "l", "l", "l",
        "l", "l", "l", "n", "n", "n", "n", "n", "n", "n", "n", "n", "o", "o", "o", "o",
        "o", "o", "oe", "oe", "r", "r", "r", "r", "r", "r", "s", "s", "s", "s", "s", "s",
        "s", "s", "t", "t", "t", "t", "t", "t", "u", "u", "u", "u", "u", "u", "u", "u",
        "u", "u", "u", "u", "w", "w", "y", "y", "y", "z", "z", "z", "z", "z", "z", "s",
    ];

    public static string Fold(string text)
    {
        if (text.Length == 0) return "";
        StringBuilder? folded = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c < 0x80 && !char.IsControl(c) && !char.IsAsciiLetterUpper(c))
            {
                folded?.Append(c);
                continue;
            }
            folded ??= new StringBuilder(text.Length).Append(text, 0, i);
            if (char.IsAsciiLetterUpper(c)) folded.Append((char)(c + 32));
            else if (char.IsControl(c)) folded.Append(' ');
            else if (c is >= '\u0300' and <= '\u036F') { }
            else if (c >= FirstLatin && c - FirstLatin < Latin.Length) folded.Append(Latin[c - FirstLatin]);
            else if (c is >= '\uFF01' and <= '\uFF5E') folded.Append(char.ToLowerInvariant((char)(c - 0xFEE0)));
            else folded.Append(char.ToLowerInvariant(c));
        }
        return folded?.ToString() ?? text;
    }

    /// <summary>The different words of a query, folded, longest first (they rule out most songs soonest).</summary>
    public static string[] Words(string query)
    {
        var words = Fold(query).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Distinct(StringComparer.Ordinal).ToList();
        words.Sort((a, b) => b.Length.CompareTo(a.Length));
        if (words.Count > 4 * MaxWords) words.RemoveRange(4 * MaxWords, words.Count - 4 * MaxWords);
        // A word inside another one rules out nothing more.
        words.RemoveAll(w => words.Exists(other => other.Length > w.Length && other.Contains(w, StringComparison.Ordinal)));
        return words.Count > MaxWords ? words.GetRange(0, MaxWords).ToArray() : words.ToArray();
    }
}
