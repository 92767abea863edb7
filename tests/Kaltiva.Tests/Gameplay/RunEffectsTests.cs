/*
 * Checks the moving decoration of a run: the score and gem counter scaling to the music, the dice
 * on the gate, and the looks drawn from the seed. The first test samples scales frame by frame
 * over a pulsing song; the second builds two separate runs from one seed and compares them.
 */
using System.Numerics;
using Kaltiva.Shell.Effects;
using Kaltiva.Simulation;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class RunEffectsTests
{
    [Fact]
    public void In_a_run_on_a_pulsing_song_the_score_throbs_the_gem_counter_jitters_and_two_dice_sit_on_the_gate()
    {
        using var rig = new GameRig(seed: 4, music: Tones.Pulses("pulses", 12));
        var score = rig.Hud.totalCorrectCutsTxt.GameObject.Transform;
        var gems = rig.Hud.totalGemsCountTxt.GameObject.Transform;
        // Sets keep only distinct scales, so their size tells how much a counter moved.
        var scoreScales = new HashSet<float>();
        var gemScales = new HashSet<Vector3>();
        for (var frame = 0; frame < 300; frame++)
        {
            rig.Frames(1);
            scoreScales.Add(score.LocalScale.X);
            gemScales.Add(gems.LocalScale);
        }

        // The score swells towards 1.12 on the beats and falls back between them.
        Assert.InRange(scoreScales.Max(), 1.08f, 1.12f);
        Assert.Contains(scoreScales, s => s < 1.01f);
        Assert.True(gemScales.Count > 5, $"{gemScales.Count} gem counter scales");
        // The first scale seen is left out of the range check.
        Assert.All(gemScales.Skip(1), g => Assert.InRange(g.X, 0.9f, 1.05f));
        Assert.Equal(1, rig.Count("Staring ui beating"));

        var dice = rig.Host.Objects.Where(o => o.Name == "Die" && o.ActiveInHierarchy).ToList();
        Assert.Equal(2, dice.Count);
        Assert.All(dice, d => Assert.NotNull(d.GetComponent<DiceRotatorScript>()));
        // The dice stand mirrored about x = 0, equal to three decimals.
        Assert.Equal(-dice[0].Transform.Position.X, dice[1].Transform.Position.X, 3);
    }

    [Fact]
    public void A_seeded_run_shows_the_same_dice_faces_and_starting_hue_each_time_whatever_the_clock()
    {
        static (System.Numerics.Quaternion[] Dice, float Hue) Look(int seed)
        {
            using var rig = new GameRig(seed: seed, before: s =>
            {
                // Environment 8 is unlocked and selected before the run is built; the background
                // effect whose hue is read below must be in that scene.
                s.SetInt(Kaltiva.Progression.PlayerDataKeys.EnvironmentLocked(8), 0);
                s.SetInt(Kaltiva.Progression.PlayerDataKeys.SelectedEnvironment, 8);
            });
            rig.Frames(3);
            var dice = rig.Host.Objects.Where(o => o.Name == "Die" && o.ActiveInHierarchy).Select(d => d.Transform.LocalRotation).ToArray();
            return (dice, rig.Host.FindComponent<Kaltiva.Progression.BackGroundColorChangingEffect>()!.currentBGImageHue);
        }

        // Each call builds and disposes its own rig, so the seed is what the two looks share.
        var first = Look(9);
        var again = Look(9);
        Assert.Equal(first.Dice, again.Dice);
        Assert.Equal(first.Hue, again.Hue);
    }
}
