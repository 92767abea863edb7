using System.Diagnostics;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Waits out the rest of a frame at the game's frame rate, reading the window's events about every millisecond
/// meanwhile: a click that goes down and up within one frame (a quick click, a tap on a touchpad) is still seen, as
/// it would not be if the events were read once a frame. The last reading comes right at the frame's start.
/// </summary>
internal static class FramePacer
{
    // Below this the wait spins: a sleep can overshoot by most of a millisecond.
    private static readonly long SpinBelow = Stopwatch.Frequency * 13 / 10_000;

    /// <summary>Waits until <paramref name="deadline"/> (a <see cref="Stopwatch"/> timestamp), reading the events as it goes.</summary>
    public static void WaitUntil(long deadline, DesktopInput input)
    {
        while (deadline - Stopwatch.GetTimestamp() > SpinBelow)
        {
            Thread.Sleep(1);
            input.ReadEvents();
        }
        while (Stopwatch.GetTimestamp() < deadline) Thread.SpinWait(64);
        input.ReadEvents();
    }
}
