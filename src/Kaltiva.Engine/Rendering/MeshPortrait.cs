using System.Numerics;

namespace Kaltiva.Engine.Rendering;

/// <summary>
/// A picture of a mesh drawn on the processor: the shape turned to show three sides, lit from the upper left with a
/// rim of light, on a clear ground. Used for the tiles that show a mesh without opening a 3D view.
/// </summary>
public static class MeshPortrait
{
    private const int Supersample = 2;
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, 0.7f, 0.8f));

    /// <summary>A picture of a registered mesh.</summary>
    public static Picture Render(MeshShape shape, int size, Color color, float yawDegrees = 30f, float pitchDegrees = 20f) =>
        Render(MeshRegistry.Geometry(shape), size, color, yawDegrees, pitchDegrees);

    public static Picture Render(MeshGeometry geometry, int size, Color color, float yawDegrees = 30f, float pitchDegrees = 20f)
    {
        var s = size * Supersample;
        var turned = Turn(geometry, yawDegrees, pitchDegrees, out var reach);
        // The shape fills most of the tile whatever its extent.
        var canvas = new Canvas(s, s * 0.44f / reach, color);
        for (var t = 0; t + 2 < turned.Points.Length; t += 3) canvas.Fill(turned, t);
        return canvas.Downsample(size);
    }

    /// <summary>The mesh's corners and normals turned to the view, and how far from the centre its outline reaches.</summary>
    private static Turned Turn(MeshGeometry geometry, float yawDegrees, float pitchDegrees, out float reach)
    {
        var rotation = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f);
        var count = geometry.VertexCount;
        var turned = new Turned(new Vector3[count], new Vector3[count]);
        reach = 1e-3f;
        for (var i = 0; i < count; i++)
        {
            turned.Points[i] = Vector3.Transform(geometry.Positions[i], rotation);
            turned.Normals[i] = Vector3.Normalize(Vector3.TransformNormal(geometry.Normals[i], rotation));
            reach = MathF.Max(reach, MathF.Max(MathF.Abs(turned.Points[i].X), MathF.Abs(turned.Points[i].Y)));
        }
        return turned;
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static Color Shade(Vector3 n, Color color)
    {
        var diffuse = MathF.Max((Vector3.Dot(n, Light) + 0.3f) / 1.3f, 0f);
        var view = Vector3.UnitZ;
        var h = Vector3.Normalize(Light + view);
        var highlight = MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), 40f) * 0.45f;
        var rim = MathF.Pow(1f - MathF.Max(n.Z, 0f), 2.5f) * 0.5f;
        float Channel(float c) => Math.Clamp(c * (0.28f + 0.8f * diffuse) + highlight + (c * 0.6f + 0.25f) * rim, 0f, 1f);
        return new Color(Channel(color.R), Channel(color.G), Channel(color.B), 1f);
    }

    private readonly record struct Turned(Vector3[] Points, Vector3[] Normals);

    /// <summary>The supersampled picture being drawn: the nearest surface's shade and depth at each pixel.</summary>
    private sealed class Canvas(int side, float scale, Color color)
    {
        private readonly float[] _depth = NewDepth(side);
        private readonly Color[] _shade = new Color[side * side];

        /// <summary>Fills triangle t..t+2, keeping what is nearer the viewer.</summary>
        public void Fill(Turned turned, int t)
        {
            var a = ToScreen(turned.Points[t]);
            var b = ToScreen(turned.Points[t + 1]);
            var c = ToScreen(turned.Points[t + 2]);
            var area = Edge(a, b, c);
            if (MathF.Abs(area) < 1e-6f) return;
            var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            var maxX = Math.Min(side - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            var maxY = Math.Min(side - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (var y = minY; y <= maxY; y++)
            {
                for (var x = minX; x <= maxX; x++)
                {
                    var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                    var w0 = Edge(b, c, p) / area;
                    var w1 = Edge(c, a, p) / area;
                    var w2 = Edge(a, b, p) / area;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                    var k = y * side + x;
                    if (z <= _depth[k]) continue;
                    _depth[k] = z;
                    var n = Vector3.Normalize(w0 * turned.Normals[t] + w1 * turned.Normals[t + 1] + w2 * turned.Normals[t + 2]);
                    if (n.Z < 0) n = -n;
                    _shade[k] = Shade(n, color);
                }
            }
        }

        /// <summary>The picture at its size, each pixel the coverage-weighted mean of its samples.</summary>
        public Picture Downsample(int size)
        {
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
                            var c = _shade[(y * Supersample + dy) * side + x * Supersample + dx];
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
        }

        private Vector3 ToScreen(Vector3 v) => new(side / 2f + v.X * scale, side / 2f - v.Y * scale, v.Z);

        private static float[] NewDepth(int side)
        {
            var depth = new float[side * side];
            Array.Fill(depth, float.NegativeInfinity);
            return depth;
        }
    }
}
