using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Benchmarks.Rendering;

/// <summary>
/// One frame of the headless host with effects at full load: particle systems whose every slot is busy
/// (particles dying and being replaced each frame) and sword trails sweeping round, recording every frame.
/// </summary>
[MemoryDiagnoser]
public class EffectsFrameBenchmark
{
    private HeadlessHost _headless = null!;

    [Params(256, 2048)]
    public int Slots { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var log = new Log(console: false);
        _headless = new HeadlessHost(HostServices.InMemory(log, 3));
        for (var i = 0; i < 4; i++)
        {
            var emitter = _headless.Host.CreateObject($"Shards {i}");
            var particles = emitter.AddComponent<ParticleSystem>(p =>
            {
                p.MaxParticles = Slots;
                p.BurstCount = Slots;
                p.Looping = true;
                p.EmissionRate = Slots * 8f;
                p.Lifetime = new FloatRange(0.2f, 0.6f);
                p.Drag = 0.5f;
            });
            particles.Play();

            var saber = _headless.Host.CreateObject($"Saber {i}");
            saber.AddComponent<Sweep>(s => s.Phase = i);
            saber.AddComponent<TrailRenderer>(t => t.Time = 0.3f);
        }
        _headless.StepFrames(120);
        if (_headless.Host.FindComponent<ParticleSystem>()!.AliveCount != Slots) throw new InvalidOperationException("the particle slots are not all busy");
    }

    [GlobalCleanup]
    public void Cleanup() => _headless.Dispose();

    [Benchmark]
    public void Frame() => _headless.StepFrame();

    /// <summary>Moves its object round a circle, as a slashing saber sweeps.</summary>
    private sealed class Sweep : Component
    {
        public float Phase { get; set; }

        protected override void OnFrame()
        {
            var a = (float)Clock.Time * 5f + Phase;
            Transform.Position = new Vector3(MathF.Cos(a) * 3f, MathF.Sin(a) * 2f, 4f);
        }
    }
}
