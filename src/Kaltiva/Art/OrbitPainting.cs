/*
 * Paints a ringed planet in layers, where the order makes the depth: space and stars, the far half
 * of the rings, the planet, the near half, then the moon and a glow in the corner. The planet is
 * shaded pixel by pixel as a sphere, its normal worked out from the offset to the centre. Ring is
 * called twice with the same geometry, and its flag picks which half to draw.
 */
using System.Numerics;
using static Kaltiva.Art.Noise;

namespace Kaltiva.Art;

/// <summary>In orbit: a banded ringed planet rising at one side, a small moon, the sun's light on its limb, a sea of stars.</summary>
internal static class OrbitPainting
{
    public static void Paint(Canvas c)
    {
        c.Fill((u, v) => Hex("#010208") + Hex("#0A0A24") * Fbm(u * 3f, v * 3f, 91, 4) * 0.8f);
        c.Stars(97, 700, 1f, 0.9f);
        var px = c.Width * 0.74f;
        var py = c.Height * 0.42f;
        var radius = c.Height * 0.3f;
        var light = Vector3.Normalize(new Vector3(-0.7f, -0.35f, 0.6f));
        Ring(c, px, py, radius, light, behind: true);
        for (var y = (int)(py - radius) - 1; y <= py + radius + 1; y++)
        {
            for (var x = (int)(px - radius) - 1; x <= px + radius + 1; x++)
            {
                var dx = (x + 0.5f - px) / radius;
                var dy = (y + 0.5f - py) / radius;
                var d2 = dx * dx + dy * dy;
                // Lets pixels just past the rim through, so the soft edge below has some to blend;
                // the square root is clamped for them.
                if (d2 > 1.02f) continue;
                var normal = new Vector3(dx, dy, MathF.Sqrt(MathF.Max(0f, 1f - d2)));
                var lit = MathF.Max(Vector3.Dot(normal, -light) * -1f, 0f);
                lit = MathF.Max(Vector3.Dot(normal, new Vector3(-light.X, -light.Y, light.Z)), 0f);
                // Noise read mainly along the height makes level bands, and the inner noise bends
                // them.
                var bands = Fbm(dy * 6f + Fbm(dx * 2f, dy * 8f, 93, 3) * 1.5f, 0.5f, 95, 4);
                var surface = Vector3.Lerp(Hex("#5A3A8A"), Hex("#E0A070"), bands);
                // Grows only near the rim: zero at the centre, still 0.064 at 0.8 of the radius,
                // and one at the edge.
                var limb = MathF.Pow(1f - normal.Z, 3f);
                var colour = surface * (0.05f + 0.95f * lit) + Hex("#4A80FF") * limb * 0.6f * (0.2f + lit);
                // Turns the distance to the rim into pixels, so cover is one half on the rim
                // itself and fades over one pixel.
                c.Blend(x, y, colour, Math.Clamp((1f - MathF.Sqrt(d2)) * radius + 0.5f, 0f, 1f));
            }
        }
        Ring(c, px, py, radius, light, behind: false);
        c.Disc(c.Width * 0.22f, c.Height * 0.22f, c.Height * 0.04f, Hex("#8A8EA0"));
        // A dark disc, slightly smaller and shifted right and down, leaves a crescent of the moon
        // at its upper left.
        c.Disc(c.Width * 0.22f + c.Height * 0.012f, c.Height * 0.22f + c.Height * 0.008f, c.Height * 0.036f, Hex("#15161E"), 0.85f);
        c.Glow(c.Width * 0.05f, c.Height * 0.08f, c.Height * 0.35f, Hex("#30281A"));
    }

    /// <summary>The planet's rings, a tilted ellipse; the half behind the planet is drawn before it, the half in front after.</summary>
    private static void Ring(Canvas c, float px, float py, float radius, Vector3 light, bool behind)
    {
        const float tilt = -0.28f;
        var (sin, cos) = MathF.SinCos(tilt);
        for (var y = (int)(py - radius * 2f); y < py + radius * 2f; y++)
        {
            for (var x = (int)(px - radius * 2.4f); x < px + radius * 2.4f; x++)
            {
                var dx = x + 0.5f - px;
                var dy = y + 0.5f - py;
                var rx = dx * cos + dy * sin;
                // After the tilt is undone, dividing by 0.22 stretches the flattened ellipse back
                // to a circle, so r counts planet radii from the centre.
                var ry = (-dx * sin + dy * cos) / 0.22f;
                var r = MathF.Sqrt(rx * rx + ry * ry) / radius;
                if (r < 1.35f || r > 2.15f) continue;
                // Negative ry is the upper half on the canvas, the far side; each ring pixel
                // belongs to just one of the two calls.
                if ((ry < 0) != behind) continue;
                // Depends on r alone, so the noise forms concentric ringlets.
                var density = 0.35f + 0.65f * Value(r * 40f, 0f, 99);
                var gap = r is > 1.72f and < 1.78f ? 0.15f : 1f;
                c.Blend(x, y, Hex("#C8B090") * (0.25f + 0.5f * (1f - r / 2.15f)), density * gap * 0.75f);
            }
        }
    }
}
