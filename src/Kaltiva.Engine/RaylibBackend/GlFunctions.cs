/*
 * Finds OpenGL entry points at run time and holds them as raw function pointers. TryLoad fills a
 * whole table through one Loader, which remembers whether any lookup failed, so a caller gets
 * either a complete table or null. RendererName uses a separate Loader for a single call. Both
 * need the window's context to be current on the calling thread.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// The few OpenGL calls the drawing library does not wrap, for a multisampled offscreen target: looked up
/// in the window's current context, first through the drawing library's own loader, else the platform's.
/// </summary>
internal sealed unsafe class GlFunctions
{
    /// <summary>
    /// These values are fixed by the OpenGL headers, where the same names carry a GL_ prefix, and
    /// they are passed to the driver as they stand.
    /// </summary>
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Renderbuffer = 0x8D41;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint ColorBufferBit = 0x4000;
    public const uint Nearest = 0x2600;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint MaxSamples = 0x8D57;

    /// <summary>
    /// Each signature must match the C one exactly, since nothing checks it at the call: enums, bit
    /// masks and object ids are uint, while sizes, counts and coordinates are int. After TryLoad
    /// succeeds none of the pointers is null.
    /// </summary>
    public delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public delegate* unmanaged<uint, uint, void> BindFramebuffer;
    public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
    public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
    public delegate* unmanaged<uint, int*, void> GetIntegerv;

    private GlFunctions()
    {
    }

    /// <summary>The functions, or null when the context does not offer one of them.</summary>
    public static GlFunctions? TryLoad()
    {
        var loader = new Loader();
        var gl = new GlFunctions
        {
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)loader.Find("glGenFramebuffers"),
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)loader.Find("glDeleteFramebuffers"),
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)loader.Find("glBindFramebuffer"),
            CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)loader.Find("glCheckFramebufferStatus"),
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)loader.Find("glGenRenderbuffers"),
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)loader.Find("glDeleteRenderbuffers"),
            BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)loader.Find("glBindRenderbuffer"),
            RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)loader.Find("glRenderbufferStorageMultisample"),
            FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)loader.Find("glFramebufferRenderbuffer"),
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)loader.Find("glBlitFramebuffer"),
            GetIntegerv = (delegate* unmanaged<uint, int*, void>)loader.Find("glGetIntegerv"),
        };
        // One failed lookup out of the eleven gives up the whole table, so callers test for null
        // once instead of before each call.
        return loader.Missing ? null : gl;
    }

    /// <summary>The name of the context's renderer ("llvmpipe ...", a GPU's name), or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        const uint renderer = 0x1F01;
        var getString = (delegate* unmanaged<uint, byte*>)new Loader().Find("glGetString");
        if (getString == null) return null;
        var text = getString(renderer);
        // The driver owns this text, so it is copied into a managed string and the pointer is not
        // freed.
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    private sealed class Loader
    {
        private readonly nint _drawingLibrary;
        private readonly nint _platformLibrary;
        private readonly delegate* unmanaged<byte*, nint> _getProcAddress;

        public Loader()
        {
            // A failed load leaves the handle at 0, which makes Find skip this source.
            NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _drawingLibrary);
            // macOS has no lookup function here: the framework exports the calls by name, and
            // Find's last step gets them there.
            var (library, lookup) = OperatingSystem.IsWindows() ? ("opengl32.dll", "wglGetProcAddress")
                : OperatingSystem.IsMacOS() ? ("/System/Library/Frameworks/OpenGL.framework/OpenGL", null)
                : ("libGL.so.1", "glXGetProcAddressARB");
            // The library is loaded first in this chain, so its handle is kept for Find even when
            // the lookup function is absent.
            if (NativeLibrary.TryLoad(library, out _platformLibrary) && lookup is not null && NativeLibrary.TryGetExport(_platformLibrary, lookup, out var address))
                _getProcAddress = (delegate* unmanaged<byte*, nint>)address;
        }

        /// <summary>
        /// Stays true once any Find fails; later successes do not reset it.
        /// </summary>
        public bool Missing { get; private set; }

        /// <summary>
        /// Tries three sources in turn and returns 0 if all fail. For "glBindFramebuffer" the first
        /// is the exported variable "glad_glBindFramebuffer": the export gives the variable's
        /// address, so it is read once more to get the function, and a variable still at 0 passes
        /// the search on.
        /// </summary>
        public nint Find(string name)
        {
            // The drawing library keeps the pointers it loaded for its context in variables named after the calls.
            if (_drawingLibrary != 0 && NativeLibrary.TryGetExport(_drawingLibrary, "glad_" + name, out var slot) && *(nint*)slot != 0) return *(nint*)slot;
            var found = nint.Zero;
            if (_getProcAddress != null)
            {
                // The lookup expects a C string and GetBytes adds no terminator, hence the
                // explicit zero; the array is pinned during the call.
                var ascii = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* text = ascii) found = _getProcAddress(text);
            }
            // Needed on Windows, where wglGetProcAddress returns null for the oldest calls, such
            // as glGetIntegerv, which opengl32.dll exports directly.
            if (found == 0 && _platformLibrary != 0) NativeLibrary.TryGetExport(_platformLibrary, name, out found);
            if (found == 0) Missing = true;
            return found;
        }
    }
}
