/*
 * Checks what happens to objects in flight once a run has reached three wrong cuts and the player
 * either revives or gives up. Each test builds its own GameRig, holds spawning so that only placed
 * objects fly, then sets wrongBeatCuted to 3 to freeze the run. The continue panel's
 * RelivingSuccessful or NoThanks is called next, and game time is stepped by hand. Results are
 * read from the log, the run's counters and the objects' transforms.
 */
using Kaltiva.Gameplay;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class AutoCutTests
{
    /// <summary>
    /// Start of the log line written at each step of the auto cut; the tests append the number it
    /// reports. The text must match the logged line letter for letter, spelling included.
    /// </summary>
    private const string Cutter = "---Auto Beat Cuter---- Beats To Cut: ";

    [Fact]
    public void After_a_revive_the_objects_in_flight_are_resolved_oldest_first_then_spawning_resumes()
    {
        using var rig = new GameRig();
        rig.HoldSpawning(travelSeconds: 6f);
        var red = rig.Place(BeatCubeType.REDBEAT);
        var noise = rig.Place(BeatCubeType.NOISEBEAT);
        var gem = rig.PlaceGem();
        rig.Seconds(0.5);
        rig.Run.wrongBeatCuted = 3;
        // Taken straight after the third wrong cut with no frame between, so the comparison three
        // seconds later also proves that the freeze starts at once.
        var frozen = red.Transform.Position;
        rig.Seconds(3);
        Assert.Equal(frozen, red.Transform.Position);
        var logStart = rig.Logged.Count;

        ContinousPanel.instance!.RelivingSuccessful();
        rig.Seconds(1.5);

        // Slashes, sounds and other systems may log as well, so only the cutter's steps and the
        // two resume messages are kept, in the order they were logged.
        var lines = rig.Logged.Skip(logStart).Select(l => l.Line).Where(l => l.StartsWith("---") || l.StartsWith("Auto") || l.EndsWith("Beat Spawning.")).ToArray();
        Assert.Equal([Cutter + "3", Cutter + "1", Cutter + "0", Cutter + "0", "Auto Beats destruction completed. Now resuming beats genration.", "Resuming Beat Spawning."], lines);
        Assert.True(red.IsDestroyed && noise.IsDestroyed && gem.IsDestroyed);
        // The red beat is cut with its own colour, the noise beat goes without a penalty, the gem uncollected.
        Assert.Equal((1, 1, 1, 0, 0), (rig.Run.correctBeatsCuts, rig.Run.redBeatCuted, rig.Run.comboBeatsCuts, rig.Run.wrongBeatCuted, rig.Run.gemCollected));
        Assert.True(rig.Spawner.IsCallPending(nameof(SpawningManager.CheckForMusicBeat)));
    }

    [Fact]
    public void With_nothing_in_flight_the_revive_resumes_spawning_at_once()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        rig.Run.wrongBeatCuted = 3;
        rig.Seconds(1);

        ContinousPanel.instance!.RelivingSuccessful();

        Assert.Equal(1, rig.Count(Cutter + "0"));
        Assert.Equal(1, rig.Count("Resuming Beat Spawning."));
    }

    [Fact]
    public void The_slash_of_the_last_auto_cut_is_not_frozen_when_spawning_resumes()
    {
        using var rig = new GameRig();
        rig.HoldSpawning(travelSeconds: 6f);
        for (var i = 0; i < 3; i++) rig.Place(BeatCubeType.BLUEBEAT);
        rig.Seconds(0.5);
        rig.Run.wrongBeatCuted = 3;
        rig.Seconds(1);
        // Fast spawning: the cuts come 0.25 s apart, so spawning resumes while the last slash is still moving.
        rig.Spawner.maxBeatsIntensity = 0.25f;

        ContinousPanel.instance!.RelivingSuccessful();
        rig.Seconds(1.1);
        Assert.Equal(1, rig.Count("Resuming Beat Spawning."));
        rig.Seconds(1);

        Assert.Equal(3, rig.Run.correctBeatsCuts);
        var saber = SaberSlashing.instance!;
        // currentPlayedTrailInedx names the saber of the latest slash. A finished slash leaves its
        // saber on the end point rounded to whole units, so a saber frozen on the way would not
        // match.
        var last = saber.slashingSabers[saber.currentPlayedTrailInedx].Position;
        var end = saber.trailEndPosition;
        Assert.Equal(new System.Numerics.Vector3(MathF.Round(end.X), MathF.Round(end.Y), MathF.Round(end.Z)), last);
    }

    [Fact]
    public void A_run_that_ends_from_the_second_chance_keeps_its_beats_frozen_behind_the_results()
    {
        using var rig = new GameRig();
        rig.HoldSpawning(travelSeconds: 4f);
        var beat = rig.Place(BeatCubeType.GREENBEAT);
        rig.Seconds(0.5);
        rig.Run.wrongBeatCuted = 3;
        rig.Seconds(1);
        var frozen = beat.Transform.Position;

        ContinousPanel.instance!.NoThanks();
        // Six seconds is longer than the beat's four seconds of travel, so a beat that had started
        // moving again would have got through by now.
        rig.Seconds(6);

        Assert.True(rig.Hud.isGameOver);
        Assert.Equal(frozen, beat.Transform.Position);
        Assert.False(beat.IsDestroyed);
        Assert.Equal(3, rig.Run.wrongBeatCuted);
        Assert.Empty(rig.Vibration.Calls);
    }
}
