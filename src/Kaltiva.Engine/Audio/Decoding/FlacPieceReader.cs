namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>
/// FLAC decoded a stretch of frames at a time on workers, a few stretches ahead of the reader. Frames stand alone,
/// so the file is cut where a frame header holds (its sync code, fields and checksum); a cut that was only a look-
/// alike inside a frame shows when the stretch before it decodes past it, and the stretches are planned again from
/// where it ended. The frames come out as the serial reader gives them, faults at the same place.
/// </summary>
internal sealed class FlacPieceReader : ParallelPieceReader<FlacPieceReader.Stretch>
{
    /// <summary>Bytes a stretch holds at least: about three seconds of CD audio.</summary>
    public const int StretchBytes = 1 << 19;

    /// <summary>A stretch of the file from a frame start to a cut, read with room beyond the cut for the frame that crosses it.</summary>
    internal sealed record Stretch(long Start, long Cut, byte[] Bytes, int Length);

    private readonly Stream _stream;
    private readonly FlacReader.StreamInfo _info;
    private readonly int _stretchBytes;
    private readonly int _frameBound;
    private int _want;
    private readonly long _end;
    private readonly PieceBuffers<byte> _bytes;
    private long _next;

    private FlacPieceReader(Stream stream, FlacReader.StreamInfo info, int stretchBytes, int depth)
        : base(depth)
    {
        _stream = stream;
        _info = info;
        _stretchBytes = stretchBytes;
        // Room past the cut for the frame that crosses it: the largest frame the encoder noted, else the largest
        // its layout allows (every sample raw at 25 bits, and the headers). A larger one is read again with more.
        _frameBound = info.MaxFrameBytes > 0 ? info.MaxFrameBytes : (int)Math.Min(1 << 26, (long)info.MaxBlock * info.Channels * 25 / 8 + 64 * info.Channels + 64);
        _want = stretchBytes + _frameBound;
        _bytes = new PieceBuffers<byte>(Depth + 2);
        _next = stream.Position;
        _end = stream.Length;
        Channels = Math.Min(info.Channels, 2);
        SampleRate = info.SampleRate;
        DeclaredFrames = info.TotalFrames > 0 ? info.TotalFrames : -1;
        HandOutLimit = DeclaredFrames;
    }

    /// <summary>Reads the metadata; the frames follow on workers as they are read.</summary>
    /// <param name="stream">Seekable; the reader owns it.</param>
    /// <param name="stretchBytes">Bytes a stretch holds at least.</param>
    /// <param name="depth">Stretches decoding at once; 0 for one a core, up to eight.</param>
    /// <exception cref="InvalidDataException">Not FLAC, or its metadata is broken or cut.</exception>
    public static FlacPieceReader Open(Stream stream, int stretchBytes = StretchBytes, int depth = 0) =>
        new(stream, FlacReader.ReadStart(stream), stretchBytes, depth);

    public override void Dispose()
    {
        base.Dispose();
        _stream.Dispose();
    }

    protected override bool TryPlanNext(out Stretch job)
    {
        job = null!;
        if (_next >= _end)
            return false;
        int want = _want;
        while (true)
        {
            int length = (int)Math.Min(want, _end - _next);
            var bytes = _bytes.Rent(length);
            try
            {
                _stream.Position = _next;
                _stream.ReadExactly(bytes, 0, length);
            }
            catch (EndOfStreamException e)
            {
                _bytes.Return(bytes);
                throw new InvalidDataException("the file shrank while it was read", e);
            }

            bool toEnd = _next + length >= _end;
            int cut = FindCut(bytes.AsSpan(0, length), toEnd);
            if (cut > 0)
            {
                job = new Stretch(_next, _next + cut, bytes, length);
                _next += cut;
                return true;
            }

            _bytes.Return(bytes);
            want *= 2; // no frame header within reach: a frame larger than its layout should allow; read further
        }
    }

    protected override DecodedPiece Decode(Stretch job)
    {
        var data = job.Bytes.AsSpan(0, job.Length);
        int cut = (int)(job.Cut - job.Start);
        var blocks = new int[_info.Channels][];
        for (int c = 0; c < blocks.Length; c++)
            blocks[c] = new int[_info.MaxBlock];
        var wide = _info.Channels > 2 ? new float[_info.MaxBlock * _info.Channels] : [];
        var samples = Buffers.Rent(cut + cut / 2);
        bool toEnd = job.Start + job.Length >= _end;
        int frames = 0, pos = 0;
        Exception? fault = null;
        bool last = false;
        try
        {
            while (pos < cut)
            {
                if (_info.TotalFrames == 0 && !FlacReader.LooksLikeFrame(data[pos..]))
                {
                    last = true; // a trailing tag after a stream of unknown length
                    break;
                }

                var reader = new FlacBitReader(data[pos..], 0);
                int blockSize = FlacReader.DecodeFrame(ref reader, data[pos..], _info, blocks, job.Start + pos);
                pos += reader.BytePosition;
                if ((frames + blockSize) * Channels > samples.Length)
                    samples = Grow(samples, (frames + blockSize) * Channels);
                FlacReader.Emit(_info, blocks, 0, blockSize, wide, samples.AsSpan(frames * Channels));
                frames += blockSize;
            }
        }
        catch (InvalidDataException e) when (!toEnd && FlacBitReader.RanOut(e))
        {
            // The frame runs past the bytes read, not the file: the next stretch starts at it, with more.
        }
        catch (InvalidDataException e)
        {
            fault = e;
        }
        finally
        {
            _bytes.Return(job.Bytes);
        }

        return new DecodedPiece { Samples = samples, Frames = frames, Fault = fault, End = job.Start + pos, Last = last || job.Cut >= _end };
    }

    // A cut that was no frame start: the stretch decoded past it, so the next one starts where it really ended.
    protected override bool FollowsOn(Stretch job, DecodedPiece piece)
    {
        if (piece.Fault is not null || piece.Last || piece.End == job.Cut)
            return true;
        _next = piece.End;
        _want = piece.End == job.Start ? _want * 2 : _stretchBytes + _frameBound;
        return false;
    }

    protected override void Ended(long frames)
    {
        if (_info.TotalFrames > 0 && frames < _info.TotalFrames)
            throw new InvalidDataException($"the file is truncated ({frames} of {_info.TotalFrames} frames present)");
    }

    // The first frame header at or after the stretch's length; all that is left, once it is within reach.
    private int FindCut(ReadOnlySpan<byte> data, bool toEnd)
    {
        if (toEnd)
            return data.Length;
        for (int p = Math.Max(1, _stretchBytes); p < data.Length - 1; p++)
        {
            if (data[p] == 0xFF && FlacReader.IsFrameHeader(data[p..], _info))
                return p;
        }

        return -1;
    }

    private short[] Grow(short[] samples, int needed)
    {
        var larger = Buffers.Rent(Math.Max(needed, samples.Length * 2));
        samples.CopyTo(larger, 0);
        Buffers.Return(samples);
        return larger;
    }
}
