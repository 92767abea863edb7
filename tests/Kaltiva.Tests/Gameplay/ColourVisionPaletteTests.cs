/*
 * Guards the beat colours for players with colour vision deficiencies, and the checks that refuse
 * bad palettes at load. The first test pins the difference formula to known values, since the
 * palette tests measure distance with it. The next two run ClosestBeatPair on the shifted and the
 * usual colours and compare the result with MinimumDifference. The last two damage the shipped
 * JSON in memory and expect Parse to throw a ContentException that names the field.
 */
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class ColourVisionPaletteTests
{
    /// <summary>
    /// Calls Load at each use, so the tests share no settings object.
    /// </summary>
    private static GameplaySettings Shipped => GameplaySettings.Load();

    [Theory]
    // Pure sRGB primaries and their opposites, with their usual CIEDE2000 differences.
    [InlineData("#000000FF", "#000000FF", 0.0)]
    [InlineData("#FFFFFFFF", "#000000FF", 100.0)]
    [InlineData("#FF0000FF", "#00FF00FF", 86.6)]
    [InlineData("#0000FFFF", "#FFFF00FF", 103.4)]
    public void The_colour_difference_is_ciede2000(string first, string second, double expected) =>
        Assert.Equal(expected, ColourDifference.DeltaE(Color.FromHex(first), Color.FromHex(second)), 0.2);

    [Theory]
    [InlineData(ColourVision.Deuteranopia)]
    [InlineData(ColourVision.Protanopia)]
    [InlineData(ColourVision.Tritanopia)]
    public void Each_shifted_palette_keeps_every_pair_of_beat_colours_apart_as_that_player_sees_them(ColourVision vision)
    {
        var palette = Shipped.colourVisionPalettes.For(vision)!;
        // The closest pair stands for the whole palette: if it reaches the minimum, the other
        // pairs do too.
        var (first, second, difference) = palette.ClosestBeatPair(vision);
        Assert.True(difference >= ColourVisionPalettes.MinimumDifference, $"{first} and {second}: ΔE {difference:0.0}");
        Assert.NotEqual(Shipped.palette, palette);
    }

    [Theory]
    // The usual colours run together for these players: the reason the shifted palettes exist.
    [InlineData(ColourVision.Deuteranopia, "redColor", "greenColor")]
    [InlineData(ColourVision.Tritanopia, "blueColor", "greenColor")]
    public void The_usual_colours_are_too_close_for_some_players(ColourVision vision, string first, string second)
    {
        var closest = Shipped.palette.ClosestBeatPair(vision);
        // The pair is compared in order, so First and Second must come back in the order the rows
        // give them.
        Assert.Equal((first, second), (closest.First, closest.Second));
        Assert.True(closest.Difference < ColourVisionPalettes.MinimumDifference);
    }

    [Theory]
    [InlineData("\"redColor\": \"#DA3A37FF\", \"blueColor\": \"#405AF7FF\", \"greenColor\": \"#96F82EFF\"", "\"redColor\": \"#FF2E4DFF\", \"blueColor\": \"#405AF7FF\", \"greenColor\": \"#3DFF7AFF\"", "colourVisionPalettes.deuteranopia", "redColor and greenColor")]
    [InlineData("\"tritanopia\": { \"redColor\": \"#D81108FF\"", "\"tritanopia\": { \"redColor\": \"#D8110\"", "colourVisionPalettes.tritanopia.redColor", "")]
    public void A_palette_too_close_for_its_players_or_with_a_bad_colour_is_refused_by_name(string shipped, string broken, string field, string said)
    {
        var json = ContentFiles.ReadText(GameplaySettings.File);
        // Replace does nothing when the text is not found. This check makes a change to the
        // shipped colours or their spacing fail here, and not later as a missing exception.
        Assert.Contains(shipped, json);
        var e = Assert.Throws<ContentException>(() => GameplaySettings.Parse(json.Replace(shipped, broken)));
        Assert.Equal(field, e.Field);
        Assert.Contains(said, e.Message);
    }

    [Fact]
    public void A_missing_palette_is_refused_by_name()
    {
        var json = ContentFiles.ReadText(GameplaySettings.File);
        var start = json.IndexOf("    \"protanopia\"", StringComparison.Ordinal);
        var end = json.IndexOf('\n', start);
        // Cuts from the indent up to and including the line break, hence the + 1. This needs the
        // whole protanopia entry to stand on one line of the file, so that the rest stays valid
        // JSON.
        var e = Assert.Throws<ContentException>(() => GameplaySettings.Parse(json.Remove(start, end - start + 1)));
        Assert.Equal(GameplaySettings.File, e.File);
        Assert.Contains("colourVisionPalettes", e.Field);
    }
}
