using System.Numerics;
using static Kaltiva.Art.Noise;

namespace Kaltiva.Art;

/// <summary>The open sea by moonlight: drifting clouds, a wide horizon, waves and the moon's path across them.</summary>
internal static class OceanPainting
{
    public static void Paint(Canvas c)
    {
        const float horizon = 0.5f;
        var aspect = (float)c.Width / c.Height;
        c.Fill((u, v) =>
        {
            if (v < horizon)
            {
                var sky = Gradient(v / horizon, Hex("#020818"), Hex("#0A2148"), Hex("#1F4E7A"));
                var cloud = SmoothStep(0.5f, 0.75f, Fbm(u * aspect * 1.5f, v * 5f, 12)) * (1f - v / horizon * 0.5f);
                return Vector3.Lerp(sky, Hex("#2A3C5E"), cloud * 0.7f);
            }
            var depth = (v - horizon) / (1f - horizon);
            var water = Gradient(depth, Hex("#0E3356"), Hex("#041428"), Hex("#020A16"));
            // Wave crests: bands squeezed together towards the horizon.
            var waves = Fbm(u * aspect * 6f / (0.2f + depth), MathF.Log(depth + 0.02f) * 12f, 14, 3);
            return water + Hex("#1F6A9A") * SmoothStep(0.62f, 0.8f, waves) * 0.35f;
        });
        c.Stars(53, 200, 0.4f, 0.6f);
        var moonX = c.Width * 0.62f;
        c.Glow(moonX, c.Height * 0.2f, c.Height * 0.3f, Hex("#1A2E50"));
        c.Disc(moonX, c.Height * 0.2f, c.Height * 0.06f, Hex("#F0F4FF"));
        // The moon's path: glints on the waves below it, thinning with distance from its column.
        var random = new Random(5);
        for (var i = 0; i < 2600; i++)
        {
            var depth = (float)random.NextDouble();
            var v = horizon + depth * (1f - horizon);
            var spread = 0.02f + depth * 0.12f;
            var u = moonX / c.Width + (float)(random.NextDouble() * 2 - 1) * spread;
            var y = (int)(v * c.Height);
            var length = 2 + (int)(depth * 14);
            var light = (1f - MathF.Abs(u - moonX / c.Width) / spread) * 0.5f;
            for (var k = 0; k < length; k++) c.Add((int)(u * c.Width) + k, y, Hex("#D8E8FF") * light);
        }
    }
}
