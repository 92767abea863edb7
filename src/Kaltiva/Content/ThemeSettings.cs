/*
 * Loads the colours, font sizes and spacing of the screens from theme.json. Parse deserializes the
 * text, then walks the font and spacing groups by reflection through Numbers and throws a
 * ContentException at the first value out of range. The colours get no check in Parse itself.
 */
using System.Reflection;
using Kaltiva.Engine;

namespace Kaltiva.Content;

/// <summary>The look of every screen: its colours, font sizes and spacing.</summary>
public sealed record ThemeSettings(ThemeColors colors, ThemeFonts fonts, ThemeSpacing spacing)
{
    public const string File = "theme.json";

    public const float SmallestFont = 6f;
    public const float LargestFont = 200f;

    public static ThemeSettings Load() => Parse(ContentFiles.ReadText(File));

    public static ThemeSettings Parse(string json)
    {
        var theme = ContentFiles.Parse<ThemeSettings>(File, json);
        // The range test is negated rather than written as two "outside" comparisons so that NaN,
        // which fails both bounds, is refused as well.
        foreach (var (field, size) in Numbers(theme.fonts))
            if (!(size is >= SmallestFont and <= LargestFont)) throw new ContentException(File, $"fonts.{field}", $"must be from {SmallestFont} to {LargestFont}");
        // Zero is accepted here, unlike for fonts. NaN fails the first test; infinity passes it,
        // so it needs the second.
        foreach (var (field, size) in Numbers(theme.spacing))
            if (!(size >= 0f) || float.IsInfinity(size)) throw new ContentException(File, $"spacing.{field}", "cannot be negative");
        return theme;
    }

    /// <summary>
    /// Yields each public float property with its name, which becomes the field in the error. A
    /// float added to either record is therefore checked with no change here, but a number of
    /// another type, such as an int, would be skipped.
    /// </summary>
    private static IEnumerable<(string Field, float Value)> Numbers(object group) =>
        group.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(float))
            .Select(p => (p.Name, (float)p.GetValue(group)!));
}

public sealed record ThemeColors(
    Color ink, Color inkOnLight, Color muted, Color outline, Color panel, Color overlay, Color screenClear, Color screen,
    Color title, Color heading, Color idle, Color chosen, Color accent, Color secondary, Color play, Color quit,
    Color revive, Color reward, Color warning, Color gold, Color silver, Color bronze, Color emptyStar, Color emptyHeart,
    Color gemIcon, Color hudButton, Color bandBar, Color bandQuiet, Color bandLoud,
    Color praiseBad, Color praiseLow, Color praiseNormal, Color praiseHigh, Color praiseExtreme,
    Color advertBackdrop, Color advertCard, Color advertAccent, Color advertButton, Color advertTrack, Color advertLine, Color advertCountdown);

/// <summary>
/// Parse holds minimumPixels to the same 6 to 200 range as the sizes, because it is a float of this
/// record too.
/// </summary>
public sealed record ThemeFonts(
    float display, float score, float combo, float panelTitle, float headline, float bigNumber, float wideTitle, float praise,
    float gems, float instruction, float button, float subtitle, float equation, float status, float heading, float body,
    float hint, float caption, float smallCaption, float keyHint,
    // Not a canvas size: the fewest window pixels any text is drawn at, so a small window keeps its words readable.
    float minimumPixels);

public sealed record ThemeSpacing(
    float screenEdge, float columnInset, float rowHeight, float rowGap, float buttonHeight, float primaryButtonHeight,
    float cutButtonWidth, float cutButtonHeight, float cutButtonGap, float cutButtonLift, float boldOutline);
