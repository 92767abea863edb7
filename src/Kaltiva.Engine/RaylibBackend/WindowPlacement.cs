using System.Numerics;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Where the window was and whether it covered its screen, kept in the player data and put back at the next start,
/// onto a screen that exists: a window stored on a monitor that is gone opens on the current one, and one larger or
/// further out than its screen is brought inside it.
/// </summary>
internal sealed class WindowPlacement
{
    public const string XKey = "Window_X", YKey = "Window_Y", WidthKey = "Window_Width", HeightKey = "Window_Height",
        MonitorKey = "Window_Monitor", FullscreenKey = "Window_Fullscreen";

    public const int MinWidth = 320, MinHeight = 180;

    private readonly IPreferenceStore _store;
    private readonly ILog _log;
    private Vector2 _position, _size;

    public WindowPlacement(IPreferenceStore store, ILog log)
    {
        _store = store;
        _log = log;
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts the stored place back, or fits a first window to its screen.</summary>
    public void Restore(bool useStored, int askedWidth, int askedHeight)
    {
        if (useStored && _store.HasKey(WidthKey) && _store.HasKey(HeightKey))
        {
            var stored = new Rectangle(_store.GetInt(XKey), _store.GetInt(YKey), _store.GetInt(WidthKey), _store.GetInt(HeightKey));
            var monitor = _store.GetInt(MonitorKey);
            if ((uint)monitor >= (uint)Raylib.GetMonitorCount()) monitor = Raylib.GetCurrentMonitor();
            var screen = Screen(monitor);
            var placed = Clamp(stored, screen);
            Raylib.SetWindowSize((int)placed.Width, (int)placed.Height);
            Raylib.SetWindowPosition((int)placed.X, (int)placed.Y);
            _log.Info($"The window opens where it was: {(int)placed.Width}x{(int)placed.Height} at {(int)placed.X},{(int)placed.Y} on monitor {monitor + 1}");
            if (_store.GetInt(FullscreenKey) == 1) SetFullscreen(true);
        }
        else FitToScreen(askedWidth, askedHeight);
        Track();
    }

    /// <summary>Borderless fullscreen on the monitor the window is on, or back to the window it was.</summary>
    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        if (on) Track();
        Raylib.ToggleBorderlessWindowed();
        _log.Info(on ? $"Fullscreen on monitor {Raylib.GetCurrentMonitor() + 1}" : "Windowed");
        Save();
    }

    /// <summary>Notes the windowed place each frame, so a fullscreen window still remembers the window it came from.</summary>
    public void Track()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        _position = Raylib.GetWindowPosition();
        _size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Stores the place in one write.</summary>
    public void Save()
    {
        var fullscreen = IsFullscreen;
        var monitor = Raylib.GetCurrentMonitor();
        _store.Atomically(() =>
        {
            _store.SetInt(XKey, (int)_position.X);
            _store.SetInt(YKey, (int)_position.Y);
            _store.SetInt(WidthKey, (int)_size.X);
            _store.SetInt(HeightKey, (int)_size.Y);
            _store.SetInt(MonitorKey, monitor);
            _store.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        });
    }

    /// <summary>A window brought inside its screen: no larger than the screen, not smaller than the least the window takes.</summary>
    public static Rectangle Clamp(Rectangle window, Rectangle screen)
    {
        var width = Math.Clamp(window.Width, MinWidth, Math.Max(MinWidth, screen.Width));
        var height = Math.Clamp(window.Height, MinHeight, Math.Max(MinHeight, screen.Height));
        var x = Math.Clamp(window.X, screen.X, Math.Max(screen.X, screen.X + screen.Width - width));
        var y = Math.Clamp(window.Y, screen.Y, Math.Max(screen.Y, screen.Y + screen.Height - height));
        return new Rectangle(x, y, width, height);
    }

    private static Rectangle Screen(int monitor)
    {
        var origin = Raylib.GetMonitorPosition(monitor);
        return new Rectangle(origin.X, origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    /// <summary>A window asked for larger than the screen opens at the screen's size instead.</summary>
    private void FitToScreen(int askedWidth, int askedHeight)
    {
        var monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        if (screenWidth <= 0 || screenHeight <= 0 || (askedWidth <= screenWidth && askedHeight <= screenHeight)) return;
        int width = Math.Min(askedWidth, screenWidth), height = Math.Min(askedHeight, screenHeight);
        Raylib.SetWindowSize(width, height);
        _log.Info($"The window size {askedWidth}x{askedHeight} is larger than the screen; it opens at {width}x{height}.");
    }
}
