/*
 * Checks GetSpectrumData, which fills bins from the last 1024 output frames of one source as they
 * are being heard. Test tones sit exactly on bin centres through BinHz, so a sine should read its
 * own amplitude in one known bin and almost nothing far from it. Each test starts a source, lets
 * the rig render enough to fill the window, then reads through Spectrum. Around that basic
 * reading, the tests vary output delay, volume, clip rate, channel and the number of bins.
 */
using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Engine.Tests.Audio;

public sealed class AudioSpectrumTests
{
    private const int Rate = 48000;
    /// <summary>
    /// Width of one bin: 48000 / 1024 = 46.875 Hz, so 512 bins reach up to 24 kHz. Rate must be
    /// divided as a double, or the fraction is lost and the tones drift off their bins.
    /// </summary>
    private const double BinHz = Rate / 1024.0;

    private static float[] Spectrum(AudioSource source)
    {
        var bins = new float[512];
        source.GetSpectrumData(bins);
        return bins;
    }

    [Theory]
    [InlineData(20, 1.0f)]
    [InlineData(20, 0.5f)]
    [InlineData(100, 0.25f)]
    public void A_sine_reads_its_amplitude_in_its_bin_with_the_window_main_lobe_around_it(int bin, float amplitude)
    {
        using var rig = new MixerRig(Rate);
        var source = rig.Mixer.CreateSource("music");
        // Bin 20 is 937.5 Hz, exactly 20 cycles in 1024 samples, so the reading does not depend on
        // where in the sine the window begins.
        source.Clip = AudioClip.FromSamples("sine", AudioFixtures.Sines(Rate, 1.0, amplitude, bin * BinHz), 1, Rate);
        source.Play();
        rig.Run(0.2);

        var s = Spectrum(source);

        Assert.InRange(s[bin], amplitude * 0.97f, amplitude * 1.03f);
        // The window spreads a tone over its neighbours: for amplitude 0.5 they should read
        // between 0.25 and 0.35.
        Assert.InRange(s[bin - 1], amplitude * 0.5f, amplitude * 0.7f);
        Assert.InRange(s[bin + 1], amplitude * 0.5f, amplitude * 0.7f);
        Assert.True(s[bin + 2] < s[bin + 1] && s[bin - 2] < s[bin - 1]);
        for (int k = 0; k < 512; k++)
        {
            // Four bins to either side are left to the main lobe; beyond them the reading must
            // stay under a thousandth of the amplitude.
            if (Math.Abs(k - bin) > 4)
                Assert.True(s[k] < amplitude * 1e-3f, $"bin {k} reads {s[k]}");
        }
    }

    [Theory]
    [InlineData(false, 0, 60)]
    [InlineData(false, 9600, 20)]
    [InlineData(true, 0, 60)]
    [InlineData(true, 9600, 20)]
    [InlineData(true, 4800 - 512, 0)]
    public void The_spectrum_is_the_sound_being_heard_the_outputs_latency_behind_the_latest_render(bool heard, int delay, int expectedBin)
    {
        // 0.3 s on bin 20, then bin 60; read 0.1 s into the second tone. Held back 0.2 s, the first one is heard;
        // held back half a window past the change, the window straddles both.
        using var rig = new MixerRig(Rate);
        var source = rig.Mixer.CreateSource("music");
        var tones = AudioFixtures.Sines(Rate, 0.3, 0.5f, 20 * BinHz).Concat(AudioFixtures.Sines(Rate, 0.3, 0.5f, 60 * BinHz)).ToArray();
        source.Clip = AudioClip.FromSamples("two tones", tones, 1, Rate);
        source.Play();
        // Each tone is 14,400 frames and 19,200 are rendered. A delay of 9600 puts the listener at
        // frame 9600, in the first tone. A delay of 4288 puts the window at 13,888 to 14,912, with
        // 512 frames on each side of the change.
        rig.Mixer.HeardDelayFrames = delay;
        for (int frame = 0; frame < 24; frame++)
        {
            // Both ways of driving the mixer must give the same result; 800 frames at 48 kHz are
            // one sixtieth of a second, so 24 turns make 0.4 s.
            if (heard)
                rig.Capture(800);
            else
                rig.Run(MixerRig.Frame);
        }

        var s = Spectrum(source);

        // Zero is not a bin here but marks the straddling case, in which each tone fills half the
        // window and reads roughly half of its 0.5.
        if (expectedBin == 0)
        {
            Assert.InRange(s[20], 0.1f, 0.4f);
            Assert.InRange(s[60], 0.1f, 0.4f);
        }
        else
        {
            Assert.InRange(s[expectedBin], 0.48f, 0.52f);
            Assert.True(s[expectedBin == 20 ? 60 : 20] < 1e-3f);
        }
    }

