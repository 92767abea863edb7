/*
 * Lays out circle images in a ring scaled to the given width and hands them, in ring order, to a
 * DotSpinner.
 */
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Ui;

/// <summary>The busy sign of the loading screen and the loading popups: a ring of dots chasing round.</summary>
internal static class Spinner
{
    public const int Dots = 10;

    public static DotSpinner Build(UiKit ui, Transform parent, string name, UiPlace place, Color color)
    {
        var ring = ui.Node(parent, name, place);
        var dots = new Image[Dots];
        // At width 100, dots 16 wide on radius 38 reach 46 from the centre, inside the half-width
        // of 50.
        var radius = place.Width * 0.38f;
        var dot = place.Width * 0.16f;
        for (var i = 0; i < Dots; i++)
        {
            // Dot 0 sits at the top; y grows downwards, so dot 1 is 36 degrees clockwise.
            var angle = MathF.Tau * i / Dots - MathF.PI / 2f;
            dots[i] = ui.Picture(ring.Transform, $"Dot{i}", Sprite.Circle, color,
                UiPlace.At(Anchor.Center, dot, dot).Shifted(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius).Centered());
        }
        return ring.AddComponent<DotSpinner>(s => s.dots = dots);
    }
}
