using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kaltiva.Engine.Audio;

/// <summary>
/// Plays the mix on the sound device through a callback stream: the device's own thread asks for frames and the
/// mixer renders them right then, so the main thread's frame rate cannot starve it and the latency is the
/// device's period buffer (miniaudio's low-latency default, about 10 ms x 3) rather than a queue of our own.
/// It owns the sound device: one at a time, opened in <see cref="TryCreate"/> and closed in <see cref="Dispose"/>.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private static AudioMixer? s_mixer;
    private static RaylibAudioOutput? s_open;

    private AudioStream _stream;
    private bool _streaming;
    private bool _disposed;

    private RaylibAudioOutput()
    {
    }

    public bool HasDevice => !_disposed;

    /// <summary>Opens the sound device; false when there is none (or one is already open), and the caller then uses <see cref="SilentAudioOutput"/>.</summary>
    public static bool TryCreate(out RaylibAudioOutput? output)
    {
        output = null;
        if (s_open is not null)
            return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
            return false;
        output = new RaylibAudioOutput();
        s_open = output;
        return true;
    }

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ObjectDisposedException.ThrowIf(_disposed, this);
        StopStream();
        Volatile.Write(ref s_mixer, mixer);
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
