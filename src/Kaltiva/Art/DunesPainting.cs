using System.Numerics;
using static Kaltiva.Art.Noise;

namespace Kaltiva.Art;

/// <summary>Dunes at dusk: a low sun in an orange and rose sky over rows of sand ridges, lit on one side.</summary>
internal static class DunesPainting
{
    public static void Paint(Canvas c)
    {
        c.Fill((u, v) => Gradient(v / 0.6f, Hex("#2A1848"), Hex("#8A3A6A"), Hex("#E07848"), Hex("#F6B060")));
        c.Glow(c.Width * 0.42f, c.Height * 0.5f, c.Height * 0.45f, Hex("#60301C"));
        c.Disc(c.Width * 0.42f, c.Height * 0.5f, c.Height * 0.09f, Hex("#FFD9A0"));
        Ridge(c, 0.47f, 0.04f, 1.3f, 2, Hex("#9A5A70"), Hex("#C27868"));
        Ridge(c, 0.52f, 0.05f, 1.9f, 3, Hex("#6A3656"), Hex("#A45A58"));
        Ridge(c, 0.58f, 0.06f, 2.6f, 4, Hex("#3E1E3C"), Hex("#7A3E40"));
        Ridge(c, 0.66f, 0.07f, 3.4f, 5, Hex("#22102A"), Hex("#4E2430"));
    }

    /// <summary>A row of dunes: a crest of rolling height, the side facing the sun lighter.</summary>
    private static void Ridge(Canvas c, float level, float height, float frequency, int seed, Vector3 shadow, Vector3 lit)
    {
        float Crest(float u) => level - height * (0.5f + 0.5f * MathF.Sin(u * frequency * MathF.Tau + seed)) * (0.6f + 0.8f * Fbm(u * 2f, seed, seed, 2));
        c.Silhouette(Crest, shadow, (u, v) =>
        {
            var slope = Crest(u + 0.002f) - Crest(u - 0.002f);
            var facing = SmoothStep(-0.0004f, 0.0004f, u < 0.42f ? slope : -slope);
            return Vector3.Lerp(shadow, lit, facing * (1f - SmoothStep(0f, 0.12f, v - Crest(u))) * 0.8f);
        });
    }
}
