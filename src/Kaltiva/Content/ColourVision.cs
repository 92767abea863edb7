using Kaltiva.Engine;

namespace Kaltiva.Content;

/// <summary>The colour vision a palette is chosen for: the usual, or one of the three full dichromacies.</summary>
public enum ColourVision
{
    Usual,
    Deuteranopia,
    Protanopia,
    Tritanopia,
}

/// <summary>
/// How a colour looks to a player with a dichromacy (Machado, Oliveira and Fernandes 2009, severity 1), the matrix
/// applied to linear light as docs/deuteranopia.sh does to a screenshot.
/// </summary>
public static class ColourVisionSimulation
{
    private static readonly float[] Deuteranopia = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f];
    private static readonly float[] Protanopia = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f];
    private static readonly float[] Tritanopia = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f];

    public static Color Simulate(Color colour, ColourVision vision)
    {
        var m = vision switch
        {
            ColourVision.Deuteranopia => Deuteranopia,
            ColourVision.Protanopia => Protanopia,
            ColourVision.Tritanopia => Tritanopia,
            _ => null,
        };
        if (m is null) return colour;
        var r = ColourDifference.ToLinear(colour.R);
        var g = ColourDifference.ToLinear(colour.G);
        var b = ColourDifference.ToLinear(colour.B);
        return new Color(
            ColourDifference.ToSrgb(m[0] * r + m[1] * g + m[2] * b),
            ColourDifference.ToSrgb(m[3] * r + m[4] * g + m[5] * b),
            ColourDifference.ToSrgb(m[6] * r + m[7] * g + m[8] * b),
            colour.A);
    }
}
