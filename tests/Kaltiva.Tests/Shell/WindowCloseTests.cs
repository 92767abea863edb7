using Kaltiva.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

/// <summary>Closing the window (its button, the window manager, a signal) leaves as the menu's EXIT does, from anywhere.</summary>
public sealed class WindowCloseTests
{
    [Theory]
    [InlineData(GameScens.MainMenu)]
    [InlineData(GameScens.GamePlay)]
    public void A_close_request_stops_the_music_and_quits_through_the_games_exit_once(GameScens scene)
    {
        using var rig = new GameRig(firstScene: scene);
        rig.Seconds(1);
        var music = rig.Music;
        Assert.True(music.bgAudioSource.IsPlaying);

        rig.Host.RequestClose();
        rig.Host.RequestClose();

        Assert.True(rig.Host.HasQuit);
        Assert.False(music.bgAudioSource.IsPlaying);
        Assert.Equal(0f, music.bgAudioSource.Volume);
    }
}
