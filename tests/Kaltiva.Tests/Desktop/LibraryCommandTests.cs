/*
 * Runs the desktop assembly's library command in a child process and checks its exit code, its
 * output and, in the JSON case, its error stream. Each test builds its own MusicFolderFixture,
 * points XDG_MUSIC_DIR at a folder under the test's control and passes the fixture's data folder,
 * which keeps the child on files the test laid out. One test parses the JSON form, the other reads
 * the plain table.
 */
using System.Text.Json;
using Kaltiva.Tests.Music.Library;

namespace Kaltiva.Tests.Desktop;

public sealed class LibraryCommandTests
{
    [Fact]
    public void The_library_command_lists_the_music_folder_and_the_named_folder_and_says_why_a_file_is_missing()
    {
        using var folder = new MusicFolderFixture();
        folder.Song("a.wav", "Copper Sky", "Bram Oster", "Field Notes", 1, seconds: 1.5);
        // Plain text under an .mp3 name is found by the scan but cannot be read as sound, so it
        // must land in "skipped" with a reason instead of failing the command.
        var liar = folder.Bytes("liar.mp3", "words, not sound"u8.ToArray());
        var extra = Path.Combine(folder.Root, "Extra");
        Directory.CreateDirectory(extra);
        File.WriteAllBytes(Path.Combine(extra, "plain.wav"), WavFile.Tone(0.5));

        var (code, output, error) = AppProcess.Finish(AppProcess.StartAssembly("Kaltiva.Desktop.dll",
            ["library", "--json", "--music-dir", extra, "--data-dir", folder.Data], ("XDG_MUSIC_DIR", folder.Music)));

        Assert.Equal(0, code);
        Assert.Equal("", error);
        using var json = JsonDocument.Parse(output);
        var songs = json.RootElement.GetProperty("songs").EnumerateArray().ToArray();
        // The second title is the file name without its extension: plain.wav is listed as "plain".
        Assert.Equal(["Copper Sky", "plain"], songs.Select(s => s.GetProperty("title").GetString()));
        Assert.Equal("Bram Oster", songs[0].GetProperty("artist").GetString());
        Assert.Equal("Field Notes", songs[0].GetProperty("album").GetString());
        Assert.Equal(1.5, songs[0].GetProperty("durationSeconds").GetDouble(), 2);
        Assert.Equal(Path.Combine(extra, "plain.wav"), songs[1].GetProperty("path").GetString());
        var skipped = Assert.Single(json.RootElement.GetProperty("skipped").EnumerateArray());
        Assert.Equal(liar, skipped.GetProperty("path").GetString());
        Assert.Contains("MPEG", skipped.GetProperty("reason").GetString());
        Assert.True(File.Exists(Path.Combine(folder.Data, "library.db")));
    }

    [Fact]
    public void Without_any_music_folder_the_table_says_so_and_lists_nothing()
    {
        using var folder = new MusicFolderFixture();
        var none = Path.Combine(folder.Root, "NoMusicHere");

        var (code, output, _) = AppProcess.Finish(AppProcess.StartAssembly("Kaltiva.Desktop.dll",
            ["library", "--data-dir", folder.Data], ("XDG_MUSIC_DIR", none)));

        // A missing folder is reported in the table and still counts as success, hence exit code
        // 0.
        Assert.Equal(0, code);
        Assert.Contains("0 songs:", output);
        Assert.Contains($"{none}: the folder does not exist", output);
    }
}
