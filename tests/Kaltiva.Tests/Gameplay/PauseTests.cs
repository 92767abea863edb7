using Kaltiva.Engine.Input;
using Kaltiva.Gameplay;

namespace Kaltiva.Tests.Gameplay;

public sealed class PauseTests
{
    [Fact]
    public void Pausing_stops_time_once_the_panel_has_opened_and_keeps_the_music_playing()
    {
        using var rig = new RunRig();
        rig.HoldSpawning(travelSeconds: 10f);
        var beat = rig.Place(BeatCubeType.REDBEAT);
        rig.Seconds(1);
        var music = rig.Music.bgAudioSource;

        rig.Key(Key.Escape);
        Assert.True(rig.Hud.gamePausePanel.ActiveSelf);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        rig.Seconds(0.55);
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
        Assert.Equal(1f, rig.Hud.gamePausePanel.Transform.LocalScale.X, 3);

        var frozen = beat.Transform.Position;
        var songAt = music.Time;
        rig.Seconds(2);
        Assert.Equal(frozen, beat.Transform.Position);
        Assert.True(music.IsPlaying);
        Assert.False(rig.Host.Audio.Paused);
        Assert.True(music.Time > songAt + 1.5f);

        // Cutting keys reach nothing while the pause covers the run.
        rig.Key(Key.F);
        Assert.Equal(0, rig.Run.correctBeatsCuts);

        rig.Key(Key.Escape);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        rig.Seconds(0.5);
        Assert.Equal(0f, rig.Hud.gamePausePanel.Transform.LocalScale.X, 3);
        Assert.True(rig.Hud.gamePausePanel.ActiveSelf);
        Assert.NotEqual(frozen, beat.Transform.Position);
        Assert.True(music.Time > songAt + 2f);

        // The closed panel keeps its keys to itself: escape pauses again, F cuts.
        rig.Key(Key.F);
        Assert.Equal(1, rig.Run.correctBeatsCuts);
        rig.Key(Key.P);
        rig.Seconds(0.55);
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
    }

    [Theory]
    [InlineData(Key.R, 2)]
    [InlineData(Key.H, 1)]
    public void From_the_pause_the_player_can_restart_or_go_home(Key key, int scene)
    {
        using var rig = new RunRig();
        rig.Host.Scenes.Register(new Kaltiva.Engine.Scenes.SceneDefinition(GamePlayUIManager.MainMenuSceneIndex, "MainMenu", _ => { }));
        rig.Key(Key.P);
        rig.Seconds(0.6);

        rig.Key(key);
        rig.Frames(1);

        Assert.Equal(scene, rig.Host.Scenes.ActiveSceneIndex);
        if (scene == 2) Assert.Equal(1f, rig.Host.Clock.TimeScale);
    }
}
