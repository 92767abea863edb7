using System.Runtime.InteropServices;

namespace Kaltiva.Engine.Audio.Output.PipeWire;

/// <summary>
/// The few calls of PipeWire's client library (libpipewire-0.3) the game uses, declared from its documented C API:
/// a thread loop, a context and its connection to the server, and a playback stream on it. Calls on the context,
/// the connection and the stream are made with the thread loop's lock held; the stream's process event runs on
/// the library's real-time data thread instead.
/// </summary>
internal static unsafe partial class PipeWireNative
{
    private const string Library = "libpipewire-0.3.so.0";

    public enum StreamState
    {
        Error = -1,
        Unconnected = 0,
        Connecting = 1,
        Paused = 2,
        Streaming = 3,
    }

    public const int DirectionOutput = 1;
    public const uint AnyNode = 0xffffffff;

    public const int StreamAutoconnect = 1 << 0;
    public const int StreamMapBuffers = 1 << 2;
    public const int StreamRealTimeProcess = 1 << 4;

    /// <summary>The version of <see cref="StreamEvents"/> filled in: the first one, whose members end at drained.</summary>
    public const uint StreamEventsVersion = 0;

    /// <summary>The stream's listener table; members the game does not use stay null.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct StreamEvents
    {
        public uint Version;
        public nint Destroy;
        public delegate* unmanaged[Cdecl]<nint, StreamState, StreamState, byte*, void> StateChanged;
        public nint ControlInfo;
        public nint IoChanged;
        public nint ParamChanged;
        public nint AddBuffer;
        public nint RemoveBuffer;
        public delegate* unmanaged[Cdecl]<nint, void> Process;
        public nint Drained;
    }

    /// <summary>A listener's link in the stream's hook list: the library fills it in, it must stay put.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Hook
    {
        public nint Next;
        public nint Previous;
        public nint Functions;
        public nint Data;
        public nint Removed;
        public nint Private;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct StreamBuffer
    {
        public SpaBuffer* Inner;
        public nint UserData;
        public ulong Size;

        /// <summary>Frames the graph asks for in this cycle; 0 where the library does not say.</summary>
        public ulong Requested;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct SpaBuffer
    {
        public uint MetaCount;
        public uint DataCount;
        public nint Metas;
        public SpaData* Datas;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct SpaData
    {
        public uint Type;
        public uint Flags;
        public long Fd;
        public uint MapOffset;
        public uint MaxSize;
        public void* Data;
        public SpaChunk* Chunk;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct SpaChunk
    {
        public uint Offset;
        public uint Size;
        public int Stride;
        public int Flags;
    }

    /// <summary>The stream's timing: <see cref="Delay"/> ticks of <see cref="RateNumerator"/>/<see cref="RateDenominator"/> s until the device.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct StreamTime
    {
        public long Now;
        public uint RateNumerator;
        public uint RateDenominator;
        public ulong Ticks;
        public long Delay;
        public ulong Queued;
        public ulong Buffered;
        public uint QueuedBuffers;
        public uint AvailableBuffers;
    }

    [LibraryImport(Library, EntryPoint = "pw_init")]
    public static partial void Init(nint argc, nint argv);

    [LibraryImport(Library, EntryPoint = "pw_get_library_version")]
    private static partial nint GetLibraryVersion();

    /// <summary>The client library's version, or null when it is not installed.</summary>
    public static string? LibraryVersion()
    {
        try
        {
            return Marshal.PtrToStringUTF8(GetLibraryVersion());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport(Library, EntryPoint = "pw_thread_loop_new", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint ThreadLoopNew(string name, nint properties);

    [LibraryImport(Library, EntryPoint = "pw_thread_loop_get_loop")]
    public static partial nint ThreadLoopGetLoop(nint loop);

    [LibraryImport(Library, EntryPoint = "pw_thread_loop_start")]
    public static partial int ThreadLoopStart(nint loop);

    [LibraryImport(Library, EntryPoint = "pw_thread_loop_stop")]
    public static partial void ThreadLoopStop(nint loop);

    [LibraryImport(Library, EntryPoint = "pw_thread_loop_destroy")]
    public static partial void ThreadLoopDestroy(nint loop);

    [LibraryImport(Library, EntryPoint = "pw_thread_loop_lock")]
    public static partial void ThreadLoopLock(nint loop);

    [LibraryImport(Library, EntryPoint = "pw_thread_loop_unlock")]
    public static partial void ThreadLoopUnlock(nint loop);

    /// <summary>Properties from "key=value key=value"; whoever is handed them owns them.</summary>
    [LibraryImport(Library, EntryPoint = "pw_properties_new_string", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint PropertiesNewString(string text);

    [LibraryImport(Library, EntryPoint = "pw_properties_set", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int PropertiesSet(nint properties, string key, string? value);

    [LibraryImport(Library, EntryPoint = "pw_context_new")]
    public static partial nint ContextNew(nint loop, nint properties, nuint userDataSize);

    [LibraryImport(Library, EntryPoint = "pw_context_destroy")]
    public static partial void ContextDestroy(nint context);

    /// <summary>Connects to the server (the remote's name or socket path in the properties); null when none answers.</summary>
    [LibraryImport(Library, EntryPoint = "pw_context_connect")]
    public static partial nint ContextConnect(nint context, nint properties, nuint userDataSize);

    [LibraryImport(Library, EntryPoint = "pw_core_disconnect")]
    public static partial int CoreDisconnect(nint core);

    [LibraryImport(Library, EntryPoint = "pw_stream_new", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint StreamNew(nint core, string name, nint properties);

    [LibraryImport(Library, EntryPoint = "pw_stream_add_listener")]
    public static partial void StreamAddListener(nint stream, Hook* listener, StreamEvents* events, nint data);

    [LibraryImport(Library, EntryPoint = "pw_stream_connect")]
    public static partial int StreamConnect(nint stream, int direction, uint targetId, int flags, byte** parameters, uint parameterCount);

    [LibraryImport(Library, EntryPoint = "pw_stream_disconnect")]
    public static partial int StreamDisconnect(nint stream);

    [LibraryImport(Library, EntryPoint = "pw_stream_destroy")]
    public static partial void StreamDestroy(nint stream);

    [LibraryImport(Library, EntryPoint = "pw_stream_get_state")]
    public static partial StreamState StreamGetState(nint stream, nint error);

    [LibraryImport(Library, EntryPoint = "pw_stream_dequeue_buffer")]
    public static partial StreamBuffer* StreamDequeueBuffer(nint stream);

    [LibraryImport(Library, EntryPoint = "pw_stream_queue_buffer")]
    public static partial int StreamQueueBuffer(nint stream, StreamBuffer* buffer);

    [LibraryImport(Library, EntryPoint = "pw_stream_get_time_n")]
    public static partial int StreamGetTime(nint stream, StreamTime* time, nuint size);
}
