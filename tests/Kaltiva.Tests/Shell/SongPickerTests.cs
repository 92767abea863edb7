/*
 * Follows a song from being dropped, chosen or rendered to being the audio manager's selected
 * clip. Picker gives a host where a default tone is already selected; RenderingPicker gives a
 * first start with no clip, where each render is an action in a work list that the test runs by
 * hand. After such an action a frame passes the result on, and WaitForSong then waits for the
 * decoding and runs one more frame. AudioManager.instance is static, so it is read only after the
 * host has been built.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Scenes;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Synth.Rendering;
using Kaltiva.Tests.Support;
using Kaltiva.Scenes.Menu.SongChoice;

namespace Kaltiva.Tests.Shell;

public sealed class SongPickerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-picker-").FullName;

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private (GameTestHost T, SongPicker Picker, Text Status) Picker()
    {
        var t = new GameTestHost();
        t.CreateAudioManager(GameTestHost.Tone("default", 5));
        var (picker, status) = AddPicker(t, new SongShelf(new GameMusicLibrary(Path.Combine(_folder, "music")), new Log(console: false)));
        return (t, picker, status);
    }

    private static (SongPicker Picker, Text Status) AddPicker(GameTestHost t, SongShelf shelf)
    {
        var canvas = t.Host.CreateUiObject("Canvas");
        var status = t.Host.CreateUiObject("Status", canvas.Transform).AddComponent<Text>();
        // The shelf and the status text are set in the callback given to AddComponent, so the
        // picker has both by the time the first frame runs.
        var picker = t.Host.CreateObject("Picker").AddComponent<SongPicker>(p =>
        {
            p.songSource = shelf;
            p.statusText = status;
        });
        t.Frames(1);
        return (picker, status);
    }

    [Fact]
    public void A_music_file_dropped_on_the_window_becomes_the_song_of_the_run()
    {
        var (t, picker, status) = Picker();
        // The tuple above cannot itself be declared with using, so this second variable is what
        // disposes the host.
        using var __ = t;
        var path = Path.Combine(_folder, "my tune.wav");
        File.WriteAllBytes(path, WavFile.Tone(seconds: 2));
        t.Host.Input.QueueFileDrop(path);
        t.Frames(1);
        WaitForSong(t, picker);
        var music = AudioManager.instance!;
        // The clip takes the file's name without its ending.
        Assert.Equal("my tune", music.selectedBGAudioClip!.Name);
        Assert.True(music.bgAudioSource.IsPlaying);
        Assert.Equal(1f, music.bgAudioSource.Volume);
        Assert.StartsWith("Your music: my tune", status.Content);
    }

    [Fact]
    public void A_dropped_file_that_is_not_music_leaves_the_song_as_it_was_and_says_why()
    {
        var (t, picker, status) = Picker();
        using var __ = t;
        var path = Path.Combine(_folder, "notes.mp3");
        // The ending is that of a music file but the content is plain text, so the failure comes
        // from reading it.
        File.WriteAllText(path, "shopping list");
        t.Host.Input.QueueFileDrop(path);
        t.Frames(1);
        WaitForSong(t, picker);
        Assert.Equal("default", AudioManager.instance!.selectedBGAudioClip!.Name);
        Assert.StartsWith("Cannot play notes.mp3", status.Content);
        // The status shows the file name alone; the log has the full path.
        Assert.Contains(t.Lines, l => l.Contains(path));
    }

    [Fact]
    public void Choosing_a_mode_stores_it_at_once()
    {
        var (t, picker, _) = Picker();
        using var __ = t;
        picker.SelectMode(5);
        // No frame runs between the choice and this read, so the mode is stored within the call.
        Assert.Equal(5, t.Host.Preferences.GetInt(PlayerDataKeys.SelectedMode));
    }

    /// <summary>A first start: nothing plays yet and the two test songs render in the background when the test runs the work.</summary>
    private (GameTestHost T, SongPicker Picker, Text Status, List<Action> Work) RenderingPicker(Func<string, Stream>? create = null)
    {
        var t = new GameTestHost();
        // With null no clip is selected, as on a first start.
        t.CreateAudioManager(null);
        // When create is given it supplies the streams the renders write to; a test passes one
        // that throws to make a render fail.
        var (shelf, work) = RenderingShelf.Create(_folder, t.Log, t.Host.Dispatcher, create);
        // Scene 2 has to exist for Play to have a run to load.
        t.Host.Scenes.Register(new SceneDefinition(2, "Run", h => h.CreateObject("Run")));
        var (picker, status) = AddPicker(t, shelf);
        return (t, picker, status, work);
    }

    [Fact]
    public void On_a_first_start_the_default_song_plays_as_soon_as_it_is_rendered_and_the_wait_shows_its_progress()
    {
        var (t, picker, status, work) = RenderingPicker();
        using var __ = t;
        var music = AudioManager.instance!;
        Assert.Equal("Preparing Test Song... 0 %", status.Content);
        Assert.Null(music.selectedBGAudioClip);

        // The backlog's worker, then the default song on a thread of its own: the picker wants it now.
        Assert.Equal(2, work.Count);
        // Only the second action is run. The backlog's worker at index 0 never starts, so the
        // default song does not depend on it.
        work[1]();
        t.Frames(1);
        WaitForSong(t, picker);

        Assert.Equal("test-song", music.selectedBGAudioClip!.Name);
        Assert.True(music.bgAudioSource.IsPlaying);
        Assert.StartsWith("Test Song  ·  ", status.Content);
    }

    [Fact]
    public void Play_pressed_while_the_chosen_song_renders_starts_the_run_at_once_and_its_wait_follows_the_render_then_the_decoding()
    {
        var (t, picker, _, work) = RenderingPicker();
        using var __ = t;
        picker.SelectSong(1);
        picker.Play();
        t.Frames(2);
        // The scene has changed while no render has run, so the start of the run does not wait for
        // the song.
        Assert.Equal(2, t.Host.Scenes.ActiveSceneIndex);
        var pending = AudioManager.instance!.pendingSong!;
        Assert.Equal("Second second", pending.Title);
        Assert.Equal(0f, pending.Progress);

        // The song asked for renders on its own thread, ahead of the backlog and the default song; its decoding follows.
        Assert.Equal(3, work.Count);
        // SelectSong added this third action, after the backlog's and the default song's.
        work[2]();
        t.Frames(1);
        // The finished render accounts for progress up to PreparationShare and the decoding for
        // the rest. Decoding runs on another thread and may have got anywhere by now, so a range
        // is checked and not one value.
        Assert.InRange(pending.Progress, SongReadiness.PreparationShare, 1f);
        WaitForSong(t, picker);

        Assert.Equal(1f, pending.Progress);
        Assert.Equal("second", AudioManager.instance!.selectedBGAudioClip!.Name);
    }

    [Fact]
    public void A_song_that_cannot_be_rendered_ends_its_wait_with_the_reason_and_the_menu_says_why()
    {
        var (t, picker, status, work) = RenderingPicker(_ => throw new IOException("No space left on device"));
        using var __ = t;
        var ran = false;
        // Takes the place of the scene change, so the test can see that Play starts the run even
        // though its song will fail.
        picker.startRun = () => ran = true;
        picker.Play();
        // Kept before the render fails, so that the reason can be read from the same object the
        // run would be waiting on.
        var pending = AudioManager.instance!.pendingSong!;
        // No other song was selected, so the one awaited is the default song, whose render is the
        // second action.
        work[1]();
        t.Frames(1);
        WaitForSong(t, picker);

        var reason = $"cannot keep the game's music in {Path.Combine(_folder, "music")}: No space left on device";
        Assert.True(ran);
        Assert.Equal(reason, pending.Problem);
        Assert.Equal($"Test Song cannot be prepared: {reason}", status.Content);
        Assert.Contains(t.Lines, l => l.Contains("test-song cannot be prepared"));
    }

    [Fact]
    public void A_wait_given_up_leaves_the_render_going_and_the_menu_waits_for_the_song_again()
    {
        var (t, picker, status, work) = RenderingPicker();
        using var __ = t;
        picker.startRun = () => { };
        picker.SelectSong(1);
        picker.Play();
        var pending = AudioManager.instance!.pendingSong!;
        // Gives up only the wait. The render at index 2 has not been run yet, which is why the
        // status goes back to preparing at 0 %.
        pending.Cancel();
        WaitForSong(t, picker);
        Assert.True(pending.Clip.IsCanceled);
        Assert.Equal("Preparing Second second... 0 %", status.Content);

        // Run after the cancel, the render still delivers its song, which becomes the selected
        // clip without another choice.
        work[2]();
        t.Frames(1);
        WaitForSong(t, picker);
        Assert.Equal("second", AudioManager.instance!.selectedBGAudioClip!.Name);
        Assert.StartsWith("Second second  ·  ", status.Content);
    }

    /// <summary>The song is decoded off the main thread: wait for its result to be queued, then let a frame take it.</summary>
    private static void WaitForSong(GameTestHost t, SongPicker picker)
    {
        // PendingLoad may be null when nothing is being loaded; then only the frame is run.
        picker.PendingLoad?.Wait();
        t.Frames(1);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
