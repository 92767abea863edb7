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
        Assert.All(gemScales.Skip(1), g => Assert.InRange(g.X, 0.9f, 1.05f));
        Assert.Equal(1, rig.Count("Staring ui beating"));

        var dice = rig.Host.Objects.Where(o => o.Name == "Die" && o.ActiveInHierarchy).ToList();
        Assert.Equal(2, dice.Count);
        Assert.All(dice, d => Assert.NotNull(d.GetComponent<DiceRotatorScript>()));
        Assert.Equal(-dice[0].Transform.Position.X, dice[1].Transform.Position.X, 3);
    }
}
