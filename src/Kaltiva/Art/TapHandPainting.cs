using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Art;

/// <summary>
/// The hand that taps PLAY for a new player: a pointing hand, index finger up, white with a dark outline (the menu
/// tints it), on a clear ground. Drawn from rounded shapes by their distance, so its edges are smooth at any size.
/// </summary>
internal static class TapHandPainting
{
    /// <summary>Where the fingertip is, as a fraction of the picture: the point that touches the button.</summary>
    public static readonly Vector2 Fingertip = new(0.42f, 0.08f);

    private const float Outline = 0.035f;

    public static Picture Paint(int size)
    {
        var picture = new Picture(size, size);
        var pixel = 1f / size;
        var ink = new Color(0.12f, 0.1f, 0.22f);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
            var d = Hand(p);
            // Outside the outline: clear; within it: the dark rim; inside: the white hand, each edge a pixel soft.
            var cover = Math.Clamp(0.5f - (d - Outline) / pixel, 0f, 1f);
            if (cover <= 0f) continue;
            var fill = Math.Clamp(0.5f - d / pixel, 0f, 1f);
            var colour = Color.Lerp(ink, Color.White, fill);
            picture[x, y] = colour with { A = cover };
        }
        return picture;
    }

    /// <summary>Distance from the hand's edge, negative inside.</summary>
    private static float Hand(Vector2 p)
    {
        var finger = ShapeDistance.Capsule(p, new Vector2(0.42f, 0.16f), new Vector2(0.42f, 0.56f), 0.085f);
        var palm = ShapeDistance.RoundedBox(p, new Vector2(0.55f, 0.7f), new Vector2(0.19f, 0.15f), 0.09f);
        var middle = ShapeDistance.Capsule(p, new Vector2(0.57f, 0.5f), new Vector2(0.57f, 0.6f), 0.075f);
        var ring = ShapeDistance.Capsule(p, new Vector2(0.7f, 0.53f), new Vector2(0.7f, 0.62f), 0.07f);
        var little = ShapeDistance.Capsule(p, new Vector2(0.8f, 0.58f), new Vector2(0.8f, 0.66f), 0.06f);
        var thumb = ShapeDistance.Capsule(p, new Vector2(0.34f, 0.72f), new Vector2(0.24f, 0.58f), 0.07f);
        var cuff = ShapeDistance.RoundedBox(p, new Vector2(0.56f, 0.92f), new Vector2(0.15f, 0.06f), 0.03f);
        return MathF.Min(MathF.Min(MathF.Min(finger, palm), MathF.Min(middle, ring)), MathF.Min(MathF.Min(little, thumb), cuff));
    }
}
