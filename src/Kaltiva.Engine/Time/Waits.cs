namespace Kaltiva.Engine.Time;

/// <summary>What a routine yields to wait. Wait objects may be kept and yielded again.</summary>
public abstract class Wait
{
}

/// <summary>Waits a number of game seconds (frozen while the time scale is 0).</summary>
public sealed class WaitGameSeconds(float seconds) : Wait
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits until the condition holds; checked once per frame while game time runs.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits for the next frame in which game time runs (yielding null does the same).</summary>
public sealed class NextFrame : Wait
{
    public static readonly NextFrame Instance = new();

    private NextFrame()
    {
    }
}
