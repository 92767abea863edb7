/*
 * Turns a painter's value into a finished picture: the switch picks a painting method, which draws
 * linear colours on a fresh black canvas, and the canvas then applies its vignette, soft ceiling
 * and gamma.
 */
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Art;

/// <summary>Paints an environment's picture by its painter.</summary>
public static class EnvironmentPaintings
{
    public static Picture Paint(EnvironmentPainter painter, int width, int height)
    {
        var canvas = new Canvas(width, height);
        // A value without a case throws before anything is painted; when ArtShelf makes the
        // picture, it catches this and keeps the message as the item's problem.
        Action<Canvas> paint = painter switch
        {
            EnvironmentPainter.NightCity => NightCityPainting.Paint,
            EnvironmentPainter.Aurora => AuroraPainting.Paint,
            EnvironmentPainter.Nebula => NebulaPainting.Paint,
            EnvironmentPainter.Dunes => DunesPainting.Paint,
            EnvironmentPainter.Ocean => OceanPainting.Paint,
            EnvironmentPainter.CrystalCave => CrystalCavePainting.Paint,
            EnvironmentPainter.Volcano => VolcanoPainting.Paint,
            EnvironmentPainter.Forest => ForestPainting.Paint,
            EnvironmentPainter.NeonGrid => NeonGridPainting.Paint,
            EnvironmentPainter.Orbit => OrbitPainting.Paint,
            _ => throw new ArgumentOutOfRangeException(nameof(painter), painter, "no painter of that name"),
        };
        paint(canvas);
        return canvas.ToPicture();
    }
}
