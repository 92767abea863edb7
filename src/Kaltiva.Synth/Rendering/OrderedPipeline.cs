namespace Kaltiva.Synth.Rendering;

/// <summary>
/// Makes pieces of work on threads of its own and hands them to one consumer in order, with only a few made ahead
/// of it, so a long job runs in parallel in a bounded amount of memory.
/// </summary>
internal static class OrderedPipeline
{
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

        int ahead = threads + 1;
        var gate = new object();
        var slots = new T[ahead];
        var ready = new bool[ahead];
        int next = 0, consumed = 0;
        Exception? failure = null;
        bool stopped = false;

        void Work()
        {
            while (true)
            {
                int index;
                lock (gate)
                {
                    while (!stopped && next < count && next - consumed >= ahead)
                        Monitor.Wait(gate);
                    if (stopped || next >= count)
                        return;
                    index = next++;
                }
                try
                {
                    var item = produce(index);
                    lock (gate)
                    {
                        slots[index % ahead] = item;
                        ready[index % ahead] = true;
                        Monitor.PulseAll(gate);
                    }
                }
                catch (Exception e)
                {
                    lock (gate)
                    {
                        failure ??= e;
                        stopped = true;
                        Monitor.PulseAll(gate);
                    }
                    return;
                }
            }
        }

        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            workers[t] = new Thread(Work) { IsBackground = true, Name = "Song render" };
            workers[t].Start();
        }
        using var wake = cancel.Register(() =>
        {
            lock (gate)
            {
                stopped = true;
                Monitor.PulseAll(gate);
            }
        });
        try
        {
            for (int i = 0; i < count; i++)
            {
                T item;
                lock (gate)
                {
                    while (!ready[i % ahead] && failure is null)
                    {
                        cancel.ThrowIfCancellationRequested();
                        Monitor.Wait(gate);
                    }
                    if (failure is not null)
                        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
                    item = slots[i % ahead];
                    slots[i % ahead] = default!;
                    ready[i % ahead] = false;
                    consumed = i + 1;
                    Monitor.PulseAll(gate);
                }
                cancel.ThrowIfCancellationRequested();
                consume(i, item);
            }
        }
        finally
        {
            lock (gate)
            {
                stopped = true;
                Monitor.PulseAll(gate);
            }
        }
    }
}
