using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>
/// MP3 through the native loader a stretch of frames at a time, the stretches decoded side by side on workers, so
/// a long song never has a whole native float copy beside its 16-bit samples. Each stretch after the first is
/// decoded from a few frames earlier (the bit reservoir reaches up to 511 bytes back, the filter banks a frame or
/// two) and only its own frames are kept, counted from its end: on every file we compared, the result is bit for
/// bit the one of decoding the file whole.
/// </summary>
internal sealed class Mp3ChunkReader : ParallelPieceReader<(int First, int End)>
{
    /// <summary>About 6.7 seconds at 44.1 kHz (its floats in flight cost 2.4 MB); the lead is then a few per cent more.</summary>
    public const int StretchFrames = 256;

    private const int LeadFrames = 8;
    private const int LeadBytes = 4096;

    private readonly byte[] _data;
    private readonly Mp3Frames _frames;
    private readonly int _stretchFrames;
    private int _nextFrame;

    private Mp3ChunkReader(byte[] data, Mp3Frames frames, NativeWaveReader first, int stretchFrames, int depth)
        : base(depth)
    {
        _data = data;
        _frames = frames;
        _stretchFrames = stretchFrames;
        Channels = first.Channels;
        SampleRate = first.SampleRate;
        DeclaredFrames = frames.Samples;
        _nextFrame = Math.Min(stretchFrames, frames.Starts.Length);
        using (first)
            Begin(Take(first, 0, _nextFrame));
    }

    /// <summary>Decodes the first stretch to learn the layout; the rest follow on workers as they are read.</summary>
    /// <param name="stretchFrames">MPEG frames a stretch holds.</param>
    /// <param name="depth">Stretches decoding at once; 0 for one a core, up to eight.</param>
    /// <exception cref="InvalidDataException">The native loader finds nothing.</exception>
    public static Mp3ChunkReader Open(byte[] data, Mp3Frames frames, int stretchFrames = StretchFrames, int depth = 0)
    {
        int end = Math.Min(stretchFrames, frames.Starts.Length);
        var first = NativeWaveReader.Decode(data.AsSpan(0, EndOf(frames, end)), ".mp3", ChannelOrder.Wave);
        return new Mp3ChunkReader(data, frames, first, stretchFrames, depth);
    }

    protected override bool TryPlanNext(out (int First, int End) job)
    {
        job = (_nextFrame, Math.Min(_nextFrame + _stretchFrames, _frames.Starts.Length));
        _nextFrame = job.End;
        return job.First < job.End;
    }

    protected override DecodedPiece Decode((int First, int End) job)
    {
        var (a, b) = job;
        int s = a;
        while (s > 0 && (a - s < LeadFrames || _frames.Starts[a] - _frames.Starts[s] < LeadBytes))
            s--;
        int from = _frames.Starts[s];
        try
        {
            using var stretch = NativeWaveReader.Decode(_data.AsSpan(from, EndOf(_frames, b) - from), ".mp3", ChannelOrder.Wave);
            return Take(stretch, a, b);
        }
        catch (InvalidDataException e)
        {
            return new DecodedPiece { Fault = e };
        }
    }

    // Keeps the stretch's own frames: its last (b - a) frames' worth of samples, or all of the first stretch.
    private DecodedPiece Take(NativeWaveReader stretch, int a, int b)
    {
        long own = a == 0 ? stretch.DeclaredFrames : Math.Min(stretch.DeclaredFrames, (long)(b - a) * _frames.SamplesPerFrame);
        stretch.Skip(stretch.DeclaredFrames - own);
        return ReadPiece(stretch, own);
    }

    private static int EndOf(Mp3Frames frames, int frame) => frame < frames.Starts.Length ? frames.Starts[frame] : frames.End;
}
