namespace Kaltiva.Engine.Storage;

/// <summary>How the preference store waits for its file and what it reports.</summary>
public sealed record PreferenceStoreOptions
{
    public static readonly PreferenceStoreOptions Default = new();

    /// <summary>
    /// How long opening waits for another program's lock on the file (whole seconds). Opening comes before the window,
    /// so this is a moment: a store that cannot open its file keeps trying while the game plays, and writes this
    /// launch's values on top of the file's once it can.
    /// </summary>
    public TimeSpan OpenTimeout { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How long a write waits for another program's lock (whole seconds); it runs on the main thread, so briefly.</summary>
    public TimeSpan WriteTimeout { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Diagnostics only: called after each row written and after each commit, with a running count and what was
    /// written. The kill tests end the process here to prove that every moment of a write survives a crash.
    /// </summary>
    public Action<int, string>? AfterWriteStep { get; init; }

    /// <summary>The driver's timeouts are whole seconds, at least one (zero would wait for ever).</summary>
    internal static int Seconds(TimeSpan timeout) => Math.Max(1, (int)Math.Ceiling(timeout.TotalSeconds));
}
