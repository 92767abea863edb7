using System.Globalization;
using System.Text.RegularExpressions;

namespace Kaltiva.Engine.Audio.Output;

/// <summary>
/// What the sound device says about its own buffer, read from the lines the sound library writes when it opens
/// the device, and the delay from a judged cut to its sound that follows from it.
/// </summary>
public sealed partial record DeviceLatency(int BufferFrames, int SampleRate)
{
    /// <summary>The sound library's default when it is not told otherwise: three periods make up the buffer.</summary>
    public const int DefaultPeriods = 3;

    /// <summary>The device's whole buffer: what is queued ahead of a sound the mixer renders now.</summary>
    public double BufferMilliseconds => 1000.0 * BufferFrames / SampleRate;

    /// <summary>
    /// A cut's sound starts in the device's next request (within a period of the frame that judged it), then waits
    /// behind the buffer: between one buffer and one buffer and a period.
    /// </summary>
    public (double Least, double Most) JudgedToHeardMilliseconds => (BufferMilliseconds, BufferMilliseconds * (DefaultPeriods + 1) / DefaultPeriods);

    /// <summary>The device's buffer from the library's report ("> Periods size: N" and "> Sample rate: A -> B"), or null when it gave none.</summary>
    public static DeviceLatency? FromReport(IEnumerable<string> lines)
    {
        int? frames = null;
        int? rate = null;
        foreach (string line in lines)
        {
            if (PeriodsLine().Match(line) is { Success: true } periods)
                frames = int.Parse(periods.Groups[1].Value, CultureInfo.InvariantCulture);
            else if (rate is null && RateLine().Match(line) is { Success: true } rates)
                rate = int.Parse(rates.Groups[2].Value, CultureInfo.InvariantCulture);
        }
        return frames is > 0 && rate is > 0 ? new DeviceLatency(frames.Value, rate.Value) : null;
    }

    /// <summary>The start-up log line; <paramref name="latency"/> null when the device reported nothing.</summary>
    public static string Describe(DeviceLatency? latency)
    {
        var c = CultureInfo.InvariantCulture;
        if (latency is null)
            return "Sound device: it does not report its buffer; a cut is heard about 25-40 ms after it is judged (the sound library's default periods)";
        var (least, most) = latency.JudgedToHeardMilliseconds;
        return string.Create(c, $"Sound device: a buffer of {latency.BufferFrames} frames at {latency.SampleRate} Hz ({latency.BufferMilliseconds:0.0} ms); a cut is heard about {least:0}-{most:0} ms after it is judged");
    }

    [GeneratedRegex(@">\s*Periods size:\s*(\d+)")]
    private static partial Regex PeriodsLine();

    [GeneratedRegex(@">\s*Sample rate:\s*(\d+)\s*->\s*(\d+)")]
    private static partial Regex RateLine();
}
