using Kaltiva.Synth.Composition;

namespace Kaltiva.Synth.Synthesis;

/// <summary>
/// One stretch of a song's raw mix while it is being made: the direct bus (lead, drums, risers, effects), the bus
/// the kick ducks (bass, chords, pads, arps) and the two effect sends, for samples <see cref="Start"/> to
/// <see cref="End"/>.
/// </summary>
internal sealed class MixWindow
{
    public MixWindow(int capacity)
    {
        Capacity = capacity;
        DirectLeft = new float[capacity];
        DirectRight = new float[capacity];
        DuckedLeft = new float[capacity];
        DuckedRight = new float[capacity];
        ReverbSend = new float[capacity];
        DelaySend = new float[capacity];
    }

    /// <summary>Bytes a window takes for each sample it holds: six buses of floats.</summary>
    public const int BytesPerSample = 6 * sizeof(float);

    /// <summary>Samples it can hold.</summary>
    public int Capacity { get; }

    public float[] DirectLeft { get; }

    public float[] DirectRight { get; }

    public float[] DuckedLeft { get; }

    public float[] DuckedRight { get; }

    public float[] ReverbSend { get; }

    public float[] DelaySend { get; }

    public int Start { get; private set; }

    public int End { get; private set; }

    public int Length => End - Start;

    /// <summary>Empties the window and places it at samples <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void Reset(int start, int end)
    {
        Start = start;
        End = end;
        int length = end - start;
        foreach (var buffer in (ReadOnlySpan<float[]>)[DirectLeft, DirectRight, DuckedLeft, DuckedRight, ReverbSend, DelaySend])
            Array.Clear(buffer, 0, length);
    }
}
