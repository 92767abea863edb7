using System.Runtime.CompilerServices;
using Kaltiva.Synth.Composition;

namespace Kaltiva.Synth.Synthesis;

/// <summary>
/// Noise through a band-pass that climbs and opens up, growing louder into the next section; it runs on from
/// window to window. The risers of a song share one noise stream, each taking its part in song order.
/// </summary>
internal sealed class RiserVoice
{
    readonly ArrangedRiser _riser;
    readonly int _samples;
    readonly float _rate;
    Biquad _left;
    Biquad _right;
    NoiseSource _noise;
    int _position;

    RiserVoice(ArrangedRiser riser, int samples, NoiseSource noise, float rate)
    {
        _riser = riser;
        _samples = samples;
        _noise = noise;
        _rate = rate;
        _left = Biquad.BandPass(300f, 2f, rate);
        _right = Biquad.BandPass(300f, 2f, rate);
    }

    /// <summary>The song's risers, each with the noise the ones before it leave.</summary>
    public static RiserVoice[] For(IReadOnlyList<ArrangedRiser> risers, uint seed, int songLength, float rate)
    {
        var noise = new NoiseSource(seed ^ 0x5BD1E995u);
        var voices = new List<RiserVoice>();
        foreach (var riser in risers)
        {
            int length = riser.End - riser.Start;
            if (length <= 0)
                continue;
            int samples = Math.Max(0, Math.Min(length, songLength - riser.Start));
            voices.Add(new RiserVoice(riser, samples, noise, rate));
            for (int i = 0; i < 2 * samples; i++)
                noise.Next();
        }
        return [.. voices];
    }

    /// <summary>Adds this riser's part of <paramref name="window"/>; windows come in song order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(MixWindow window)
    {
        int length = _riser.End - _riser.Start;
        while (_position < _samples && _riser.Start + _position < window.End)
        {
            int i = _position++;
            float position = i / (float)length;
            if (i % 32 == 0)
            {
                float center = 300f * MathF.Pow(30f, position);
                _left.SetBandPass(center, 2f, _rate);
                _right.SetBandPass(center * 1.07f, 2f, _rate);
            }
            float gain = 0.18f * _riser.Velocity * position * position;
            int at = _riser.Start + i - window.Start;
            float l = _left.Process(_noise.Next()) * gain;
            float r = _right.Process(_noise.Next()) * gain;
            window.DirectLeft[at] += l;
            window.DirectRight[at] += r;
            window.ReverbSend[at] += (l + r) * 0.3f;
        }
    }
}
