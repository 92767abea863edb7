using Kaltiva.Engine.Audio.Analysis;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Audio.Output;
using Kaltiva.Gameplay;

namespace Kaltiva.Music.Player;

/// <summary>Loudness of one band over a song: the mean and the peak of its tick values.</summary>
public readonly record struct BandStatistics(double Mean, double Peak);

/// <summary>How the game hears a song: its bands tick by tick and how often the run's thresholds are passed.</summary>
public sealed record SongAnalysisResult(
    double DurationSeconds,
    int SampleRate,
    int Channels,
    BandStatistics[] Bands,
    double SpawnerShare,
    double BeatShare,
    int Ticks);

/// <summary>
/// Plays a clip through a mixer of its own, silently, and reads the spectrum at the sampler's rate exactly as a run
/// does: the same source spectrum, the same gains, the same folding into eight bands.
/// </summary>
public static class SongAnalysis
{
    /// <param name="inputGain">The song's level gain, as the run's sampler applies it (<see cref="SongLoudness"/>).</param>
    public static SongAnalysisResult Analyse(AudioClip clip, int ticksPerSecond, int spawnerBand, float spawnerThreshold, int beatBand, float beatThreshold, float inputGain = 1f)
    {
        using var mixer = new AudioMixer();
        var output = new SilentAudioOutput();
        output.Start(mixer);
        var source = mixer.CreateSource("analysis");
        source.Clip = clip;
        source.Volume = 1f;
        source.Play();

        var samples = new float[512];
        var tally = new BandTally(spawnerBand, spawnerThreshold, beatBand, beatThreshold);
        var ticks = (int)Math.Floor(clip.LengthSeconds * ticksPerSecond);
        var period = 1.0 / ticksPerSecond;
        for (var t = 0; t < ticks; t++)
        {
            mixer.PublishFrame();
            output.Pump(period);
            AudioSampler.ReadSpectrum(source, samples, inputGain);
            tally.Add(samples);
        }
        output.Dispose();
        return tally.Result(clip.LengthSeconds, clip.SampleRate, clip.Channels);
    }

    /// <summary>
    /// The same analysis of a file, and its loudness, in one streaming pass: the song is decoded as it plays and never
    /// held whole, so an hour-long mix takes a few tens of megabytes. Each tick's spectrum is kept (the bins the
    /// bands read) until the loudness, and so the gain, is known at the end; the results equal <see cref="Analyse"/>
    /// with the gain <paramref name="loudness"/> gives for <see cref="LoudnessMeter.Measure"/> of the decoded clip.
    /// </summary>
    /// <exception cref="AudioDecodeException">As <see cref="AudioClip.FromFile(string)"/>.</exception>
    public static (SongAnalysisResult Result, SongLevel Level) AnalyseFile(string path, SongLoudness loudness, int ticksPerSecond, int spawnerBand, float spawnerThreshold, int beatBand, float beatThreshold)
    {
        LoudnessMeter.Running? meter = null;
        using var scan = SpectrumScan.OpenFile(path, blockDecoded: block => meter!.Add(block));
        meter = new LoudnessMeter.Running(scan.Channels, scan.SampleRate);

        var period = 1.0 / ticksPerSecond;
        var spectra = new List<float[]>();
        for (var t = 0; !scan.IsLengthKnown || t < TicksOf(scan, ticksPerSecond); t++)
        {
            scan.Advance(period);
            if (scan.IsLengthKnown && t >= TicksOf(scan, ticksPerSecond)) break;
            var bins = new float[BandBins];
            scan.GetSpectrumData(bins);
            spectra.Add(bins);
        }
        scan.ReadToEnd();

        var level = loudness.LevelOf(meter.IntegratedLufs());
        var tally = new BandTally(spawnerBand, spawnerThreshold, beatBand, beatThreshold);
        foreach (var bins in spectra)
        {
            AudioSampler.ScaleSpectrum(bins, level.Gain);
            tally.Add(bins);
        }
        return (tally.Result(scan.LengthSeconds, scan.SampleRate, scan.Channels), level);
    }

    // The folding reads bins 0..254 only.
    private const int BandBins = 255;

    private static int TicksOf(SpectrumScan scan, int ticksPerSecond) => (int)Math.Floor(scan.LengthSeconds * ticksPerSecond);

    /// <summary>Folds each tick's spectrum into the bands and counts what the run's thresholds would see.</summary>
    private sealed class BandTally(int spawnerBand, float spawnerThreshold, int beatBand, float beatThreshold)
    {
        private readonly float[] _bands = new float[8];
        private readonly double[] _sums = new double[8];
        private readonly double[] _peaks = new double[8];
        private int _ticks, _spawnerAbove, _beatAbove;

        public void Add(ReadOnlySpan<float> spectrum)
        {
            AudioSampler.FoldBands(spectrum, _bands);
            for (var b = 0; b < 8; b++)
            {
                _sums[b] += _bands[b];
                _peaks[b] = Math.Max(_peaks[b], _bands[b]);
            }
            if (_bands[spawnerBand] > spawnerThreshold) _spawnerAbove++;
            if (_bands[beatBand] > beatThreshold) _beatAbove++;
            _ticks++;
        }

        public SongAnalysisResult Result(double durationSeconds, int sampleRate, int channels)
        {
            var stats = new BandStatistics[8];
            for (var b = 0; b < 8; b++) stats[b] = new BandStatistics(_ticks > 0 ? _sums[b] / _ticks : 0, _peaks[b]);
            return new SongAnalysisResult(durationSeconds, sampleRate, channels, stats,
                _ticks > 0 ? (double)_spawnerAbove / _ticks : 0, _ticks > 0 ? (double)_beatAbove / _ticks : 0, _ticks);
        }
    }
}
