using Kaltiva.Engine.Audio;
using Kaltiva.Gameplay;

namespace Kaltiva.Music;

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
        var bands = new float[8];
        var sums = new double[8];
        var peaks = new double[8];
        var ticks = (int)Math.Floor(clip.LengthSeconds * ticksPerSecond);
        int spawnerAbove = 0, beatAbove = 0;
        var period = 1.0 / ticksPerSecond;
        for (var t = 0; t < ticks; t++)
        {
            mixer.PublishFrame();
            output.Pump(period);
            AudioSampler.ReadSpectrum(source, samples, inputGain);
            AudioSampler.FoldBands(samples, bands);
            for (var b = 0; b < 8; b++)
            {
                sums[b] += bands[b];
                peaks[b] = Math.Max(peaks[b], bands[b]);
            }
            if (bands[spawnerBand] > spawnerThreshold) spawnerAbove++;
            if (bands[beatBand] > beatThreshold) beatAbove++;
        }
        output.Dispose();
        var stats = new BandStatistics[8];
        for (var b = 0; b < 8; b++) stats[b] = new BandStatistics(ticks > 0 ? sums[b] / ticks : 0, peaks[b]);
        return new SongAnalysisResult(clip.LengthSeconds, clip.SampleRate, clip.Channels, stats,
            ticks > 0 ? (double)spawnerAbove / ticks : 0, ticks > 0 ? (double)beatAbove / ticks : 0, ticks);
    }
}
