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

    /// <summary>The write steps a traced run printed ("write-step N: what"), in order.</summary>
    public static List<(int Number, string What)> WriteSteps(IEnumerable<string> lines) =>
        lines.Where(l => l.StartsWith("write-step ", StringComparison.Ordinal))
            .Select(l => (int.Parse(l[11..l.IndexOf(':')]), l[(l.IndexOf(':') + 2)..])).ToList();

    /// <summary>A copy of a prepared data folder as <paramref name="name"/> beside the others in <paramref name="folder"/>, for one probe to start from.</summary>
    public static string CopyDataFolder(string from, string folder, string name)
    {
        var to = Path.Combine(folder, name);
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        return to;
    }
}
