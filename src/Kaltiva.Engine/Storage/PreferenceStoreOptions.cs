namespace Kaltiva.Engine.Storage;

/// <summary>How the preference store waits for its file and what it reports.</summary>
public sealed class PreferenceStoreOptions
{
    public static readonly PreferenceStoreOptions Default = new();

    /// <summary>How long a read or write waits for another program's lock on the file before it fails.</summary>
    public TimeSpan BusyTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Diagnostics only: called after each row written and after each commit, with a running count and what was
    /// written. The kill tests end the process here to prove that every moment of a write survives a crash.
    /// </summary>
    public Action<int, string>? AfterWriteStep { get; init; }
}
