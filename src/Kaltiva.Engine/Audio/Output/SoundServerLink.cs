using System.Diagnostics;
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Engine.Audio.Output;

/// <summary>
/// What the player hears of a stream on a sound server as the server comes and goes: whether the server plays the
/// mix, the one line shown while it does not, the line when it is back, and when the latency line is due.
/// Main thread only.
/// </summary>
public sealed class SoundServerLink(ILog log)
{
    /// <summary>Real seconds between two attempts to reach a server that is gone.</summary>
    public const double RetrySeconds = 0.5;

    /// <summary>A stream the server has asked nothing of for this long is not heard: the mix runs on the clock until it asks again.</summary>
    public const double StallSeconds = 0.3;

    public const string BackLine = "Sound server back: the game's sound plays again.";

    /// <summary>The line shown while no server plays the game's sound.</summary>
    public const string LostLine = "No sound: the sound server is not answering; playing on silently until it is back.";

    private long _streamingSince;
    private bool _latencyLogged;
    private bool _started;

    public string? Problem { get; private set; } = LostLine;

    /// <summary>True while the server plays the mix.</summary>
    public bool Streaming { get; private set; }

    /// <summary>The output has started (a stream the server did not take to at once is reopened without a word before then).</summary>
    public void Started()
    {
        _started = true;
        if (!Streaming)
            log.Info(LostLine);
    }

    public void BeginStreaming(long now)
    {
        Streaming = true;
        _streamingSince = now;
        if (Problem is not null && _started)
            log.Info(BackLine);
        Problem = null;
    }

    public void LoseServer()
    {
        Streaming = false;
        _latencyLogged = false;
        if (!_started)
            return;
        Problem = LostLine;
        log.Info(LostLine);
    }

    /// <summary>True once per stream, when it has played long enough for the server's latency figure to settle.</summary>
    public bool LatencyLineDue(long now)
    {
        if (_latencyLogged || !Streaming || now - _streamingSince < Stopwatch.Frequency / 4)
            return false;
        _latencyLogged = true;
        return true;
    }

    public void Stop() => Streaming = false;
}
