using System.Numerics;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// The one place that turns the game's world axes (x right, y up, z away from the player) into the
/// drawing library's right-handed axes (z toward the viewer): z is mirrored.
/// </summary>
internal static class WorldAxes
{
    public static Vector3 ToDraw(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A world matrix of the game (row vectors, translation in the last row) as the drawing library's
    /// matrix: mirrored on both sides (so mesh data keeps its winding) and transposed to column vectors.
    /// </summary>
    public static Matrix4x4 ToDraw(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -r.M13;
        r.M23 = -r.M23;
        r.M43 = -r.M43;
        r.M31 = -r.M31;
        r.M32 = -r.M32;
        r.M34 = -r.M34;
        return Matrix4x4.Transpose(r);
    }

    public static Raylib_cs.Color ToDraw(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
