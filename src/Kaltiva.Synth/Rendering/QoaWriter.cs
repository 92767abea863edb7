using System.Buffers.Binary;

namespace Kaltiva.Synth.Rendering;

/// <summary>
/// Writes a "Quite OK Audio" file as its samples arrive, a block of frames at a time, so a song never has to be
/// held whole; the bytes are the same as encoding it in one piece.
/// </summary>
internal sealed class QoaWriter
{
    /// <summary>Frames encoded together: each channel's predictor runs on its own, so the channels of a block go side by side.</summary>
    const int FramesPerBlock = 32;

    readonly Stream _output;
    readonly int _channels;
    readonly int _sampleRate;
    readonly int _totalSamples;
    readonly short[] _pending;
    readonly byte[] _encoded;
    readonly QoaEncoder.ChannelState[] _states;
    int _pendingSamples;
    int _writtenSamples;

    /// <param name="totalSamples">Samples per channel the file will hold; the header names them first.</param>
    public QoaWriter(Stream output, int channels, int sampleRate, int totalSamples)
    {
        QoaEncoder.CheckFormat(channels, sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(totalSamples);
        _output = output;
        _channels = channels;
        _sampleRate = sampleRate;
        _totalSamples = totalSamples;
        int blockSamples = FramesPerBlock * QoaEncoder.FrameLength;
        _pending = new short[blockSamples * channels];
        _encoded = new byte[(int)QoaEncoder.FileSize(blockSamples, channels)];
        _states = [.. Enumerable.Repeat(QoaEncoder.ChannelState.Initial, channels)];
        Span<byte> header = stackalloc byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x716F6166); // "qoaf"
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)totalSamples);
        output.Write(header);
    }

    /// <summary>Takes interleaved samples (frame after frame, channel after channel).</summary>
    public void Write(ReadOnlySpan<short> interleaved)
    {
        if (interleaved.Length % _channels != 0)
            throw new ArgumentException("sample count is not a multiple of the channel count", nameof(interleaved));
        if (_writtenSamples + _pendingSamples + interleaved.Length / _channels > _totalSamples)
            throw new InvalidOperationException("more samples than the file was opened for");
        while (!interleaved.IsEmpty)
        {
            int take = Math.Min(interleaved.Length, _pending.Length - _pendingSamples * _channels);
            interleaved[..take].CopyTo(_pending.AsSpan(_pendingSamples * _channels));
            _pendingSamples += take / _channels;
            interleaved = interleaved[take..];
            if (_pendingSamples * _channels == _pending.Length)
                Flush();
        }
    }

    /// <summary>Encodes the last, partial frames; the file then holds every sample it was opened for.</summary>
    public void Finish()
    {
        if (_writtenSamples + _pendingSamples != _totalSamples)
            throw new InvalidOperationException($"the file was opened for {_totalSamples} samples, {_writtenSamples + _pendingSamples} came");
        Flush();
        _output.Flush();
    }

    void Flush()
    {
        if (_pendingSamples == 0)
            return;
        int samples = _pendingSamples;
        int bytes = (int)QoaEncoder.FileSize(samples, _channels) - 8;
        var encoded = _encoded.AsSpan(0, bytes);
        QoaEncoder.WriteFrameHeaders(encoded, _channels, _sampleRate, samples);
        if (_channels == 1)
            QoaEncoder.EncodeChannel(_pending, 0, 1, samples, encoded, ref _states[0]);
        else
            Parallel.For(0, _channels, c => QoaEncoder.EncodeChannel(_pending, c, _channels, samples, _encoded.AsSpan(0, bytes), ref _states[c]));
        _output.Write(encoded);
        _writtenSamples += samples;
        _pendingSamples = 0;
    }
}
