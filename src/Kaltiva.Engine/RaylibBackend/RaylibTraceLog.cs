using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>The window library's log callback, set in one place.</summary>
public static unsafe class RaylibTraceLog
{
    /// <summary>Routes every line of the window library to <paramref name="callback"/>.</summary>
    public static void Route(delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void> callback) => Raylib.SetTraceLogCallback(callback);
}
