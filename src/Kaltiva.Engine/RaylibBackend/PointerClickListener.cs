using System.Runtime.InteropServices;
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Hears every press of the left button from the X server itself (its raw input, which every client may hear without
/// taking the events from the window), on a connection and a thread of its own: the window library keeps only whether
/// the button is down at each reading of its events, so a click whose press and release arrive together (a synthetic
/// click, a fast tap on a touchpad) is lost there. The presses wait, counted, for the main thread, which takes those that
/// fell on the window. Where the X input extension is missing it does not start, and the library's reading stands.
/// </summary>
internal sealed partial class PointerClickListener : IDisposable
{
    private const int XIAllMasterDevices = 1, XIRawButtonPress = 15, GenericEvent = 35, LeftButton = 1;

    private int _presses;
    private readonly Thread? _thread;
    private volatile bool _stopping;
    private readonly nint _display;
    private readonly int _opcode;

    private PointerClickListener(nint display, int opcode, ILog log)
    {
        _display = display;
        _opcode = opcode;
        _thread = new Thread(() => Listen(log)) { IsBackground = true, Name = "Pointer clicks" };
        _thread.Start();
    }

    /// <summary>Listens to the display of DISPLAY, or null where the X input extension cannot be used.</summary>
    public static PointerClickListener? Start(ILog log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || !Select(display, XDefaultRootWindow(display)))
            {
                XCloseDisplay(display);
                log.Info("The X input extension is not there: quick clicks are read from the window alone");
                return null;
            }
            return new PointerClickListener(display, opcode, log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The presses heard since the last call.</summary>
    public int Take() => Interlocked.Exchange(ref _presses, 0);

    private static unsafe bool Select(nint display, nint window)
    {
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0) return false;
        var bits = stackalloc byte[4];
        for (var i = 0; i < 4; i++) bits[i] = 0;
        bits[XIRawButtonPress / 8] = (byte)(1 << (XIRawButtonPress % 8));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        var status = XISelectEvents(display, window, &mask, 1);
        XFlush(display);
        return status == 0;
    }

    private unsafe void Listen(ILog log)
    {
        var xevent = stackalloc byte[192];
        try
        {
            while (!_stopping)
            {
                if (XPending(_display) == 0)
                {
                    Thread.Sleep(1);
                    continue;
                }
                XNextEvent(_display, xevent);
                var cookie = (XGenericEventCookie*)xevent;
                if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
                if (cookie->Head.EvType == XIRawButtonPress && ((XIRawEvent*)cookie->Data)->Detail == LeftButton) Interlocked.Increment(ref _presses);
                XFreeEventData(_display, cookie);
            }
        }
        catch (Exception e)
        {
            log.Error($"Listening for quick clicks stopped: {e.Message}");
        }
        finally
        {
            XCloseDisplay(_display);
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _thread?.Join(TimeSpan.FromSeconds(1));
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>How every X event of an extension begins.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XExtensionEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public XExtensionEventHead Head;
        public uint Cookie;
        public nint Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public XExtensionEventHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static unsafe partial int XNextEvent(nint display, byte* xevent);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static unsafe partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static unsafe partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static unsafe partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
