/*
 * Checks that MusicAccessStore carries the player's answer and folders from one launch to the next
 * through a JSON file, and what it does when that path holds something it cannot use. The next
 * launch is played by a second store on the same path. The fixture supplies the data folder and
 * the log whose lines are counted.
 */
using Kaltiva.Desktop.Library;
using Kaltiva.Testing;

namespace Kaltiva.Tests.Music.Library;

public sealed class MusicAccessStoreTests
{
    [Fact]
    public void The_answer_and_the_added_folders_are_remembered_by_the_next_launch()
    {
        using var folder = new MusicFolderFixture();
        var path = Path.Combine(folder.Data, "music-access.json");
        var store = new MusicAccessStore(path, folder.Log);
        Assert.Equal(MusicAccessAnswer.NotAsked, store.Answer);

        store.SetAnswer(MusicAccessAnswer.DeniedForGood);
        store.AddFolder(folder.Music);
        // The same folder with a trailing slash has to count as a duplicate, so a single entry is
        // expected below.
        store.AddFolder(folder.Music + "/");

        var next = new MusicAccessStore(path, folder.Log);
        Assert.Equal(MusicAccessAnswer.DeniedForGood, next.Answer);
        Assert.Equal([folder.Music], next.Folders);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_the_player_is_asked_again()
    {
        using var folder = new MusicFolderFixture();
        var path = Path.Combine(folder.Data, "music-access.json");
        // The text breaks off inside the folder array, so the "allowed" before it must not be
        // believed either.
        File.WriteAllText(path, "{\"answer\": \"allowed\", \"folders\": [");

        var store = new MusicAccessStore(path, folder.Log);

        Assert.Equal(MusicAccessAnswer.NotAsked, store.Answer);
        Assert.True(File.Exists(path + ".damaged"));
        Assert.Single(folder.LinesWith("damaged"));
    }

    [Fact]
    public async Task A_pipe_in_the_files_place_is_left_as_it_is_without_waiting_and_the_player_is_asked_again()
    {
        using var folder = new MusicFolderFixture();
        var path = Path.Combine(folder.Data, "music-access.json");
        Assert.Equal(0, Fifo.Make(path));

        // Opening a pipe with no writer can block for good; the pool thread and the 20-second
        // limit turn that into a failed test, not a hung run.
        var store = await Task.Run(() => new MusicAccessStore(path, folder.Log)).WaitAsync(TimeSpan.FromSeconds(20));
        store.SetAnswer(MusicAccessAnswer.Allowed);

        Assert.Single(folder.LinesWith("not a regular file"));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.True(Engine.Files.FileKind.IsSpecial(path), "the pipe was replaced");
    }
}
