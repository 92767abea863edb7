/*
 * Runs the library scan over folders built for each test and checks which songs it lists, in what
 * order and with which tags, what it skips and why, and how much it reads again. A scan without an
 * index reads its files afresh; given a LibraryIndex, it can take unchanged files from there, and
 * FilesRead and FilesFromIndex tell the two apart. Where the index must survive on disk, the test
 * disposes it and opens the same path again before the next scan.
 */
using Kaltiva.Desktop.Library;

namespace Kaltiva.Tests.Music.Library;

public sealed class LibraryScannerTests
{
    [Fact]
    public void Songs_are_listed_by_artist_album_and_track_with_their_tags_and_untagged_files_by_name()
    {
        using var folder = new MusicFolderFixture();
        // Track 2 is written before track 1, and Bram Oster before Aurora Vale, so the expected
        // order cannot come from the order of writing. The untagged file sorts last and takes its
        // name without the extension as its title.
        folder.Song("b/late.wav", "Late", "Bram Oster", "Field Notes", 2);
        folder.Song("b/early.wav", "Early", "Bram Oster", "Field Notes", 1);
        folder.Song("a/one.wav", "Northern Lights", "Aurora Vale", "Night Drive", 5, seconds: 0.5);
        folder.Song("loose tone.wav");

        var result = new LibraryScanner(folder.Log).Scan([folder.Music]);

        Assert.Equal(["Northern Lights", "Early", "Late", "loose tone"], result.Songs.Select(s => s.Title));
        var first = result.Songs[0];
        Assert.Equal(("Aurora Vale", "Night Drive", 5), (first.Artist, first.Album, first.Track));
        Assert.Equal(0.5, first.DurationSeconds, 2);
        Assert.Equal(Path.Combine(folder.Music, "a/one.wav"), first.Path);
        Assert.Empty(result.Skipped);
    }

