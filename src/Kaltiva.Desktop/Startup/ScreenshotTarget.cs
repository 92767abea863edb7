namespace Kaltiva.Desktop.Startup;

/// <summary>A screenshot asked for on the command line: its folder is checked before the run, the file after it.</summary>
internal static class ScreenshotTarget
{
    /// <summary>Fails at once when the picture could not be written, instead of after the whole run.</summary>
    public static void Check(string? path)
    {
        if (path is null) return;
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new StartupFailure($"the screenshot {full} is a folder");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var probe = full + $".write-check-{Environment.ProcessId}";
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that refuses new files (as /proc does) reports the new file as not found.
            var reason = e is FileNotFoundException ? "its folder takes no new files" : StartupFailure.Reason(e);
            throw new StartupFailure($"the screenshot cannot be saved to {full}: {reason}", e);
        }
    }

    /// <summary>After the run: the picture must be there and new.</summary>
    public static void Confirm(string? path, DateTime runStartedUtc)
    {
        if (path is null) return;
        var full = Path.GetFullPath(path);
        if (!File.Exists(full) || File.GetLastWriteTimeUtc(full) < runStartedUtc.AddSeconds(-1))
            throw new StartupFailure($"the screenshot could not be saved to {full} (the log says why)");
    }
}
