using System.Globalization;

namespace Kaltiva.Music.Library;

/// <summary>"N files" for the scan's progress, from tables made once: exact below ten thousand, then by the thousand.</summary>
internal static class FileCounts
{
    private const int Exact = 10_000;
    private const int Thousands = 1_000;

    private static readonly string[] Small = Build(Exact, n => n.ToString(CultureInfo.InvariantCulture) + " files");
    private static readonly string[] Large = Build(Thousands, k => k.ToString(CultureInfo.InvariantCulture) + "k files");

    public static string Text(int files)
    {
        if (files < 0) return "";
        if (files < Exact) return Small[files];
        return Large[Math.Min(files / 1000, Thousands - 1)];
    }

    private static string[] Build(int count, Func<int, string> format)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = format(i);
        return texts;
    }
}
