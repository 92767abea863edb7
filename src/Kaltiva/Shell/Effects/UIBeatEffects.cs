using System.Numerics;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Objects;
using Kaltiva.Gameplay;

namespace Kaltiva.Shell.Effects;

/// <summary>A UI element that jitters in size while one of the music's bands is loud: at every sampler tick the band passes its value, a new random scale.</summary>
public sealed class UIBeatEffects : Component
{
    public float minX = 0.9f;

    public float maxX = 1.05f;

    public float minY = 0.9f;

    public float maxY = 1.05f;

    public int auiodBand;

    public float beatValue = 0.05f;

    /// <summary>The random scales' own source, so a run's seeded draws stay as they were.</summary>
    public IRandomSource? random;

    private Action? _tick;

    protected override void OnFirstRun()
    {
        random ??= Host.NewOwnRandom();
        _tick = ScaleUIOnBeat;
        var rate = AudioSampler.instance is { frameRate: > 0 } sampler ? sampler.frameRate : 15;
        CallRepeating(nameof(ScaleUIOnBeat), 1f, 1f / rate, _tick);
        Host.Log.Info("Staring ui beating");
    }

    public void ScaleUIOnBeat()
    {
        if (AudioSampler.instance is not { } sampler || (uint)auiodBand >= (uint)sampler._freqBands.Length) return;
        if (!(sampler._freqBands[auiodBand] > beatValue)) return;
        Transform.LocalScale = new Vector3(random!.Range(minX, maxX), random.Range(minY, maxY), 1f);
    }
}
