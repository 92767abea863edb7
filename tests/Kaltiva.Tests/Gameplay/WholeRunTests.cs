/*
 * Plays runs in simulated time and checks that their totals agree with each other. A bot that cuts
 * perfectly or a player who does nothing drives a GameRig, and the figures are then read from the
 * run, the spawner, the HUD, the log and the score reports. Fixed seeds make a run repeatable,
 * which is what allows whole result tuples to be compared.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Gameplay;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class WholeRunTests
{
    [Fact]
    public void A_perfect_player_cuts_every_beat_and_collects_every_gem_of_a_long_death_run_without_a_wrong_cut()
    {
        using var rig = new GameRig(mode: GameDifficulty.DEATH, seed: 3);
        var bot = rig.PlayPerfectly(180);

        var run = rig.Run;
        var spawner = rig.Spawner;
        // Noise beats are counted from the error lines in the log, so this prefix must match the
        // logged text letter for letter, spelling included.
        var noise = rig.Logged.Count(l => l.Level == LogLevel.Error && l.Line.StartsWith("genrating Noise: "));
        Assert.False(rig.Hud.isGameOver);
        Assert.Equal(0, run.wrongBeatCuted);
        Assert.True(run.correctBeatsCuts > 250, $"score {run.correctBeatsCuts}");
        Assert.True(run.gemCollected > 10, $"gems {run.gemCollected}");
        Assert.True(noise > 100, $"noise beats {noise}");
        // Nothing was lost or counted twice: every spawn was cut, collected, let through as noise, or is still flying.
        Assert.Equal(spawner.totalBeatsGenrated, run.correctBeatsCuts + run.gemCollected + noise + spawner._spawnedBeatsList.Count);
        // No press was wasted: 300 cuts and 12 gems, for instance, would need exactly 312 presses.
        Assert.Equal(bot.Presses, run.correctBeatsCuts + run.gemCollected);
        Assert.Equal(run.correctBeatsCuts, run.comboBeatsCuts);
        Assert.Equal(run.correctBeatsCuts, run.redBeatCuted + run.blueBeatCuted + run.greenBeatCuted + run.whiteBeatCuted);
        Assert.Equal(run.correctBeatsCuts.ToString(), rig.Hud.totalCorrectCutsTxt.Content);
        // The ramp has hardened the run to its caps.
        var profile = spawner.gameDifficulityScriptiableObject;
        Assert.Equal(run.correctBeatsCuts >= profile.threeStarAward ? 3 : 2, rig.Hud.collectedStars);
        // The speed may pass its cap by up to two change steps; the 1e-4 absorbs float rounding.
        Assert.True(spawner._spawnedCubeSpeed <= profile.maxBeatSpeed + 2 * profile.deltaBeatsSpeedChange + 1e-4f);
        // The spawner's value is inverted before it is compared: 0.5 would give 60 / 0.5 = 120, so
        // a smaller value there means a higher intensity.
        Assert.True(60f / spawner.maxBeatsIntensity > profile.maxBeatsIntensity - profile.deltaBeatIntensityChange - 0.01f);
        Assert.True(rig.Music.bgAudioSource.IsPlaying);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run_and_another_seed_another()
    {
        // Each call builds and disposes its own rig, so two runs share no game objects, and the
        // returned tuples compare by value.
        static (int, int, int, int, int, int, int) Play(int seed)
        {
            using var rig = new GameRig(mode: GameDifficulty.HARD, seed: seed);
            rig.PlayPerfectly(40);
            var r = rig.Run;
            return (rig.Spawner.totalBeatsGenrated, r.correctBeatsCuts, r.gemCollected, r.whiteBeatCuted, r.redBeatCuted, r.blueBeatCuted, r.greenBeatCuted);
        }

        var first = Play(5);
        Assert.Equal(first, Play(5));
        Assert.NotEqual(first, Play(6));
    }

    [Fact]
    public void A_player_who_never_presses_loses_three_hearts_is_offered_the_second_chance_and_ends_at_the_countdown()
    {
        using var rig = new GameRig(mode: GameDifficulty.MEDIUM);
        var bank = rig.Host.Preferences.GetInt(Kaltiva.Progression.PlayerDataKeys.GemBalance);

        // Eight idle seconds are enough to bring up the offer, which is used up as soon as it is
        // shown; the next eleven let its countdown run out.
        rig.Seconds(8);
        Assert.True(rig.Hud.secondChancePanel.ActiveSelf);
        Assert.False(rig.Run.isSecondChanceAvaliable);
        rig.Seconds(11);

        Assert.True(rig.Hud.isGameOver);
        Assert.Equal(0, rig.Run.correctBeatsCuts);
        // A score of zero is still reported, exactly once, on the board of the played difficulty.
        Assert.Equal([("kaltiva.leaderboard.medium", 0L)], rig.Scores.Reports);
        Assert.Equal(bank, rig.Host.Preferences.GetInt(Kaltiva.Progression.PlayerDataKeys.GemBalance));
    }

    [Fact]
    public void The_music_volume_changes_what_is_heard_not_what_spawns()
    {
        static (int Spawned, int Score) Play(float volume)
        {
            // The volume is written to the preferences before the rig starts, so the run has it
            // from its first frame.
            using var rig = new GameRig(mode: GameDifficulty.HARD, seed: 5, before: s => s.SetFloat(Kaltiva.Progression.PlayerDataKeys.MusicVolume, volume));
            rig.PlayPerfectly(20);
            Assert.Equal(volume, rig.Music.musicVolume);
            return (rig.Spawner.totalBeatsGenrated, rig.Run.correctBeatsCuts);
        }

        var loud = Play(1f);
        // Guards the comparisons below, since runs that scored nothing could match without proving
        // anything.
        Assert.True(loud.Score > 0, $"score {loud.Score}");
        Assert.Equal(loud, Play(0.1f));
        Assert.Equal(loud, Play(0f));
    }
}
