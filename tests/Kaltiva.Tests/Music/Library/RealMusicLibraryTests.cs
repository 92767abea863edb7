/*
 * Checks the library scanner against installed OGG files instead of generated ones. One test scans
 * the soundtrack and passes the result through LibraryFilter; the other compares the record id of
 * one song found at two paths. Both turn LibrarySong into Song through Records, the type that the
 * filter and SongRecords work on.
 */
using Kaltiva.Desktop.Library;
using Kaltiva.Music.Library;
using Kaltiva.Music.Sources;
using Kaltiva.Progression;

namespace Kaltiva.Tests.Music.Library;

/// <summary>The library over real music: the tagged OGG soundtrack of Debian's singularity-music (.ci/run installs it).</summary>
public sealed class RealMusicLibraryTests
{
    private const string Soundtrack = "/usr/share/games/singularity/music";

    private static Song[] Records(IEnumerable<LibrarySong> songs) => songs.Select(s => new Song
    {
        songTitle = s.Title, artistName = s.Artist, albumTitle = s.Album, durationSeconds = s.DurationSeconds, assetURL = s.Path,
    }).ToArray();

    [Fact]
    public void A_real_soundtrack_is_listed_with_its_tags_and_lengths_and_found_by_a_filter_in_any_case_and_order()
    {
        // A missing soundtrack fails the test with a hint; it is not skipped.
        Assert.True(Directory.Exists(Soundtrack), $"{Soundtrack} is missing: install singularity-music (.ci/run does)");
        using var folder = new MusicFolderFixture();

        var result = new LibraryScanner(folder.Log).Scan([Soundtrack]);

        Assert.True(result.Songs.Count >= 16, $"{result.Songs.Count} songs");
        Assert.Empty(result.Skipped);
        Assert.All(result.Songs, s => Assert.Equal("Maxstack", s.Artist));
        Assert.All(result.Songs, s => Assert.InRange(s.DurationSeconds, 20, 600));
        var records = Records(result.Songs);
        var filter = new LibraryFilter(records);
        // The words are in another case and put title before artist, so each must match on its
        // own, in either field.
        filter.Apply("NEBULA maxstack", LibrarySort.Artist);
        // The filter yields indexes into the records it was given, not songs, hence the lookup
        // through records.
        Assert.Equal(["Nebula"], Enumerable.Range(0, filter.Count).Select(i => records[filter[i]].songTitle));
    }

    [Fact]
    public void A_real_song_copied_elsewhere_under_another_name_keeps_the_same_records()
    {
        using var folder = new MusicFolderFixture();
        var original = Path.Combine(Soundtrack, "Nebula.ogg");
        // The new name differs from the title, so "Nebula" can only come from the tag.
        File.Copy(original, Path.Combine(folder.Music, "renamed track.ogg"));

        var there = new LibraryScanner(folder.Log).Scan([Soundtrack]).Songs.Single(s => s.Path == original);
        var moved = Assert.Single(new LibraryScanner(folder.Log).Scan([folder.Music]).Songs);

        Assert.Equal("Nebula", moved.Title);
        // The two records differ in assetURL, so equal ids show that the path plays no part in
        // them.
        Assert.Equal(SongRecords.LibraryId(Records([there])[0]), SongRecords.LibraryId(Records([moved])[0]));
    }
}
