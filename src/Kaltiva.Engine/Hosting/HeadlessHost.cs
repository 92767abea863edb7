namespace Kaltiva.Engine.Hosting;

/// <summary>Runs the host without a window on a virtual clock: each step is one frame of the target frame rate.</summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(HostServices services) => Host = new GameHost(services);

    public GameHost Host { get; }

    /// <summary>Seconds of one frame: the target frame rate, or 60 per second when none is set.</summary>
    public double FrameSeconds => Host.Clock.TargetFrameRate > 0 ? 1.0 / Host.Clock.TargetFrameRate : 1.0 / 60.0;

    public void StepFrame() => Host.Step(FrameSeconds);

    public void StepFrames(int count)
    {
        for (var i = 0; i < count && !Host.HasQuit; i++) Host.Step(FrameSeconds);
    }

    /// <summary>Steps frames until the given virtual seconds have passed.</summary>
    public void RunFor(double seconds)
    {
        var end = Host.Clock.RealTime + seconds - 1e-9;
        while (Host.Clock.RealTime < end && !Host.HasQuit) Host.Step(FrameSeconds);
    }

    /// <summary>Steps frames until the condition holds or the limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var end = Host.Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Host.Clock.RealTime >= end || Host.HasQuit) return false;
            Host.Step(FrameSeconds);
        }
        return true;
    }

    public void Dispose() => Host.Dispose();
}