    [Fact]
    public void Source_volume_scales_the_spectrum()
    {
        using var rig = new MixerRig(Rate);
        var source = rig.Mixer.CreateSource("music");
        source.Clip = AudioClip.FromSamples("sine", AudioFixtures.Sines(Rate, 1.0, 0.8f, 30 * BinHz), 1, Rate);
        source.Volume = 0.5f;
        source.Play();
        rig.Run(0.2);

        // 0.8 * 0.5 = 0.4: by default the spectrum follows the source's volume.
        Assert.InRange(Spectrum(source)[30], 0.39f, 0.41f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_source_whose_spectrum_is_before_its_volume_reads_the_clip_as_it_is_while_its_sound_follows_the_volume(bool heard)
    {
        using var rig = new MixerRig(Rate);
        var source = rig.Mixer.CreateSource("music");
        source.Clip = AudioClip.FromSamples("sine", AudioFixtures.Sines(Rate, 1.0, 0.8f, 30 * BinHz), 1, Rate);
        source.SpectrumBeforeVolume = true;
        source.Volume = 0.1f;
        source.Play();
        rig.Run(0.1);
        // A fade under way changes nothing the spectrum reads.
        source.Volume = 0.02f;
        var sound = heard ? rig.Capture(2048) : null;
        if (!heard) rig.Run(0.05);

        // Stays at the clip's own 0.8 although the volume has been 0.1 and then 0.02.
        Assert.InRange(Spectrum(source)[30], 0.79f, 0.81f);
        // Looks only at the last 1024 samples, so any still moving from the old volume do not
        // count. The peak should be near 0.8 * 0.02 = 0.016.
        if (sound is not null) Assert.InRange(sound[^1024..].Max(MathF.Abs), 0.8f * 0.02f * 0.9f, 0.8f * 0.02f * 1.05f);
    }

    [Fact]
    public void A_clip_at_another_rate_lands_in_the_bin_of_its_frequency_at_the_output_rate()
    {
        using var rig = new MixerRig(Rate);
        var source = rig.Mixer.CreateSource("music");
        source.Clip = AudioClip.FromSamples("sine", AudioFixtures.Sines(24000, 1.0, 0.5f, 12 * BinHz), 1, 24000);
        source.Play();
        rig.Run(0.2);

        var s = Spectrum(source);

        // The tone is 562.5 Hz, bin 12 at the output rate. Analysed at the clip's own 24 kHz,
        // where a bin is half as wide, it would land in bin 24.
        Assert.Equal(12, Array.IndexOf(s, s.Max()));
        Assert.InRange(s[12], 0.47f, 0.51f);
    }

    [Fact]
    public void Channel_zero_is_analysed()
    {
        using var rig = new MixerRig(Rate);
        var source = rig.Mixer.CreateSource("music");
        // Each channel has its own tone, so bin 40 would give away a mix-down or a reading of the
        // second channel.
        source.Clip = AudioClip.FromSamples("sine", AudioFixtures.Sines(Rate, 1.0, 0.5f, 10 * BinHz, 40 * BinHz), 2, Rate);
        source.Play();
        rig.Run(0.2);

        var s = Spectrum(source);

        Assert.InRange(s[10], 0.45f, 0.55f);
        Assert.True(s[40] < 1e-3f);
    }

    [Theory]
    [InlineData("silence")]
    [InlineData("volume 0")]
    [InlineData("stopped")]
    [InlineData("never played")]
    public void Silent_or_stopped_sources_give_all_zero_bins(string how)
    {
        using var rig = new MixerRig(Rate);
        var source = rig.Mixer.CreateSource("music");
        var sine = AudioClip.FromSamples("sine", AudioFixtures.Sines(Rate, 2.0, 0.9f, 20 * BinHz), 1, Rate);
        source.Clip = how == "silence" ? AudioClip.FromSamples("quiet", new float[Rate], 1, Rate) : sine;
        if (how != "never played")
            source.Play();
        rig.Run(0.2);

        if (how == "volume 0")
            source.Volume = 0f;
        if (how == "stopped")
            source.Stop();
        // 0.1 s is 4800 frames, more than four windows, so the sound from before the change has
        // left the window. The bins must then be exactly zero, not merely small.
        rig.Run(0.1);

        Assert.All(Spectrum(source), b => Assert.Equal(0f, b));
    }

    [Fact]
    public void Fewer_bins_read_the_lowest_ones()
    {
        using var rig = new MixerRig(Rate);
        var source = rig.Mixer.CreateSource("music");
        source.Clip = AudioClip.FromSamples("sine", AudioFixtures.Sines(Rate, 1.0, 0.5f, 8 * BinHz), 1, Rate);
        source.Play();
        rig.Run(0.2);
        var all = Spectrum(source);

        var few = new float[64];
        source.GetSpectrumData(few);

        // Exact equality with the first 64 of 512 shows that a shorter array gets the same narrow
        // bins, not the whole range regrouped into fewer.
        Assert.Equal(all[..64], few);
    }

    [Fact]
    public void More_than_512_bins_is_refused()
    {
        using var rig = new MixerRig(Rate);
        var source = rig.Mixer.CreateSource("music");

        // 513 is one over the maximum. The source has no clip and has not been played, so the size
        // is checked regardless of its state.
        Assert.Throws<ArgumentException>(() => source.GetSpectrumData(new float[513]));
    }
}
