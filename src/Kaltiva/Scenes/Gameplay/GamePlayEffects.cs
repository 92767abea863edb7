using Kaltiva.Art.Meshes;
using System.Numerics;
using Kaltiva.Content;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Rendering;
using Kaltiva.Gameplay;
using Kaltiva.Shell.Effects;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>The run's decorations that move with the music: the score throbs on the beats, the gem counter jitters on the kicks, two dice on the gate.</summary>
internal static class GamePlayEffects
{
    public static void Place(GameHost host, StageSettings stage, SamplerSettings sampler, GamePlayUIManager hud, (float Z, float Half) gate)
    {
        hud.totalCorrectCutsTxt.GameObject.AddComponent<ObjectScalingBasedAudioBeats>(b => b.maxScale = new Vector3(1.12f, 1.12f, 1f));
        hud.totalGemsCountTxt.GameObject.AddComponent<UIBeatEffects>(u =>
        {
            // The band and level of the sampler's own beats: the counter jitters on the kicks.
            u.auiodBand = sampler.beatEventBand;
            u.beatValue = sampler.beatEventThreshold;
        });
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f]) Die(host, stage, new Vector3(side * (gate.Half + 0.6f), 5.3f, gate.Z));
    }

    /// <summary>A die: a rounded cube with its pips, shown on a random face.</summary>
    private static void Die(GameHost host, StageSettings stage, Vector3 position)
    {
        var die = host.CreateObject("Die");
        die.Transform.Position = position;
        die.Transform.LocalScale = new Vector3(1.1f);
        die.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = SkinMeshes.RoundedCube;
            m.Material = new Material("Die", stage.pillarColor) { Emission = stage.pillarColor.Scaled(0.4f) with { A = 1f } };
        });
        // Faces 1 to 6 on +z, +x, +y, -y, -x, -z: opposite faces add up to seven.
        ReadOnlySpan<(Vector3 Normal, int Pips)> faces = [(-Vector3.UnitZ, 1), (Vector3.UnitX, 2), (Vector3.UnitY, 3), (-Vector3.UnitY, 4), (-Vector3.UnitX, 5), (Vector3.UnitZ, 6)];
        foreach (var (normal, pips) in faces)
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            foreach (var (a, b) in PipSpots(pips))
            {
                var pip = host.CreateObject("Pip", die.Transform);
                pip.Transform.LocalPosition = normal * 0.5f + (u * a + v * b) * 0.26f;
                pip.Transform.LocalScale = new Vector3(0.16f);
                pip.AddComponent<MeshRenderer>(m =>
                {
                    m.Shape = MeshShape.Sphere;
                    m.Material = new Material("Pip", stage.beatMarkColor) { Unlit = true, Emission = stage.beatMarkColor.Scaled(0.6f) with { A = 1f } };
                });
            }
        }
        die.AddComponent<DiceRotatorScript>();
    }

    private static (float, float)[] PipSpots(int pips) => pips switch
    {
        1 => [(0, 0)],
        2 => [(-1, -1), (1, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (1, 1), (-1, 1), (1, -1)],
        5 => [(-1, -1), (1, 1), (-1, 1), (1, -1), (0, 0)],
        _ => [(-1, -1), (1, 1), (-1, 1), (1, -1), (-1, 0), (1, 0)],
    };
}
