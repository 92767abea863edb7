using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kaltiva.Engine.Files;

/// <summary>
/// Opens and lists files by the file system's own bytes (paths of <see cref="FileNameBytes"/>), through the C library:
/// .NET's own calls decode names as UTF-8 and cannot reach a file whose name is not.
/// </summary>
public static unsafe partial class RawFiles
{
    private const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const byte FolderType = 4, RegularType = 8, LinkType = 10;

    /// <summary>One entry of a folder: its name (in <see cref="FileNameBytes"/> form) and whether it is a folder, a file or a link.</summary>
    public readonly record struct Entry(string Name, bool IsFolder, bool IsFile, bool IsLink);

    /// <summary>
    /// Opens the file for reading without waiting (a pipe would wait for a writer); the caller checks what it is.
    /// </summary>
    /// <exception cref="IOException">It cannot be opened; the message says why.</exception>
    public static SafeFileHandle Open(string path)
    {
        var bytes = FileNameBytes.Encode(path);
        int fd;
        fixed (byte* p = bytes) fd = OpenFile(p, ReadOnly | NonBlocking | CloseOnExec, 0);
        if (fd < 0) throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The size and last write time of a file, read through an open handle; null when it cannot be opened.</summary>
    public static (long Size, long ModifiedTicks, bool IsFolder)? Stat(string path)
    {
        try
        {
            using var handle = Open(path);
            var folder = (File.GetAttributes(handle) & FileAttributes.Directory) != 0;
            return (folder ? 0 : RandomAccess.GetLength(handle), File.GetLastWriteTimeUtc(handle).Ticks, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether a file (not a folder) is at the path, whatever bytes its name holds.</summary>
    public static bool FileExists(string path) => FileNameBytes.IsRaw(path) ? Stat(path) is { IsFolder: false } : File.Exists(path);

    /// <summary>The entries of a folder, "." and ".." left out.</summary>
    /// <exception cref="IOException">The folder cannot be opened.</exception>
    public static List<Entry> List(string folder)
    {
        var bytes = FileNameBytes.Encode(folder);
        nint dir;
        fixed (byte* p = bytes) dir = OpenDir(p);
        if (dir == 0) throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        var entries = new List<Entry>();
        try
        {
            while (ReadDir(dir) is var entry && entry != 0)
            {
                // struct dirent64: inode (8), offset (8), record length (2), type (1), then the NUL-terminated name.
                var type = *((byte*)entry + 18);
                var name = MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)entry + 19);
                if (name.SequenceEqual("."u8) || name.SequenceEqual(".."u8)) continue;
                entries.Add(new Entry(FileNameBytes.Decode(name), type == FolderType, type == RegularType, type == LinkType));
            }
        }
        finally
        {
            _ = CloseDir(dir);
        }
        return entries;
    }

    /// <summary>The path with every link followed (in <see cref="FileNameBytes"/> form); null when it leads nowhere.</summary>
    public static string? RealPath(string path)
    {
        var bytes = FileNameBytes.Encode(path);
        nint real;
        fixed (byte* p = bytes) real = ResolvePath(p, 0);
        if (real == 0) return null;
        try
        {
            return FileNameBytes.Decode(MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)real));
        }
        finally
        {
            Free(real);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int OpenFile(byte* path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "opendir", SetLastError = true)]
    private static partial nint OpenDir(byte* path);

    [LibraryImport("libc", EntryPoint = "readdir64")]
    private static partial nint ReadDir(nint dir);

    [LibraryImport("libc", EntryPoint = "closedir")]
    private static partial int CloseDir(nint dir);

    [LibraryImport("libc", EntryPoint = "realpath", SetLastError = true)]
    private static partial nint ResolvePath(byte* path, nint resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(nint pointer);
}
