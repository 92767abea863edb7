using System.Runtime.ExceptionServices;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>A stretch of a song decoded on a worker: its 16-bit frames, and the fault that stopped it, if one did.</summary>
internal sealed class DecodedPiece
{
    /// <summary>Interleaved frames, from the reader's <see cref="ParallelPieceReader{TJob}.Buffers"/>; given back once read.</summary>
    public short[] Samples { get; init; } = [];

    public int Frames { get; init; }

    /// <summary>Raised once the frames before it are read, where a serial decode would have raised it.</summary>
    public Exception? Fault { get; init; }

    /// <summary>Where in the file the piece's decoding stopped (formats that cut the file at a guessed boundary check it).</summary>
    public long End { get; init; }

    /// <summary>The decoder found the end of the sound inside this piece: nothing follows it.</summary>
    public bool Last { get; init; }
}

/// <summary>
/// Hands out a song whose independent pieces are decoded on worker threads a few ahead of the reader, in order:
/// the same samples as a decode from start to end, in a fraction of its time on several cores, and only the pieces
/// in flight in memory beside what has been read.
/// </summary>
internal abstract class ParallelPieceReader<TJob> : SampleReader
{
    private readonly Queue<(TJob Job, Task<DecodedPiece> Work)> _ahead = new();
    private readonly int _depth;
    private DecodedPiece? _current;
    private int _next;
    private long _handedOut;
    private bool _noMore;
    private bool _ended;
    private bool _disposed;

    /// <param name="depth">Pieces decoding at once; 0 for as many as the process has cores, up to eight.</param>
    protected ParallelPieceReader(int depth)
    {
        _depth = depth > 0 ? depth : Math.Clamp(Environment.ProcessorCount, 1, 8);
        Buffers = new PieceBuffers<short>(_depth + 2);
    }

    /// <summary>Where pieces take room for their frames.</summary>
    protected PieceBuffers<short> Buffers { get; }

    /// <summary>Pieces decoding at once.</summary>
    public int Depth => _depth;

    /// <summary>Pieces decoded or set decoding so far, the first among them.</summary>
    public int Pieces { get; private set; }

    /// <summary>The next piece to decode, planned on the reading thread; false when the song has none left.</summary>
    protected abstract bool TryPlanNext(out TJob job);

    /// <summary>Decodes a piece on a worker thread; a fault in the data goes in the piece, after the frames before it.</summary>
    protected abstract DecodedPiece Decode(TJob job);

    /// <summary>
    /// Looks at a decoded piece before it is handed out: false when the pieces planned after it do not follow on
    /// from where it really ended, which are then dropped (the format has planned again from there).
    /// </summary>
    protected virtual bool FollowsOn(TJob job, DecodedPiece piece) => true;

    /// <summary>Frames handed out at most, where the format declares the length exactly; -1 for all there are.</summary>
    protected long HandOutLimit { get; init; } = -1;

    /// <summary>The sound has ended after <paramref name="frames"/> frames; the format may find it cut short.</summary>
    /// <exception cref="InvalidDataException">The file is cut.</exception>
    protected virtual void Ended(long frames)
    {
    }

    /// <summary>Hands out a piece decoded before the workers start (the first, which tells the song's layout).</summary>
    protected void Begin(DecodedPiece first)
    {
        _current = first;
        Pieces++;
    }

    public override int Read(Span<short> destination)
    {
        while (true)
        {
            if (HandOutLimit >= 0 && _handedOut >= HandOutLimit)
                return Finish();
            if (_current is { } piece)
            {
                int n = Math.Min(destination.Length / Channels, piece.Frames - _next);
                if (HandOutLimit >= 0)
                    n = (int)Math.Min(n, HandOutLimit - _handedOut);
                if (n > 0)
                {
                    piece.Samples.AsSpan(_next * Channels, n * Channels).CopyTo(destination);
                    _next += n;
                    _handedOut += n;
                    return n;
                }

                Release(piece);
                _current = null;
                if (piece.Fault is { } fault)
                {
                    _ended = true;
                    DropAhead();
                    ExceptionDispatchInfo.Throw(fault);
                }

                if (piece.Last)
                    _noMore = true;
            }

            if (_noMore || _ended)
                return Finish();
            TopUp();
            if (!_ahead.TryDequeue(out var head))
                return Finish();

            var decoded = head.Work.GetAwaiter().GetResult();
            if (!FollowsOn(head.Job, decoded))
                DropAhead();
            _current = decoded;
            _next = 0;
            TopUp();
        }
    }

    private int Finish()
    {
        if (!_ended)
        {
            _ended = true;
            DropAhead();
            Ended(_handedOut);
        }

        return 0;
    }

    public override void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_current is { } piece)
            Release(piece);
        _current = null;
        DropAhead();
    }

    /// <summary>Reads up to <paramref name="frames"/> frames of <paramref name="source"/> into a piece of its own.</summary>
    protected DecodedPiece ReadPiece(SampleReader source, long frames, bool last = false)
    {
        var samples = Buffers.Rent((int)(frames * Channels));
        int read = 0, n;
        while (read < frames && (n = source.Read(samples.AsSpan(read * Channels, (int)(frames - read) * Channels))) > 0)
            read += n;
        return new DecodedPiece { Samples = samples, Frames = read, Last = last };
    }

    private void TopUp()
    {
        while (_ahead.Count < _depth && TryPlanNext(out var job))
        {
            var work = Task.Factory.StartNew(static state =>
            {
                var (reader, job) = ((ParallelPieceReader<TJob>, TJob))state!;
                return reader.Decode(job);
            }, (this, job), CancellationToken.None, TaskCreationOptions.DenyChildAttach, TaskScheduler.Default);
            _ahead.Enqueue((job, work));
            Pieces++;
        }
    }

    // Pieces still decoding give their room back when they finish.
    private void DropAhead()
    {
        while (_ahead.TryDequeue(out var entry))
            entry.Work.ContinueWith(t => { if (t.IsCompletedSuccessfully) Release(t.Result); }, TaskScheduler.Default);
    }

    private void Release(DecodedPiece piece) => Buffers.Return(piece.Samples);
}
