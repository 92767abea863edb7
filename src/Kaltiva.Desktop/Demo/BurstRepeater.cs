/*
 * Sets the next colour and shape on the particle system of its own object, then restarts it, once
 * a second from the first run.
 */
using Kaltiva.Art.Meshes;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Desktop.Demo;

/// <summary>Bursts its particle system once a second, cycling through the beat colours and shard shapes.</summary>
internal sealed class BurstRepeater : Component
{
    private static readonly Color[] Colors = [Color.FromHex("#FF3B5C"), Color.FromHex("#3BA7FF"), Color.FromHex("#3BFF8A"), Color.FromHex("#F4F4FF")];
    private static readonly MeshShape[] Shapes = [MeshShape.Cube, MeshShape.Sphere, MeshShape.Diamond, SkinMeshes.Octahedron];
    /// <summary>
    /// Counts bursts and picks from both lists; as each holds four, burst 5 takes index 1 again,
    /// the same colour with the same shape.
    /// </summary>
    private int _next;

    protected override void OnFirstRun() => CallRepeating(nameof(Burst), 0f, 1f, Burst);

    private void Burst()
    {
        // Needs a ParticleSystem on the same object.
        var particles = GameObject.GetComponent<ParticleSystem>()!;
        particles.Color = Colors[_next % Colors.Length];
        particles.Shape = Shapes[_next % Shapes.Length];
        particles.Restart();
        _next++;
    }
}
