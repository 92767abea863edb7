using System.Collections.Concurrent;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>
/// Arrays a song's pieces are decoded into, handed back and reused while the song decodes and let go with the
/// reader: a shared pool would keep a few megabytes a core after the song has loaded.
/// </summary>
internal sealed class PieceBuffers<T>
{
    private readonly ConcurrentBag<T[]> _spare = new();
    private readonly int _keep;

    /// <param name="keep">Arrays kept for reuse at most.</param>
    public PieceBuffers(int keep) => _keep = keep;

    /// <summary>An array of at least <paramref name="length"/>; safe from any thread.</summary>
    public T[] Rent(int length)
    {
        length = Math.Max(1, length);
        for (int tries = 0; tries < 2 && _spare.TryTake(out var spare); tries++)
        {
            if (spare.Length >= length)
                return spare;
        }

        return new T[length];
    }

    public void Return(T[] array)
    {
        if (array.Length > 0 && _spare.Count < _keep)
            _spare.Add(array);
    }
}