    /// <summary>
    /// Each row holds a name, the bytes and a part of the expected reason. The 30 bytes kept of
    /// cut.wav end before any sound data, since even a minimal WAV header takes 44. The garbage
    /// bytes come from a formula (0, 138, 25 and so on), so they are the same on every run.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty.wav", [], "empty" },
        { "liar.mp3", "this is a text file, not sound"u8.ToArray(), "MPEG" },
        { "cut.wav", WavFile.Tone(1)[..30], "" },
        { "garbage.flac", Enumerable.Range(0, 4000).Select(i => (byte)(i * 7919 % 251)).ToArray(), "" },
        { "cover.jpg", [0xFF, 0xD8, 0xFF], "not a sound file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_the_game_cannot_play_is_left_out_with_its_reason_and_one_log_line(string name, byte[] bytes, string reasonPart)
    {
        using var folder = new MusicFolderFixture();
        folder.Song("good.wav", "Good");
        var bad = folder.Bytes(name, bytes);

        var result = new LibraryScanner(folder.Log).Scan([folder.Music]);

        Assert.Equal(["Good"], result.Songs.Select(s => s.Title));
        // One skipped entry and one log line: a file reported twice, or a good file reported at
        // all, fails here or at the log check below.
        var skipped = Assert.Single(result.Skipped);
        Assert.Equal(bad, skipped.Path);
        Assert.Contains(reasonPart, skipped.Reason, StringComparison.OrdinalIgnoreCase);
        Assert.Single(folder.LinesWith(bad));
    }

    [Fact]
    public void A_pipe_named_like_a_song_is_refused_at_once_without_being_opened()
    {
        using var folder = new MusicFolderFixture();
        folder.Song("good.wav", "Good");
        var pipe = Path.Combine(folder.Music, "pipe.mp3");
        // The mode is octal 644, readable by all and writable by the owner, so permissions are not
        // what stops the scan. Opening a pipe for reading waits for a writer, and none ever comes
        // here, so a scan that opened it would hang.
        Assert.Equal(0, MakeFifo(pipe, 0x1A4));

        var result = new LibraryScanner(folder.Log).Scan([folder.Music]);

        Assert.Equal(["Good"], result.Songs.Select(s => s.Title));
        var skipped = Assert.Single(result.Skipped);
        Assert.Equal(pipe, skipped.Path);
        Assert.Contains("not a regular file", skipped.Reason);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    [Fact]
    public void A_ten_kilobyte_title_of_control_characters_and_text_becomes_one_short_printable_line()
    {
        using var folder = new MusicFolderFixture();
        // One repeat is 15 characters, 15,000 in all. The bell, line break, zero-width space and
        // spaces between the words shrink to a single space, giving "Loud Song " over and over,
        // which is then cut to exactly MaxLength.
        var noisy = string.Concat(Enumerable.Repeat("Loud\u0007\r\n\u200B  Song ", 1000));
        folder.Song("noisy.wav", noisy, "Art\tist");

        var song = Assert.Single(new LibraryScanner(folder.Log).Scan([folder.Music]).Songs);

        Assert.Equal(SongTags.MaxLength, song.Title.Length);
        Assert.StartsWith("Loud Song Loud Song", song.Title);
        Assert.DoesNotContain(song.Title, c => char.IsControl(c) || c == '\u200B');
        Assert.Equal("Art ist", song.Artist);
    }

    [Fact]
    public void Links_are_followed_once_and_a_loop_is_cut_with_one_line()
    {
        using var folder = new MusicFolderFixture();
        folder.Song("album/track.wav", "Track");
        // Leads from inside album back to the music folder, so following it would go round without
        // end. The scan must skip it as already read and list Track once.
        Directory.CreateSymbolicLink(Path.Combine(folder.Music, "album", "again"), folder.Music);
        // Its target does not exist; the name looks like a song, but the link must end up among
        // the skipped.
        File.CreateSymbolicLink(Path.Combine(folder.Music, "nowhere.wav"), Path.Combine(folder.Root, "missing.wav"));
        var outside = Path.Combine(folder.Root, "Elsewhere");
        Directory.CreateDirectory(outside);
        File.WriteAllBytes(Path.Combine(outside, "far.wav"), WavFile.Tone(0.2));
        // Unlike the loop, this link leads to a folder not yet read, so far.wav is listed although
        // it lies outside the music folder.
        Directory.CreateSymbolicLink(Path.Combine(folder.Music, "linked"), outside);

        var result = new LibraryScanner(folder.Log).Scan([folder.Music]);

        Assert.Equal(["far", "Track"], result.Songs.Select(s => s.Title).Order(StringComparer.OrdinalIgnoreCase));
        Assert.Contains(result.Skipped, s => s.Path.EndsWith("again", StringComparison.Ordinal) && s.Reason.Contains("already read"));
        Assert.Contains(result.Skipped, s => s.Path.EndsWith("nowhere.wav", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rescan_reads_only_the_files_whose_size_or_time_changed_and_forgets_removed_ones()
    {
        using var folder = new MusicFolderFixture();
        var paths = Enumerable.Range(0, 6).Select(i => folder.Song($"s{i}.wav", $"Song {i}")).ToArray();
        using (var index = new LibraryIndex(folder.IndexPath, folder.Log))
        {
            var first = new LibraryScanner(folder.Log, index).Scan([folder.Music]);
            Assert.Equal((6, 0), (first.FilesRead, first.FilesFromIndex));
        }

        // Three kinds of change: s2 gets a new title and length, s3 only a new time, and s5 is
        // deleted. Five files remain, of which s2 and s3 are read again and s0, s1 and s4 come
        // from the index, hence (2, 3). Song 3 keeps its title because its content never changed.
        folder.Song("s2.wav", "Renamed", seconds: 0.3);
        File.SetLastWriteTimeUtc(paths[3], DateTime.UtcNow.AddMinutes(5));
        File.Delete(paths[5]);
        using (var index = new LibraryIndex(folder.IndexPath, folder.Log))
        {
            var again = new LibraryScanner(folder.Log, index).Scan([folder.Music]);
            Assert.Equal((2, 3), (again.FilesRead, again.FilesFromIndex));
            Assert.Equal(["Renamed", "Song 0", "Song 1", "Song 3", "Song 4"], again.Songs.Select(s => s.Title).Order());
        }
    }

    [Fact]
    public void A_rescan_of_an_unchanged_library_writes_nothing_to_the_index()
    {
        using var folder = new MusicFolderFixture();
        folder.Song("a.wav", "A");
        using (var index = new LibraryIndex(folder.IndexPath, folder.Log))
            new LibraryScanner(folder.Log, index).Scan([folder.Music]);
        // Taken after the index is disposed, so the bytes are those of the closed file. The second
        // scan must leave them identical, though it opens the same index and uses it.
        var written = File.ReadAllBytes(folder.IndexPath);

        using (var index = new LibraryIndex(folder.IndexPath, folder.Log))
            Assert.Equal(1, new LibraryScanner(folder.Log, index).Scan([folder.Music]).FilesFromIndex);

        Assert.Equal(written, File.ReadAllBytes(folder.IndexPath));
        Assert.False(File.Exists(folder.IndexPath + "-journal"));
    }

    [Fact]
    public void A_damaged_index_is_set_aside_and_the_scan_still_lists_everything()
    {
        using var folder = new MusicFolderFixture();
        folder.Song("s.wav", "Only");
        // Puts text where the index should be before it is opened. Opening must not throw; the bad
        // file is kept under the name ending in .damaged, and the scan goes on with what it reads
        // itself.
        File.WriteAllText(folder.IndexPath, new string('x', 5000));
        using var index = new LibraryIndex(folder.IndexPath, folder.Log);

        var result = new LibraryScanner(folder.Log, index).Scan([folder.Music]);

        Assert.Equal(["Only"], result.Songs.Select(s => s.Title));
        Assert.True(File.Exists(folder.IndexPath + ".damaged"));
    }

    [Fact]
    public void Missing_music_folders_are_named_once_and_nothing_else_happens()
    {
        using var folder = new MusicFolderFixture();
        var gone = Path.Combine(folder.Root, "NoSuchFolder");

        // The missing folder comes first in the list, so the scan has to carry on past it. The
        // music folder exists but is empty, which earns no skipped entry, and neither does a scan
        // of no folders.
        var result = new LibraryScanner(folder.Log).Scan([gone, folder.Music]);
        var none = new LibraryScanner(folder.Log).Scan([]);

        Assert.Empty(result.Songs);
        Assert.Equal([new SkippedFile(gone, "the folder does not exist")], result.Skipped);
        Assert.Empty(none.Songs);
        Assert.Empty(none.Skipped);
    }

    [Fact]
    public void A_file_removed_and_a_folder_gone_since_the_last_scan_are_simply_no_longer_listed()
    {
        using var folder = new MusicFolderFixture();
        folder.Song("keep/a.wav", "Kept");
        folder.Song("drop/b.wav", "Dropped");
        // The same index stays open over both scans and still knows b.wav from the first, so a
        // song must be listed because it is on disk, not because the index has it.
        using var index = new LibraryIndex(folder.IndexPath, folder.Log);
        new LibraryScanner(folder.Log, index).Scan([folder.Music]);

        Directory.Delete(Path.Combine(folder.Music, "drop"), recursive: true);
        var result = new LibraryScanner(folder.Log, index).Scan([folder.Music]);

        Assert.Equal(["Kept"], result.Songs.Select(s => s.Title));
    }

    [Fact]
    public void A_folder_of_twenty_thousand_files_is_walked_whole()
    {
        using var folder = new MusicFolderFixture();
        var many = Path.Combine(folder.Music, "many");
        Directory.CreateDirectory(many);
        // With real.wav and the folder itself this makes 20,002 entries, so the scanner's default
        // MaxEntries must not be lower. Each text file is skipped with its own entry, and the full
        // count shows that the list of skipped files is not cut short either.
        for (var i = 0; i < 20_000; i++) File.WriteAllBytes(Path.Combine(many, $"{i:00000}.txt"), []);
        folder.Song("many/real.wav", "Real");

        var result = new LibraryScanner(folder.Log).Scan([folder.Music]);

        Assert.Equal(["Real"], result.Songs.Select(s => s.Title));
        Assert.Equal(20_000, result.Skipped.Count);
    }
}
