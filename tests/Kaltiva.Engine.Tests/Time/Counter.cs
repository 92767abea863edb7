/*
 * Gives the time tests something to schedule: Count can be passed as a callback, and the two
 * routines call it after a wait or once per resumed frame.
 */
using System.Collections;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Time;

namespace Kaltiva.Engine.Tests.Time;

/// <summary>A component whose delayed calls, timers and routines count what happens.</summary>
internal sealed class Counter : Component
{
    public int Calls;
    public List<double> CallTimes = new();

    public void Count()
    {
        Calls++;
        CallTimes.Add(Clock.Time);
    }

    public IEnumerator WaitThenCount(Wait wait)
    {
        yield return wait;
        Count();
    }

    public IEnumerator CountEveryFrame()
    {
        while (true)
        {
            // Counts before the first yield, so the total is already 1 before any wait.
            Count();
            yield return null;
        }
    }
}
