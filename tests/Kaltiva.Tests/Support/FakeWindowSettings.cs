using Kaltiva.Platform;

namespace Kaltiva.Tests.Support;

/// <summary>A window that does at once what the settings ask, and can be changed behind their back (F11).</summary>
[PlatformFake]
public sealed class FakeWindowSettings : IWindowSettings
{
    public bool IsFullscreen { get; set; }

    public bool IsVerticalSync { get; set; }

    public void SetFullscreen(bool on) => IsFullscreen = on;

    public void SetVerticalSync(bool on) => IsVerticalSync = on;
}
