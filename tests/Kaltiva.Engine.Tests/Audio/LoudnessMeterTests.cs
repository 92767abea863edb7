
/*
 * Checks LoudnessMeter against sines whose loudness is known beforehand. Sine builds the
 * interleaved samples, IntegratedLufs measures them as floats or 16-bit values, and Measure does
 * it for a clip. A 1 kHz sine heard on both speakers reads its peak dBFS as LUFS, so the expected
 * values follow from the levels asked for; length, level and silence are varied to reach the
 * gates.
 */
using Kaltiva.Engine.Audio.Analysis;
using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Engine.Tests.Audio;

public sealed class LoudnessMeterTests
{
    /// <summary>Interleaved sections of a 1 kHz sine, each at its own level in dBFS (peak), the same on every channel.</summary>
    private static float[] Sine(int channels, int rate, params (double Seconds, double Dbfs)[] sections)
    {
        // Cut to whole frames section by section, with the same cast as the loop below, so the
        // sections fill the array exactly.
        var frames = sections.Sum(s => (int)(s.Seconds * rate));
        var samples = new float[frames * channels];
        var f = 0;
        foreach (var (seconds, dbfs) in sections)
        {
            var amplitude = Math.Pow(10, dbfs / 20);
            // f runs on from section to section, so the sine keeps its phase and only its level
            // jumps.
            for (var end = f + (int)(seconds * rate); f < end; f++)
            {
                var v = (float)(amplitude * Math.Sin(2 * Math.PI * 1000 * f / rate));
                for (var c = 0; c < channels; c++) samples[f * channels + c] = v;
            }
        }
        return samples;
    }

    [Theory]
    [InlineData(2, 48000, -20.0)]
    [InlineData(2, 44100, -20.0)]
    [InlineData(1, 44100, -20.0)] // mono is heard on both speakers
    [InlineData(2, 22050, -30.0)]
    [InlineData(1, 48000, -6.0)]
    public void A_steady_sine_at_1_kHz_reads_its_level_in_dBFS_as_LUFS(int channels, int rate, double dbfs)
    {
        var lufs = LoudnessMeter.IntegratedLufs(Sine(channels, rate, (5, dbfs)), channels, rate);
        Assert.InRange(lufs, dbfs - 0.1, dbfs + 0.1);
    }

    [Fact]
    public void Quiet_passages_more_than_10_LU_down_are_gated_out()
    {
        // A loud minute between quiet lead-in and lead-out reads as the loud part alone.
        var lufs = LoudnessMeter.IntegratedLufs(Sine(2, 48000, (10, -36), (60, -23), (10, -36)), 2, 48000);
        // Ungated, the 20 quiet seconds out of 80 would pull the reading down to about -24.2.
        Assert.InRange(lufs, -23.1, -22.9);
    }

    [Fact]
    public void Silence_and_sound_below_the_absolute_gate_read_as_silent()
    {
        Assert.Equal(LoudnessMeter.Silent, LoudnessMeter.IntegratedLufs(new float[44100 * 2 * 3], 2, 44100));
        Assert.Equal(LoudnessMeter.Silent, LoudnessMeter.IntegratedLufs(Sine(2, 44100, (3, -80)), 2, 44100));
        Assert.Equal(LoudnessMeter.Silent, LoudnessMeter.IntegratedLufs(ReadOnlySpan<float>.Empty, 2, 44100));
        // Silence around a tone does not pull its level down (ungated, a third of the time, it would read -24.8).
        var padded = LoudnessMeter.IntegratedLufs(Sine(2, 44100, (5, -120), (5, -20), (5, -120)), 2, 44100);
        // Blocks across the tone's edges hold some silence yet can pass the gates, so the range
        // reaches further below -20 than above it.
        Assert.InRange(padded, -20.4, -19.9);
    }

    [Fact]
    public void Halving_the_signal_lowers_the_reading_by_6_dB_and_16_bit_samples_read_as_floats_do()
    {
        var loud = Sine(2, 44100, (2, -12), (2, -18), (2, -9));
        var soft = loud.Select(v => v * 0.5f).ToArray();
        var difference = LoudnessMeter.IntegratedLufs(loud, 2, 44100) - LoudnessMeter.IntegratedLufs(soft, 2, 44100);
        // About 6.02 dB. The relative gate moves down with the signal, so the same blocks count in
        // both readings.
        Assert.Equal(20 * Math.Log10(2), difference, 2);

        // Scaling by 32767 or by 32768 differs by only 0.0003 dB, which two decimals do not show.
        var pcm = loud.Select(v => (short)Math.Round(v * 32767)).ToArray();
        Assert.Equal(LoudnessMeter.IntegratedLufs(loud, 2, 44100), LoudnessMeter.IntegratedLufs(pcm, 2, 44100), 2);
    }

    [Fact]
    public void A_clip_shorter_than_one_block_is_measured_whole_and_a_clip_is_measured_from_its_samples()
    {
        var blip = LoudnessMeter.IntegratedLufs(Sine(2, 44100, (0.25, -20)), 2, 44100);
        Assert.InRange(blip, -20.3, -19.7);

        var clip = AudioClip.FromSamples("tone", Sine(1, 44100, (3, -14)), 1, 44100);
        // Unloaded before it is measured, so the reading may not depend on the audio data still
        // being loaded.
        clip.UnloadAudioData();
        Assert.InRange(LoudnessMeter.Measure(clip), -14.1, -13.9);
    }
}
