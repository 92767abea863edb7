using Kaltiva.Engine.RaylibBackend;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Platform;

/// <summary>The settings' view of the desktop window: a change is made by the window before its next frame.</summary>
public sealed class DesktopWindowSettings(DesktopHost window) : IWindowSettings
{
    public bool IsFullscreen => window.IsFullscreen;

    public void SetFullscreen(bool on) => window.RequestFullscreen(on);

    public bool IsVerticalSync => window.IsVerticalSync;

    public void SetVerticalSync(bool on) => window.RequestVerticalSync(on);
}
