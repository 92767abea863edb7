using Kaltiva.Gameplay;

namespace Kaltiva.Tests.Gameplay;

public sealed class JudgementTests
{
    public enum Front { Red, Noise, Gem }

    [Theory]
    // front, pressed, correct, wrong, gems, combo after (combo 3 before), vibrations
    [InlineData(Front.Red, BeatCubeType.REDBEAT, 1, 0, 0, 4, 0)]
    [InlineData(Front.Red, BeatCubeType.BLUEBEAT, 0, 1, 0, 0, 1)]
    [InlineData(Front.Noise, BeatCubeType.WHITEBEAT, 0, 1, 0, 0, 1)]
    [InlineData(Front.Gem, BeatCubeType.GREENBEAT, 0, 0, 1, 3, 0)]
    [InlineData(Front.Gem, BeatCubeType.WHITEBEAT, 0, 0, 1, 3, 0)]
    public void A_press_is_judged_against_the_front_object(Front front, BeatCubeType pressed, int correct, int wrong, int gems, int combo, int vibrations)
    {
        using var rig = new RunRig();
        rig.HoldSpawning();
        rig.Run.comboCutsCount = 3;
        var judged = front switch
        {
            Front.Red => rig.Place(BeatCubeType.REDBEAT),
            Front.Noise => rig.Place(BeatCubeType.NOISEBEAT),
            _ => rig.PlaceGem(),
        };
        var behind = rig.Place(BeatCubeType.BLUEBEAT);
        rig.Frames(2);

        rig.Press(pressed);

        Assert.Equal(correct, rig.Run.correctBeatsCuts);
        Assert.Equal(wrong, rig.Run.wrongBeatCuted);
        Assert.Equal(gems, rig.Run.gemCollected);
        Assert.Equal(combo, rig.Run.comboBeatsCuts);
        Assert.Equal(vibrations, rig.Vibration.Calls.Count);
        Assert.All(rig.Vibration.Calls, ms => Assert.Equal(100, ms));
        Assert.Equal(correct, rig.Run.redBeatCuted);
        // The judged object stays at the front until its destruction delay has passed, then it alone goes.
        Assert.Same(judged, rig.Spawner._spawnedBeatsList[0]);
        rig.Seconds(0.2);
        Assert.Equal([behind], rig.Spawner._spawnedBeatsList);
        Assert.True(judged.IsDestroyed);
        // Every press on an object in flight slashes, in the pressed button's colour.
        Assert.Equal(0, SaberSlashing.instance!.currentPlayedTrailInedx);
        var expectedSlash = pressed switch
        {
            BeatCubeType.REDBEAT => rig.Run.getRedColor,
            BeatCubeType.BLUEBEAT => rig.Run.getBlueColor,
            BeatCubeType.GREENBEAT => rig.Run.getGreenColor,
            _ => rig.Run.getWhiteColor,
        };
        Assert.Equal(expectedSlash, SaberSlashing.instance.trail_1_Material.Emission);
    }

    [Fact]
    public void A_wrong_press_shakes_the_camera_and_shows_one_heart_fewer()
    {
        using var rig = new RunRig();
        rig.HoldSpawning();
        rig.Place(BeatCubeType.GREENBEAT);
        rig.Frames(2);
        var camera = ShakingCamera.instance!.Transform;
        var rest = camera.LocalPosition;

        rig.Press(BeatCubeType.REDBEAT);
        rig.Frames(3);

        Assert.NotEqual(rest, camera.LocalPosition);
        Assert.Equal(rig.Hud.emptyHeart, rig.Hud.heartImg_3.Sprite);
        Assert.Equal(rig.Hud.emptyHeartColor, rig.Hud.heartImg_3.Color);
        Assert.Equal(rig.Hud.filledHeartColor, rig.Hud.heartImg_2.Color);
        rig.Seconds(1);
        Assert.Equal(rest, camera.LocalPosition);
    }

    [Fact]
    public void A_press_with_nothing_in_flight_only_logs_the_empty_list()
    {
        using var rig = new RunRig();
        rig.HoldSpawning();
        var sfx = rig.Music.sfxAudioSources;

        rig.Press(BeatCubeType.REDBEAT);
        rig.Frames(1);

        Assert.Equal(1, rig.CountErrors("Beats Cubes List is empty"));
        Assert.All(sfx, s => Assert.False(s.IsPlaying));
        Assert.Equal(-1, SaberSlashing.instance!.currentPlayedTrailInedx);
        Assert.Equal((0, 0, 0), (rig.Run.correctBeatsCuts, rig.Run.wrongBeatCuted, rig.Run.comboBeatsCuts));
        Assert.Equal(System.Numerics.Vector3.Zero, rig.Spawner.GetCutableBeat());
    }

