/*
 * Binds a C sound client by hand, so the constants, struct layouts and signatures here must match
 * its ABI exactly; the compiler cannot check them. Handles travel as nint, with zero meaning none.
 * Calls build on one another: a loop gives the API a context is made from, a context that reaches
 * Ready can carry streams, and a stream that reaches Ready can move samples. Teardown runs the
 * other way. LibraryVersion is the managed entry that tests whether the library loads at all.
 */
using System.Runtime.InteropServices;

namespace Kaltiva.Engine.Audio.Output.Pulse;

/// <summary>
/// The few calls of the sound server's client library (libpulse) the game uses, declared from its documented C
/// API: a threaded main loop, a context, and a playback or record stream on it. Callbacks run on the main loop's
/// own thread with its lock held; every other call on a context or stream is made under that lock.
/// </summary>
internal static unsafe partial class PulseNative
{
    /// <summary>
    /// Resolved at the first native call, not at start-up, so a system without the library fails
    /// only when something here is called.
    /// </summary>
    private const string Library = "libpulse.so.0";

    /// <summary>
    /// ContextGetState casts the native integer straight to this, so the numbers are fixed. Failed
    /// and Terminated are final: reconnecting takes a new context.
    /// </summary>
    public enum ContextState
    {
        Unconnected = 0,
        Connecting = 1,
        Authorizing = 2,
        SettingName = 3,
        Ready = 4,
        Failed = 5,
        Terminated = 6,
    }

    /// <summary>
    /// Numbered differently from ContextState: Ready is 2 here but 4 there, so the raw values must
    /// not be mixed.
    /// </summary>
    public enum StreamState
    {
        Unconnected = 0,
        Creating = 1,
        Ready = 2,
        Failed = 3,
        Terminated = 4,
    }

    /// <summary>Do not start a server when none runs: the game falls back instead.</summary>
    public const int ContextNoAutospawn = 1;

    public const int SampleFloat32LittleEndian = 5;

    /// <summary>
    /// Flags are combined with OR: all three together give 0x200A. Automatic timing updates supply
    /// the data StreamGetLatency works from, and interpolation estimates between them.
    /// </summary>
    public const int StreamInterpolateTiming = 0x0002;
    public const int StreamAutoTimingUpdate = 0x0008;
    public const int StreamAdjustLatency = 0x2000;

    public const int SeekRelative = 0;

