using Kaltiva.Art;
using Kaltiva.Engine;

namespace Kaltiva.Content;

/// <summary>The environments, as many as the file lists: their pictures' painters, prices, accents and hue drift.</summary>
public sealed record EnvironmentSettings(EnvironmentLook[] environments)
{
    public const string File = "environments.json";

    public static EnvironmentSettings Load() => Parse(ContentFiles.ReadText(File));

    public static EnvironmentSettings Parse(string json)
    {
        var s = ContentFiles.Parse<EnvironmentSettings>(File, json);
        // As many as the file lists: the first is the free one every player owns.
        if (s.environments.Length == 0) throw new ContentException(File, "environments", "needs at least one, the free first one");
        for (var i = 0; i < s.environments.Length; i++)
        {
            var e = s.environments[i];
            var at = $"environments[{i}]";
            if (string.IsNullOrWhiteSpace(e.name)) throw new ContentException(File, at + ".name", "cannot be empty");
            if (e.price < 0) throw new ContentException(File, at + ".price", "cannot be negative");
            if (e.totalShiptSteps < 1) throw new ContentException(File, at + ".totalShiptSteps", "must be at least 1");
            if (!(e.colorShiptTime >= 0)) throw new ContentException(File, at + ".colorShiptTime", "cannot be negative");
            if (!(e.colorTransitionTime > 0)) throw new ContentException(File, at + ".colorTransitionTime", "must be above 0");
            if (!(e.maxHue > e.minHue)) throw new ContentException(File, at + ".maxHue", "must be above minHue");
        }
        return s;
    }

    /// <summary>The gem prices by environment number.</summary>
    public int[] Prices => [.. environments.Select(e => e.price)];
}

/// <summary>One environment: its name, the painter of its picture, its price and accent, and its hue drift.</summary>
public sealed record EnvironmentLook(string name, EnvironmentPainter painter, int price, Color accent,
    int totalShiptSteps, float colorShiptTime, float colorTransitionTime, float minHue, float maxHue);
