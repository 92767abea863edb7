using Kaltiva.Engine.RaylibBackend;
using Raylib_cs;

namespace Kaltiva.Engine.Tests.Hosting;

/// <summary>A stored window is brought onto the screen it opens on, whatever that screen is now.</summary>
public sealed class WindowPlacementTests
{
    [Theory]
    // stored x, y, w, h; screen x, y, w, h; placed x, y, w, h
    [InlineData(100, 80, 1280, 720, 0, 0, 1920, 1080, 100, 80, 1280, 720)]        // fits: as it was
    [InlineData(2500, 900, 1280, 720, 0, 0, 1920, 1080, 640, 360, 1280, 720)]     // left on a screen that has gone to the right
    [InlineData(-400, -50, 1280, 720, 0, 0, 1920, 1080, 0, 0, 1280, 720)]
    [InlineData(0, 0, 3840, 2160, 0, 0, 1920, 1080, 0, 0, 1920, 1080)]            // larger than the screen
    [InlineData(10, 10, 100, 50, 0, 0, 1920, 1080, 10, 10, 320, 180)]             // smaller than the window takes
    [InlineData(1900, 100, 1280, 720, 1920, 0, 1280, 1024, 1920, 100, 1280, 720)] // a second monitor to the right
    public void A_stored_window_is_brought_inside_its_screen(int x, int y, int w, int h, int sx, int sy, int sw, int sh, int px, int py, int pw, int ph)
    {
        var placed = WindowPlacement.Clamp(new Rectangle(x, y, w, h), new Rectangle(sx, sy, sw, sh));
        Assert.Equal((px, py, pw, ph), ((int)placed.X, (int)placed.Y, (int)placed.Width, (int)placed.Height));
    }
}
