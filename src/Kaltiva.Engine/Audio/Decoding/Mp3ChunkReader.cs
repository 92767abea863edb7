using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>
/// MP3 through the native loader a stretch of frames at a time, so a long song never has a whole native float
/// copy beside its 16-bit samples. Each stretch after the first is decoded from a few frames earlier (the bit
/// reservoir reaches up to 511 bytes back, the filter banks a frame or two) and only its own frames are kept,
/// counted from its end: on every file we compared, the result is bit for bit the one of decoding the file whole.
/// </summary>
internal sealed class Mp3ChunkReader : SampleReader
{
    private const int StretchFrames = 2048;
    private const int LeadFrames = 8;
    private const int LeadBytes = 4096;

    private readonly byte[] _data;
    private readonly Mp3Frames _frames;
    private NativeWaveReader? _stretch;
    private long _stretchLeft;
    private int _nextFrame;

    private Mp3ChunkReader(byte[] data, Mp3Frames frames, NativeWaveReader first)
    {
        _data = data;
        _frames = frames;
        Channels = first.Channels;
        SampleRate = first.SampleRate;
        DeclaredFrames = frames.Samples;
        Take(first, 0, Math.Min(StretchFrames, frames.Starts.Length));
    }

    /// <summary>Decodes the first stretch to learn the layout; the rest follow as they are read.</summary>
    /// <exception cref="InvalidDataException">The native loader finds nothing.</exception>
    public static Mp3ChunkReader Open(byte[] data, Mp3Frames frames)
    {
        int end = Math.Min(StretchFrames, frames.Starts.Length);
        var first = NativeWaveReader.Decode(data.AsSpan(0, EndOf(frames, end)), ".mp3", ChannelOrder.Wave);
        return new Mp3ChunkReader(data, frames, first);
    }

    public override int Read(Span<short> destination)
    {
        while (true)
        {
            if (_stretch is not null && _stretchLeft > 0)
            {
                int n = _stretch.Read(destination[..(int)Math.Min(destination.Length, _stretchLeft * Channels)]);
                _stretchLeft -= n;
                if (n > 0)
                    return n;
            }

            if (_nextFrame >= _frames.Starts.Length)
                return 0;
            NextStretch();
        }
    }

    public override void Dispose() => _stretch?.Dispose();

    private void NextStretch()
    {
        int a = _nextFrame, b = Math.Min(a + StretchFrames, _frames.Starts.Length);
        int s = a;
        while (s > 0 && (a - s < LeadFrames || _frames.Starts[a] - _frames.Starts[s] < LeadBytes))
            s--;
        int from = _frames.Starts[s];
        var stretch = NativeWaveReader.Decode(_data.AsSpan(from, EndOf(_frames, b) - from), ".mp3", ChannelOrder.Wave);
        Take(stretch, a, b);
    }

    // Keeps the stretch's own frames: its last (b - a) frames' worth of samples, or all of the first stretch.
    private void Take(NativeWaveReader stretch, int a, int b)
    {
        _stretch?.Dispose();
        _stretch = stretch;
        long own = a == 0 ? stretch.DeclaredFrames : Math.Min(stretch.DeclaredFrames, (long)(b - a) * _frames.SamplesPerFrame);
        stretch.Skip(stretch.DeclaredFrames - own);
        _stretchLeft = own;
        _nextFrame = b;
    }

    private static int EndOf(Mp3Frames frames, int frame) => frame < frames.Starts.Length ? frames.Starts[frame] : frames.End;
}
