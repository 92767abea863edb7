using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.UI;
using Kaltiva.Music;
using Kaltiva.Music.Synth;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

public sealed class SongPickerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-picker-").FullName;

    private (GameTestHost T, SongPicker Picker, Text Status) Picker()
    {
        var t = new GameTestHost();
        t.CreateAudioManager(GameTestHost.Tone("default", 5));
        var shelf = new SongShelf(new GameMusicLibrary(Path.Combine(_folder, "music")), new Log(console: false));
        var canvas = t.Host.CreateUiObject("Canvas");
        var status = t.Host.CreateUiObject("Status", canvas.Transform).AddComponent<Text>();
        var picker = t.Host.CreateObject("Picker").AddComponent<SongPicker>(p =>
        {
            p.shelf = shelf;
            p.statusText = status;
        });
        t.Frames(1);
        return (t, picker, status);
    }

    [Fact]
    public void A_music_file_dropped_on_the_window_becomes_the_song_of_the_run()
    {
        var (t, _, status) = Picker();
        using var __ = t;
        var path = Path.Combine(_folder, "my tune.wav");
        File.WriteAllBytes(path, WavFile.Tone(seconds: 2));
        t.Host.Input.QueueFileDrop(path);
        t.Frames(1);
        var music = AudioManager.instance!;
        Assert.Equal("my tune", music.selectedBGAudioClip!.Name);
        Assert.True(music.bgAudioSource.IsPlaying);
        Assert.Equal(1f, music.bgAudioSource.Volume);
        Assert.StartsWith("Your music: my tune", status.Content);
    }

    [Fact]
    public void A_dropped_file_that_is_not_music_leaves_the_song_as_it_was_and_says_why()
    {
        var (t, _, status) = Picker();
        using var __ = t;
        var path = Path.Combine(_folder, "notes.mp3");
        File.WriteAllText(path, "shopping list");
        t.Host.Input.QueueFileDrop(path);
        t.Frames(1);
        Assert.Equal("default", AudioManager.instance!.selectedBGAudioClip!.Name);
        Assert.StartsWith("Cannot play notes.mp3", status.Content);
        Assert.Contains(t.Lines, l => l.Contains(path));
    }

    [Fact]
    public void Choosing_a_mode_stores_it_at_once()
    {
        var (t, picker, _) = Picker();
        using var __ = t;
        picker.SelectMode(5);
        Assert.Equal(5, t.Host.Preferences.GetInt(PlayerDataKeys.GameDifficulityIndex));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
