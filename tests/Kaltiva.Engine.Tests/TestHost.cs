/*
 * Bundles a headless host with its log so that a test moves time itself, through Frames, Seconds
 * or the host's own Step. The log listener is attached before the host is built, so lines written
 * while it is being built are captured too.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;

namespace Kaltiva.Engine.Tests;

/// <summary>A headless host at 60 frames per second with an in-memory store and a captured log.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(int seed = 7)
    {
        Log = new Log(console: false);
        Log.LineWritten += (level, line) => Lines.Add((level, line));
        Headless = new HeadlessHost(HostServices.InMemory(Log, seed));
        Host.Clock.TargetFrameRate = 60;
    }

    public Log Log { get; }

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public void Frames(int count) => Headless.StepFrames(count);

    public void Seconds(double seconds) => Headless.RunFor(seconds);

    public void Dispose() => Headless.Dispose();
}
