using System.Globalization;

namespace Kaltiva.Music.Packages;

/// <summary>The download panel's "NN %  Downloaded" lines, made once: polling the progress builds no string.</summary>
internal static class DownloadTexts
{
    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(n => n.ToString(CultureInfo.InvariantCulture) + " %  Downloaded").ToArray();

    /// <summary>The whole percent, cut toward zero: 0.457 gives "45 %  Downloaded".</summary>
    public static string Percent(float progress) => Percents[Math.Clamp((int)(progress * 100f), 0, 100)];
}
