using System.Runtime.ExceptionServices;

namespace Kaltiva.Synth.Rendering;

/// <summary>
/// Makes pieces of work on threads of its own and hands them to one consumer in order, with only a few made ahead
/// of it, so a long job runs in parallel in a bounded amount of memory.
/// </summary>
internal static class OrderedPipeline
{
    /// <summary>Items made ahead of the consumer on <paramref name="threads"/> threads, at most.</summary>
    static int Ahead(int threads) => threads + 1;

    /// <summary>Items alive at once on <paramref name="threads"/> threads: those made ahead and the one being consumed.</summary>
    public static int ItemsHeld(int threads) => threads <= 1 ? 1 : Ahead(threads) + 1;

    /// <summary>
    /// Produces items 0 to <paramref name="count"/> - 1 on <paramref name="threads"/> threads and consumes them in
    /// order on the caller's thread; a failure or cancellation anywhere stops both sides and is thrown here.
    /// </summary>
    public static void Run<T>(int count, int threads, Func<int, T> produce, Action<int, T> consume, CancellationToken cancel)
    {
        if (threads <= 1 || count <= 1)
        {
            for (int i = 0; i < count; i++)
            {
                cancel.ThrowIfCancellationRequested();
                consume(i, produce(i));
            }
            return;
        }

        var pipeline = new Pipeline<T>(count, ahead: Ahead(threads), produce);
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            workers[t] = new Thread(pipeline.Work) { IsBackground = true, Name = "Song render" };
            workers[t].Start();
        }
        using var wake = cancel.Register(pipeline.Stop);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var item = pipeline.Take(i, cancel);
                cancel.ThrowIfCancellationRequested();
                consume(i, item);
            }
        }
        finally
        {
            pipeline.Stop();
        }
    }

    /// <summary>The items made ahead of the consumer, in a ring of <c>ahead</c> slots, and what stops the makers.</summary>
    private sealed class Pipeline<T>(int count, int ahead, Func<int, T> produce)
    {
        private readonly object _gate = new();
        private readonly T[] _slots = new T[ahead];
        private readonly bool[] _ready = new bool[ahead];
        private int _next;
        private int _consumed;
        private Exception? _failure;
        private bool _stopped;

        /// <summary>A maker's loop: takes the next index while it is no more than <c>ahead</c> past the consumer.</summary>
        public void Work()
        {
            while (true)
            {
                int index;
                lock (_gate)
                {
                    while (!_stopped && _next < count && _next - _consumed >= ahead)
                        Monitor.Wait(_gate);
                    if (_stopped || _next >= count)
                        return;
                    index = _next++;
                }
                try
                {
                    var item = produce(index);
                    lock (_gate)
                    {
                        _slots[index % ahead] = item;
                        _ready[index % ahead] = true;
                        Monitor.PulseAll(_gate);
                    }
                }
                catch (Exception e)
                {
                    lock (_gate)
                    {
                        _failure ??= e;
                        _stopped = true;
                        Monitor.PulseAll(_gate);
                    }
                    return;
                }
            }
        }

        /// <summary>Waits for item <paramref name="i"/> and frees its slot; throws a maker's failure or the cancellation.</summary>
        public T Take(int i, CancellationToken cancel)
        {
            lock (_gate)
            {
                while (!_ready[i % ahead] && _failure is null)
                {
                    cancel.ThrowIfCancellationRequested();
                    Monitor.Wait(_gate);
                }
                if (_failure is not null)
                    ExceptionDispatchInfo.Throw(_failure);
                var item = _slots[i % ahead];
                _slots[i % ahead] = default!;
                _ready[i % ahead] = false;
                _consumed = i + 1;
                Monitor.PulseAll(_gate);
                return item;
            }
        }

        public void Stop()
        {
            lock (_gate)
            {
                _stopped = true;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
