using System.Globalization;
using System.Text;

namespace Kaltiva.Music.Sources;

/// <summary>A text from a file's tags or name made fit for one row: printable, one line, bounded.</summary>
public static class ShownText
{
    /// <summary>Longer texts are cut: a tag may hold anything, a row has one line.</summary>
    public const int MaxLength = 200;

    /// <summary>One line of printable text, at most <see cref="MaxLength"/> characters: controls and odd spaces become one space.</summary>
    public static string OneLine(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var clean = new StringBuilder(Math.Min(text.Length, MaxLength));
        var space = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (clean.Length >= MaxLength) break;
            var category = Rune.GetUnicodeCategory(rune);
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || category is UnicodeCategory.Format
                    or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
            {
                space = clean.Length > 0;
                continue;
            }
            if (rune == Rune.ReplacementChar) continue;
            if (space) clean.Append(' ');
            space = false;
            clean.Append(rune.ToString());
        }
        return clean.Length > MaxLength ? clean.ToString(0, MaxLength) : clean.ToString();
    }
}
