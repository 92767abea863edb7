namespace Kaltiva.Tests.Support;

/// <summary>
/// The test classes that put the game (or one of its managers) on a host. The managers keep themselves in
/// class-wide slots, so two games in one process would read each other's: these classes run one at a time, while
/// every other class runs beside them. A rig that finds another game already on a host says so at once.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameCollection
{
    public const string Name = "The game on a host";

    private static int _games;

    /// <summary>Marks a game on a host until the returned handle is disposed; throws when another one is live.</summary>
    public static IDisposable Enter()
    {
        if (Interlocked.Increment(ref _games) != 1)
        {
            Interlocked.Decrement(ref _games);
            throw new InvalidOperationException("Another test has the game on a host at the same time: put this test class in [Collection(GameCollection.Name)] (or an earlier test left its rig undisposed)");
        }
        return new Exit();
    }

    private sealed class Exit : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) Interlocked.Decrement(ref _games);
        }
    }
}
