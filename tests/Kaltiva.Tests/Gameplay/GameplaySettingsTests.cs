/*
 * Checks the tuning values of a run: the shipped content loads with known numbers, and a damaged
 * gameplay.json is refused with an error that names the file and the field. The damaged versions
 * are made from the shipped text by swapping one piece, so the pieces quoted here must match that
 * file exactly.
 */
using Kaltiva.Content;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class GameplaySettingsTests
{
    private static string Shipped => ContentFiles.ReadText(GameplaySettings.File);

    [Fact]
    public void The_shipped_tuning_of_a_run_loads()
    {
        var content = GameContent.Load();
        Assert.Equal(6, content.Profiles.Length);
        Assert.Equal(2, content.Gameplay.totalAllowedWrongCuts);
        Assert.Equal(8, content.Gameplay.particleSlots);
        Assert.NotEmpty(content.Skins.skins);
    }

    /// <summary>
    /// When a minimum is raised above its maximum, the error names the maximum: an xMin of 0.5 is
    /// reported as shake.xMax, and a minZRange of 90 as slash.maxZRange.
    /// </summary>
    [Theory]
    [InlineData("\"duration\": 0.3", "\"duration\": 0", "shake.duration")]
    [InlineData("\"xMin\": 0.08", "\"xMin\": 0.5", "shake.xMax")]
    [InlineData("\"oscillations\": 10", "\"oscillations\": 0", "shake.oscillations")]
    [InlineData("\"randomness\": 90", "\"randomness\": 200", "shake.randomness")]
    [InlineData("\"xMax\": 3.0", "\"xMax\": -1", "tilt.xMax")]
    [InlineData("\"minZRange\": -10.0", "\"minZRange\": 90", "slash.maxZRange")]
    [InlineData("\"minRequredRange\": 0.2", "\"minRequredRange\": 0", "slash.maxRequredRange")]
    [InlineData("\"particleSlots\": 8", "\"particleSlots\": 0", "particleSlots")]
    [InlineData("\"scoreToGemsConvertionRatio\": 10", "\"scoreToGemsConvertionRatio\": 0", "scoreToGemsConvertionRatio")]
    public void A_broken_value_names_the_file_and_the_field(string shipped, string broken, string field)
        => BrokenContent.Refused("gameplay.json", GameplaySettings.Parse, shipped, broken, field, exactField: true);

    [Fact]
    public void A_missing_section_is_refused()
    {
        // Takes out the preceding comma and line break as well, so that what remains is valid JSON
        // and the refusal comes from the missing member.
        var withoutSlots = Shipped.Replace(",\n  \"particleSlots\": 8", "");
        // Replace returns the text unchanged when it finds no match. This stops the test here if
        // the layout of the shipped file has changed.
        Assert.NotEqual(Shipped, withoutSlots);
        var e = Assert.Throws<ContentException>(() => GameplaySettings.Parse(withoutSlots));
        Assert.Equal("gameplay.json", e.File);
    }
}
