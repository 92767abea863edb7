/*
 * Runs the game rig with a song whose decoding the test controls by hand. The rig gets a
 * `PendingSong` whose start callback stores the progress reporter and returns an unfinished task.
 * Each test then lets frames pass, completes or faults that task, and lets more frames pass so the
 * game can react. Scene index 2 stands for the run, which may become active only after a
 * successful decode.
 */
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Simulation;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Music.Player;

/// <summary>`play --song FILE`: the window opens on GET READY while the file decodes, and the run starts with it once it is ready.</summary>
public sealed class StartSongWaitTests
{
    private readonly TaskCompletionSource<AudioClip> _decoded = new();
    /// <summary>
    /// Null until the rig starts the pending song, so frames must run before a test calls it.
    /// </summary>
    private Action<float>? _report;

    private PendingSong Pending() => new("My Song", report =>
    {
        _report = report;
        return _decoded.Task;
    });

    [Fact]
    public void The_run_waits_on_get_ready_with_the_decoding_progress_and_starts_with_the_song_once_it_is_there()
    {
        using var rig = new GameRig(throughLoading: true, pendingSong: Pending());
        rig.Seconds(0.5);
        _report!(0.4f);
        rig.Frames(2);

        Assert.NotEqual(2, rig.Host.Scenes.ActiveSceneIndex);
        Assert.Equal(["GET READY", "My Song"], new[] { "Title", "Song" }.Select(n => rig.Host.Find(n)!.GetComponent<Text>()!.Content));
        Assert.Equal(0.4f, rig.Host.Find("Progress")!.GetComponent<ProgressBar>()!.Value, 3);

        var clip = Tones.Sine("my song", 6, hz: 300, amplitude: 0.8f);
        _decoded.SetResult(clip);
        rig.Seconds(1);

        Assert.Equal(2, rig.Host.Scenes.ActiveSceneIndex);
        Assert.Same(clip, AudioManager.instance!.selectedBGAudioClip);
    }

    [Fact]
    public void A_song_that_cannot_be_decoded_says_why_in_place_of_the_run()
    {
        using var rig = new GameRig(throughLoading: true, pendingSong: Pending());
        rig.Seconds(0.3);

        // The status text joins this title and reason, so the wording expected below depends on
        // both arguments.
        _decoded.SetException(new SongUnavailableException("my-song", "My Song", "the file is truncated"));
        rig.Seconds(1);

        Assert.NotEqual(2, rig.Host.Scenes.ActiveSceneIndex);
        Assert.Equal("Cannot play My Song: the file is truncated", rig.Host.Find("Status")!.GetComponent<Text>()!.Content);
        Assert.Contains(rig.Logged, l => l.Line.Contains("Cannot play My Song: the file is truncated"));
    }
}
