using System.Runtime.InteropServices;

namespace Kaltiva.Testing;

/// <summary>Makes a named pipe, the file that blocks whoever opens it until the other end does.</summary>
internal static partial class Fifo
{
    /// <summary>0 when made; otherwise the system's error number.</summary>
    public static int Make(string path) => MakeFifo(path, 0x180 /* 0600 */) == 0 ? 0 : Marshal.GetLastPInvokeError();

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);
}
