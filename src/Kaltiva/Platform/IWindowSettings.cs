namespace Kaltiva.Platform;

/// <summary>The game's window as the settings change it: fullscreen on its monitor, and vertical sync. Both are kept for the next start.</summary>
public interface IWindowSettings
{
    bool IsFullscreen { get; }

    /// <summary>Fullscreen (borderless, on the monitor the window is on) or back to the window, before the next frame.</summary>
    void SetFullscreen(bool on);

    bool IsVerticalSync { get; }

    void SetVerticalSync(bool on);
}
