using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kaltiva.Engine.Diagnostics;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Keeps the native libraries' own messages off the console, so the game's one-line messages are what the player
/// reads: the window library's lines go to the log file, and the sound system's (ALSA's dozens of lines on a
/// machine without a sound card) are dropped. Asked for (<c>verbose</c>), both go to the console as they always did.
/// </summary>
public static unsafe class NativeChatter
{
    private static Log? s_log;
    private static bool s_verbose;

    /// <summary>Call before the window or the sound device opens.</summary>
    public static void Route(Log log, bool verbose)
    {
        s_log = log;
        s_verbose = verbose;
        RaylibTraceLog.Route(&OnWindowLibraryLine);
        if (!verbose) SilenceAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnWindowLibraryLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            WriteLine(level, Logging.GetLogMessage((nint)format, (nint)args));
        }
        catch (Exception)
        {
            // Nothing may escape into native code; a line that cannot be formatted is dropped.
        }
    }

    private static void WriteLine(int level, string message)
    {
        var line = "raylib: " + message;
        if (s_verbose) Console.Error.WriteLine(line);
        else s_log?.FileOnly(line);
    }

    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        // The library stays loaded: the sound backend opens the same one and finds the handler in place.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&IgnoreAlsaLine);
    }

    // ALSA's handler is variadic (file, line, function, error, format, ...); the extra arguments are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaLine(nint file, int line, nint function, int error, nint format)
    {
    }
}
