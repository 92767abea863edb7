using System.Globalization;

namespace Kaltiva.Music.Library;

/// <summary>A song's length as a row shows it (m:ss, h:mm:ss from an hour), from a table for the usual lengths.</summary>
public static class SongDurations
{
    private const int TableSeconds = 3600;
    private static readonly string[] Table = Enumerable.Range(0, TableSeconds).Select(s => Format(s)).ToArray();

    public static string Text(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0) return "";
        var whole = (long)Math.Round(seconds);
        return whole < TableSeconds ? Table[whole] : Format(whole);
    }

    private static string Format(long s) => s < 3600
        ? string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}")
        : string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}");
}
