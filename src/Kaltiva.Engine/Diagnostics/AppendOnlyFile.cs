using System.Runtime.InteropServices;
using System.Text;

namespace Kaltiva.Engine.Diagnostics;

/// <summary>
/// A text file that lines are appended to whole: each line is one write to a file opened for appending, so two
/// processes writing the same log interleave lines, never bytes. The file is opened per line, so after a rotation
/// (by this process or another) the next line goes to the new file. Rotations are one at a time, under a lock on
/// the folder: a writer whose line went into a file already rotated away must not rotate the new one as well, or two
/// rotations shifting the numbered files at once move one file onto another and lose its lines.
/// </summary>
internal sealed unsafe partial class AppendOnlyFile
{
    private const int ORdonly = 0x0, OWronly = 0x1, OCreat = 0x40, OAppend = 0x400, ONonblock = 0x800, ODirectory = 0x10000, OCloexec = 0x80000;
    private const int SeekEnd = 2;
    private const int LockExclusive = 2, LockNonBlocking = 4;

    private readonly byte[] _nativePath;
    private readonly byte[] _nativeFolder;
    private bool _cutShort;

    public AppendOnlyFile(string path)
    {
        Path = path;
        _nativePath = Encoding.UTF8.GetBytes(path + "\0");
        _nativeFolder = Encoding.UTF8.GetBytes(System.IO.Path.GetDirectoryName(path) + "\0");
    }

    public string Path { get; }

    /// <summary>Appends the bytes in one write and returns the file's size after it.</summary>
    /// <exception cref="IOException">The file cannot be opened or written.</exception>
    public long Append(ReadOnlySpan<byte> line, long rotateAbove, Action rotate)
    {
        if (!OperatingSystem.IsLinux()) return AppendPortably(line, rotateAbove, rotate);
        int fd;
        // Not blocking: a pipe put in the file's place fails to open (or to seek) instead of holding the game.
        fixed (byte* path = _nativePath) fd = Open(path, OWronly | OCreat | OAppend | OCloexec | ONonblock, 0x1A4 /* 0644 */);
        if (fd < 0) throw Failure("opened");
        try
        {
            if (Seek(fd, 0, SeekEnd) < 0) throw new IOException($"{Path} cannot be written: {Files.FileKind.NotRegular}");
            // A line cut short by a full disk is ended first, so the next line starts on its own.
            if (_cutShort)
            {
                WriteAll(fd, "\n"u8);
                _cutShort = false;
            }
            WriteAll(fd, line);
            var size = Seek(fd, 0, SeekEnd);
            if (size > rotateAbove) RotateOnce(rotateAbove, rotate);
            return size;
        }
        finally
        {
            Close(fd);
        }
    }

    /// <summary>
    /// A short write (the disk filled part-way) sets no error; writing the rest either finishes the line or gets the
    /// real cause ("No space left on device").
    /// </summary>
    private void WriteAll(int fd, ReadOnlySpan<byte> line)
    {
        var whole = line.Length;
        while (!line.IsEmpty)
        {
            nint written;
            fixed (byte* bytes = line) written = Write(fd, bytes, line.Length);
            if (written <= 0)
            {
                _cutShort |= line.Length < whole;
                throw written < 0 ? Failure("written") : new IOException($"{Path} cannot be written: nothing more could be written");
            }
            line = line[(int)written..];
        }
    }

    /// <summary>
    /// Whoever gets the folder's lock rotates the file now at the path if it is still full; a writer that finds the
    /// lock taken, or the file already rotated, leaves it.
    /// </summary>
    private void RotateOnce(long rotateAbove, Action rotate)
    {
        int folder;
        fixed (byte* path = _nativeFolder) folder = Open(path, ORdonly | ODirectory | OCloexec, 0);
        if (folder < 0) return;
        try
        {
            if (Flock(folder, LockExclusive | LockNonBlocking) == 0 && CurrentLength() > rotateAbove) rotate();
        }
        finally
        {
            Close(folder);
        }
    }

    private long AppendPortably(ReadOnlySpan<byte> line, long rotateAbove, Action rotate)
    {
        long size;
        using (var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
        {
            file.Write(line);
            size = file.Length;
        }
        if (size > rotateAbove) rotate();
        return size;
    }

    /// <summary>The size of the file now at the path; 0 while another process has just renamed it away.</summary>
    private long CurrentLength()
    {
        try
        {
            return new FileInfo(Path).Length;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private IOException Failure(string what) => new($"{Path} cannot be {what}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int Open(byte* path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, byte* bytes, nint count);

    [LibraryImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static partial long Seek(int fd, long offset, int whence);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
