/*
 * Runs the desktop program's library command from outside and checks its exit code and what it
 * prints, as JSON or as a table. MusicFolderFixture supplies the songs and a data folder of its
 * own, and XDG_MUSIC_DIR points the command at a test folder instead of the user's music. The last
 * test also writes a play count into player.db between two runs, to see it change the order.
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
        // The name promises an MP3 but the content is text, so the file has to turn up under
        // skipped with a reason instead of vanishing from the output.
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
        // The bare tone is given no title, so its file name without the extension stands in for
        // one.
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

        // A missing music folder is reported in the table and is not an error: the exit code stays
        // 0.
        Assert.Equal(0, code);
        Assert.Contains("0 songs:", output);
        Assert.Contains($"{none}: the folder does not exist", output);
    }

    [Fact]
    public void The_filter_and_the_orders_print_what_the_game_list_shows_including_the_play_counts_of_the_player_data()
    {
        using var folder = new MusicFolderFixture();
        folder.Song("a.wav", "Northern Lights", "Aurora Vale", "Night Drive", 1);
        folder.Song("b.wav", "Café Noir", "Aurora Vale", "Night Drive", 2);
        folder.Song("c.wav", "Elsewhere", "Bram Oster", "Field Notes", 1);
        // Each call runs the command again on the same data folder, so a later call sees what the
        // test wrote there in between.
        string[] Titles(params string[] args)
        {
            var (code, output, error) = AppProcess.Finish(AppProcess.StartAssembly("Kaltiva.Desktop.dll",
                ["library", "--json", "--data-dir", folder.Data, .. args], ("XDG_MUSIC_DIR", folder.Music)));
            Assert.Equal((0, ""), (code, error));
            using var json = JsonDocument.Parse(output);
            return json.RootElement.GetProperty("songs").EnumerateArray().Select(s => s.GetProperty("title").GetString()!).ToArray();
        }

        // With no order asked for, Aurora Vale's songs 1 and 2 come before Bram Oster's; by title
        // Café Noir would lead.
        Assert.Equal(["Northern Lights", "Café Noir", "Elsewhere"], Titles());
        // Both words must match, each in any field and whatever the case or accents: NIGHT is in
        // the album, cafe in the title. Northern Lights shares the album but lacks the second
        // word.
        Assert.Equal(["Café Noir"], Titles("--filter", "NIGHT cafe"));
        Assert.Equal(["Café Noir", "Elsewhere", "Northern Lights"], Titles("--sort", "title"));
        Assert.Empty(Titles("--filter", new string('\u0007', 3) + new string('q', 10_000)));

        // The play count is stored under an id worked out from this Song, so it is filled in to
        // match c.wav.
        var elsewhere = new Kaltiva.Music.Sources.Song { songTitle = "Elsewhere", artistName = "Bram Oster", albumTitle = "Field Notes", durationSeconds = 0.2 };
        using (var store = Kaltiva.Engine.Storage.SqlitePreferenceStore.Open(Path.Combine(folder.Data, "player.db"), folder.Log))
            store.SetInt(Kaltiva.Progression.SongRecords.PlaysPrefix + Kaltiva.Progression.SongRecords.LibraryId(elsewhere), 3);
        // Lets go of connections the pool may still hold on player.db before the command opens it.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Elsewhere leads with 3 plays; the two unplayed songs keep their default order.
        Assert.Equal(["Elsewhere", "Northern Lights", "Café Noir"], Titles("--sort", "played"));
    }
}
