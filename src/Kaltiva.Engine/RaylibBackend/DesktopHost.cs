using System.Diagnostics;
using System.Numerics;
using Kaltiva.Engine.Hosting;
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

    private readonly DesktopOptions _options;
    private bool _disposed;

    public DesktopHost(HostServices services, DesktopOptions options)
    {
        _options = options;
        Host = new GameHost(services) { ScreenSize = new Vector2(options.Width, options.Height) };
        if (options.FrameStats) FrameTimes = new FrameTimeRecorder();
    }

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
        // The window library crashes instead of failing when there is no display to open a window on.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Dispose();
            throw new InvalidOperationException("No display to open the window on (DISPLAY is not set); run under a desktop session or xvfb-run");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window itself has one sample per pixel: the world is multisampled offscreen, as the setting asks.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, _options.WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            Dispose();
            throw new InvalidOperationException("The window could not be opened: no display or no OpenGL 3.3 driver");
        }
        try
        {
            // Escape is the game's pause key, not a way out of the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            FitToScreen();
            var multisampling = ChooseMultisampling();
            using var renderer = new DesktopRenderer(Host, _options, multisampling, Host.Log);
            Loop(renderer);
            Host.Log.Info($"Window closed after {FramesRun} frames");
        }
        finally
        {
            Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>A window asked for larger than the screen opens at the screen's size instead.</summary>
    private void FitToScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        if (screenWidth <= 0 || screenHeight <= 0 || (_options.Width <= screenWidth && _options.Height <= screenHeight)) return;
        int width = Math.Min(_options.Width, screenWidth), height = Math.Min(_options.Height, screenHeight);
        Raylib.SetWindowSize(width, height);
        Host.Log.Info($"The window size {_options.Width}x{_options.Height} is larger than the screen; it opens at {width}x{height}.");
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
        var input = new DesktopInput(Host.Input, new RaylibWindowEvents());
        var unpaced = _options.FixedStep || _options.FrameStats;
        var captured = false;
        var everFocused = false;
        // The game paces its own frames (below), so it can read the window's events while it waits.
        Raylib.SetTargetFPS(0);
        var previousStart = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && !Host.HasQuit)
        {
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
        Host.Dispose();
    }
}
