using System.Diagnostics;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Audio.Output.Alsa;
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Engine.Tests.Audio;

/// <summary>
/// The sound card output on ALSA's null device (there on every system with ALSA, no card needed), which takes
/// any rate and never blocks: the output must keep to the clock rather than spin, and rest while nothing plays.
/// Real time, as the device's own is what is tested.
/// </summary>
public sealed class AlsaOutputTests
{
    [Fact]
    public void On_a_device_that_never_blocks_it_plays_at_the_clock_and_rests_while_nothing_plays()
    {
        using var output = AlsaAudioOutput.TryOpen(new Log(console: false), "null");
        Assert.NotNull(output);
        using var mixer = new AudioMixer();
        output.Start(mixer);
        var source = mixer.CreateSource("tone");
        source.Clip = AudioClip.FromSamples("tone", AudioFixtures.Sines(48000, 10, 0.5f, 440), 1, 48000);
        source.Loop = true;
        source.Play();
        // The card's thread wakes at the main thread's next frame (late, on a loaded machine): measured from then.
        for (int frame = 0; frame < 200 && output.Resting; frame++)
            Pump(output, mixer, seconds: 0.01, out _);
        Assert.False(output.Resting);

        long rendered = Pump(output, mixer, seconds: 0.5, out double elapsed);
        // At the clock, a buffer ahead at most: a spinning thread would render seconds of sound in that time. (A
        // machine loaded over twice its cores may hold the card's thread back: there it must not run ahead.)
        bool overloaded = double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) > 2.0 * Environment.ProcessorCount;
        Assert.InRange(rendered, overloaded ? 0 : (long)((elapsed - 0.1) * 48000), (long)((elapsed + 0.1) * 48000));
        Assert.False(output.Resting);

        source.Stop();
        for (int frame = 0; frame < 200 && !output.Resting; frame++)
            Pump(output, mixer, seconds: 0.01, out _);
        Assert.True(output.Resting);
        long atRest = mixer.RenderedFrames;
        Pump(output, mixer, seconds: 0.3, out _);
        Assert.Equal(atRest, mixer.RenderedFrames);
        // Stopped, the source still reports on time from the silent clock.
        Assert.False(source.IsPlaying);
    }

    // Frames of the main thread on the real clock; what the card's thread rendered meanwhile.
    private static long Pump(AlsaAudioOutput output, AudioMixer mixer, double seconds, out double elapsed)
    {
        using var wait = new ManualResetEventSlim();
        long first = mixer.RenderedFrames;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            wait.Wait(TimeSpan.FromMilliseconds(16));
            double now = clock.Elapsed.TotalSeconds;
            mixer.PublishFrame();
            output.Pump(now - last);
            last = now;
        }
        elapsed = clock.Elapsed.TotalSeconds;
        return mixer.RenderedFrames - first;
    }
}
