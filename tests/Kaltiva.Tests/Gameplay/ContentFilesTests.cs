/*
 * Checks that ContentFiles.Parse reads a record type it has no prepared reader for, and still
 * refuses unknown fields and numbers given for an enum.
 */
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Gameplay;

namespace Kaltiva.Tests.Gameplay;

public sealed class ContentFilesTests
{
    /// <summary>
    /// Private to this test, so it stays unlisted; its fields cover a number, a colour and an enum.
    /// </summary>
    private sealed record NewTuning(float speed, Color tint, GameDifficulty mode);

    /// <summary>A new tuning file works before its record is listed for the compiled reader, with the same strict rules.</summary>
    [Fact]
    public void A_record_not_listed_for_the_compiled_reader_is_still_read_strictly()
    {
        // The comma after the last field is deliberate: it must be accepted.
        var read = ContentFiles.Parse<NewTuning>("new.json", """{ "speed": 1.5, "tint": "#FF000080", "mode": "HARD", }""");

        Assert.Equal(new NewTuning(1.5f, Color.FromHex("#FF000080"), GameDifficulty.HARD), read);
        var unknown = Assert.Throws<ContentException>(() => ContentFiles.Parse<NewTuning>("new.json", """{ "speed": 1, "tint": "#FFFFFF", "mode": "HARD", "extra": 2 }"""));
        Assert.Contains("extra", unknown.Message);
        Assert.Throws<ContentException>(() => ContentFiles.Parse<NewTuning>("new.json", """{ "speed": 1, "tint": "#FFFFFF", "mode": 2 }"""));
    }
}
