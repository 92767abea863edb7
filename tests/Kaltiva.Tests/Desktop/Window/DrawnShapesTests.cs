using Raylib_cs;

namespace Kaltiva.Tests.Desktop.Window;

/// <summary>
/// The engine's demonstration drawn in a real window by the processor renderer: each kind of interface shape and fill
/// has a program of its own, made when it is first drawn, so a program that does not compile or draws nothing shows
/// only here. The demonstration's row of shapes holds every kind; its countdown ring and bar use both fills.
/// </summary>
public sealed class DrawnShapesTests
{
    // The row's shapes, 64 pixels each, 120 apart from x = 220 along y = 618 in a 1280x720 window; the point looked at
    // (the centre, or the ring's band) and the shape's colour in the demonstration.
    public static TheoryData<string, int, int, string> Shapes => new()
    {
        { "rectangle (turned)", 220, 618, "#3BA7FF" },
        { "rounded rectangle", 340, 618, "#9B5CFF" },
        { "circle", 460, 618, "#3BFF8A" },
        { "ring", 580, 589, "#FFC23B" },
        { "heart", 700, 618, "#FF3B5C" },
        { "star", 820, 618, "#FFC23B" },
        { "diamond", 940, 618, "#3BA7FF" },
        { "triangle", 1060, 625, "#3BFF8A" },
    };

    // One run of the demonstration for every case: its exit code, what it printed and its last frame as a PNG.
    private static readonly Lazy<(int Code, string Log, byte[] Shot)> Demo = new(RunDemo);

    private static (int Code, string Log, byte[] Shot) RunDemo()
    {
        var folder = Directory.CreateTempSubdirectory("kaltiva-demo-").FullName;
        var shot = Path.Combine(folder, "demo.png");
        using var server = DesktopSession.StartServer(out var display);
        try
        {
            var (code, output, error) = AppProcess.Finish(AppProcess.StartAssembly("Kaltiva.Desktop.dll",
                ["demo", "--data-dir", Path.Combine(folder, "data"), "--size", "1280x720", "--frames", "30", "--screenshot", shot],
                ("DISPLAY", display), ("WAYLAND_DISPLAY", null)));
            return (code, output + error, File.Exists(shot) ? File.ReadAllBytes(shot) : []);
        }
        finally
        {
            server.Kill();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_shows_its_colour_where_it_stands(string shape, int x, int y, string hex)
    {
        var (code, log, shot) = Demo.Value;
        Assert.True(code == 0, $"the demonstration ended with {code}: {log}");
        var image = Raylib.LoadImageFromMemory(".png", shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var seen = Raylib.GetImageColor(image, x, y);
            var expected = Kaltiva.Engine.Color.FromHex(hex);
            var (r, g, b) = ((int)MathF.Round(expected.R * 255f), (int)MathF.Round(expected.G * 255f), (int)MathF.Round(expected.B * 255f));
            Assert.True(Math.Abs(seen.R - r) <= 2 && Math.Abs(seen.G - g) <= 2 && Math.Abs(seen.B - b) <= 2,
                $"the {shape} at ({x}, {y}) shows ({seen.R}, {seen.G}, {seen.B}), not {hex}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
