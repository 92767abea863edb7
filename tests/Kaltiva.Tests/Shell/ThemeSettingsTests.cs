/*
 * Checks the shipped theme twice over: it is loaded and compared with known values, then its text
 * is spoiled one entry at a time and parsed through BrokenContent, which expects a
 * ContentException.
 */
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

public sealed class ThemeSettingsTests
{
    [Fact]
    public void The_shipped_theme_loads_with_its_colours_read_from_hex()
    {
        var theme = ThemeSettings.Load();
        Assert.Equal(Color.FromHex("#3DC7FFFF"), theme.colors.accent);
        Assert.Equal(72f, theme.fonts.display);
        Assert.Equal(48f, theme.spacing.rowHeight);
        Assert.Equal(theme, GameContent.Load().Theme);
    }

    /// <summary>
    /// The first string must occur in the shipped file character for character, or BrokenContent
    /// fails before it parses anything. The last is matched as a prefix, so "$.colors" would also
    /// accept "$.colors.accent".
    /// </summary>
    [Theory]
    [InlineData("\"accent\": \"#3DC7FFFF\"", "\"accent\": \"sky blue\"", "$.colors.accent")]
    [InlineData("\"accent\": \"#3DC7FFFF\"", "\"accent\": 12", "$.colors.accent")]
    [InlineData("\"accent\": \"#3DC7FFFF\",", "", "$.colors")]
    [InlineData("\"accent\": \"#3DC7FFFF\"", "\"acent\": \"#3DC7FFFF\"", "$.colors.acent")]
    [InlineData("\"display\": 72", "\"display\": 2", "fonts.display")]
    [InlineData("\"hint\": 20", "\"hint\": 900", "fonts.hint")]
    [InlineData("\"rowGap\": 8", "\"rowGap\": -8", "spacing.rowGap")]
    public void A_broken_theme_names_the_file_the_field_and_the_rule(string shipped, string broken, string field)
        => BrokenContent.Refused(ThemeSettings.File, ThemeSettings.Parse, shipped, broken, field);
}
