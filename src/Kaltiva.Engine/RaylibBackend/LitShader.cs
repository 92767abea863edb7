using System.Numerics;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// The shaders of every 3D surface, drawn in instances: one directional light with wrap-around diffuse, a
/// glossy highlight, a rim light so shapes read against the dark, emission; or flat colour for unlit
/// surfaces; or a picture, unlit, its hue turned or not. Each instance brings its own transform, normal matrix
/// and surface (see <see cref="MeshInstance"/>); the kind of surface is chosen per call.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>The first vertex attribute of the instance data; the mesh's own attributes sit below it.</summary>
    public const int FirstInstanceAttribute = 6;

    // What is the same over a whole instance is worked out once a vertex, not once a pixel.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 6) in vec4 instanceRow0;
        layout(location = 7) in vec4 instanceRow1;
        layout(location = 8) in vec4 instanceRow2;
        layout(location = 9) in vec4 instanceNormal0;
        layout(location = 10) in vec4 instanceNormal1;
        layout(location = 11) in vec4 instanceNormal2;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceEmission;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        flat out vec4 fragEmission;
        flat out vec3 fragSurface;
        #ifdef LIT
        uniform vec3 lightDir;
        flat out vec3 fragToLight;
        flat out vec2 fragHighlight;
        flat out vec3 fragRimTint;
        #endif
        void main()
        {
        #ifdef LIT
            fragToLight = normalize(-lightDir);
            fragHighlight = vec2(mix(16.0, 110.0, instanceNormal1.w), mix(0.1, 0.6, instanceNormal1.w));
            fragRimTint = instanceColor.rgb * 0.6 + vec3(0.25);
        #endif
            vec4 p = vec4(vertexPosition, 1.0);
            fragPosition = vec3(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(dot(instanceNormal0.xyz, vertexNormal), dot(instanceNormal1.xyz, vertexNormal), dot(instanceNormal2.xyz, vertexNormal)));
            fragColor = instanceColor;
            fragEmission = instanceEmission;
            fragSurface = vec3(instanceNormal0.w, instanceNormal1.w, instanceNormal2.w);
            gl_Position = viewProjection * vec4(fragPosition, 1.0);
        }
        """;

    // One source, a program per surface: a processor renderer runs every branch of a shader for every pixel, so
    // each program holds only what its surfaces need (no picture read for plain surfaces, no light for unlit ones).
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in vec4 fragEmission;
        flat in vec3 fragSurface;
        out vec4 finalColor;
        #ifdef PICTURE
        uniform sampler2D texture0;
        #endif
        #ifdef LIT
        flat in vec3 fragToLight;
        flat in vec2 fragHighlight;
        flat in vec3 fragRimTint;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        #endif
        #ifdef HUED
        vec3 turnHue(vec3 c, float degrees)
        {
            vec4 k = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
            vec4 p = mix(vec4(c.bg, k.wz), vec4(c.gb, k.xy), step(c.b, c.g));
            vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
            float d = q.x - min(q.w, q.y);
            vec3 hsv = vec3(abs(q.z + (q.w - q.y) / (6.0 * d + 1e-10)), d / (q.x + 1e-10), q.x);
            hsv.x = fract(hsv.x + degrees / 360.0);
            vec3 rgb = clamp(abs(mod(hsv.x * 6.0 + vec3(0.0, 4.0, 2.0), 6.0) - 3.0) - 1.0, 0.0, 1.0);
            return hsv.z * mix(vec3(1.0), rgb, hsv.y);
        }
        #endif
        void main()
        {
        #ifdef PICTURE
            vec4 picture = texture(texture0, fragTexCoord);
            // A picture used as a shade (a particle's): its brightness and alpha, in the instance's own colour.
            if (fragSurface.x > 0.5) picture = vec4(vec3(min(dot(picture.rgb, vec3(0.299, 0.587, 0.114)) * 1.35, 1.0)), picture.a);
            vec4 base = fragColor * picture;
        #else
            vec4 base = fragColor;
        #endif
        #ifdef HUED
            // A picture's hue turned by its material's "_Hue", in degrees (the instance's emission carries it).
            if (fragEmission.w != 0.0) base.rgb = turnHue(base.rgb, fragEmission.w);
        #endif
        #ifdef LIT
            float rim = fragSurface.z;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = fragToLight;
            float diffuse = max((dot(n, l) + 0.3) / 1.3, 0.0);
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), fragHighlight.x) * fragHighlight.y;
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 2.5);
            vec3 ambient = ambientColor * (0.8 + 0.4 * n.y);
            vec3 color = base.rgb * (ambient + lightColor * diffuse)
                       + lightColor * highlight
                       + fragRimTint * fresnel * rim
                       + fragEmission.rgb;
            finalColor = vec4(color, base.a);
        #else
            finalColor = vec4(base.rgb + fragEmission.rgb, base.a);
        #endif
        }
        """;

    private readonly Shader[] _programs = new Shader[4];
    private readonly int[] _viewProjection = new int[4];
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;

    public LitShader()
    {
        foreach (var surface in (ReadOnlySpan<Surface>)[Surface.Lit, Surface.Unlit, Surface.Picture, Surface.HuedPicture])
        {
            var defines = surface switch
            {
                Surface.Lit => "#define LIT\n",
                Surface.Picture => "#define PICTURE\n",
                Surface.HuedPicture => "#define PICTURE\n#define HUED\n",
                _ => "",
            };
            var program = Raylib.LoadShaderFromMemory("#version 330\n" + defines + VertexSource, "#version 330\n" + defines + FragmentSource);
            if (!Raylib.IsShaderValid(program)) throw new InvalidOperationException($"The surface shader ({surface}) did not compile");
            _programs[(int)surface] = program;
            _viewProjection[(int)surface] = Raylib.GetShaderLocation(program, "viewProjection");
        }
        var lit = _programs[(int)Surface.Lit];
        _lightDir = Raylib.GetShaderLocation(lit, "lightDir");
        _lightColor = Raylib.GetShaderLocation(lit, "lightColor");
        _ambient = Raylib.GetShaderLocation(lit, "ambientColor");
        _viewPos = Raylib.GetShaderLocation(lit, "viewPos");
    }

    /// <summary>The program that draws a surface.</summary>
    public Shader Program(Surface surface) => _programs[(int)surface];

    /// <summary>Light, ambient and eye of the frame, in drawing axes.</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 eye)
    {
        var lit = _programs[(int)Surface.Lit];
        Raylib.SetShaderValue(lit, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, _viewPos, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>The camera's view and projection of the frame, read from the drawing library inside its 3D mode.</summary>
    public void SetViewProjection()
    {
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        for (var i = 0; i < _programs.Length; i++) Raylib.SetShaderValueMatrix(_programs[i], _viewProjection[i], viewProjection);
    }

    public void Dispose()
    {
        foreach (var program in _programs) Raylib.UnloadShader(program);
    }
}
