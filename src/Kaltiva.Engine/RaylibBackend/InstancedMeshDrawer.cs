using Kaltiva.Engine.Rendering;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Draws ranges of the frame's instance buffer with one call each: a mesh of the library, many times, each
/// with its own transform and surface. Every mesh's vertex array reads the instance attributes once per instance.
/// </summary>
internal sealed unsafe class InstancedMeshDrawer
{
    private const int GlFloat = 0x1406;

    private readonly MeshLibrary _meshes;
    private readonly LitShader _lit;
    private readonly InstanceBuffer _instances;

    public InstancedMeshDrawer(MeshLibrary meshes, LitShader lit, InstanceBuffer instances)
    {
        _meshes = meshes;
        _lit = lit;
        _instances = instances;
    }

    /// <summary>Draw calls since the last <see cref="ResetCount"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetCount() => DrawCalls = 0;

    /// <summary>
    /// Draws instances first..first+count−1 of the uploaded buffer as the shape and the kind of surface; a picture's
    /// surface reads the texture (the default white when there is none).
    /// </summary>
    public void Draw(MeshShape shape, int first, int count, Surface surface, uint texture = 0)
    {
        if (count <= 0) return;
        var mesh = _meshes[shape];
        var twoSided = _meshes.IsTwoSided(shape);
        if (twoSided) Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_lit.Program(surface).Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_instances.Id);
        for (var k = 0; k < MeshInstance.Vec4Count; k++)
            Rlgl.SetVertexAttribute((uint)(LitShader.FirstInstanceAttribute + k), 4, GlFloat, false, MeshInstance.Size, first * MeshInstance.Size + k * 16);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (twoSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }
}
