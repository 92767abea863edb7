using System.Numerics;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;

namespace Kaltiva.Engine.Hosting;

/// <summary>What a host is built from: the services that differ between the desktop, tests and tools.</summary>
public sealed class HostServices
{
    public required ILog Log { get; init; }

    public required IPreferenceStore Preferences { get; init; }

    public IRandomSource Random { get; init; } = SeededRandom.FromClock();

    public AppInfo AppInfo { get; init; } = new("Kaltiva", "com.kaltiva.game", "1.0.0");

    public Vector2 InitialScreenSize { get; init; } = new(1280, 720);

    /// <summary>True when sound should go to the device (if one exists); false keeps the mixer silent.</summary>
    public bool UseSoundDevice { get; init; }
}
