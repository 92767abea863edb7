using System.Diagnostics;
using Kaltiva.Engine.Storage;

namespace Kaltiva.Desktop.Startup;

/// <summary>
/// Diagnostics for the crash tests, off unless the environment asks: KALTIVA_DIAGNOSTIC_KILL_AT_WRITE_STEP=N ends
/// the process abruptly (as a kill does) right after the N-th write step, and KALTIVA_DIAGNOSTIC_TRACE_WRITES=1
/// prints each step ("write-step N: what") to standard output. The steps of the player data store and of the game
/// services' file are counted together, so a kill can fall between the two files.
/// </summary>
internal static class DiagnosticHooks
{
    public const string KillAtWriteStep = "KALTIVA_DIAGNOSTIC_KILL_AT_WRITE_STEP";
    public const string TraceWrites = "KALTIVA_DIAGNOSTIC_TRACE_WRITES";

    private static readonly object Gate = new();
    private static int _steps;

    /// <summary>The hook after each write step of any of the player's files, or null when the environment asks for none.</summary>
    public static Action<string>? WriteStep()
    {
        var killAt = int.TryParse(Environment.GetEnvironmentVariable(KillAtWriteStep), out var n) && n > 0 ? n : 0;
        var trace = Environment.GetEnvironmentVariable(TraceWrites) == "1";
        if (killAt == 0 && !trace) return null;
        return what =>
        {
            lock (Gate)
            {
                var step = ++_steps;
                if (trace)
                {
                    Console.Out.WriteLine($"write-step {step}: {what}");
                    Console.Out.Flush();
                }
                if (step == killAt) Process.GetCurrentProcess().Kill();
            }
        };
    }

    public static PreferenceStoreOptions StoreOptions() =>
        WriteStep() is { } step ? new PreferenceStoreOptions { AfterWriteStep = (_, what) => step(what) } : PreferenceStoreOptions.Default;
}
