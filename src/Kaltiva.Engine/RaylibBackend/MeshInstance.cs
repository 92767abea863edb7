using System.Numerics;
using System.Runtime.InteropServices;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// One mesh drawn in an instanced call, as the surface shader reads it: the world transform's three rows
/// and the normal matrix's, in drawing axes, with the picture's use, the surface's gloss and rim in the spare fourth components,
/// then its colour and emission, whose fourth component turns a picture's hue. 128 bytes. Lit or unlit goes with the draw call, not the instance.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct MeshInstance
{
    public const int Vec4Count = 8;
    public const int Size = Vec4Count * 16;
    public const float DefaultGloss = 0.7f;
    public const float DefaultRim = 0.6f;

    public Vector4 Row0;
    public Vector4 Row1;
    public Vector4 Row2;
    public Vector4 Normal0;
    public Vector4 Normal1;
    public Vector4 Normal2;
    public Vector4 Color;
    public Vector4 Emission;

    /// <summary>A mesh placed by a world matrix of the game.</summary>
    /// <param name="pictureAsShade">The picture gives only light and shape (its brightness and alpha), the colour is the instance's.</param>
    public static MeshInstance Of(in Matrix4x4 gameWorld, Vector4 color, Vector3 emission, float gloss = DefaultGloss, float rim = DefaultRim, float hueDegrees = 0f, bool pictureAsShade = false)
    {
        var m = WorldAxes.ToDraw(gameWorld);
        // Normals follow the inverse transpose, so stretched shapes keep their shading; a flattened one has none.
        if (!Matrix4x4.Invert(m, out var inverse)) inverse = default;
        return new MeshInstance
        {
            Row0 = new Vector4(m.M11, m.M12, m.M13, m.M14),
            Row1 = new Vector4(m.M21, m.M22, m.M23, m.M24),
            Row2 = new Vector4(m.M31, m.M32, m.M33, m.M34),
            Normal0 = new Vector4(inverse.M11, inverse.M21, inverse.M31, pictureAsShade ? 1f : 0f),
            Normal1 = new Vector4(inverse.M12, inverse.M22, inverse.M32, gloss),
            Normal2 = new Vector4(inverse.M13, inverse.M23, inverse.M33, rim),
            Color = color,
            Emission = new Vector4(emission, hueDegrees),
        };
    }
}
