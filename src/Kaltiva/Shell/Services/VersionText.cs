using System.Globalization;

namespace Kaltiva.Shell.Services;

/// <summary>
/// A dot-separated version read two ways: as the one number the log shows (each piece appended as a decimal digit,
/// so 1.2.3 is 123, and 1.10 is 20 like 2.0), and as its pieces, which compare correctly (1.10 is after 1.9).
/// </summary>
public sealed class VersionText
{
    private readonly int[] _pieces;

    private VersionText(int number, int[] pieces, bool parsingFailed)
    {
        Number = number;
        _pieces = pieces;
        ParsingFailed = parsingFailed;
    }

    /// <summary>The pieces folded into one number: number × 10 + piece, piece after piece.</summary>
    public int Number { get; }

    /// <summary>A piece was not an integer.</summary>
    public bool ParsingFailed { get; }

    public IReadOnlyList<int> Pieces => _pieces;

    public static VersionText Parse(string text)
    {
        var number = 0;
        var failed = false;
        var parts = text.Split('.');
        var pieces = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                pieces[i] = n;
                number = unchecked(number * 10 + n);
            }
            else failed = true;
        }
        return new VersionText(number, pieces, failed);
    }

    /// <summary>Compares piece by piece; a missing piece counts as 0, so 1.0 equals 1.0.0.</summary>
    public static int Compare(VersionText a, VersionText b)
    {
        var count = Math.Max(a._pieces.Length, b._pieces.Length);
        for (var i = 0; i < count; i++)
        {
            var x = i < a._pieces.Length ? a._pieces[i] : 0;
            var y = i < b._pieces.Length ? b._pieces[i] : 0;
            if (x != y) return x.CompareTo(y);
        }
        return 0;
    }

    /// <summary>The pieces as the player reads them (only digits and dots, whatever the text held around them).</summary>
    public override string ToString() => string.Join('.', _pieces);
}
