using System.Diagnostics;

namespace Kaltiva.Synth.Rendering;

/// <summary>
/// Writes the music cache's files whole or not at all: each goes to a temporary file of its own (named after the
/// writing process, so two first launches never share one) and is then renamed over the real name.
/// </summary>
internal static class CacheFiles
{
    const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Puts what <paramref name="write"/> writes at <paramref name="path"/> in one rename; on failure or
    /// cancellation nothing is left behind.
    /// </summary>
    /// <param name="create">Opens a new file for writing (<see cref="CreateNew"/>; tests put a full disk here).</param>
    /// <exception cref="IOException">The disk is full or the file cannot be written; the temporary file is gone.</exception>
    public static void WriteAtomically(string path, Action<Stream> write, Func<string, Stream> create)
    {
        string temporary = TemporaryName(path);
        try
        {
            using (var file = create(temporary))
                write(file);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>A new file for writing, failing when one of that name exists.</summary>
    public static Stream CreateNew(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16);

    /// <summary>
    /// A scratch file beside <paramref name="path"/>, read and written at will and gone when closed; on a system that
    /// allows it, its name is gone at once, so not even a killed process leaves it behind.
    /// </summary>
    public static Stream OpenScratch(string path)
    {
        string name = $"{path}.scratch.{Environment.ProcessId}.{Guid.NewGuid().ToString("N")[..8]}{TemporarySuffix}";
        var file = new FileStream(name, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1 << 16, FileOptions.DeleteOnClose);
        TryDelete(name);
        return file;
    }

    static string TemporaryName(string path) => $"{path}.{Environment.ProcessId}.{Guid.NewGuid().ToString("N")[..8]}{TemporarySuffix}";

    /// <summary>
    /// Deletes temporary files that no running process is writing: those of a killed or failed launch, and the
    /// shared names of older versions. A disk filled by a failed render is free again for the next one.
    /// </summary>
    public static void RemoveStale(string folder)
    {
        if (!Directory.Exists(folder))
            return;
        foreach (string path in Directory.EnumerateFiles(folder, "*" + TemporarySuffix))
        {
            if (!IsWriterRunning(Path.GetFileName(path)))
                TryDelete(path);
        }
    }

    static bool IsWriterRunning(string fileName)
    {
        // "<id>.<kind>.<pid>.<random>.tmp"; anything else is an older version's and has no writer to wait for.
        string[] parts = fileName.Split('.');
        if (parts.Length < 5 || !int.TryParse(parts[^3], out int pid))
            return false;
        if (pid == Environment.ProcessId)
            return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next launch's clean-up.
        }
    }
}
