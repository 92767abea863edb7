/*
 * Checks that the player's answer about music access and the added folders survive in a JSON file.
 * A second store opened on the same path plays the next launch.
 */
using Kaltiva.Desktop.Library;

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
        // A trailing slash names the same folder, so the list must still hold one entry.
        store.AddFolder(folder.Music + "/");

        var next = new MusicAccessStore(path, folder.Log);
        Assert.Equal(MusicAccessAnswer.DeniedForGood, next.Answer);
        Assert.Equal([folder.Music], next.Folders);
        // No temporary file may remain beside the saved one.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_the_player_is_asked_again()
    {
        using var folder = new MusicFolderFixture();
        var path = Path.Combine(folder.Data, "music-access.json");
        // The answer is readable but the JSON breaks off after it. Nothing is taken from such a
        // file, so the answer falls back to NotAsked.
        File.WriteAllText(path, "{\"answer\": \"allowed\", \"folders\": [");

        var store = new MusicAccessStore(path, folder.Log);

        Assert.Equal(MusicAccessAnswer.NotAsked, store.Answer);
        Assert.True(File.Exists(path + ".damaged"));
        Assert.Single(folder.LinesWith("damaged"));
    }
}
