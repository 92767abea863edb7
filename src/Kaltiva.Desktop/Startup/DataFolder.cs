namespace Kaltiva.Desktop.Startup;

/// <summary>Checks the data folder before anything is written into it.</summary>
internal static class DataFolder
{
    /// <summary>Creates the folder if needed; a file (or a device) in its place, or a folder that cannot be created, stops the start.</summary>
    public static string Prepare(string path)
    {
        if (File.Exists(path) || (Path.Exists(path) && !Directory.Exists(path)))
            throw new StartupFailure($"the data folder {path} is a file, not a folder");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupFailure($"the data folder {path} cannot be created: {StartupFailure.Reason(e)}", e);
        }
        return path;
    }
}
