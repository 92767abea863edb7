/*
 * Checks the painted app icon twice over: the icons command is run into a temporary folder and the
 * files it leaves are read back, then AppIconPainting is called directly and its pixels are
 * examined. The first test relies on AppIconPainting.Sizes for the list of files to expect.
 */
using System.Buffers.Binary;
using Kaltiva.Art;
using Kaltiva.Content;
using Kaltiva.Desktop.Cli;
using Kaltiva.Desktop.Commands;

namespace Kaltiva.Tests.Desktop;

public sealed class IconsCommandTests
{
    [Fact]
    public void The_icon_is_painted_at_every_size_of_the_desktops_icon_theme_in_its_folders()
    {
        var root = Directory.CreateTempSubdirectory("kaltiva-icons-").FullName;
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, IconsCommand.Run(CommandLine.Parse(["icons", root]), output));

            foreach (var size in AppIconPainting.Sizes)
            {
                var path = Path.Combine(root, "hicolor", $"{size}x{size}", "apps", "kaltiva.png");
                // A PNG starts with an 8-byte signature, then the first chunk's 4-byte length and
                // 4-byte type, so the width is at byte 16 and the height at byte 20, both
                // big-endian.
                var header = File.ReadAllBytes(path).AsSpan(16, 8);
                Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header[4..])));
                Assert.Contains(path, output.ToString());
            }
            Assert.Empty(Directory.GetFiles(root, "*.tmp", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_on_a_clear_ground_with_the_four_beat_colours_on_it(int size)
    {
        var palette = GameplaySettings.Load().palette;
        var icon = AppIconPainting.Paint(size, palette);

        // Two opposite corners must be fully clear and the middle fully opaque, which a square
        // tile filling the image would fail.
        Assert.Equal(0f, icon[0, 0].A);
        Assert.Equal(0f, icon[size - 1, size - 1].A);
        Assert.Equal(1f, icon[size / 2, size / 2].A);
        // Each beat colour is the colour of some pixel (within a step of rounding), even at the smallest size.
        string[] beats = [palette.whiteColor, palette.redColor, palette.blueColor, palette.greenColor];
        foreach (var hex in beats)
        {
            var beat = Kaltiva.Engine.Color.FromHex(hex);
            var found = false;
            // Both loops test found, so the first matching pixel ends the whole search and not
            // just its row.
            for (var y = 0; y < size && !found; y++)
                for (var x = 0; x < size && !found; x++)
                    found = ColourDifference.DeltaE(icon[x, y], beat) < 3;
            Assert.True(found, $"no pixel of {hex} at {size} pixels");
        }
    }
}
