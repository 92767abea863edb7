using Kaltiva.Engine.RaylibBackend;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Platform;

/// <summary>
/// The clipboard through the game's own window (the desktop host): no helper program is started and nothing is
/// passed through a shell, on any desktop the window library runs on.
/// </summary>
public sealed class WindowClipboard(DesktopHost window) : IClipboard
{
    public bool SetText(string text) => window.SetClipboardText(text);
}
