/*
 * Steps a headless host by 1/60 s per measured call while its objects keep tween, timer and
 * routine work going. Setup creates the objects and steps the host before measuring, so start-up
 * costs stay out of the figures. In each object the timer's Tick advances a counter, which the
 * Spin routine reads to choose the scale.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Time;
using Kaltiva.Engine.Tweens;

namespace Kaltiva.Benchmarks.Engine;

/// <summary>One frame of the headless host with 500 busy objects: each has a tween, a repeating timer and a routine.</summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private HeadlessHost _headless = null!;

    [Params(500)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        var log = new Log(console: false);
        _headless = new HeadlessHost(HostServices.InMemory(log, 1));
        for (var i = 0; i < Objects; i++)
        {
            var go = _headless.Host.CreateObject($"busy{i}");
            go.AddComponent<BusyComponent>();
        }
        // Warm up: pools, snapshot arrays and routine stacks reach their steady size.
        _headless.StepFrames(240);
    }

    [Benchmark]
    public void Frame() => _headless.Host.Step(1.0 / 60.0);

    [GlobalCleanup]
    public void Cleanup() => _headless.Dispose();

    private sealed class BusyComponent : Component
    {
        private readonly WaitGameSeconds _wait = new(0.05f);
        private Action _tick = null!;
        private int _ticks;

        protected override void OnFirstRun()
        {
            _tick = Tick;
            Transform.TweenPosition(new Vector3(1, 2, 3), 0.5f).SetLoops(-1, LoopType.Yoyo);
            CallRepeating("Tick", 0f, 1f / 15f, _tick);
            StartRoutine(Spin());
        }

        private void Tick() => _ticks++;

        private IEnumerator Spin()
        {
            // The loop has no exit; the yields hand control back on each pass, and without them
            // the routine would never return.
            while (true)
            {
                // The mask keeps the low two bits, so the scale cycles through 1.0, 1.1, 1.2 and
                // 1.3: at five ticks, 5 & 3 is 1, giving 1.1.
                Transform.LocalScale = new Vector3(1f + (_ticks & 3) * 0.1f);
                yield return _wait;
                yield return null;
            }
        }
    }
}
