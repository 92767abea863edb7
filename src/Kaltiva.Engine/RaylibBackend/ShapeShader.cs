using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Draws the UI's shapes (and pictures) from distance functions: smooth edges at any size without
/// multisampling, with horizontal and radial fills cut exactly. One quad per shape, one pixel wider
/// on every side than the shape so its soft edge is not clipped. Each kind of shape and of fill has a program
/// of its own, made when first used (a processor renderer runs every branch of a shader for every pixel, so one
/// program for all would work out every shape's distance at each); each shape brings its size, parameter and
/// fill amount in its vertices, so neighbouring shapes of one kind share one batch.
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    public const int Rectangle = 0;
    public const int RoundedRectangle = 1;
    public const int Circle = 2;
    public const int Ring = 3;
    public const int Heart = 4;
    public const int Star = 5;
    public const int Diamond = 6;
    public const int Triangle = 7;
    public const int Vignette = 8;
    public const int Picture = 9;

    public const int FillNone = 0;
    public const int FillHorizontal = 1;
    public const int FillRadialClockwise = 2;
    public const int FillRadialCounterClockwise = 3;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec2 size;
        flat out float param;
        flat out float fillAmount;
        void main()
        {
            // A shape's quad carries its own numbers (see ShapeQuads): pixels from its centre as texture
            // coordinates, so any corner gives the size; its parameter in the normal's direction; its fill
            // amount in z.
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            size = abs(vertexTexCoord) * 2.0 - vec2(2.0);
            param = vertexNormal.y / vertexNormal.x;
            fillAmount = vertexPosition.z;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // SHAPE and FILL are defined before this source for each program (FILL: 0 none, 1 horizontal, 2 radial).
    private const string FragmentSource = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec2 size;
        flat in float param;
        flat in float fillAmount;
        uniform sampler2D texture0;
        uniform int counterClockwise;
        out vec4 finalColor;

        float dot2(vec2 v) { return dot(v, v); }

        float sdBox(vec2 p, vec2 b)
        {
            vec2 d = abs(p) - b;
            return length(max(d, 0.0)) + min(max(d.x, d.y), 0.0);
        }

        float sdRoundBox(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + r;
            return min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - r;
        }

        float sdEllipse(vec2 p, vec2 r)
        {
            float k0 = length(p / r);
            float k1 = length(p / (r * r));
            return k1 > 0.0 ? k0 * (k0 - 1.0) / k1 : -min(r.x, r.y);
        }

        float sdHeart(vec2 p)
        {
            p.x = abs(p.x);
            if (p.y + p.x > 1.0) return sqrt(dot2(p - vec2(0.25, 0.75))) - sqrt(2.0) / 4.0;
            return sqrt(min(dot2(p - vec2(0.0, 1.0)), dot2(p - 0.5 * max(p.x + p.y, 0.0)))) * sign(p.x - p.y);
        }

        float sdStar5(vec2 p, float r, float rf)
        {
            const vec2 k1 = vec2(0.809016994375, -0.587785252292);
            const vec2 k2 = vec2(-k1.x, k1.y);
            p.x = abs(p.x);
            p -= 2.0 * max(dot(k1, p), 0.0) * k1;
            p -= 2.0 * max(dot(k2, p), 0.0) * k2;
            p.x = abs(p.x);
            p.y -= r;
            vec2 ba = rf * vec2(-k1.y, k1.x) - vec2(0, 1);
            float h = clamp(dot(p, ba) / dot(ba, ba), 0.0, r);
            return length(p - ba * h) * sign(p.y * ba.x - p.x * ba.y);
        }

        float ndot(vec2 a, vec2 b) { return a.x * b.x - a.y * b.y; }

        float sdRhombus(vec2 p, vec2 b)
        {
            p = abs(p);
            float h = clamp(ndot(b - 2.0 * p, b) / dot(b, b), -1.0, 1.0);
            float d = length(p - 0.5 * b * vec2(1.0 - h, 1.0 + h));
            return d * sign(p.x * b.y + p.y * b.x - b.x * b.y);
        }

        float sdTriangle(vec2 p, vec2 p0, vec2 p1, vec2 p2)
        {
            vec2 e0 = p1 - p0, e1 = p2 - p1, e2 = p0 - p2;
            vec2 v0 = p - p0, v1 = p - p1, v2 = p - p2;
            vec2 pq0 = v0 - e0 * clamp(dot(v0, e0) / dot(e0, e0), 0.0, 1.0);
            vec2 pq1 = v1 - e1 * clamp(dot(v1, e1) / dot(e1, e1), 0.0, 1.0);
            vec2 pq2 = v2 - e2 * clamp(dot(v2, e2) / dot(e2, e2), 0.0, 1.0);
            float s = sign(e0.x * e2.y - e0.y * e2.x);
            vec2 d = min(min(vec2(dot(pq0, pq0), s * (v0.x * e0.y - v0.y * e0.x)),
                             vec2(dot(pq1, pq1), s * (v1.x * e1.y - v1.y * e1.x))),
                             vec2(dot(pq2, pq2), s * (v2.x * e2.y - v2.y * e2.x)));
            return -sqrt(d.x) * sign(d.y);
        }

        void main()
        {
            // Pixels from the shape's centre, y down.
            vec2 p = fragTexCoord;
            vec2 hs = size * 0.5;
            float m = min(size.x, size.y);
            vec4 color = fragColor;
            float d;
        #if SHAPE == 0
            d = sdBox(p, hs);
        #elif SHAPE == 1
            d = sdRoundBox(p, hs, clamp(param, 0.0, 0.5) * m);
        #elif SHAPE == 2
            d = sdEllipse(p, hs);
        #elif SHAPE == 3
            float band = clamp(param, 0.02, 1.0) * m * 0.5;
            d = abs(sdEllipse(p, hs - band * 0.5)) - band * 0.5;
        #elif SHAPE == 4
            float s = max(1.21 / size.x, 1.11 / size.y);
            d = sdHeart(vec2(p.x * s, -p.y * s + 0.555)) / s;
        #elif SHAPE == 5
            float r = min(size.x / 1.902, size.y / 1.809);
            d = sdStar5(vec2(p.x, -p.y + 0.0955 * r), r * 0.94, 0.45) - r * 0.05;
        #elif SHAPE == 6
            d = sdRhombus(p, hs);
        #elif SHAPE == 7
            d = sdTriangle(p, vec2(0.0, -hs.y), vec2(hs.x, hs.y), vec2(-hs.x, hs.y));
        #elif SHAPE == 8
            vec2 edge = hs - abs(p);
            float inward = clamp(min(edge.x, edge.y) / (m * 0.5), 0.0, 1.0);
            float glow = 1.0 - smoothstep(0.0, 0.35, inward);
            color.a *= glow * glow * glow;
            d = sdBox(p, hs);
        #else
            color *= texture(texture0, p / size + 0.5);
            d = sdBox(p, hs);
        #endif

        #if FILL == 1
            if (fillAmount < 1.0) d = max(d, p.x + hs.x - fillAmount * size.x);
        #elif FILL == 2
            if (fillAmount < 1.0)
            {
                // A clockwise pie from the top: the start edge points up, the end edge at the fill angle.
                // Counter-clockwise is its mirror image; the shape itself stays where it is.
                vec2 q = counterClockwise == 1 ? vec2(-p.x, p.y) : p;
                float th = fillAmount * 6.28318531;
                float dStart = -q.x;
                float dEnd = dot(q, vec2(cos(th), sin(th)));
                d = max(d, th <= 3.14159265 ? max(dStart, dEnd) : min(dStart, dEnd));
            }
        #endif
        #if FILL != 0
            if (fillAmount <= 0.0) discard;
        #endif
            float coverage = clamp(0.5 - d, 0.0, 1.0);
            if (coverage <= 0.0) discard;
            finalColor = vec4(color.rgb, color.a * coverage);
        }
        """;

    private const int ShapeKinds = 10;
    private const int FillKinds = 3;

    private readonly Shader?[] _programs = new Shader?[ShapeKinds * FillKinds];
    private readonly int[] _counterClockwise = new int[ShapeKinds * FillKinds];

    /// <summary>
    /// The program of a kind of shape and fill, made at its first use. A program, not uniforms: a renderer on the
    /// processor then runs only that shape's distance function and that fill's cut.
    /// </summary>
    public Shader Program(int shape, int fillMethod)
    {
        var fill = fillMethod switch { FillNone => 0, FillHorizontal => 1, _ => 2 };
        var index = Math.Clamp(shape, 0, ShapeKinds - 1) * FillKinds + fill;
        if (_programs[index] is not { } program)
        {
            program = Raylib.LoadShaderFromMemory(VertexSource, $"#version 330\n#define SHAPE {Math.Clamp(shape, 0, ShapeKinds - 1)}\n#define FILL {fill}\n{FragmentSource}");
            if (!Raylib.IsShaderValid(program)) throw new InvalidOperationException($"The UI shape shader ({shape}, fill {fillMethod}) did not compile");
            _programs[index] = program;
            _counterClockwise[index] = Raylib.GetShaderLocation(program, "counterClockwise");
        }
        if (fill == 2) Raylib.SetShaderValue(program, _counterClockwise[index], fillMethod == FillRadialCounterClockwise ? 1 : 0, ShaderUniformDataType.Int);
        return program;
    }

    public void Dispose()
    {
        foreach (var program in _programs)
            if (program is { } made) Raylib.UnloadShader(made);
    }
}
