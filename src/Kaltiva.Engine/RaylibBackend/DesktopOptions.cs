using Kaltiva.Engine.Hosting;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>How the desktop window is opened and how long it runs.</summary>
public sealed class DesktopOptions
{
    public string WindowTitle { get; init; } = AppInfo.Unnamed.ProductName;

    /// <summary>Window width in pixels at start; the window can be resized.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The window opens where the player left it (size, place, monitor, fullscreen), not at the size above.</summary>
    public bool RestorePlacement { get; init; } = true;

    /// <summary>Runs this many frames, then exits cleanly; none runs until the window closes or the game quits.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Saves the last frame as a PNG here before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Every frame advances the game by one frame of its target rate, whatever the real time, and frames run
    /// back to back: with a seeded random source a run repeats frame for frame (screenshots, measurements).
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>Times every frame's work (frames run back to back, uncapped) for a summary at exit.</summary>
    public bool FrameStats { get; init; }

    /// <summary>Samples per pixel of the 3D world for this run; none reads the player's preference.</summary>
    public Multisampling? Multisampling { get; init; }

    /// <summary>The scalable font of all UI text.</summary>
    public string FontPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans.ttf");

    /// <summary>The font of bold UI text; the regular font stands in when it is missing.</summary>
    public string BoldFontPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");
}
