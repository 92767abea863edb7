using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Audio.Output;

namespace Kaltiva.Engine.Audio.Analysis;

/// <summary>
/// Plays a sound file the way a source at volume 1 plays it through the mixer (the same resampling, the same
/// whole-frame steps of <see cref="SilentAudioOutput"/>), silently, and reads the same spectrum; but it decodes
/// the file as it goes and holds only a short window of it, so an hour-long song needs a few megabytes.
/// Every decoded block is also handed to <see cref="BlockDecoded"/>, for measures that read the whole song.
/// </summary>
public sealed class SpectrumScan : IDisposable
{
    private const int WindowFrames = 1 << 16;

    private readonly SampleReader _reader;
    private readonly string _name;
    private readonly AudioLimits _limits;
    private readonly short[] _window;
    private readonly SpectrumRing _ring = new();
    private readonly SpectrumAnalyzer _analyzer = new();
    private readonly double _step;
    private readonly long _maxFrames;
    private long _windowFirst;
    private int _windowCount;
    private long _decoded;
    private bool _ended;
    private bool _playing = true;
    private double _position;
    private double _carry;

    private SpectrumScan(string name, SampleReader reader, AudioLimits limits, int outputSampleRate, Action<ReadOnlySpan<short>>? blockDecoded)
    {
        _name = name;
        _reader = reader;
        _limits = limits;
        BlockDecoded = blockDecoded;
        OutputSampleRate = outputSampleRate;
        _window = new short[WindowFrames * reader.Channels];
        _step = (double)reader.SampleRate / outputSampleRate * 1f; // a voice's step at pitch 1
        _maxFrames = limits.MaxFrames(reader.Channels, reader.SampleRate);
    }

    /// <summary>Opens a file as <see cref="AudioClip.FromFile(string, AudioLimits)"/> would, checking the same things first.</summary>
    /// <param name="blockDecoded">Sees every decoded block of interleaved 16-bit frames, in order, once each.</param>
    /// <exception cref="AudioDecodeException">As <see cref="AudioClip.FromFile(string)"/>.</exception>
    public static SpectrumScan OpenFile(string path, AudioLimits? limits = null, int outputSampleRate = 48000, Action<ReadOnlySpan<short>>? blockDecoded = null)
    {
        limits ??= AudioLimits.Default;
        string file = Path.GetFileName(path);
        try
        {
            var reader = AudioDecoder.Open(AudioFileInput.OpenRegular(path), Path.GetExtension(path), limits);
            return new SpectrumScan(file, reader, limits, outputSampleRate, blockDecoded);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            throw new AudioDecodeException(file, e.Message, e);
        }
    }

    public Action<ReadOnlySpan<short>>? BlockDecoded { get; }

    public int OutputSampleRate { get; }

    /// <summary>1 or 2, as the clip would have.</summary>
    public int Channels => _reader.Channels;

    public int SampleRate => _reader.SampleRate;

    /// <summary>Whether the length is known yet: declared by the header, or the file has been read to its end.</summary>
    public bool IsLengthKnown => _ended || _reader.DeclaredFrames >= 0;

    /// <summary>Frames of the whole song, as <see cref="AudioClip.FrameCount"/> would say; valid once <see cref="IsLengthKnown"/>.</summary>
    public long FrameCount => _ended ? _decoded : _reader.DeclaredFrames;

    /// <summary>As <see cref="AudioClip.LengthSeconds"/>.</summary>
    public double LengthSeconds => (double)FrameCount / SampleRate;

    /// <summary>Plays on for <paramref name="elapsedSeconds"/>, in whole output frames with the fraction carried, as the silent output does.</summary>
    /// <exception cref="AudioDecodeException">The file turns out damaged, cut or over the limit further in.</exception>
    public void Advance(double elapsedSeconds)
    {
        if (!(elapsedSeconds > 0))
            return;
        double exact = elapsedSeconds * OutputSampleRate + _carry;
        long frames = (long)Math.Floor(exact);
        _carry = exact - frames;
        Guard(() => Play(frames));
    }

    /// <summary>The spectrum a source's <see cref="AudioSource.GetSpectrumData"/> would read now.</summary>
    public void GetSpectrumData(Span<float> bins) => _analyzer.Analyse(_ring, bins);

    /// <summary>Decodes whatever is left, so <see cref="BlockDecoded"/> has seen the whole song and the length is known.</summary>
    /// <exception cref="AudioDecodeException">As <see cref="Advance"/>.</exception>
    public void ReadToEnd() => Guard(() =>
    {
        while (!_ended)
        {
            _windowFirst += _windowCount;
            _windowCount = 0;
            Decode();
        }
    });

    public void Dispose() => _reader.Dispose();

    // One output frame at a time, exactly as a voice at volume 1 writes its spectrum ring. Only the last ring's
    // length of frames can still be read, so the ones before only move the position on (frame by frame: the same
    // sums, so the same doubles as the voice's).
    private void Play(long frames)
    {
        long skip = Math.Max(0, frames - SpectrumRing.Length);
        for (long n = 0; n < skip && _playing; n++)
        {
            if (!Has((long)_position))
            {
                _playing = false;
                break;
            }

            _position += _step;
            if (_ended && _position >= _decoded)
                _playing = false;
        }

        int channels = Channels;
        for (long n = skip; n < frames; n++)
        {
            // Past the end of a song whose length the header did not give: stopped, as at the end of any other.
            if (_playing && !Has((long)_position))
                _playing = false;
            if (!_playing)
            {
                _ring.WriteSilence((int)Math.Min(frames - n, SpectrumRing.Length));
                return;
            }

            int i0 = (int)_position;
            float t = (float)(_position - i0);
            int i1 = Has(i0 + 1) ? i0 + 1 : i0;
            int a = (int)(i0 - _windowFirst) * channels, b = (int)(i1 - _windowFirst) * channels;
            _ring.Write(Voice.Interpolate(_window[a], _window[b], t));
            _position += _step;
            if (_ended && _position >= _decoded)
                _playing = false;
        }
    }

    // Whether frame i is decoded and in the window, decoding on when it is still to come.
    private bool Has(long frame)
    {
        while (frame >= _windowFirst + _windowCount)
        {
            if (_ended)
                return false;
            // Keep the frame before the one asked for: it is the left-hand side of the next interpolation.
            long keep = Math.Max(_windowFirst, Math.Min(frame - 1, _windowFirst + _windowCount));
            int drop = (int)(keep - _windowFirst);
            int channels = Channels;
            Array.Copy(_window, drop * channels, _window, 0, (_windowCount - drop) * channels);
            _windowFirst = keep;
            _windowCount -= drop;
            Decode();
        }

        return frame >= _windowFirst;
    }

    private void Decode()
    {
        int channels = Channels;
        while (_windowCount < WindowFrames)
        {
            var room = _window.AsSpan(_windowCount * channels);
            int n = _reader.Read(room);
            if (n == 0)
            {
                _ended = true;
                if (_decoded == 0)
                    throw new InvalidDataException("the file holds no samples");
                return;
            }

            // A song too long to play is refused here too, though the scan itself never holds it.
            if (_reader.DeclaredFrames < 0 && _decoded + n > _maxFrames)
                _limits.Check(_decoded + n, channels, SampleRate);
            BlockDecoded?.Invoke(room[..(n * channels)]);
            _windowCount += n;
            _decoded += n;
        }
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            throw new AudioDecodeException(_name, e.Message, e);
        }
    }
}
