using System.Runtime.InteropServices;

namespace Kaltiva.Engine.Files;

/// <summary>
/// What stands at a path, asked of the file system without opening it: opening a pipe waits for a writer, a device
/// may never end, so a file the game reads or writes whole is checked to be a regular file first. Links are followed.
/// </summary>
public static unsafe partial class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000;

    /// <summary>
    /// True when something stands at <paramref name="path"/> that is neither a regular file nor a folder (a pipe, a
    /// socket, a device). A missing path, or a system that cannot say, counts as not standing in the way.
    /// </summary>
    public static bool IsSpecial(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var buffer = stackalloc byte[256];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
        if (result != 0) return false;
        var type = *(ushort*)(buffer + ModeOffset) & TypeMask;
        return type is not (Regular or Folder);
    }

    /// <summary>The words the game uses for such a file.</summary>
    public const string NotRegular = "it is not a regular file (a pipe or a device)";

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
