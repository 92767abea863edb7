using System.Numerics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Raylib_cs;
using Camera = Kaltiva.Engine.Rendering.Camera;
using DrawColor = Raylib_cs.Color;
using Light = Kaltiva.Engine.Rendering.Light;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Draws the 3D world through the main camera: opaque meshes, then sprites and transparent meshes far to
/// near, then particles and trails with additive glow. Everything is gathered from the live objects each
/// frame into reused lists and written into one instance buffer, uploaded once; then the opaque meshes draw
/// in one call per shape, the sorted transparent ones in one call per run of the same look, and each
/// particle system in one call (as its mesh, or as its material's picture facing the camera).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const float DegToRad = MathF.PI / 180f;
    private const string GlossProperty = "_Glossiness";
    private const float ParticleGloss = 0.8f;

    private readonly GameHost _host;
    private readonly LitShader _lit;
    private readonly TextureCache _textures;
    private readonly InstanceBuffer _instances = new();
    private readonly InstancedMeshDrawer _drawer;
    private readonly RibbonDrawer _ribbons = new();
    private readonly Texture2D _glow;
    private readonly List<MeshRenderer> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<TransparentRun> _transparentRuns = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<InstanceRange> _particleRanges = new();
    private readonly List<TrailRenderer> _trails = new();
    // Opaque groups: one per shape, lit and unlit apart (group = shape * 2 + unlit).
    // Sized for every registered mesh; they grow only when a mesh is registered after the window opened.
    private int[] _opaqueFirst = [];
    private int[] _opaqueCount = [];
    private Camera3D _camera;
    private Vector3 _eye;
    private Vector3 _forward;
    // Pixels on screen per world unit at one unit ahead of the camera, in the render's height.
    private float _pixelsPerUnitAhead;
    private Quaternion _cameraRotation;
    // The camera's turn as a matrix, for what faces it (sprites, pictured particles); set once a frame.
    private Matrix4x4 _facing;

    public SceneRenderer(GameHost host, MeshLibrary meshes, LitShader lit, TextureCache textures)
    {
        _host = host;
        _lit = lit;
        _textures = textures;
        _drawer = new InstancedMeshDrawer(meshes, lit, _instances);
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, DrawColor.White, DrawColor.Blank);
        _glow = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_glow, TextureFilter.Bilinear);
    }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int MeshDrawCalls => _drawer.DrawCalls;

    /// <summary>Clears the frame with the main camera's background and draws through it; without a camera the frame is cleared black.</summary>
    public void Draw()
    {
        _drawer.ResetCount();
        var camera = Gather(out var light);
        if (camera is null)
        {
            Raylib.ClearBackground(DrawColor.Black);
            return;
        }
        Raylib.ClearBackground(WorldAxes.ToDraw(camera.BackgroundColor with { A = 1f }));
        SetCamera(camera);
        SetLight(light);

        _instances.Clear();
        AddOpaque();
        AddTransparent();
        AddParticles();
        _instances.Upload();

        Rlgl.SetClipPlanes(camera.NearPlane, camera.FarPlane);
        Raylib.BeginMode3D(_camera);
        _lit.SetViewProjection();
        for (var group = 0; group < _opaqueCount.Length; group++) _drawer.Draw(new MeshShape(group / 2), _opaqueFirst[group], _opaqueCount[group], group % 2 == 1 ? Surface.Unlit : Surface.Lit);
        DrawTransparent();
        for (var i = 0; i < _particles.Count; i++) DrawParticles(_particles[i], _particleRanges[i]);
        foreach (var trail in _trails) _ribbons.Draw(trail, _eye);
        Raylib.EndMode3D();
    }

    private Camera? Gather(out Light? light)
    {
        _opaque.Clear();
        _transparent.Clear();
        _particles.Clear();
        _trails.Clear();
        Camera? camera = null;
        light = null;
        var objects = _host.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (!c.IsActiveAndEnabled) continue;
                switch (c)
                {
                    case MeshRenderer { Visible: true } mesh:
                        if (mesh.Material.Color.A >= 0.999f) _opaque.Add(mesh);
                        else _transparent.Add(new DrawItem(mesh, 0, 0f));
                        break;
                    case SpriteRenderer { Visible: true } sprite:
                        _transparent.Add(new DrawItem(sprite, sprite.SortOrder - 1_000_000, 0f));
                        break;
                    case ParticleSystem { IsAlive: true } particles:
                        _particles.Add(particles);
                        break;
                    case TrailRenderer { PointCount: > 0 } trail:
                        _trails.Add(trail);
                        break;
                    case Camera { IsMain: true } cam when camera is null:
                        camera = cam;
                        break;
                    case Light l when light is null:
                        light = l;
                        break;
                }
            }
        }
        return camera;
    }

    private void SetCamera(Camera camera)
    {
        var t = camera.Transform;
        _cameraRotation = t.Rotation;
        _facing = Matrix4x4.CreateFromQuaternion(_cameraRotation);
        var position = t.Position;
        _eye = WorldAxes.ToDraw(position);
        _camera = new Camera3D
        {
            Position = _eye,
            Target = WorldAxes.ToDraw(position + Vector3.Transform(Vector3.UnitZ, _cameraRotation)),
            Up = WorldAxes.ToDraw(Vector3.Transform(Vector3.UnitY, _cameraRotation)),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        _forward = Vector3.Normalize(_camera.Target - _eye);
        _pixelsPerUnitAhead = Raylib.GetRenderHeight() / (2f * MathF.Tan(camera.FieldOfView * DegToRad / 2f));
    }

    private void SetLight(Light? light)
    {
        Vector3 direction, color, ambient;
        if (light is null)
        {
            direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
            color = new Vector3(0.9f);
            ambient = new Vector3(0.3f);
        }
        else
        {
            direction = light.Transform.Forward;
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }
        _lit.SetScene(WorldAxes.ToDraw(direction), color, ambient, _eye);
    }

    /// <summary>Opaque meshes grouped by shape and lighting: their order does not change the picture, the depth test sorts them.</summary>
    private void AddOpaque()
    {
        var groups = MeshRegistry.Count * 2;
        if (_opaqueCount.Length < groups)
        {
            _opaqueFirst = new int[groups];
            _opaqueCount = new int[groups];
        }
        Array.Clear(_opaqueCount);
        foreach (var renderer in _opaque) _opaqueCount[OpaqueGroup(renderer)]++;
        for (var group = 0; group < _opaqueCount.Length; group++) _opaqueFirst[group] = _instances.Reserve(_opaqueCount[group]);
        Array.Clear(_opaqueCount);
        foreach (var renderer in _opaque)
        {
            var group = OpaqueGroup(renderer);
            _instances[_opaqueFirst[group] + _opaqueCount[group]++] = MeshOf(renderer);
        }
    }

    private static int OpaqueGroup(MeshRenderer renderer) => renderer.Shape.Id * 2 + (renderer.Material.Unlit ? 1 : 0);

    private static MeshInstance MeshOf(MeshRenderer renderer)
    {
        var material = renderer.Material;
        var emission = material.Emission;
        var gloss = material.HasProperty(GlossProperty) ? material.GetFloat(GlossProperty) : MeshInstance.DefaultGloss;
        return MeshInstance.Of(renderer.Transform.LocalToWorld, WorldAxes.ToVector(material.Color), new Vector3(emission.R, emission.G, emission.B), gloss);
    }

    /// <summary>Sorted far to near; neighbours of the same shape, picture and blending share a call, in their order.</summary>
    private void AddTransparent()
    {
        _transparentRuns.Clear();
        if (_transparent.Count == 0) return;
        for (var i = 0; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            _transparent[i] = item with { Depth = Vector3.DistanceSquared(WorldAxes.ToDraw(item.Component.Transform.Position), _eye) };
        }
        SortFarToNear();
        foreach (var item in _transparent)
        {
            MeshShape shape;
            uint texture = 0;
            var additive = false;
            var magnified = false;
            Surface surface;
            if (item.Component is MeshRenderer mesh)
            {
                shape = mesh.Shape;
                surface = mesh.Material.Unlit ? Surface.Unlit : Surface.Lit;
                _instances.Add(MeshOf(mesh));
            }
            else
            {
                var sprite = (SpriteRenderer)item.Component;
                shape = MeshShape.Quad;
                additive = sprite.Additive;
                if (sprite.FilePath is { } path && _textures.TryGet(path, out var picture))
                {
                    texture = picture.Id;
                    magnified = Magnified(sprite, picture);
                }
                var hue = sprite.Material is { } look ? look.GetFloat(Kaltiva.Engine.Rendering.Material.HueProperty) : 0f;
                surface = hue != 0f ? Surface.HuedPicture : Surface.Picture;
                _instances.Add(MeshInstance.Of(SpriteWorld(sprite), WorldAxes.ToVector(sprite.Color), Vector3.Zero, hueDegrees: hue));
            }
            var run = new TransparentRun(shape, texture, additive, surface, magnified, _instances.Count - 1, 1);
            if (_transparentRuns.Count > 0 && _transparentRuns[^1].Continues(run)) _transparentRuns[^1] = _transparentRuns[^1] with { Count = _transparentRuns[^1].Count + 1 };
            else _transparentRuns.Add(run);
        }
    }

    private Matrix4x4 SpriteWorld(SpriteRenderer sprite)
    {
        var t = sprite.Transform;
        var size = new Vector3(sprite.Size, 1f);
        return sprite.FaceCamera
            ? Matrix4x4.CreateScale(size * t.LossyScale) * _facing * Matrix4x4.CreateTranslation(t.Position)
            : Matrix4x4.CreateScale(size) * t.LocalToWorld;
    }

    /// <summary>
    /// Whether a picture facing the camera shows larger than its texels, with room to spare, all over: it is then
    /// read from its full-size level alone, which it would be anyway, and a processor renderer skips working out a
    /// level of detail for each pixel.
    /// </summary>
    private bool Magnified(SpriteRenderer sprite, Texture2D picture)
    {
        const float Room = 1.05f;
        if (!sprite.FaceCamera || picture.Mipmaps <= 1) return false;
        var ahead = Vector3.Dot(WorldAxes.ToDraw(sprite.Transform.Position) - _eye, _forward);
        if (ahead <= 0f) return false;
        var scale = sprite.Transform.LossyScale;
        var pixelsPerUnit = _pixelsPerUnitAhead / ahead;
        return MathF.Abs(sprite.Size.X * scale.X) * pixelsPerUnit >= picture.Width * Room
            && MathF.Abs(sprite.Size.Y * scale.Y) * pixelsPerUnit >= picture.Height * Room;
    }

    private void DrawTransparent()
    {
        if (_transparentRuns.Count == 0) return;
        Rlgl.DisableDepthMask();
        foreach (var run in _transparentRuns)
        {
            if (run.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
            if (run.Magnified) TextureCache.ReadFullSizeOnly(run.Texture, true);
            _drawer.Draw(run.Shape, run.First, run.Count, run.Surface, run.Texture);
            if (run.Magnified) TextureCache.ReadFullSizeOnly(run.Texture, false);
            if (run.Additive) Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    private void AddParticles()
    {
        _particleRanges.Clear();
        foreach (var system in _particles)
        {
            var first = _instances.Count;
            var particles = system.Particles;
            var picture = PictureOf(system);
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var size = system.SizeOf(p);
                var color = system.ColorOf(p);
                if (size <= 0f || color.A <= 0.004f) continue;
                // A picture faces the camera and turns in its own plane; a mesh tumbles about its spin axis.
                var world = picture != 0
                    ? Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(p.Angle * DegToRad) * _facing * Matrix4x4.CreateTranslation(p.Position)
                    : Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromAxisAngle(p.SpinAxis, p.Angle * DegToRad) * Matrix4x4.CreateTranslation(p.Position);
                var glow = new Vector3(color.R, color.G, color.B) * system.Emission;
                if (system.Material is { } material)
                {
                    var tint = material.Color;
                    var emission = material.Emission;
                    color = new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
                    glow += new Vector3(emission.R, emission.G, emission.B);
                }
                _instances.Add(MeshInstance.Of(world, WorldAxes.ToVector(color), glow, ParticleGloss, pictureAsShade: picture != 0));
            }
            _particleRanges.Add(new InstanceRange(first, _instances.Count - first, picture));
        }
    }

    /// <summary>The loaded picture of the system's material, or 0 to draw its mesh.</summary>
    private uint PictureOf(ParticleSystem system) =>
        system.Material?.GetTexture(Kaltiva.Engine.Rendering.Material.MainTextureProperty) is { } path && _textures.TryGet(path, out var texture) ? texture.Id : 0;

    private void DrawParticles(ParticleSystem system, InstanceRange range)
    {
        Rlgl.DisableDepthMask();
        if (system.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        if (range.Picture != 0) _drawer.Draw(MeshShape.Quad, range.First, range.Count, Surface.Picture, range.Picture);
        else _drawer.Draw(system.Shape, range.First, range.Count, !system.Lit || system.Material is { Unlit: true } ? Surface.Unlit : Surface.Lit);
        if (system.Additive) Raylib.EndBlendMode();
        if (system.Glow > 0f) DrawHalos(system);
        Rlgl.EnableDepthMask();
    }

    private void DrawHalos(ParticleSystem system)
    {
        var particles = system.Particles;
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var color = system.ColorOf(p);
            // Fresh bursts overlap at the emitter: a faint halo per particle keeps the crowd from turning white.
            var fade = 1f - p.Progress;
            var halo = color with { A = Math.Clamp(color.A * system.Glow * 0.35f * fade, 0f, 1f) };
            if (halo.A <= 0.004f) continue;
            Raylib.DrawBillboard(_camera, _glow, WorldAxes.ToDraw(p.Position), system.SizeOf(p) * 3.5f, WorldAxes.ToDraw(halo));
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        _instances.Dispose();
        Raylib.UnloadTexture(_glow);
    }

    /// <summary>Lower order first, then far to near. An insertion sort: few items, nearly sorted from the last frame, and no allocation.</summary>
    private void SortFarToNear()
    {
        for (var i = 1; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_transparent[j], item))
            {
                _transparent[j + 1] = _transparent[j];
                j--;
            }
            _transparent[j + 1] = item;
        }
    }

    private static bool DrawsAfter(in DrawItem a, in DrawItem b) => a.Order != b.Order ? a.Order > b.Order : a.Depth < b.Depth;

    private readonly record struct DrawItem(Component Component, int Order, float Depth);

    private readonly record struct InstanceRange(int First, int Count, uint Picture);

    /// <summary>Neighbouring transparent instances drawn with one call.</summary>
    private readonly record struct TransparentRun(MeshShape Shape, uint Texture, bool Additive, Surface Surface, bool Magnified, int First, int Count)
    {
        public bool Continues(in TransparentRun next) =>
            next.Shape == Shape && next.Texture == Texture && next.Additive == Additive && next.Surface == Surface && next.Magnified == Magnified && next.First == First + Count;
    }
}
