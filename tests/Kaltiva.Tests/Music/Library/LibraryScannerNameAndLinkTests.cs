/*
 * Checks the library scan on real files whose names are not valid UTF-8, on links that leave the
 * music folders, and at its limits of depth and entries. RenameToBytes makes the odd names through
 * libc's rename, and Link makes folder links inside the music folder. Each test then compares the
 * songs found and the entries skipped, with their reasons. The tests need a system with libc and
 * symbolic links.
 */
using System.Runtime.InteropServices;
using Kaltiva.Desktop.Library;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Files;

namespace Kaltiva.Tests.Music.Library;

/// <summary>Names that are not UTF-8, links out of the music folders and the scan's bounds.</summary>
public sealed class LibraryScannerNameAndLinkTests
{
    [Fact]
    public void A_file_and_a_folder_named_in_latin1_are_listed_escaped_played_and_kept_in_the_index_on_every_scan()
    {
        using var folder = new MusicFolderFixture();
        folder.Song("good.wav", "Good");
        // The byte 0xE9 would have to be followed by continuation bytes in UTF-8, but a dot
        // follows, so the name cannot be decoded. The file has no title tag, so its title comes
        // from the name, with that byte written as \xE9.
        var song = RenameToBytes(folder.Song("cafe.wav", seconds: 0.3), [.. "caf"u8, 0xE9, .. ".wav"u8]);
        var inner = folder.Song("odd/inner.wav", "Inner");
        // Only the folder gets a bad name, and only after the song is inside; the song keeps its
        // tagged title but is reached through an undecodable path.
        RenameToBytes(Path.GetDirectoryName(inner)!, [.. "dir"u8, 0xFF]);

        using var index = new LibraryIndex(folder.IndexPath, folder.Log);
        var first = new LibraryScanner(folder.Log, index).Scan([folder.Music]);
        var again = new LibraryScanner(folder.Log, index).Scan([folder.Music]);

        foreach (var result in new[] { first, again })
        {
            Assert.Equal(["Good", "Inner", "caf\\xE9"], result.Songs.Select(s => s.Title).Order(StringComparer.Ordinal));
            Assert.Empty(result.Skipped);
        }
        // All three files must come from the index the second time. A path that changed on its way
        // into or out of the index would not match and would be read again.
        Assert.Equal((0, 3), (again.FilesRead, again.FilesFromIndex));
        var listed = again.Songs.Single(s => s.Title == "caf\\xE9");
        // Path is the form that opens the file, while Display gives the escaped form for people;
        // the two must not be swapped.
        Assert.Equal(song, listed.Path);
        Assert.Equal(folder.Music + "/caf\\xE9.wav", FileNameBytes.Display(listed.Path));
        Assert.Equal(0.3, AudioClip.FromFile(listed.Path).LengthSeconds, 2);
        // The game gets the path through the song list and opens the same file with it.
        var delivered = Kaltiva.Music.Sources.SongListJson.Parse(SongListWriter.Write(again.Songs), folder.Log);
        Assert.Contains(delivered, s => s.assetURL == song && s.songTitle == "caf\\xE9");
    }

    [Fact]
    public void Links_to_the_root_or_to_a_folder_holding_a_music_folder_are_refused_and_a_linked_folder_is_read_once_by_its_real_path()
    {
        using var folder = new MusicFolderFixture();
        folder.Song("own.wav", "Own");
        var outside = Path.Combine(folder.Root, "Elsewhere");
        Directory.CreateDirectory(outside);
        File.WriteAllBytes(Path.Combine(outside, "far.wav"), WavFile.Tone(0.2));
        // Both links lead to the same folder, and whichever the walk meets first is followed. The
        // order is not fixed, so the expected list accepts either name as the refused one.
        Link("first", outside, folder);
        Link("second", outside, folder);
        Link("disk", "/", folder);
        Link("parent", folder.Root, folder);

        // This link is passed to the scan as a music folder itself, not found inside one, so it is
        // refused with a reason of its own.
        var whole = Path.Combine(folder.Root, "whole-disk");
        Directory.CreateSymbolicLink(whole, "/");

        var result = new LibraryScanner(folder.Log).Scan([folder.Music, whole]);

        Assert.Equal([Path.Combine(outside, "far.wav"), Path.Combine(folder.Music, "own.wav")], result.Songs.Select(s => s.Path).Order(StringComparer.Ordinal));
        Assert.Equal(
            [
                ("disk", "a link to /, which holds a music folder; not followed"),
                ("parent", $"a link to {folder.Root}, which holds a music folder; not followed"),
                ("second|first", "a link back into a folder already read; not followed"),
                ("whole-disk", "it is the whole file system, not a music folder; not read"),
            ],
            result.Skipped.Select(s => (Path.GetFileName(s.Path) is "first" or "second" ? "second|first" : Path.GetFileName(s.Path), s.Reason)).Order());
    }

    [Fact]
    public void The_scan_stops_at_its_bounds_of_entries_and_depth_with_a_line_saying_where()
    {
        using var folder = new MusicFolderFixture();
        var deep = Path.Combine(folder.Music, "a", "b", "c");
        Directory.CreateDirectory(deep);
        folder.Song("a/b/top.wav", "Top");
        folder.Song("a/b/c/deep.wav", "Deep");

        // Counted from the music folder, a is 1 deep, b is 2 and c is 3, so top.wav is read and c
        // is skipped as a whole, with one line.
        var shallow = new LibraryScanner(folder.Log) { MaxDepth = 2 }.Scan([folder.Music]);

        Assert.Equal(["Top"], shallow.Songs.Select(s => s.Title));
        Assert.Equal([new SkippedFile(deep, "nested more than 2 folders deep; not read")], shallow.Skipped);

        var many = Path.Combine(folder.Music, "many");
        Directory.CreateDirectory(many);
        for (var i = 0; i < 30; i++) File.WriteAllBytes(Path.Combine(many, $"{i:00}.txt"), []);

        // Outside many there are only six entries (a, b, c, many and two songs), so in whatever
        // order folders are walked, the twentieth entry falls inside many. The stop is the last
        // thing reported, after any text files skipped before it.
        var bounded = new LibraryScanner(folder.Log) { MaxEntries = 20 }.Scan([folder.Music]);

        var stop = bounded.Skipped[^1];
        Assert.Equal((many, "the scan stopped here, at 20 entries; the folders not yet read are left out"), (stop.Path, stop.Reason));
        Assert.Single(folder.LinesWith($"the scan stopped at 20 entries, in {many}"));
    }

    private static void Link(string name, string target, MusicFolderFixture folder) =>
        Directory.CreateSymbolicLink(Path.Combine(folder.Music, name), target);

    /// <summary>Renames a file or folder to a name of raw bytes (which .NET's own calls cannot write); returns its new path.</summary>
    private static string RenameToBytes(string path, byte[] name)
    {
        // Encode ends its result with the zero byte that C strings need, so that byte is cut
        // before more is appended. The new name gets its own zero, which is left out again when
        // the path is decoded for the caller.
        var parent = FileNameBytes.Encode(Path.GetDirectoryName(path)!)[..^1];
        byte[] target = [.. parent, (byte)'/', .. name, 0];
        Assert.Equal(0, Rename(FileNameBytes.Encode(path), target));
        return FileNameBytes.Decode(target.AsSpan(0, target.Length - 1));
    }

    /// <summary>
    /// Takes byte arrays, not strings, so the names reach the system unchanged. Returns 0 on
    /// success.
    /// </summary>
    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int Rename(byte[] from, byte[] to);
}