    /// <summary>
    /// Sequential layout gives 4 + 4 + 1 bytes, padded to 12, as in the C struct. Reordering the
    /// fields would break StreamNew.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct StreamFormat
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    /// <summary>Byte counts; uint.MaxValue leaves one to the server.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct BufferAttr
    {
        public uint MaxLength;
        public uint TargetLength;
        /// <summary>
        /// Playback only: how many bytes must be queued before sound starts, and again after an
        /// underrun. At 48000 Hz in stereo floats, 10 ms is 480 * 8 = 3840 bytes.
        /// </summary>
        public uint PreBuffer;
        public uint MinimumRequest;
        public uint FragmentSize;
    }

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_new")]
    public static partial nint MainloopNew();

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_free")]
    public static partial void MainloopFree(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_start")]
    public static partial int MainloopStart(nint mainloop);

    /// <summary>
    /// Waits for the loop's thread to end, so calling it with the lock held deadlocks.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_stop")]
    public static partial void MainloopStop(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_lock")]
    public static partial void MainloopLock(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_unlock")]
    public static partial void MainloopUnlock(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_threaded_mainloop_get_api")]
    public static partial nint MainloopGetApi(nint mainloop);

    [LibraryImport(Library, EntryPoint = "pa_context_new", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint ContextNew(nint api, string name);

    [LibraryImport(Library, EntryPoint = "pa_context_unref")]
    public static partial void ContextUnref(nint context);

    /// <summary>
    /// A raw function pointer needs no delegate kept alive, but whatever userdata refers to must
    /// outlive the callback's registration.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_context_set_state_callback")]
    public static partial void ContextSetStateCallback(nint context, delegate* unmanaged[Cdecl]<nint, nint, void> callback, nint userdata);

    /// <summary>
    /// Zero means only that connecting has begun; success or failure shows later in the state. A
    /// null server picks the default one.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_context_connect", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int ContextConnect(nint context, string? server, int flags, nint spawnApi);

    [LibraryImport(Library, EntryPoint = "pa_context_disconnect")]
    public static partial void ContextDisconnect(nint context);

    [LibraryImport(Library, EntryPoint = "pa_context_get_state")]
    public static partial ContextState ContextGetState(nint context);

    [LibraryImport(Library, EntryPoint = "pa_context_get_server_protocol_version")]
    public static partial uint ContextGetServerProtocolVersion(nint context);

    [LibraryImport(Library, EntryPoint = "pa_stream_new", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint StreamNew(nint context, string name, in StreamFormat format, nint channelMap);

    [LibraryImport(Library, EntryPoint = "pa_stream_unref")]
    public static partial void StreamUnref(nint stream);

    [LibraryImport(Library, EntryPoint = "pa_stream_set_state_callback")]
    public static partial void StreamSetStateCallback(nint stream, delegate* unmanaged[Cdecl]<nint, nint, void> callback, nint userdata);

    [LibraryImport(Library, EntryPoint = "pa_stream_set_write_callback")]
    public static partial void StreamSetWriteCallback(nint stream, delegate* unmanaged[Cdecl]<nint, nuint, nint, void> callback, nint userdata);

    [LibraryImport(Library, EntryPoint = "pa_stream_set_read_callback")]
    public static partial void StreamSetReadCallback(nint stream, delegate* unmanaged[Cdecl]<nint, nuint, nint, void> callback, nint userdata);

    [LibraryImport(Library, EntryPoint = "pa_stream_set_underflow_callback")]
    public static partial void StreamSetUnderflowCallback(nint stream, delegate* unmanaged[Cdecl]<nint, nint, void> callback, nint userdata);

    [LibraryImport(Library, EntryPoint = "pa_stream_connect_playback", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int StreamConnectPlayback(nint stream, string? device, in BufferAttr attr, int flags, nint volume, nint syncStream);

    [LibraryImport(Library, EntryPoint = "pa_stream_connect_record", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int StreamConnectRecord(nint stream, string? device, in BufferAttr attr, int flags);

    [LibraryImport(Library, EntryPoint = "pa_stream_disconnect")]
    public static partial int StreamDisconnect(nint stream);

    [LibraryImport(Library, EntryPoint = "pa_stream_get_state")]
    public static partial StreamState StreamGetState(nint stream);

    /// <summary>
    /// On return, bytes holds the size of the buffer given, which may differ from the request; fill
    /// no more than that.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_begin_write")]
    public static partial int StreamBeginWrite(nint stream, out void* data, ref nuint bytes);

    /// <summary>
    /// With a zero freeCallback the library copies the data, unless it is the pointer from
    /// StreamBeginWrite.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_write")]
    public static partial int StreamWrite(nint stream, void* data, nuint bytes, nint freeCallback, long offset, int seek);

    /// <summary>
    /// Null data with zero bytes means nothing is queued, so StreamDrop must not follow; null data
    /// with a nonzero count is a hole that must still be dropped.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_peek")]
    public static partial int StreamPeek(nint stream, out void* data, out nuint bytes);

    [LibraryImport(Library, EntryPoint = "pa_stream_drop")]
    public static partial int StreamDrop(nint stream);

    /// <summary>
    /// Returns a negative code until timing data has arrived; the out values mean nothing then.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_get_latency")]
    public static partial int StreamGetLatency(nint stream, out ulong microseconds, out int negative);

    /// <summary>
    /// Points into the stream's own memory: never free it, nor read it after the stream is
    /// released.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_stream_get_buffer_attr")]
    public static partial BufferAttr* StreamGetBufferAttr(nint stream);

    /// <summary>
    /// Returned as nint because the text belongs to the library; a marshalled string return would
    /// try to free it.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "pa_get_library_version")]
    public static partial nint GetLibraryVersion();

    /// <summary>The client library's version, or null when it cannot be loaded (no sound server client on this system).</summary>
    public static string? LibraryVersion()
    {
        try
        {
            return Marshal.PtrToStringUTF8(GetLibraryVersion());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Covers a missing library and one lacking this function; other exceptions reach the
            // caller.
            return null;
        }
    }
}
