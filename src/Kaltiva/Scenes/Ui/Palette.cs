using Kaltiva.Content;
using Kaltiva.Engine;

namespace Kaltiva.Scenes.Ui;

/// <summary>The five beat colours of the run, read from the tuning file: the usual ones, or those for the player's colour vision.</summary>
internal sealed record Palette(Color Red, Color Blue, Color Green, Color White, Color Noise)
{
    public static Palette For(GameplaySettings settings, ColourVision vision) => From(settings.colourVisionPalettes.For(vision) ?? settings.palette);

    public static Palette From(PaletteSettings settings) => new(
        Color.FromHex(settings.redColor),
        Color.FromHex(settings.blueColor),
        Color.FromHex(settings.greenColor),
        Color.FromHex(settings.whiteColor),
        Color.FromHex(settings.noiseColor));
}
