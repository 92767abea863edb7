/*
 * Checks how a DeviceLatency is read out of the text the sound library logs when it opens a
 * device, and how Describe words the result. The first two tests feed log lines to FromReport and
 * hand what it returns, a value or null, on to Describe, so they need no sound hardware. The last
 * one opens a real output and accepts either outcome, as long as the return value and the device
 * agree.
 */
using Kaltiva.Engine.Audio.Output;
using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Engine.Tests.Audio;

public sealed class DeviceLatencyTests
{
    // What the sound library writes when it opens a device (here ALSA's at its low-latency default).
    private static readonly string[] Opening =
    [
        "AUDIO: Device initialized successfully",
        "    > Backend:       miniaudio | ALSA",
        "    > Format:        32-bit IEEE Floating Point -> 32-bit IEEE Floating Point",
        "    > Channels:      2 -> 2",
        "    > Sample rate:   48000 -> 44100",
        "    > Periods size:  1323",
        "STREAM: Initialized successfully (48000 Hz, 32 bit, Stereo)",
        "    > Sample rate:   48000 Hz",
    ];

    [Fact]
    public void The_device_buffer_comes_from_its_own_report_at_its_own_rate()
    {
        // Two lines give a sample rate. The device's own is right of the arrow, 44100: 1323 /
        // 44100 s is 30.0 ms, where the stream's 48000 would give about 27.6.
        var latency = DeviceLatency.FromReport(Opening);

        Assert.Equal(new DeviceLatency(1323, 44100), latency);
        Assert.Equal(30.0, latency!.BufferMilliseconds, 9);
        Assert.Equal("Sound device: a buffer of 1323 frames at 44100 Hz (30.0 ms); a cut is heard about 30-40 ms after it is judged", DeviceLatency.Describe(latency));
    }

    [Theory]
    [InlineData("    > Sample rate:   48000 -> 48000")]
    [InlineData("    > Periods size:  0")]
    [InlineData("AUDIO: Failed to initialize playback device")]
    public void Without_a_buffer_in_the_report_the_estimate_is_the_library_default(string only)
    {
        var latency = DeviceLatency.FromReport([only]);

        Assert.Null(latency);
        Assert.StartsWith("Sound device: it does not report its buffer; a cut is heard about 25-40 ms", DeviceLatency.Describe(latency));
    }

    [Fact]
    public void Opening_the_sound_device_where_there_is_none_is_no_fault()
    {
        // On a machine without sound (as CI's) this opens nothing and says so; where there is one it opens and closes it.
        var opened = RaylibAudioOutput.TryCreate(out var device);
        // A using statement skips Dispose on null, so the case without a device needs no branch.
        using (device)
        {
            Assert.Equal(opened, device is not null);
            Assert.Equal(opened, device?.HasDevice ?? false);
        }
    }
}
