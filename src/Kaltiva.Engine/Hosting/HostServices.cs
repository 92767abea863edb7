using System.Numerics;
using Kaltiva.Engine.Audio.Output;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;

namespace Kaltiva.Engine.Hosting;

/// <summary>What a host is built from: the services that differ between the desktop, tests and tools.</summary>
public sealed record HostServices
{
    public required ILog Log { get; init; }

    public required IPreferenceStore Preferences { get; init; }

    public IRandomSource Random { get; init; } = SeededRandom.FromClock();

    /// <summary>
    /// Makes a random source of its own for a decoration, so its draws leave <see cref="Random"/>'s alone; a seeded
    /// host makes them from its seed (<see cref="SeededRandom.Sources"/>), so a seeded run looks the same each time.
    /// </summary>
    public Func<IRandomSource> OwnRandom { get; init; } = SeededRandom.FromClock;

    /// <summary>Who the host runs: the game names itself here (the engine knows no game).</summary>
    public AppInfo AppInfo { get; init; } = AppInfo.Unnamed;

    public Vector2 InitialScreenSize { get; init; } = new(1280, 720);

    /// <summary>Where the mix goes; the host owns it from then on. None: the mixer runs silently on the clock.</summary>
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>Services that keep nothing: an in-memory store and a seeded random source (tests, tools, simulations).</summary>
    public static HostServices InMemory(ILog log, int seed) => new()
    {
        Log = log,
        Preferences = SqlitePreferenceStore.InMemory(log),
        Random = new SeededRandom(seed),
        OwnRandom = SeededRandom.Sources(seed),
    };
}
