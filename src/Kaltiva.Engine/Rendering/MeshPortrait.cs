/*
 * Rasterises a triangle mesh into a square picture. Render turns the corners and normals, fits the
 * shape to the tile, fills the triangles through a depth buffer on a grid finer than the result,
 * and averages that grid down to the final pixels. Edge gives the signed areas behind both the
 * coverage test and the interpolation weights, and Shade turns an interpolated normal into an
 * opaque colour.
 */
using System.Numerics;

namespace Kaltiva.Engine.Rendering;

/// <summary>
/// A picture of a mesh drawn on the processor: the shape turned to show three sides, lit from the upper left with a
/// rim of light, on a clear ground. Used for the tiles that show a mesh without opening a 3D view.
/// </summary>
public static class MeshPortrait
{
    private const int Supersample = 2;

    public static Picture Render(MeshGeometry geometry, int size, Color color, float yawDegrees = 30f, float pitchDegrees = 20f)
    {
        var s = size * Supersample;
        var rotation = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f);
        var count = geometry.VertexCount;
        var points = new Vector3[count];
        var normals = new Vector3[count];
        // Grows to the largest distance from the origin in x or y; the small start value keeps the
        // scale finite for an empty mesh. The factor 0.44 puts that farthest point 6 percent of
        // the tile's width from the edge.
        var reach = 1e-3f;
        for (var i = 0; i < count; i++)
        {
            points[i] = Vector3.Transform(geometry.Positions[i], rotation);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(geometry.Normals[i], rotation));
            reach = MathF.Max(reach, MathF.Max(MathF.Abs(points[i].X), MathF.Abs(points[i].Y)));
        }
        // The shape fills most of the tile whatever its extent.
        var scale = s * 0.44f / reach;
        var depth = new float[s * s];
        // Larger z is nearer to the viewer, so negative infinity lets the first triangle at a
        // sample win.
        Array.Fill(depth, float.NegativeInfinity);
        var shade = new Color[s * s];
        var light = Vector3.Normalize(new Vector3(-0.5f, 0.7f, 0.8f));
        // Three corners in a row form one triangle; one or two left over at the end are ignored.
        for (var t = 0; t + 2 < count; t += 3)
        {
            var a = ToScreen(points[t]);
            var b = ToScreen(points[t + 1]);
            var c = ToScreen(points[t + 2]);
            var area = Edge(a, b, c);
            // A triangle seen edge-on covers nothing, and its area is the divisor for the weights
            // below.
            if (MathF.Abs(area) < 1e-6f) continue;
            var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            var maxX = Math.Min(s - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            var maxY = Math.Min(s - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (var y = minY; y <= maxY; y++)
            {
                for (var x = minX; x <= maxX; x++)
                {
                    var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                    // Dividing by the signed area makes the three weights positive inside the
                    // triangle for either winding, and they add up to 1. Triangles facing away are
                    // therefore drawn too, and depth decides what shows.
                    var w0 = Edge(b, c, p) / area;
                    var w1 = Edge(c, a, p) / area;
                    var w2 = Edge(a, b, p) / area;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                    var k = y * s + x;
                    if (z <= depth[k]) continue;
                    depth[k] = z;
                    var n = Vector3.Normalize(w0 * normals[t] + w1 * normals[t + 1] + w2 * normals[t + 2]);
                    // A normal pointing away from the viewer is turned round, so the inner side of
                    // an open mesh is lit like a front.
                    if (n.Z < 0) n = -n;
                    shade[k] = Shade(n, light, color);
                }
            }
        }
        var picture = new Picture(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, bl = 0, al = 0;
                for (var dy = 0; dy < Supersample; dy++)
                {
                    for (var dx = 0; dx < Supersample; dx++)
                    {
                        var c = shade[(y * Supersample + dy) * s + x * Supersample + dx];
                        // Colours are weighted by alpha so that empty samples do not darken the
                        // outline. With two of four samples pure red, r and al are both 2, giving
                        // full red at alpha 0.5.
                        r += c.R * c.A;
                        g += c.G * c.A;
                        bl += c.B * c.A;
                        al += c.A;
                    }
                }
                picture[x, y] = al > 0 ? new Color(r / al, g / al, bl / al, al / (Supersample * Supersample)) : Color.Clear;
            }
        }
        return picture;

        // Flips y because picture rows run downwards, and leaves z unscaled, as it serves only for
        // depth comparison.
        Vector3 ToScreen(Vector3 v) => new(s / 2f + v.X * scale, s / 2f - v.Y * scale, v.Z);
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static Color Shade(Vector3 n, Vector3 light, Color color)
    {
        // Light wraps past the edge: a dot product of 1 gives 1, 0 still gives about 0.23, and
        // -0.3 or less gives 0.
        var diffuse = MathF.Max((Vector3.Dot(n, light) + 0.3f) / 1.3f, 0f);
        var view = Vector3.UnitZ;
        var h = Vector3.Normalize(light + view);
        var highlight = MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), 40f) * 0.45f;
        // The rim is 0 where the surface faces the viewer and rises to 0.5 at the silhouette,
        // where n.Z is 0.
        var rim = MathF.Pow(1f - MathF.Max(n.Z, 0f), 2.5f) * 0.5f;
        float Channel(float c) => Math.Clamp(c * (0.28f + 0.8f * diffuse) + highlight + (c * 0.6f + 0.25f) * rim, 0f, 1f);
        return new Color(Channel(color.R), Channel(color.G), Channel(color.B), 1f);
    }
}
