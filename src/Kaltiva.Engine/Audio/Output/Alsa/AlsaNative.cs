/*
 * Binds the ALSA calls that take a card from open through parameters and blocking writes to close,
 * all on one handle; failures come back as negative numbers, not exceptions.
 */
using System.Runtime.InteropServices;

namespace Kaltiva.Engine.Audio.Output.Alsa;

/// <summary>The few calls of the sound card library (libasound) the game uses, declared from its documented C API.</summary>
internal static unsafe partial class AlsaNative
{
    /// <summary>
    /// Resolved at the first call, so a machine without it throws DllNotFoundException there, which
    /// TryOpen turns into null.
    /// </summary>
    private const string Library = "libasound.so.2";

    public const int StreamPlayback = 0;
    public const int FormatFloat32LittleEndian = 14;
    public const int AccessReadWriteInterleaved = 3;

    /// <summary>The error a write returns when the card ran dry.</summary>
    public const int BrokenPipe = -32;

    [LibraryImport(Library, EntryPoint = "snd_pcm_open", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(out nint pcm, string name, int stream, int mode);

    /// <summary>
    /// Latency is in microseconds: 20 ms is passed as 20000.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "snd_pcm_set_params")]
    public static partial int SetParams(nint pcm, int format, int access, uint channels, uint rate, int softResample, uint latencyMicroseconds);

    [LibraryImport(Library, EntryPoint = "snd_pcm_get_params")]
    public static partial int GetParams(nint pcm, out nuint bufferFrames, out nuint periodFrames);

    /// <summary>
    /// Counts frames, not floats: 256 stereo frames read 512 floats from the buffer.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "snd_pcm_writei")]
    public static partial nint WriteInterleaved(nint pcm, void* buffer, nuint frames);

    /// <summary>
    /// Takes the write's negative result; a negative return means the stream could not be revived.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "snd_pcm_recover")]
    public static partial int Recover(nint pcm, int error, int silent);

    /// <summary>
    /// Discards queued sound at once; Prepare must follow before the next write.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "snd_pcm_drop")]
    public static partial int Drop(nint pcm);

    [LibraryImport(Library, EntryPoint = "snd_pcm_prepare")]
    public static partial int Prepare(nint pcm);

    [LibraryImport(Library, EntryPoint = "snd_pcm_close")]
    public static partial int Close(nint pcm);
}
