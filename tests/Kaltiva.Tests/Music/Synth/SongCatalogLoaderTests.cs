
/*
 * Checks how SongCatalogLoader turns song JSON into a catalog and how it refuses a broken one.
 * Most tests change one thing in a valid song through TestSongs and expect a
 * SongDefinitionException that names the file, the song, the field and the broken rule. Others
 * follow the note notation into steps and pitches. The last ones load the embedded songs and hold
 * them to limits on tempo and length and to stable content hashes.
 */
using Kaltiva.Synth.Composition;

namespace Kaltiva.Tests.Music.Synth;

public sealed class SongCatalogLoaderTests
{
    /// <summary>
    /// The value is raw JSON, so strings bring their own quotes. The path writes list positions
    /// with dots and the message with brackets: progressions.main.chords.1 is reported as
    /// progressions.main.chords[1]. Those positions count from 0, but tokens and characters in a
    /// pattern count from 1, so the q in "X..q" is character 4. A bar has 16 steps, which is why
    /// "1:4 3:4" with its 8 is not whole bars.
    /// </summary>
    [Theory]
    [InlineData("bpm", "20", "bpm", "from 60 to 200")]
    [InlineData("title", "\"  \"", "title", "must not be empty")]
    [InlineData("key", "\"H\"", "key", "not a key")]
    [InlineData("scale", "\"blues\"", "scale", "not a scale")]
    [InlineData("swing", "0.9", "swing", "from 0 to 0.5")]
    [InlineData("tempo", "120", "tempo", "not a known field")]
    [InlineData("instruments.lead.preset", "\"kazoo\"", "instruments.lead.preset", "not an instrument")]
    [InlineData("instruments.lead.cutoff", "99999", "instruments.lead.cutoff", "from 40 to 18000")]
    [InlineData("instruments.lead.voices", "2.5", "instruments.lead.voices", "whole number from 1 to 7")]
    [InlineData("instruments.lead.cutof", "500", "instruments.lead.cutof", "not a known field")]
    [InlineData("instruments.lead.wave", "\"sawtooth\"", "instruments.lead.wave", "not a wave")]
    [InlineData("instruments.drums", "{ \"preset\": \"pluck\" }", "instruments.drums", "not a known field")]
    [InlineData("lead.hook", "\"1:4 9x 5:4 8:4\"", "lead.hook", "token 2 \"9x\"")]
    [InlineData("lead.hook", "\"1:4 3:4\"", "lead.hook", "whole bars")]
    [InlineData("lead.hook", "\"x:16\"", "lead.hook", "token 1 \"x:16\"")]
    [InlineData("pad.hold", "\"1:16\"", "pad.hold", "\"x\" (strike the chord)")]
    [InlineData("drums.beat.kick", "\"X..q............\"", "drums.beat.kick", "character 4 'q'")]
    [InlineData("drums.beat.kick", "\"X...\"", "drums.beat.kick", "whole bars")]
    [InlineData("drums.beat.cowbell", "\"X...............\"", "drums.beat.cowbell", "not a drum lane")]
    [InlineData("progressions.main.chords.1", "\"8\"", "progressions.main.chords[1]", "not a chord")]
    [InlineData("progressions.main.beatsPerChord", "0", "progressions.main.beatsPerChord", "from 1 to 32")]
    [InlineData("sections.0.drums", "\"beat\"", "sections[0].drums", "a quiet section plays no drums")]
    [InlineData("sections.1.progression", "\"nope\"", "sections[1].progression", "not one of the song's progressions")]
    [InlineData("sections.1.lead", "\"missing\"", "sections[1].lead", "not one of the song's lead patterns")]
    [InlineData("sections.1.bars", "0", "sections[1].bars", "from 1 to 128")]
    [InlineData("sections.1.energy", "\"medium\"", "sections[1].energy", "not an energy")]
    [InlineData("sections.1.riser", "5", "sections[1].riser", "from 0 to 2")]
    [InlineData("sections.1.energy", "\"mid\"", "sections", "at least one loud section")]
    [InlineData("sections.0.energy", "\"mid\"", "sections", "at least one quiet section")]
    [InlineData("instruments.bass", null, "sections[1].bass", "\"instruments\" has no bass")]
    public void Broken_field_is_named_with_file_song_and_rule(string path, string? value, string field, string rule)
    {
        // The field reported is not always the one changed. Without a bass instrument, the error
        // falls on the section that plays one, and a song left with no loud section is reported
        // under "sections" as a whole.
        string json = TestSongs.With(path, value);

        var error = Assert.Throws<SongDefinitionException>(() => TestSongs.Catalog(json));

        Assert.StartsWith("test-songs.json: song \"test-song\": ", error.Message);
        Assert.Contains($"field \"{field}\"", error.Message);
        Assert.Contains(rule, error.Message);
    }

    [Fact]
    public void Song_with_a_bad_id_is_named_by_its_place_in_the_file()
    {
        // A bad id cannot serve to name the song, so the message uses its place in the file,
        // counted from 1.
        var error = Assert.Throws<SongDefinitionException>(() => TestSongs.Catalog(TestSongs.With("id", "\"Bad Id\"")));

        Assert.Equal(
            "test-songs.json: song \"#1\": field \"id\": \"Bad Id\" must be lower-case letters and digits joined by single dashes (it names the cached file)",
            error.Message);
    }

