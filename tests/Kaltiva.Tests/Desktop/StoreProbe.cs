using System.Diagnostics;

namespace Kaltiva.Tests.Desktop;

/// <summary>
/// Runs the store probe (tests/Kaltiva.StoreProbe): the app's start-up on a data folder and one moment of the
/// game, in a child process that the diagnostic hooks can kill at any write step.
/// </summary>
internal static class StoreProbe
{
    public const string KillAtWriteStep = "KALTIVA_DIAGNOSTIC_KILL_AT_WRITE_STEP";
    public const string TraceWrites = "KALTIVA_DIAGNOSTIC_TRACE_WRITES";

    public static Process Start(string mode, string dataDir, params (string Name, string? Value)[] environment) =>
        AppProcess.StartAssembly("Kaltiva.StoreProbe.dll", [mode, dataDir], environment);

    /// <summary>Runs to the end (or to its kill) and returns the exit code and the standard output's lines.</summary>
    public static (int ExitCode, string[] Lines) Run(string mode, string dataDir, params (string Name, string? Value)[] environment)
    {
        var (code, output, _) = AppProcess.Finish(Start(mode, dataDir, environment));
        return (code, output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
