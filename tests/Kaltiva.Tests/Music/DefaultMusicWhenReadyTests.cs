/*
 * Checks the component that waits for the default song to be rendered and then starts it, unless
 * the player has chosen another song by then. The shelf hands its rendering job to the test, which
 * runs it at a moment of its own choosing, so both orders of events can be played out. In both
 * cases the waiting object must remove itself.
 */
using Kaltiva.Music.Player;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Music;

public sealed class DefaultMusicWhenReadyTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-default-music-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false, "test-song")]  // the menu's music starts once the default song is rendered
    [InlineData(true, "chosen")]      // a song chosen meanwhile is not replaced
    public void On_a_first_start_the_default_song_plays_once_rendered_unless_another_was_chosen(bool chooseMeanwhile, string playing)
    {
        using var t = new GameTestHost();
        var music = t.CreateAudioManager(null);
        var (shelf, work) = RenderingShelf.Create(_folder, t.Log, t.Host.Dispatcher);
        var waiter = t.Host.CreateObject("DefaultMusicWhenReady").AddComponent<DefaultMusicWhenReady>(w =>
        {
            w.songSource = shelf;
            w.songId = "test-song";
        });
        t.Frames(2);
        Assert.Null(music.selectedBGAudioClip);
        if (chooseMeanwhile) music.JustPlayMusic(GameTestHost.Tone("chosen", 3));

        // Runs the held-back rendering job; until then the shelf has no finished song to offer.
        work[0]();
        t.Frames(1);
        // Decoding can be null when no decode was started, hence the null check; the frame after
        // it lets the result take effect.
        waiter.Decoding?.Wait();
        t.Frames(1);

        Assert.Equal(playing, music.selectedBGAudioClip!.Name);
        Assert.True(music.bgAudioSource.IsPlaying);
        Assert.True(waiter.GameObject.IsDestroyed);
    }
}
