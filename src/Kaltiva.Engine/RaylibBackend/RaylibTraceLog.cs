using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// The window library's log callback, set in one place: a part that listens for a while (the sound device as it
/// opens) puts back the routed one afterwards and hands the lines it formatted to the routed sink.
/// </summary>
public static unsafe class RaylibTraceLog
{
    private static delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void> s_routed;

    /// <summary>Where the routed callback sends a line (by the library's level); null while nothing is routed.</summary>
    public static Action<int, string>? Sink { get; private set; }

    /// <summary>Routes every line to <paramref name="callback"/>, which formats it and hands it to <paramref name="sink"/>.</summary>
    public static void Route(delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void> callback, Action<int, string> sink)
    {
        s_routed = callback;
        Sink = sink;
        Raylib.SetTraceLogCallback(callback);
    }

    /// <summary>Listens with <paramref name="callback"/> until <see cref="GiveBack"/>.</summary>
    public static void Borrow(delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void> callback) => Raylib.SetTraceLogCallback(callback);

    /// <summary>Puts back the routed callback, or the library's own printing when nothing was routed.</summary>
    public static void GiveBack() => Raylib.SetTraceLogCallback(s_routed);
}