    [Theory]
    // Both presses land on the same beat while it waits for its removal.
    [InlineData(BeatCubeType.REDBEAT, 2, 0, 2)]
    [InlineData(BeatCubeType.BLUEBEAT, 1, 1, 0)]
    public void A_second_press_inside_the_destruction_delay_judges_the_same_beat_again(BeatCubeType second, int correct, int wrong, int combo)
    {
        using var rig = new RunRig();
        rig.HoldSpawning();
        var red = rig.Place(BeatCubeType.REDBEAT);
        var next = rig.Place(BeatCubeType.BLUEBEAT);
        rig.Frames(2);

        rig.Press(BeatCubeType.REDBEAT);
        rig.Seconds(0.05);
        rig.Press(second);

        Assert.Equal((correct, wrong, combo), (rig.Run.correctBeatsCuts, rig.Run.wrongBeatCuted, rig.Run.comboBeatsCuts));
        Assert.Equal(correct, rig.Run.redBeatCuted);
        rig.Seconds(0.2);
        Assert.True(red.IsDestroyed);
        Assert.Equal([next], rig.Spawner._spawnedBeatsList);
    }

    [Fact]
    public void A_beat_cut_in_the_last_moment_of_its_flight_counts_as_a_cut_and_not_also_as_a_miss()
    {
        using var rig = new RunRig();
        rig.HoldSpawning(travelSeconds: 0.5f);
        var red = rig.Place(BeatCubeType.REDBEAT);
        rig.Frames(1);
        rig.Seconds(0.45);
        Assert.False(red.IsDestroyed);

        rig.Press(BeatCubeType.REDBEAT);
        rig.Seconds(0.3);

        Assert.True(red.IsDestroyed);
        Assert.Empty(rig.Spawner._spawnedBeatsList);
        Assert.Equal((1, 0, 1), (rig.Run.correctBeatsCuts, rig.Run.wrongBeatCuted, rig.Run.comboBeatsCuts));
        Assert.Empty(rig.Vibration.Calls);
    }

    [Theory]
    // type let through, wrong cuts, combo after (combo 5 before), vibrations
    [InlineData(BeatCubeType.GREENBEAT, 1, 0, 1)]
    [InlineData(BeatCubeType.NOISEBEAT, 0, 5, 0)]
    public void A_beat_that_gets_through_costs_a_heart_unless_it_is_a_noise_beat(BeatCubeType type, int wrong, int combo, int vibrations)
    {
        using var rig = new RunRig();
        rig.HoldSpawning(travelSeconds: 0.5f);
        rig.Run.comboCutsCount = 5;
        var beat = rig.Place(type);
        rig.Frames(1);
        var camera = ShakingCamera.instance!.Transform;
        var rest = camera.LocalPosition;

        rig.Seconds(0.55);

        Assert.True(beat.IsDestroyed);
        Assert.Empty(rig.Spawner._spawnedBeatsList);
        Assert.Equal((wrong, combo), (rig.Run.wrongBeatCuted, rig.Run.comboBeatsCuts));
        Assert.Equal(vibrations, rig.Vibration.Calls.Count);
        // Every beat that passes shakes the camera and makes the miss sound, noise beats too.
        Assert.NotEqual(rest, camera.LocalPosition);
        Assert.Contains(rig.Music.sfxAudioSources, s => s.IsPlaying && s.Clip == rig.Music.beatMissAudioClip[0]);
    }

    [Fact]
    public void A_gem_that_gets_through_goes_silently()
    {
        using var rig = new RunRig();
        rig.HoldSpawning(travelSeconds: 0.5f);
        rig.Run.comboCutsCount = 5;
        var gem = rig.PlaceGem();
        rig.Frames(1);

        rig.Seconds(0.55);

        Assert.True(gem.IsDestroyed);
        Assert.Equal((0, 0, 5), (rig.Run.gemCollected, rig.Run.wrongBeatCuted, rig.Run.comboBeatsCuts));
        Assert.All(rig.Music.sfxAudioSources, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void Without_vibration_enabled_a_wrong_cut_does_not_vibrate()
    {
        using var rig = new RunRig(before: s => s.SetInt(Kaltiva.Progression.PlayerDataKeys.IsVibrationEnabled, 0));
        rig.HoldSpawning();
        rig.Place(BeatCubeType.REDBEAT);
        rig.Frames(2);

        rig.Press(BeatCubeType.WHITEBEAT);

        Assert.False(rig.Run.isVibrationEnabled);
        Assert.Equal(1, rig.Run.wrongBeatCuted);
        Assert.Empty(rig.Vibration.Calls);
    }
}
