using Kaltiva.Desktop.Cli;
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Desktop.Startup;

/// <summary>An exception nobody expected: its trace goes to the log file, the console gets one line.</summary>
internal static class CrashReport
{
    public const int ExitCode = 2;

    public static int Report(Exception e, AppOptions? options, TextWriter console)
    {
        var logPath = TryLog(e, options);
        var where = logPath is null ? "" : $" (details in {logPath})";
        console.WriteLine($"Kaltiva: unexpected error: {e.Message.TrimEnd('.')}{where}");
        return ExitCode;
    }

    private static string? TryLog(Exception e, AppOptions? options)
    {
        try
        {
            var dataDir = (options ?? new AppOptions()).ResolveDataDir();
            if (!Directory.Exists(dataDir)) return null;
            using var log = new Log(Path.Combine(dataDir, AppPaths.LogFile), console: false);
            log.Error($"Unexpected error: {e.Message}", e.ToString());
            return log.FilePath;
        }
        catch (Exception)
        {
            // Reporting must not fail in its turn: the one line on the console is enough.
            return null;
        }
    }
}
