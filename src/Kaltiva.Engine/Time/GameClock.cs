namespace Kaltiva.Engine.Time;

/// <summary>The host's clock: game time follows the time scale, real time does not.</summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "the time scale cannot be negative");
            _timeScale = value;
        }
    }

    /// <summary>
    /// The host holds the game: game time stands (as at a time scale of 0, without touching <see cref="TimeScale"/>,
    /// which the game may still set meanwhile); real time runs on.
    /// </summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(double realSeconds)
    {
        if (realSeconds < 0) realSeconds = 0;
        RealDeltaTime = (float)realSeconds;
        var scale = IsHeld ? 0f : _timeScale;
        DeltaTime = (float)(realSeconds * scale);
        RealTime += realSeconds;
        Time += realSeconds * scale;
        FrameCount++;
    }
}
