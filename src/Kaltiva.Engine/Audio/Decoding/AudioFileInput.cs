using Kaltiva.Engine.Files;
using Microsoft.Win32.SafeHandles;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>Opens sound files for reading, refusing anything that is not a regular file before it can block or stream for ever.</summary>
internal static class AudioFileInput
{
    /// <summary>Largest file read into memory whole (the native loaders' formats); the streamed formats have no such limit.</summary>
    public const long MaxWholeFileBytes = 1L << 30;

    /// <summary>
    /// A stream over a regular, non-empty file; links are followed first. Pipes, sockets and devices report no
    /// length, so they are refused here without being opened: opening a pipe waits for a writer, /dev/zero never ends.
    /// </summary>
    /// <param name="bufferSize">The stream's buffer: large for a decode that reads the whole file, small for a look at its start.</param>
    /// <exception cref="InvalidDataException">Missing, empty, not a regular file, or unreadable.</exception>
    public static FileStream OpenRegular(string path, int bufferSize = 1 << 16)
    {
        if (FileNameBytes.IsRaw(path)) return OpenRaw(path, bufferSize);
        FileInfo file;
        try
        {
            file = new FileInfo(path);
            if (file.LinkTarget is not null)
                file = file.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? throw new InvalidDataException("the link leads to a folder");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InvalidDataException($"cannot read the file ({e.Message})", e);
        }

        if (Directory.Exists(file.FullName))
            throw new InvalidDataException("it is a folder, not a file");
        if (!file.Exists)
            throw new InvalidDataException("no such file");
        if (file.Length == 0)
            throw new InvalidDataException("the file is empty or is not a regular file (a pipe or a device)");

        try
        {
            var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize, FileOptions.SequentialScan);
            if (!stream.CanSeek || stream.Length == 0)
            {
                stream.Dispose();
                throw new InvalidDataException("the file is empty or is not a regular file (a pipe or a device)");
            }

            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new InvalidDataException($"cannot read the file ({e.Message})", e);
        }
    }

    /// <summary>A file whose name is not UTF-8, opened by its bytes (links followed), with the same checks.</summary>
    private static FileStream OpenRaw(string path, int bufferSize)
    {
        SafeFileHandle handle;
        try
        {
            handle = RawFiles.Open(path);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"cannot read the file ({e.Message})", e);
        }

        try
        {
            if ((File.GetAttributes(handle) & FileAttributes.Directory) != 0)
                throw new InvalidDataException("it is a folder, not a file");
            var stream = new FileStream(handle, FileAccess.Read, bufferSize);
            if (!stream.CanSeek || stream.Length == 0)
            {
                stream.Dispose();
                throw new InvalidDataException("the file is empty or is not a regular file (a pipe or a device)");
            }
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidDataException)
        {
            handle.Dispose();
            throw e as InvalidDataException ?? new InvalidDataException($"cannot read the file ({e.Message})", e);
        }
    }

    /// <summary>Reads the rest of a regular file (or bytes in memory), at most <see cref="MaxWholeFileBytes"/>; the length is the one it had when opened.</summary>
    public static byte[] ReadWhole(Stream stream)
    {
        long length = stream.Length - stream.Position;
        if (length > MaxWholeFileBytes)
            throw new InvalidDataException($"the file is larger than {MaxWholeFileBytes >> 20} MB");
        var bytes = new byte[length];
        try
        {
            stream.ReadExactly(bytes);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("the file shrank while it was read", e);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"cannot read the file ({e.Message})", e);
        }

        return bytes;
    }
}
