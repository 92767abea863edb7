/*
 * Checks how the spawner decides when to spawn, what to spawn and where, and how the ramp makes a
 * run harder. Tests stop the spawner's own schedule with HoldSpawning and then call
 * SpawnSpawningCube, UpdateBeatsGenration or CheckForMusicBeat themselves, so the number of steps
 * is exact. Tuning values are changed through TestContent before the rig is built, and results are
 * read from the spawner's fields and its list of spawned objects.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class SpawnerTests
{
    [Fact]
    public void The_ramp_shortens_the_travel_time_raises_both_rates_and_the_noise_each_up_to_its_cap()
    {
        var content = TestContent.WithProfile(GameDifficulty.HARD, p => TestContent.Profile(p,
            startBeatSpeed: 5f, maxBeatSpeed: 3f, deltaBeatsSpeedChange: 0.5f,
            startBeatsIntensity: 60, maxBeatsIntensity: 70, minBeatsIntensity: 30, deltaBeatIntensityChange: 5,
            startNoise: 10f, maxNoise: 20f, deltaNoise: 6f, updateAfter: 4));
        using var rig = new GameRig(content: content);
        rig.HoldSpawning();
        var s = rig.Spawner;
        // HoldSpawning sets a travel time of its own, so the profile's starting value is put back
        // before the ramp is measured.
        s._spawnedCubeSpeed = 5f;
        var steps = new List<(float Travel, float Fast, float Slow, float Noise)>();

        s.UpdateBeatsGenration(6); // not a multiple of 4: nothing
        // The spawner's intensity fields hold seconds between spawns, while the profile gives
        // beats per minute. Dividing 60 by them turns them back: a rate of 60 is an interval of 1
        // second.
        steps.Add((s._spawnedCubeSpeed, 60f / s.maxBeatsIntensity, 60f / s.minBeatsIntensity, s._noisePercentage));
        for (var k = 1; k <= 3; k++)
        {
            s.UpdateBeatsGenration(4 * k);
            steps.Add((s._spawnedCubeSpeed, 60f / s.maxBeatsIntensity, 60f / s.minBeatsIntensity, s._noisePercentage));
        }

        // The travel time never reaches the floor plus a step (3.5): 4.5, 4.0 and it stays at 4.0.
        Assert.Equal([5f, 4.5f, 4f, 4f], steps.Select(x => x.Travel));
        // The fast rate climbs 60, 65, 70 and stops at the step that would reach 75; the slow one moves with it.
        Assert.Equal([60f, 65f, 70f, 70f], steps.Select(x => MathF.Round(x.Fast, 3)));
        Assert.Equal([30f, 35f, 40f, 40f], steps.Select(x => MathF.Round(x.Slow, 3)));
        // The noise may pass its maximum by less than one step: 16, 22, then 28 is refused.
        Assert.Equal([10f, 16f, 22f, 22f], steps.Select(x => x.Noise));
    }

    [Fact]
    public void With_noise_beats_switched_off_the_run_logs_it_spawns_none_and_the_ramp_leaves_the_chance_at_zero()
    {
        // The switch is stored before the run is built, because the run reads it while setting
        // itself up.
        using var rig = new GameRig(before: s => s.SetInt(PlayerDataKeys.NoiseBeatsOn, 0));
        rig.HoldSpawning();
        var s = rig.Spawner;

        for (var i = 0; i < 120; i++) s.SpawnSpawningCube();

        Assert.Equal(1, rig.CountErrors("Noise disabled"));
        Assert.False(s.gameDifficulityScriptiableObject.enableNoiseBeats);
        // The run's own copy: the tuning other games in the process play with keeps its noise beats.
        Assert.All(GameRig.Shipped.Profiles, p => Assert.True(p.enableNoiseBeats));
        // The 120 spawns pass ramp steps as well, so a chance still at 0 shows that the ramp did
        // not raise it.
        Assert.Equal(0f, s._noisePercentage);
        Assert.DoesNotContain(s._spawnedBeatsList, o => o.GetComponent<MoveSpawnedCube>()?.beatType == BeatCubeType.NOISEBEAT);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(100f, 100)]
    public void The_noise_chance_decides_how_many_beats_are_noise_beats(float percentage, int expectedPercent)
    {
        // Start and maximum are equal with no step, so the ramp cannot move the chance. A gem
        // spacing of 500 keeps gems out of the 100 spawns; a gem has no MoveSpawnedCube and would
        // break the count below.
        var content = TestContent.WithProfile(GameDifficulty.HARD, p => TestContent.Profile(p, startNoise: percentage, maxNoise: percentage, deltaNoise: 0f, minGems: 500, maxGems: 501));
        using var rig = new GameRig(content: content);
        rig.HoldSpawning();

        for (var i = 0; i < 100; i++) rig.Spawner.SpawnSpawningCube();

        var noise = rig.Spawner._spawnedBeatsList.Count(o => o.GetComponent<MoveSpawnedCube>()!.beatType == BeatCubeType.NOISEBEAT);
        Assert.Equal(expectedPercent, noise);
        // The line is logged once for each noise beat: 100 times at full chance and not at all at
        // zero.
        Assert.Equal(expectedPercent, rig.Logged.Count(l => l.Level == LogLevel.Error && l.Line == "genrating Noise: " + percentage));
    }

    [Fact]
    public void With_a_spacing_of_ten_spawns_twenty_thirty_and_forty_are_gems_and_a_ramp_step_reached_by_a_gem_is_skipped()
    {
        // The upper gem bound is exclusive, so 10 and 11 leave 10 as the only spacing. The noise
        // is held at 0, and the floor of 1 is too far off to stop the travel time ramp.
        var content = TestContent.WithProfile(GameDifficulty.HARD, p => TestContent.Profile(p,
            minGems: 10, maxGems: 11, updateAfter: 7, startBeatSpeed: 5f, maxBeatSpeed: 1f, deltaBeatsSpeedChange: 0.1f, startNoise: 0f, maxNoise: 0f));
        using var rig = new GameRig(content: content);
        rig.HoldSpawning();
        var s = rig.Spawner;
        s._spawnedCubeSpeed = 5f;
        Assert.Equal(10, s.averageGemGenration);

        for (var i = 0; i < 42; i++) s.SpawnSpawningCube();

        // Positions in the list start at 0, so the gem at position 20 is the 21st spawn.
        var gems = s._spawnedBeatsList.Select((o, i) => (o, i)).Where(x => x.o.GetComponent<MoveSpawnedGem>() is not null).Select(x => x.i);
        Assert.Equal([20, 30, 40], gems);
        // Gems count towards the total as well, which is why one can land on a multiple of 7. Five
        // steps of 0.1 then bring the travel time from 5 down to 4.5.
        Assert.Equal(42, s.totalBeatsGenrated);
        // Ramp steps at counts 7, 14, 28, 35 and 42; count 21 came from the gem at spawn 20.
        Assert.Equal(4.5f, s._spawnedCubeSpeed, 4);
    }

    [Theory]
    // band over the threshold, seconds since the last spawn, spawns (short interval 0.5 s, long 2 s, threshold 1)
    [InlineData(1.0f, 1.0f, false)]   // equal to the threshold: the long interval
    [InlineData(1.01f, 1.0f, true)]
    [InlineData(5f, 0.5f, false)]     // elapsed equal to the interval: not yet
    [InlineData(5f, 0.51f, true)]
    [InlineData(0f, 2.0f, false)]
    [InlineData(0f, 2.01f, true)]
    public void Loud_music_spawns_at_the_short_interval_and_quiet_music_at_the_long_one(float band, float elapsed, bool spawns)
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        var s = rig.Spawner;
        // These are the intervals in seconds: the field named max holds the short one for loud
        // music, and min the long one.
        s.maxBeatsIntensity = 0.5f;
        s.minBeatsIntensity = 2f;
        // Written straight into the band this spawner listens to, with no frame run before the
        // check, so the sampler cannot overwrite it.
        AudioSampler.instance!._freqBands[s.bandNo] = band;
        s.timeElapsedAfterLastCubeGenration = elapsed;

        s.CheckForMusicBeat();

        Assert.Equal(spawns ? 1 : 0, s.totalBeatsGenrated);
        // A spawn sets the timer back to 0; a refused one leaves it as it was, so waiting time is
        // not lost.
        Assert.Equal(spawns ? 0f : elapsed, s.timeElapsedAfterLastCubeGenration);
    }

    [Theory]
    [InlineData(0f, 2.4f, -2.6f, 2.6f)]
    [InlineData(2.4f, 0f, 2.6f, -2.6f)]   // bounds in either order
    public void Spawns_are_placed_within_the_offsets_around_the_spawner_and_fly_to_the_end_of_the_path(float top, float down, float left, float right)
    {
        // Both cases describe the same area with the bounds swapped, so the limits checked below
        // are the same for both.
        var content = TestContent.WithSettings(g => g with { spawnOffsets = new Kaltiva.Content.SpawnOffsets(top, down, left, right) });
        using var rig = new GameRig(content: content);
        rig.HoldSpawning(travelSeconds: 1f);
        var s = rig.Spawner;

        for (var i = 0; i < 40; i++) s.SpawnSpawningCube();
        var origin = s.Transform.Position;
        var placed = s._spawnedBeatsList.Select(o => o.Transform.Position - origin).ToArray();
        var xs = placed.Select(p => p.X).ToArray();
        var ys = placed.Select(p => p.Y).ToArray();
        Assert.All(placed, p => Assert.Equal(0f, p.Z, 4));
        Assert.InRange(xs.Min(), -2.6f, 2.6f);
        Assert.InRange(xs.Max(), -2.6f, 2.6f);
        Assert.InRange(ys.Min(), 0f, 2.4f);
        Assert.InRange(ys.Max(), 0f, 2.4f);
        // Guards against spawns that all fall on one spot, which would pass the range checks.
        Assert.True(xs.Max() - xs.Min() > 2f && ys.Max() - ys.Min() > 1f, "spawns spread over the area");

        // Each keeps its x and lands between heights 0 and 1.25 at depth -10.
        var watched = s._spawnedBeatsList.Take(5).ToArray();
        var startX = watched.Select(o => o.Transform.Position.X).ToArray();
        // One frame starts the flights, and 0.9 seconds of a 1-second flight brings the beats
        // close to the end without their being removed.
        rig.Frames(1);
        rig.Seconds(0.9);
        for (var i = 0; i < watched.Length; i++)
        {
            Assert.False(watched[i].IsDestroyed);
            var p = watched[i].Transform.Position;
            Assert.Equal(startX[i], p.X, 3);
            Assert.InRange(p.Y, -0.01f, 1.26f);
            Assert.InRange(p.Z, -10f, -5f);
        }
    }

    [Fact]
    public void A_one_colour_mode_spawns_only_white_beats_and_shows_only_the_white_button()
    {
        using var rig = new GameRig(mode: GameDifficulty.NOOBI);
        rig.HoldSpawning();
        for (var i = 0; i < 80; i++) rig.Spawner.SpawnSpawningCube();

        // Gems have no beat type and come out as null, so they are dropped before the types are
        // compared.
        var types = rig.Spawner._spawnedBeatsList.Select(o => o.GetComponent<MoveSpawnedCube>()?.beatType).Where(t => t is not null).Distinct();
        Assert.Equal([BeatCubeType.WHITEBEAT], types);
        Assert.True(rig.Hud.whiteCutButton.ActiveSelf);
        Assert.False(rig.Hud.redCutButton.ActiveSelf || rig.Hud.blueCutButton.ActiveSelf || rig.Hud.greenCutButton.ActiveSelf);
        // The cut count's parent object is what gets switched off, so the whole entry goes and not
        // just its number.
        Assert.True(rig.Hud.whiteBeatsCutsTxt.GameObject.Parent!.ActiveSelf);
        Assert.False(rig.Hud.redBeatsCutsTxt.GameObject.Parent!.ActiveSelf);
    }

    [Fact]
    public void Every_beat_rolls_to_face_the_aim_point()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        // One beat on each side, so the roll is tested in opposite directions.
        var left = rig.Place(BeatCubeType.REDBEAT, x: -2f);
        var right = rig.Place(BeatCubeType.REDBEAT, x: 2f);
        rig.Frames(2);

        foreach (var beat in new[] { left, right })
        {
            // The depth is dropped from the direction, since a roll turns the beat only in the
            // plane of x and y. The beat's own x axis should then point at the aim point.
            var aim = rig.Spawner.beatRotation.Position - beat.Transform.Position;
            var xAxis = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, beat.Transform.LocalRotation);
            var wanted = System.Numerics.Vector3.Normalize(aim with { Z = 0f });
            // A dot product above 0.999 allows an error of about 2.5 degrees.
            Assert.True(System.Numerics.Vector3.Dot(xAxis, wanted) > 0.999f);
        }
    }
}
