using System.Runtime.InteropServices;

namespace Kaltiva.Engine.Audio.Output;

/// <summary>
/// Asks the system to run the calling sound thread ahead of ordinary work (real-time round-robin, a low real-time
/// priority), as sound servers do for their own threads: a thread that renders a few milliseconds ahead must not
/// wait behind a busy machine. Where the user may not (no real-time allowance), nothing changes.
/// </summary>
internal static partial class SoundThreadPriority
{
    private const int RoundRobin = 2;

    // Threads this one starts (the runtime starts some of its own from whatever thread needs them first) fall back
    // to ordinary scheduling instead of inheriting the real-time one.
    private const int ResetOnFork = 0x40000000;
    private const int Priority = 10;

    [StructLayout(LayoutKind.Sequential)]
    private struct SchedParam
    {
        public int Priority;
    }

    [LibraryImport("libc.so.6", EntryPoint = "sched_setscheduler", SetLastError = true)]
    private static partial int SetScheduler(int thread, int policy, in SchedParam param);

    [LibraryImport("libc.so.6", EntryPoint = "sched_getscheduler")]
    private static partial int GetScheduler(int thread);

    /// <summary>True when the calling thread already runs at a real-time priority (first in, first out, or round-robin).</summary>
    public static bool IsRealTime()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            // Without the reset-on-fork bit the policy reads 1 (first in, first out) or 2 (round-robin).
            return (GetScheduler(0) & ~ResetOnFork) is 1 or RoundRobin;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>True when the calling thread now runs at real-time priority.</summary>
    public static bool RaiseCurrentThread()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            // 0: the calling thread.
            return SetScheduler(0, RoundRobin | ResetOnFork, new SchedParam { Priority = Priority }) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
