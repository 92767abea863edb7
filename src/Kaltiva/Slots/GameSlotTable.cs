using System.Runtime.CompilerServices;

namespace Kaltiva.Slots;

/// <summary>
/// The class-wide slots of one running game (`AudioManager.instance`, `AdvertEngine.isStartUpAdShown`, ...). Each
/// game owns a table, and the table in force flows with the async context of the code that started the game, so two
/// games can run side by side in one process (two tests, a simulated run beside the app) without reading each
/// other's managers. Code that runs outside any game sees a table of its own for the whole process.
/// </summary>
public sealed class GameSlotTable
{
    private static readonly AsyncLocal<GameSlotTable?> s_current = new();
    private static readonly GameSlotTable s_outsideAnyGame = new();
    private static int s_slotCount;

    // One box per slot, of the slot's own type, made at its first write: reads and writes allocate nothing after it.
    private object?[] _values = new object?[Math.Max(Volatile.Read(ref s_slotCount), 16)];

    /// <summary>The table of the game whose code is running now.</summary>
    public static GameSlotTable Current => s_current.Value ?? s_outsideAnyGame;

    /// <summary>Puts a fresh table in force for the calling flow (and what it starts) until the handle is disposed.</summary>
    public static Scope Enter() => Enter(new GameSlotTable());

    /// <summary>Puts <paramref name="table"/> in force for the calling flow until the handle is disposed.</summary>
    public static Scope Enter(GameSlotTable table)
    {
        var previous = s_current.Value;
        s_current.Value = table;
        return new Scope(table, previous);
    }

    internal static int NewSlotIndex() => Interlocked.Increment(ref s_slotCount) - 1;

    // A slot's index is its own, so the box at it is always of its type.
    internal StrongBox<T>? Read<T>(int index)
    {
        var values = _values;
        return (uint)index < (uint)values.Length && values[index] is { } box ? Unsafe.As<StrongBox<T>>(box) : null;
    }

    internal StrongBox<T> Box<T>(int index, T initial)
    {
        if (index >= _values.Length) Array.Resize(ref _values, Math.Max(index + 1, _values.Length * 2));
        return Unsafe.As<StrongBox<T>>(_values[index] ??= new StrongBox<T>(initial));
    }

    /// <summary>Ends a table's time in force: the table that was in force before it comes back.</summary>
    public sealed class Scope : IDisposable
    {
        private readonly GameSlotTable? _previous;
        private int _done;

        internal Scope(GameSlotTable table, GameSlotTable? previous)
        {
            Table = table;
            _previous = previous;
        }

        public GameSlotTable Table { get; }

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) != 0) return;
            if (ReferenceEquals(s_current.Value, Table)) s_current.Value = _previous;
        }
    }
}
