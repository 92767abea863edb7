using System.Diagnostics;
using System.Numerics;
using Kaltiva.Engine.Hosting;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Runs the host in a window: reads keys, mouse and touches, steps one frame per displayed frame and
/// draws the world and the UI. The only engine code (with the sound device) that talks to the window library.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Longest frame the game is told about: after a stall the game slows down rather than jumps.</summary>
    public const double MaxFrameSeconds = 0.1;

    /// <summary>The stored choice of vertical sync (1 on, 0 off; off when never set, so the game paces its own frames).</summary>
    public const string VerticalSyncKey = "VerticalSync";

    private readonly DesktopOptions _options;
    private readonly PosixSignalRegistration[] _signals;
    private WindowPlacement? _placement;
    private bool _disposed;
    private volatile int _signalsReceived;
    private volatile bool _exited;
    private bool? _fullscreenAsked;
    private bool? _vsyncAsked;

    public DesktopHost(HostServices services, DesktopOptions options)
    {
        _options = options;
        Host = new GameHost(services) { ScreenSize = new Vector2(options.Width, options.Height) };
        if (options.FrameStats) FrameTimes = new FrameTimeRecorder();
        // A terminal's Ctrl+C, a session's hang-up and a polite kill leave through the game's exit, as the close button
        // does. A second one, or one the game has not taken within a moment, ends the process at once.
        _signals = OperatingSystem.IsWindows() ? [] :
            [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
             PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal)];
    }

    private void OnSignal(PosixSignalContext context)
    {
        var received = Interlocked.Increment(ref _signalsReceived);
        context.Cancel = received == 1 && !_disposed;
        // A game that does not leave within a moment (a stalled frame) is ended with the code the signal would give.
        var code = 128 + context.Signal switch { PosixSignal.SIGINT => 2, PosixSignal.SIGHUP => 1, _ => 15 };
        if (context.Cancel) _ = Task.Delay(TimeSpan.FromSeconds(3)).ContinueWith(_ => { if (!_exited) Environment.Exit(code); });
    }

    /// <summary>Whether the window covers its screen (borderless, on the monitor it is on).</summary>
    public bool IsFullscreen { get; private set; }

    /// <summary>Whether the picture waits for the screen's refresh.</summary>
    public bool IsVerticalSync { get; private set; }

    /// <summary>The window goes fullscreen or back before the next frame (the player's setting; F11 and Alt+Enter do it too).</summary>
    public void RequestFullscreen(bool on) => _fullscreenAsked = on;

    /// <summary>Vertical sync on or off before the next frame, stored for the next start.</summary>
    public void RequestVerticalSync(bool on) => _vsyncAsked = on;

    /// <summary>Gamepads plugged in now.</summary>
    public int PadsConnected { get; private set; }

    /// <summary>The time of every frame's work, when the options ask for frame stats.</summary>
    public FrameTimeRecorder? FrameTimes { get; }

    public GameHost Host { get; }

    /// <summary>
    /// Puts text on the system clipboard through the window (main thread, while the window is open); false when
    /// there is no window. On X11 the window owns what it copied: it stays pasteable while the game runs, and
    /// after it closes only where a clipboard manager keeps it.
    /// </summary>
    public bool SetClipboardText(string text)
    {
        if (_disposed || !Raylib.IsWindowReady()) return false;
        Raylib.SetClipboardText(text);
        return true;
    }

    /// <summary>Frames run so far by <see cref="Run"/>.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Opens the window and runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // The window library crashes instead of failing when there is no display to open a window on, or one it cannot reach.
        if (DisplayProbe.Problem() is { } problem)
        {
            Dispose();
            throw new InvalidOperationException(problem);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window itself has one sample per pixel: the world is multisampled offscreen, as the setting asks.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, _options.WindowTitle);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Dispose();
            throw new InvalidOperationException("The window could not be opened: no display or no OpenGL 3.3 driver");
        }
        try
        {
            // Escape is the game's pause key, not a way out of the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            _placement = new WindowPlacement(Host.Preferences, Host.Log);
            _placement.Restore(_options.RestorePlacement, _options.Width, _options.Height);
            IsFullscreen = _placement.IsFullscreen;
            ApplyVerticalSync(Host.Preferences.GetInt(VerticalSyncKey) == 1, store: false);
            var multisampling = ChooseMultisampling();
            using var renderer = new DesktopRenderer(Host, _options, multisampling, Host.Log);
            Loop(renderer);
            _placement.Save();
            Host.Log.Info(_signalsReceived > 0 ? $"Window closed by a signal after {FramesRun} frames" : $"Window closed after {FramesRun} frames");
        }
        finally
        {
            _exited = true;
            Dispose();
            Raylib.CloseWindow();
        }
    }

    private void ApplyVerticalSync(bool on, bool store)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        IsVerticalSync = on;
        if (store) Host.Preferences.SetInt(VerticalSyncKey, on ? 1 : 0);
    }

    /// <summary>What the window was asked between frames: to close (button, window manager, a signal), to go fullscreen, vertical sync.</summary>
    private void TakeWindowRequests(DesktopInput input)
    {
        if (input.TakeCloseRequest() || _signalsReceived > 0) Host.RequestClose();
        var toggles = input.TakeFullscreenToggles();
        if (toggles % 2 == 1) _fullscreenAsked = !IsFullscreen;
        if (_fullscreenAsked is { } fullscreen && _placement is { } placement)
        {
            placement.SetFullscreen(fullscreen);
            IsFullscreen = placement.IsFullscreen;
        }
        _fullscreenAsked = null;
        if (_vsyncAsked is { } vsync && vsync != IsVerticalSync) ApplyVerticalSync(vsync, store: true);
        _vsyncAsked = null;
        _placement?.Track();
        PadsConnected = input.PadsConnected;
    }

    /// <summary>The command line's choice, else the player's stored one, else the default for this renderer.</summary>
    private Multisampling ChooseMultisampling()
    {
        var preferences = Host.Preferences;
        var key = MultisamplingSetting.PreferenceKey;
        if (_options.Multisampling is { } chosen)
        {
            Host.Log.Info($"Multisampling: {MultisamplingSetting.Name(chosen)} (command line)");
            return chosen;
        }
        if (preferences.HasKey(key))
        {
            var stored = MultisamplingSetting.FromSamples(preferences.GetInt(key));
            Host.Log.Info($"Multisampling: {MultisamplingSetting.Name(stored)} (stored setting)");
            return stored;
        }
        var renderer = GlFunctions.RendererName();
        var fallback = MultisamplingSetting.DefaultFor(renderer);
        Host.Log.Info($"Multisampling: {MultisamplingSetting.Name(fallback)} (default for {renderer ?? "an unknown renderer"})");
        return fallback;
    }

    private void Loop(DesktopRenderer renderer)
    {
        using var window = new RaylibWindowEvents(Host.Log);
        var input = new DesktopInput(Host.Input, window, Host.Log);
        var unpaced = _options.FixedStep || _options.FrameStats;
        var captured = false;
        var everFocused = false;
        // The game paces its own frames (below), so it can read the window's events while it waits.
        Raylib.SetTargetFPS(0);
        var previousStart = Stopwatch.GetTimestamp();
        while (!Host.HasQuit)
        {
            TakeWindowRequests(input);
            if (Host.HasQuit) break;
            var started = Stopwatch.GetTimestamp();
            var frameRate = Host.Clock.TargetFrameRate;
            Host.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            ReportFocus(ref everFocused);
            var seconds = _options.FixedStep ? 1.0 / (frameRate > 0 ? frameRate : 60) : Math.Clamp(Stopwatch.GetElapsedTime(previousStart, started).TotalSeconds, 0.0, MaxFrameSeconds);
            previousStart = started;
            // The events were read up to the end of the wait for this frame: hand them over right before the
            // step so nothing else sits between a press and the game.
            input.Settle();
            Host.Step(seconds);
            FramesRun++;

            var last = _options.FrameLimit is { } limit && FramesRun >= limit;
            Raylib.BeginDrawing();
            renderer.Draw();
            if (last && _options.ScreenshotPath is { } path) captured = Capture(path);
            // Once more between drawing and presenting, which on a processor renderer take a few milliseconds each. What
            // is drawn goes out first: a resize read now resets the window's projection for what is still queued.
            if (!unpaced)
            {
                Rlgl.DrawRenderBatchActive();
                input.ReadEvents();
            }
            Raylib.EndDrawing();
            input.Gather();
            FrameTimes?.Record(Stopwatch.GetElapsedTime(started).TotalMilliseconds, renderer.MeshDrawCalls);
            if (FramesRun == 1) Host.Log.Info($"First frame presented {SinceProcessStart():0.000} s after start");
            if (last) break;
            if (!unpaced && frameRate > 0) FramePacer.WaitUntil(started + Stopwatch.Frequency / frameRate, input);
        }
        // Closed or quit before the limit: the screenshot still shows the final state.
        if (!captured && _options.ScreenshotPath is { } finalPath)
        {
            Raylib.BeginDrawing();
            renderer.Draw();
            Capture(finalPath);
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// Tells the game when the window gains or loses focus. A window that has never had focus (a display
    /// without a window manager, as in automated runs) counts as focused, so the game does not pause itself.
    /// </summary>
    private void ReportFocus(ref bool everFocused)
    {
        var focused = (bool)Raylib.IsWindowFocused();
        everFocused |= focused;
        if (!everFocused) return;
        if (focused != Host.HasFocus) Host.SetFocus(focused);
    }

    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    private bool Capture(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Read the frame before it is presented: what is queued must reach the screen first.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved) Host.Log.Info($"Screenshot saved to {full}");
        else Host.Log.Error($"Screenshot could not be saved to {full}");
        return saved;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var signal in _signals) signal.Dispose();
        Host.Dispose();
    }
}