    [Fact]
    public void Songs_load_in_file_order()
    {
        var catalog = TestSongs.Catalog(TestSongs.WithSecondSong("second", isDefault: false));

        Assert.Equal(["test-song", "second"], catalog.Songs.Select(s => s.Id));
        Assert.Equal("test-song", catalog.Default.Id);
    }

    [Fact]
    public void Two_default_songs_are_refused()
    {
        var error = Assert.Throws<SongDefinitionException>(() => TestSongs.Catalog(TestSongs.WithSecondSong("second", isDefault: true)));

        // This rule concerns the file as a whole, so the message names no song or field.
        Assert.Equal("test-songs.json: exactly one song must have \"default\": true (found 2)", error.Message);
    }

    [Fact]
    public void Second_song_with_the_same_id_is_refused()
    {
        // The id names the cached file, so two songs with one id would claim the same file.
        var error = Assert.Throws<SongDefinitionException>(() => TestSongs.Catalog(TestSongs.WithSecondSong("test-song", isDefault: false)));

        Assert.Equal("test-songs.json: song \"test-song\": field \"id\": is used by another song", error.Message);
    }

    /// <summary>
    /// The rows fail at successive stages: the text does not parse, it parses but has no "songs"
    /// array, and the array is there but empty.
    /// </summary>
    [Theory]
    [InlineData("{ \"songs\": [", "test-songs.json: is not valid JSON")]
    [InlineData("{ \"tracks\": [] }", "test-songs.json: needs an object with a \"songs\" array")]
    [InlineData("{ \"songs\": [] }", "test-songs.json: \"songs\" is empty")]
    public void Unreadable_file_is_named(string json, string expected)
    {
        var error = Assert.Throws<SongDefinitionException>(() => TestSongs.Catalog(json));

        // Only the start is compared, which leaves room for details after it, such as where
        // parsing stopped.
        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void Notation_becomes_steps_pitches_and_chords()
    {
        // Five entries fill one bar: 3 + 1 + 1 + 1 + 10 = 16 steps. An entry without a length
        // takes one step, "." is a rest, and "|" takes no time.
        string json = TestSongs.With("lead.hook", "\"#4:3 . 5'' b7, | 1:10\"");

        var song = TestSongs.Catalog(json).Songs[0];
        var hook = song.Sections[1].Parts[SongRole.Lead];

        Assert.Equal(16, hook.TotalSteps);
        // The rest yields no note but moves time on, so the second note starts at step 4 and not
        // 3. "#" and "b" become +1 and -1, two quote marks become two octaves up, and a comma one
        // octave down.
        Assert.Equal(
            [
                new PatternNote(0, 3, new PatternPitch(4, 1, 0, false)),
                new PatternNote(4, 1, new PatternPitch(5, 0, 2, false)),
                new PatternNote(5, 1, new PatternPitch(7, -1, -1, false)),
                new PatternNote(6, 10, new PatternPitch(1, 0, 0, false)),
            ],
            hook.Notes);
        Assert.Equal([1, 6, 4, 5], song.Sections[0].Progression.Chords.Select(c => c.RootDegree));
    }

    [Fact]
    public void Shipped_songs_cover_the_tempo_range_each_long_enough_with_one_default()
    {
        var songs = SongCatalogLoader.LoadEmbedded().Songs;

        Assert.True(songs.Count >= 6);
        Assert.Single(songs, s => s.IsDefault);
        Assert.Equal(songs.Count, songs.Select(s => s.Title).Distinct().Count());
        Assert.Equal(songs.Count, songs.Select(s => s.Bpm).Distinct().Count());
        // The slowest and the fastest song are bounded on both sides, so the set must keep one
        // song in each range.
        Assert.InRange(songs.Min(s => s.Bpm), 75, 90);
        Assert.InRange(songs.Max(s => s.Bpm), 160, 180);
        Assert.All(songs, s => Assert.True(s.DurationSeconds >= 90, $"{s.Id} lasts {s.DurationSeconds:F0} s"));
    }

    [Fact]
    public void Each_shipped_song_keeps_the_definition_hash_its_rendered_file_was_stamped_with()
    {
        // The hash of the serializer's compact form, as the files in players' data folders carry it.
        using var document = System.Text.Json.JsonDocument.Parse(ShippedSongFile(), new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        // Works out the expected hash independently of the loader: SHA-256 over the UTF-8 bytes of
        // the compact JSON, cut to the first 16 hex digits in lower case. Comments and layout in
        // the shipped file do not count.
        var stamped = document.RootElement.GetProperty("songs").EnumerateArray()
            .Select(song => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(song))))[..16].ToLowerInvariant());

        // If the loader's hash changed, files already rendered on players' machines would no
        // longer match their stamps and would be rendered again. The comparison also depends on
        // the loader keeping file order.
        Assert.Equal(stamped, SongCatalogLoader.LoadEmbedded().Songs.Select(s => s.ContentHash));
    }

    static string ShippedSongFile()
    {
        // The "!" only quiets the null warning. If the resource were missing, the StreamReader
        // constructor would throw on the null stream.
        using var stream = typeof(SongCatalogLoader).Assembly.GetManifestResourceStream(SongCatalogLoader.ResourceName)!;
        return new StreamReader(stream).ReadToEnd();
    }
}
