/*
 * Compiles a GLSL vertex and fragment pair, looks up the uniforms once in the constructor and
 * hangs the shader on a raylib material that meshes are drawn with. SetScene writes the values
 * shared by a whole frame, and SetSurface those of a single draw. Uniforms keep their last value,
 * so SetSurface must run before a draw whose look differs from the one before. Creating it needs
 * an open window, and Dispose ends the use of both shader and material.
 */
using System.Numerics;
using Raylib_cs;

namespace Kaltiva.Engine.Hosting.Desktop;

/// <summary>
/// The shader of every 3D surface: one directional light with wrap-around diffuse, a glossy highlight,
/// a rim light so shapes read against the dark, emission; or flat colour for unlit surfaces.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute names, the matrices and texture0 are the names raylib binds by default when it
    /// loads a shader; under another name DrawMesh would not fill them. The normal is multiplied
    /// with w = 0 so that translation does not bend it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Diffuse wraps past the edge of the light: a surface facing it gets 1, one at right angles
    /// 0.3 / 1.3 = 0.23, and it reaches 0 where the dot product is -0.3. Gloss narrows and
    /// strengthens the highlight together: 0.7 gives exponent 81.8 and strength 0.52 - 0.07 = 0.45.
    /// Back faces flip their normal, so flat shapes are lit from either side.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform int unlit;
        uniform float gloss;
        uniform float rim;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = baseColor * texture(texture0, fragTexCoord);
            if (unlit == 1)
            {
                finalColor = vec4(base.rgb + emission, base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = normalize(-lightDir);
            float diffuse = max((dot(n, l) + 0.3) / 1.3, 0.0);
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), mix(16.0, 110.0, gloss)) * mix(0.1, 0.6, gloss);
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 2.5);
            vec3 ambient = ambientColor * (0.8 + 0.4 * n.y);
            vec3 color = base.rgb * (ambient + lightColor * diffuse)
                       + lightColor * highlight
                       + (base.rgb * 0.6 + vec3(0.25)) * fresnel * rim
                       + emission;
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Uniform locations, fixed once the shader is linked; raylib gives -1 for a name it does not
    /// find and ignores writes to it.
    /// </summary>
    private readonly int _baseColor;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _gloss;
    private readonly int _rim;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The surface shader did not compile");
        _baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _gloss = Raylib.GetShaderLocation(Shader, "gloss");
        _rim = Raylib.GetShaderLocation(Shader, "rim");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        Material = Raylib.LoadMaterialDefault();
        // Replaces the default material's own shader but keeps its maps, among them the white
        // albedo texture that leaves baseColor unchanged.
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The material every mesh is drawn with; its texture is the default white one unless a sprite sets its own.</summary>
    public Raylib_cs.Material Material;

    /// <summary>Light, ambient and eye of the frame, in drawing axes.</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 eye)
    {
        // These values stay in the shader until set again, so one call before the frame's first
        // draw serves the surfaces that follow.
        Raylib.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The colour multiplies the texture, while emission is added afterwards, also for unlit
    /// surfaces. Gloss and rim have no effect when unlit is true, because the shader returns before
    /// it reads them.
    /// </summary>
    public void SetSurface(Vector4 color, Vector3 emission, bool unlit, float gloss = 0.7f, float rim = 0.6f)
    {
        Raylib.SetShaderValue(Shader, _baseColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _gloss, gloss, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _rim, rim, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // Unloads the shader too; its texture is the default one, which stays.
        Raylib.UnloadMaterial(Material);
    }
}
