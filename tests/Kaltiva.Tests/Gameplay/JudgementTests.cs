/*
 * Checks how a press is judged against the objects in flight, and what a beat or gem that gets
 * through costs. Each test holds spawning and places its own objects, so their order in
 * _spawnedBeatsList is known: the oldest is at the front. A press judges the first object that is
 * not already breaking, and that object stays in the list until its destruction delay is over. The
 * outcome is read from the run's counters, the vibration calls, the audio sources and the saber
 * index. Times are set against the destruction delay and the travel time, so they should be
 * changed together.
 */
using Kaltiva.Gameplay;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class JudgementTests
{
    /// <summary>
    /// What stands at the front in the judgement test; gems are placed by a different rig method
    /// from beats.
    /// </summary>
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
        using var rig = new GameRig();
        rig.HoldSpawning();
        // Seeds the combo that comboBeatsCuts reports, so the rows can tell a combo kept at 3 from
        // one raised to 4 or reset to 0.
        rig.Run.comboCutsCount = 3;
        var judged = front switch
        {
            Front.Red => rig.Place(BeatCubeType.REDBEAT),
            Front.Noise => rig.Place(BeatCubeType.NOISEBEAT),
            _ => rig.PlaceGem(),
        };
        // The blue beat behind shows that only the front object is judged: pressing blue with red
        // in front is a wrong cut.
        var behind = rig.Place(BeatCubeType.BLUEBEAT);
        rig.Frames(2);

        rig.Press(pressed);

        Assert.Equal(correct, rig.Run.correctBeatsCuts);
        Assert.Equal(wrong, rig.Run.wrongBeatCuted);
        Assert.Equal(gems, rig.Run.gemCollected);
        Assert.Equal(combo, rig.Run.comboBeatsCuts);
        Assert.Equal(vibrations, rig.Vibration.Calls.Count);
        Assert.All(rig.Vibration.Calls, ms => Assert.Equal(100, ms));
        // Red is the one beat cut correctly in these rows, so its own counter must agree with the
        // total.
        Assert.Equal(correct, rig.Run.redBeatCuted);
        // The judged object stays at the front until its destruction delay has passed, then it alone goes.
        Assert.Same(judged, rig.Spawner._spawnedBeatsList[0]);
        rig.Seconds(0.2);
        // Wrong presses destroy the object too, so this holds for all the rows.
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
        using var rig = new GameRig();
        rig.HoldSpawning();
        rig.Place(BeatCubeType.GREENBEAT);
        rig.Frames(2);
        var camera = ShakingCamera.instance!.Transform;
        // Taken before the press, as both the shake and the return to rest are measured against
        // it.
        var rest = camera.LocalPosition;

        rig.Press(BeatCubeType.REDBEAT);
        rig.Frames(3);

        Assert.NotEqual(rest, camera.LocalPosition);
        // Hearts empty from the third one down, so one wrong cut leaves the second still filled.
        Assert.Equal(rig.Hud.emptyHeart, rig.Hud.heartImg_3.Sprite);
        Assert.Equal(rig.Hud.emptyHeartColor, rig.Hud.heartImg_3.Color);
        Assert.Equal(rig.Hud.filledHeartColor, rig.Hud.heartImg_2.Color);
        rig.Seconds(1);
        // The shake must put the camera back exactly, or each wrong cut would leave it a little
        // further off.
        Assert.Equal(rest, camera.LocalPosition);
    }

    [Fact]
    public void A_press_with_nothing_in_flight_only_logs_the_empty_list()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        var sfx = rig.Music.sfxAudioSources;

        rig.Press(BeatCubeType.REDBEAT);
        rig.Frames(1);

        // An empty list is reported as an error in the log; the press makes no sound, no slash and
        // no change to the counters.
        Assert.Equal(1, rig.CountErrors("Beats Cubes List is empty"));
        Assert.All(sfx, s => Assert.False(s.IsPlaying));
        // The index stays at -1 until the first slash, which then takes saber 0.
        Assert.Equal(-1, SaberSlashing.instance!.currentPlayedTrailInedx);
        Assert.Equal((0, 0, 0), (rig.Run.correctBeatsCuts, rig.Run.wrongBeatCuted, rig.Run.comboBeatsCuts));
        // With nothing to cut, GetCutableBeat returns the zero vector, so callers cannot tell that
        // from an object at the origin by the value alone.
        Assert.Equal(System.Numerics.Vector3.Zero, rig.Spawner.GetCutableBeat());
    }

    [Theory]
    // A second press inside the first one's destruction delay goes past the breaking red beat to the blue one.
    [InlineData(BeatCubeType.REDBEAT, 1, 1, 0, 0)]
    [InlineData(BeatCubeType.BLUEBEAT, 2, 0, 2, 1)]
    public void A_press_after_a_cut_judges_the_next_beat_and_not_the_one_that_is_breaking(BeatCubeType second, int correct, int wrong, int combo, int blueCuts)
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        var red = rig.Place(BeatCubeType.REDBEAT);
        var next = rig.Place(BeatCubeType.BLUEBEAT);
        rig.Frames(2);

        rig.Press(BeatCubeType.REDBEAT);
        // Short enough for the red beat to be still breaking, and so still first in the list, when
        // the second press comes.
        rig.Seconds(0.05);
        Assert.Equal(next.Transform.Position, rig.Spawner.GetCutableBeat());
        rig.Press(second);

        // A second red press meets the blue beat: one wrong cut, and the combo falls from 1 to 0.
        // A blue press matches it: two correct cuts and a combo of 2.
        Assert.Equal((correct, wrong, combo), (rig.Run.correctBeatsCuts, rig.Run.wrongBeatCuted, rig.Run.comboBeatsCuts));
        Assert.Equal((1, blueCuts), (rig.Run.redBeatCuted, rig.Run.blueBeatCuted));
        // The cut beat keeps its flight and its breaking time, then goes with its sound; the next one breaks too.
        Assert.Same(red, rig.Spawner._spawnedBeatsList[0]);
        rig.Seconds(0.2);
        Assert.True(red.IsDestroyed);
        // The second beat goes in both rows, as a wrong cut breaks a beat just as a right one
        // does.
        Assert.True(next.IsDestroyed);
        Assert.Empty(rig.Spawner._spawnedBeatsList);
        // Each of the two beats makes its own breaking sound; the second must not replace or
        // silence the first.
        Assert.Equal(2, rig.Music.sfxAudioSources.Count(s => s.Clip == rig.Music.beatDestructionAudioClip[0]));
    }

    [Theory]
    // keys pressed in one frame, what is in flight, correct cuts, gems, combo, presses left with nothing to judge
    [InlineData(new[] { "D", "Digit1" }, "white", 1, 0, 1, 0)] // two keys of one button are one press
    [InlineData(new[] { "D", "F", "J", "K" }, "gem", 0, 1, 0, 3)]
    [InlineData(new[] { "D", "Digit1", "F", "Digit2" }, "gem", 0, 1, 0, 1)]
    public void Keys_hit_together_on_one_object_judge_it_once(string[] keys, string inFlight, int correct, int gems, int combo, int idlePresses)
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        if (inFlight == "gem") rig.PlaceGem();
        else rig.Place(BeatCubeType.WHITEBEAT);
        rig.Frames(2);

        // The presses are queued and handled together in the next frame, so no time passes in
        // which the object could leave the list.
        foreach (var key in keys) rig.Host.Input.QueueKeyPress(Enum.Parse<Kaltiva.Engine.Input.Key>(key));
        rig.Frames(1);

        Assert.Equal((correct, gems, combo, 0), (rig.Run.correctBeatsCuts, rig.Run.gemCollected, rig.Run.comboBeatsCuts, rig.Run.wrongBeatCuted));
        // Only the judging press slashes and sounds; a press with nothing left to judge is the empty list's press.
        Assert.Equal(1, rig.Music.sfxAudioSources.Count(s => rig.Music.swordsAudioClip.Contains(s.Clip)));
        Assert.Equal(0, SaberSlashing.instance!.currentPlayedTrailInedx);
        // D and Digit1 belong to one button, so they count once. On the gem, D, F, J and K are
        // four presses: one collects it and three find nothing. D, Digit1, F and Digit2 are two
        // presses, which leaves one.
        Assert.Equal(idlePresses, rig.CountErrors("Beats Cubes List is empty"));
    }

    [Fact]
    public void Repeated_presses_on_a_gem_while_it_breaks_collect_it_once()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        var gem = rig.PlaceGem();
        // The delay has to outlast the four one-frame presses below, or the later ones would find
        // the gem gone and prove nothing.
        gem.GetComponent<MoveSpawnedGem>()!.gemDestructionDelay = 0.1f;
        rig.Frames(2);

        for (var i = 0; i < 4; i++)
        {
            // The cast walks through the values 1 to 4, so each press uses a different button; a
            // gem accepts any of them.
            rig.Press((BeatCubeType)(i + 1));
            rig.Frames(1);
        }

        Assert.Equal(1, rig.Run.gemCollected);
        rig.Seconds(0.15);
        Assert.True(gem.IsDestroyed);
    }

    [Fact]
    public void A_beat_cut_in_the_last_moment_of_its_flight_counts_as_a_cut_and_not_also_as_a_miss()
    {
        using var rig = new GameRig();
        rig.HoldSpawning(travelSeconds: 0.5f);
        var red = rig.Place(BeatCubeType.REDBEAT);
        rig.Frames(1);
        rig.Seconds(0.45);
        // Makes sure that the beat is still there to be cut, with about 0.05 s or less of its 0.5
        // s flight left.
        Assert.False(red.IsDestroyed);

        rig.Press(BeatCubeType.REDBEAT);
        // Goes past the end of the flight as well as the destruction delay, so a miss counted for
        // the breaking beat would show up in the totals.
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
        using var rig = new GameRig();
        rig.HoldSpawning(travelSeconds: 0.5f);
        // Starts from a combo of 5, so that a reset to 0 can be told from a combo left alone.
        rig.Run.comboCutsCount = 5;
        var beat = rig.Place(type);
        rig.Frames(1);
        var camera = ShakingCamera.instance!.Transform;
        var rest = camera.LocalPosition;

        // Just past the 0.5 s of travel: the beat is gone, while the shake and the miss sound are
        // still going on.
        rig.Seconds(0.55);

        Assert.True(beat.IsDestroyed);
        Assert.Empty(rig.Spawner._spawnedBeatsList);
        // A green beat let through adds a wrong cut and ends the combo; a noise beat is meant to
        // be left alone, so both stay as they were.
        Assert.Equal((wrong, combo), (rig.Run.wrongBeatCuted, rig.Run.comboBeatsCuts));
        Assert.Equal(vibrations, rig.Vibration.Calls.Count);
        // Every beat that passes shakes the camera and makes the miss sound, noise beats too.
        Assert.NotEqual(rest, camera.LocalPosition);
        Assert.Contains(rig.Music.sfxAudioSources, s => s.IsPlaying && s.Clip == rig.Music.beatMissAudioClip[0]);
    }

    [Fact]
    public void A_gem_that_gets_through_goes_silently()
    {
        using var rig = new GameRig();
        rig.HoldSpawning(travelSeconds: 0.5f);
        rig.Run.comboCutsCount = 5;
        var gem = rig.PlaceGem();
        rig.Frames(1);

        rig.Seconds(0.55);

        Assert.True(gem.IsDestroyed);
        // A missed gem is neither collected nor punished: the combo of 5 stands and no heart is
        // lost.
        Assert.Equal((0, 0, 5), (rig.Run.gemCollected, rig.Run.wrongBeatCuted, rig.Run.comboBeatsCuts));
        Assert.All(rig.Music.sfxAudioSources, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void Without_vibration_enabled_a_wrong_cut_does_not_vibrate()
    {
        // Stored before the run starts, because the run takes its isVibrationEnabled from this
        // value.
        using var rig = new GameRig(before: s => s.SetInt(Kaltiva.Progression.PlayerDataKeys.VibrationOn, 0));
        rig.HoldSpawning();
        rig.Place(BeatCubeType.REDBEAT);
        rig.Frames(2);

        rig.Press(BeatCubeType.WHITEBEAT);

        Assert.False(rig.Run.isVibrationEnabled);
        // The setting silences the vibration only; the wrong cut itself still counts.
        Assert.Equal(1, rig.Run.wrongBeatCuted);
        Assert.Empty(rig.Vibration.Calls);
    }
}
