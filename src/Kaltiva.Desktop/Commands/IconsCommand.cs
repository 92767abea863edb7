using Kaltiva.Art;
using Kaltiva.Content;
using Kaltiva.Desktop.Cli;

namespace Kaltiva.Desktop.Commands;

/// <summary>Paints the game's icon at every size of the desktop's icon theme, as the theme's folders lay them out.</summary>
internal static class IconsCommand
{
    public const string IconName = "kaltiva";

    public static int Run(AppOptions options, TextWriter output)
    {
        var root = Path.GetFullPath(options.File!);
        var palette = GameplaySettings.Load().palette;
        foreach (var size in AppIconPainting.Sizes)
        {
            var folder = Path.Combine(root, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, IconName + ".png");
            AppIconPainting.Paint(size, palette).SavePng(path);
            output.WriteLine(path);
        }
        return 0;
    }
}
