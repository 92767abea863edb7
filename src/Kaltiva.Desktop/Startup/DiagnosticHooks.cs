using System.Diagnostics;
using Kaltiva.Engine.Storage;

namespace Kaltiva.Desktop.Startup;

/// <summary>
/// Diagnostics for the crash tests, off unless the environment asks: KALTIVA_DIAGNOSTIC_KILL_AT_WRITE_STEP=N ends
/// the process abruptly (as a kill does) right after the N-th write step of the player data store, and
/// KALTIVA_DIAGNOSTIC_TRACE_WRITES=1 prints each step ("write-step N: what") to standard output.
/// </summary>
internal static class DiagnosticHooks
{
    public const string KillAtWriteStep = "KALTIVA_DIAGNOSTIC_KILL_AT_WRITE_STEP";
    public const string TraceWrites = "KALTIVA_DIAGNOSTIC_TRACE_WRITES";

    public static PreferenceStoreOptions StoreOptions()
    {
        var killAt = int.TryParse(Environment.GetEnvironmentVariable(KillAtWriteStep), out var n) && n > 0 ? n : 0;
        var trace = Environment.GetEnvironmentVariable(TraceWrites) == "1";
        if (killAt == 0 && !trace) return PreferenceStoreOptions.Default;
        return new PreferenceStoreOptions
        {
            AfterWriteStep = (step, what) =>
            {
                if (trace)
                {
                    Console.Out.WriteLine($"write-step {step}: {what}");
                    Console.Out.Flush();
                }
                if (step == killAt) Process.GetCurrentProcess().Kill();
            },
        };
    }
}
