using System.Numerics;
using static Kaltiva.Art.Noise;

namespace Kaltiva.Art;

/// <summary>A neon grid: a banded sun setting behind wireframe hills over a glowing grid that runs to the horizon.</summary>
internal static class NeonGridPainting
{
    public static void Paint(Canvas c)
    {
        const float horizon = 0.52f;
        c.Fill((u, v) => v < horizon ? Gradient(v / horizon, Hex("#07021A"), Hex("#2A0646"), Hex("#7A1460")) : Gradient((v - horizon) / (1f - horizon), Hex("#1A0430"), Hex("#050010")));
        c.Stars(83, 220, 0.4f, 0.6f);
        // The sun: a disc from yellow to pink, cut by bands that widen towards its foot.
        var cx = c.Width * 0.5f;
        var cy = c.Height * (horizon - 0.1f);
        var r = c.Height * 0.2f;
        c.Glow(cx, cy, r * 2.2f, Hex("#50103A"));
        for (var y = (int)(cy - r); y < c.Height * horizon; y++)
        {
            var t = (y - (cy - r)) / (2f * r);
            if (t > 0.45f && ((y - cy) % (r * 0.18f)) < r * 0.18f * (t - 0.4f) * 1.4f) continue;
            var half = MathF.Sqrt(MathF.Max(0f, r * r - (y - cy) * (y - cy)));
            c.Rect((int)(cx - half), y, (int)(cx + half), y + 1, Vector3.Lerp(Hex("#FFE060"), Hex("#FF2A90"), t));
        }
        c.Silhouette(u => horizon - 0.09f * Fbm(u * 6f, 0f, 85, 3) * (0.4f + MathF.Abs(u - 0.5f) * 1.6f), Hex("#0C0220"));
        // The grid: lines running to a vanishing point on the horizon, cross lines closing in with distance.
        for (var y = (int)(c.Height * horizon); y < c.Height; y++)
        {
            var depth = (y + 0.5f - c.Height * horizon) / (c.Height * (1f - horizon));
            for (var x = 0; x < c.Width; x++)
            {
                var across = (x + 0.5f - cx) / (depth * c.Width + 1f) * 14f;
                var along = 1.2f / (depth + 0.02f);
                var line = MathF.Max(Line(across, 0.06f / (depth + 0.05f)), Line(along, 0.04f * along));
                c.Add(x, y, Vector3.Lerp(Hex("#2AE8FF"), Hex("#FF3AD0"), 1f - depth) * line * (0.25f + 0.6f * depth));
            }
        }
    }

    private static float Line(float coordinate, float width)
    {
        var d = MathF.Abs(coordinate - MathF.Round(coordinate));
        return 1f - SmoothStep(0f, MathF.Min(width, 0.5f), d);
    }
}
