using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Audio.Output;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Plays the mix on the sound device through a callback stream: the device's own thread asks for frames and the
/// mixer renders them right then, so the main thread's frame rate cannot starve it and the latency is the
/// device's period buffer (miniaudio's low-latency default, about 10 ms x 3) rather than a queue of our own.
/// It owns the sound device: one at a time, opened in <see cref="TryCreate"/> and closed in <see cref="Dispose"/>.
/// </summary>
/// <remarks>
/// The device's period is fixed when the library opens it (its low-latency default); the one size we choose is
/// the stream's block, asked for as small as the library allows (it never goes below the device's period, and
/// a block smaller than a period would run dry).
/// </remarks>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private static AudioMixer? s_mixer;
    private static RaylibAudioOutput? s_open;
    private static List<string>? s_openingReport;

    private AudioStream _stream;
    private bool _streaming;
    private bool _disposed;

    private RaylibAudioOutput(DeviceLatency? latency)
    {
        Latency = latency;
    }

    public bool HasDevice => !_disposed;

    /// <summary>The device's own report of its buffer, or null when it gave none.</summary>
    public DeviceLatency? Latency { get; }

    /// <summary>Opens the sound device; false when there is none (or one is already open), and the caller then uses <see cref="SilentAudioOutput"/>.</summary>
    public static bool TryCreate(out RaylibAudioOutput? output)
    {
        output = null;
        if (s_open is not null)
            return false;
        // The library reports the device it opened at its informational level: those lines are read here, then go
        // where the library's lines are routed (else only its errors reach the console, as before).
        var report = new List<string>();
        s_openingReport = report;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        RaylibTraceLog.Borrow(&KeepOpeningLine);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            RaylibTraceLog.GiveBack();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            s_openingReport = null;
        }
        if (!Raylib.IsAudioDeviceReady())
            return false;
        output = new RaylibAudioOutput(DeviceLatency.FromReport(report));
        s_open = output;
        return true;
    }

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ObjectDisposedException.ThrowIf(_disposed, this);
        StopStream();
        Volatile.Write(ref s_mixer, mixer);
        // One frame is below any device's period: the library raises the block to exactly one period.
        Raylib.SetAudioStreamBufferSizeDefault(1);
        _stream = Raylib.LoadAudioStream((uint)mixer.OutputSampleRate, 32, 2);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _streaming = true;
    }

    /// <summary>The device pulls sound on its own thread; nothing to do per frame.</summary>
    public void Pump(double elapsedSeconds)
    {
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        StopStream();
        Raylib.CloseAudioDevice();
        s_open = null;
    }

    private void StopStream()
    {
        if (!_streaming)
            return;
        Raylib.StopAudioStream(_stream);
        Volatile.Write(ref s_mixer, null);
        Raylib.UnloadAudioStream(_stream);
        _streaming = false;
    }

    // The library's lines while it opens the device. Nothing may throw into native code.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void KeepOpeningLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            s_openingReport?.Add(line);
            if (RaylibTraceLog.Sink is { } sink)
                sink(level, line);
            else if (level >= (int)TraceLogLevel.Error)
                Console.Error.WriteLine(line);
        }
        catch (Exception)
        {
            // A line lost is better than a crash in the sound library.
        }
    }

    // Runs on the device thread. An exception must not cross into native code, so any fault plays silence.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var mixer = Volatile.Read(ref s_mixer);
            if (mixer is null)
                output.Clear();
            else
                mixer.Render(output);
        }
        catch (Exception)
        {
            output.Clear();
        }
    }
}
