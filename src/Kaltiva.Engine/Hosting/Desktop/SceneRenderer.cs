/*
 * Turns the live objects of the host into one drawn frame. Draw gathers the visible components
 * into lists, sets camera and light, then runs the passes in an order that depth testing and
 * blending depend on: opaque meshes write depth, and what follows only tests against it. Meshes,
 * sprites and particle bodies pass through DrawShape with the shared LitShader material, whose
 * surface values are set just before; halos and trails go through raylib's batch instead.
 * Positions are kept in game axes until WorldAxes converts them, and each pass puts back the
 * render state it changed.
 */
using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Raylib_cs;
using Camera = Kaltiva.Engine.Rendering.Camera;
using DrawColor = Raylib_cs.Color;
using Light = Kaltiva.Engine.Rendering.Light;

namespace Kaltiva.Engine.Hosting.Desktop;

/// <summary>
/// Draws the 3D world through the main camera: opaque meshes, then sprites and transparent meshes far to
/// near, then particles and trails with additive glow. Everything is gathered from the live objects each
/// frame into reused lists.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const float DegToRad = MathF.PI / 180f;
    private const string GlossProperty = "_Glossiness";

    private readonly GameHost _host;
    private readonly MeshLibrary _meshes;
    private readonly LitShader _lit;
    private readonly TextureCache _textures;
    /// <summary>
    /// A soft round spot for particle halos, created here and released in Dispose.
    /// </summary>
    private readonly Texture2D _glow;
    /// <summary>
    /// The white texture put back after a sprite has borrowed the shared material.
    /// </summary>
    private readonly Texture2D _defaultTexture;
    private readonly List<MeshRenderer> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<TrailRenderer> _trails = new();
    /// <summary>
    /// Points of the trail being drawn, in drawing axes, with their ages at the same index.
    /// DrawTrail refills both and only the first n entries count; they must grow together.
    /// </summary>
    private Vector3[] _ribbon = new Vector3[130];
    private float[] _ribbonAge = new float[130];
    /// <summary>
    /// SetCamera fills these three for the frame. The camera and eye are in drawing axes, the
    /// rotation in game axes.
    /// </summary>
    private Camera3D _camera;
    private Vector3 _eye;
    private Quaternion _cameraRotation;

    public SceneRenderer(GameHost host, MeshLibrary meshes, LitShader lit, TextureCache textures)
    {
        _host = host;
        _meshes = meshes;
        _lit = lit;
        _textures = textures;
        // Must be read before a sprite puts its own picture on the material.
        _defaultTexture = _lit.Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        // White in the centre, fading to transparent at the rim. The image lives in main memory
        // and is not needed once the texture has been made from it.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, DrawColor.White, DrawColor.Blank);
        _glow = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_glow, TextureFilter.Bilinear);
    }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Clears the frame with the main camera's background and draws through it; without a camera the frame is cleared black.</summary>
    public void Draw()
    {
        MeshDrawCalls = 0;
        var camera = Gather(out var light);
        if (camera is null)
        {
            Raylib.ClearBackground(DrawColor.Black);
            return;
        }
        // Alpha is forced to 1, so a see-through background colour still clears to a solid one.
        Raylib.ClearBackground(WorldAxes.ToDraw(camera.BackgroundColor with { A = 1f }));
        // SetCamera comes first because SetLight hands the shader the eye position it computes.
        SetCamera(camera);
        SetLight(light);

        // BeginMode3D builds the projection from these planes, so they have to be set before it.
        Rlgl.SetClipPlanes(camera.NearPlane, camera.FarPlane);
        Raylib.BeginMode3D(_camera);
        foreach (var renderer in _opaque) DrawMesh(renderer);
        DrawTransparent();
        foreach (var system in _particles) DrawParticles(system);
        foreach (var trail in _trails) DrawTrail(trail);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Walks objects and their components in list order, skipping inactive ones. The first main
    /// camera and the first light win; further ones are ignored. Returns null when no active main
    /// camera exists, and light may be null as well.
    /// </summary>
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
                        // An alpha just under 1 still counts as opaque, so rounding does not push
                        // a solid mesh into the sorted pass. The depth of 0 is a placeholder that
                        // DrawTransparent overwrites.
                        if (mesh.Material.Color.A >= 0.999f) _opaque.Add(mesh);
                        else _transparent.Add(new DrawItem(mesh, 0, 0f));
                        break;
                    case SpriteRenderer { Visible: true } sprite:
                        // The offset puts sprites before transparent meshes, whose order is 0: a
                        // SortOrder of 5 becomes -999,995. Among sprites the SortOrder still
                        // decides before distance does.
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
        // The camera looks along its own +z in game axes. The target is a point one unit ahead,
        // converted as a whole, so that position and view direction change axes together.
        var t = camera.Transform;
        _cameraRotation = t.Rotation;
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
    }

    private void SetLight(Light? light)
    {
        Vector3 direction, color, ambient;
        if (light is null)
        {
            // Without a light component the scene gets a slanted light from above. The direction
            // is the way the light travels, in game axes like Transform.Forward below; the shader
            // negates it.
            direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
            color = new Vector3(0.9f);
            ambient = new Vector3(0.3f);
        }
        else
        {
            direction = light.Transform.Forward;
            // Intensity scales the directional light only; ambient is taken as it is.
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }
        _lit.SetScene(WorldAxes.ToDraw(direction), color, ambient, _eye);
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        var material = renderer.Material;
        var emission = material.Emission;
        // A material without the property gets 0.7, the same value as SetSurface's default. Rim is
        // left at its default here.
        var gloss = material.HasProperty(GlossProperty) ? material.GetFloat(GlossProperty) : 0.7f;
        _lit.SetSurface(WorldAxes.ToVector(material.Color), new Vector3(emission.R, emission.G, emission.B), material.Unlit, gloss);
        DrawShape(renderer.Shape, renderer.Transform.LocalToWorld);
    }

    /// <summary>
    /// Draws with whatever surface values and texture are set at that moment, so callers set them
    /// first. Culling is turned off for flat shapes and must come back on, or the solid shapes
    /// drawn later would show their inner faces too.
    /// </summary>
    private void DrawShape(MeshShape shape, in Matrix4x4 world)
    {
        var twoSided = MeshLibrary.IsTwoSided(shape);
        if (twoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_meshes[shape], _lit.Material, WorldAxes.ToDraw(world));
        MeshDrawCalls++;
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        for (var i = 0; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            // Squared distance is enough, since the depths are only compared with each other. The
            // position is converted first because _eye is in drawing axes.
            _transparent[i] = item with { Depth = Vector3.DistanceSquared(WorldAxes.ToDraw(item.Component.Transform.Position), _eye) };
        }
        SortFarToNear();
        // Depth is still tested but no longer written: opaque meshes hide these items, while a
        // transparent item cannot cut holes into one drawn after it.
        Rlgl.DisableDepthMask();
        foreach (var item in _transparent)
        {
            if (item.Component is MeshRenderer mesh) DrawMesh(mesh);
            else DrawSprite((SpriteRenderer)item.Component);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawSprite(SpriteRenderer sprite)
    {
        var t = sprite.Transform;
        var size = new Vector3(sprite.Size, 1f);
        // Matrices apply from left to right: scale, turn, move. A camera-facing sprite takes the
        // camera's rotation in place of its own, which points the quad's game -z side back at the
        // viewer; otherwise LocalToWorld brings the object's own scale, rotation and position.
        var world = sprite.FaceCamera
            ? Matrix4x4.CreateScale(size * t.LossyScale) * Matrix4x4.CreateFromQuaternion(_cameraRotation) * Matrix4x4.CreateTranslation(t.Position)
            : Matrix4x4.CreateScale(size) * t.LocalToWorld;
        // True only when a path is set, the cache has the texture and it has been put on the
        // material. Otherwise the sprite is a plain rectangle of its colour.
        var hasPicture = sprite.FilePath is { } path && _textures.TryGet(path, out var texture) && SetTexture(texture);
        if (sprite.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        _lit.SetSurface(WorldAxes.ToVector(sprite.Color), Vector3.Zero, unlit: true);
        DrawShape(MeshShape.Quad, world);
        if (sprite.Additive) Raylib.EndBlendMode();
        // The material is shared, so without this the next mesh would wear the sprite's picture.
        if (hasPicture) SetTexture(_defaultTexture);
    }

    /// <summary>
    /// Returns true so that it can end the condition chain in DrawSprite.
    /// </summary>
    private bool SetTexture(Texture2D texture)
    {
        _lit.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        return true;
    }

    /// <summary>
    /// Draws a system in two passes: its particles as meshes, then, if Glow is above 0, a
    /// camera-facing halo around each. Depth writes stay off for both, so particles do not hide one
    /// another.
    /// </summary>
    private void DrawParticles(ParticleSystem system)
    {
        var particles = system.Particles;
        var mesh = system.Shape;
        Rlgl.DisableDepthMask();
        if (system.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var size = system.SizeOf(p);
            var color = system.ColorOf(p);
            // An alpha of 0.004 is about one step of 255, so nothing visible is lost by saving the
            // draw call.
            if (size <= 0f || color.A <= 0.004f) continue;
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromAxisAngle(p.SpinAxis, p.Angle * DegToRad) * Matrix4x4.CreateTranslation(p.Position);
            // Taken before the material's tint, so the tint changes the surface colour but not
            // this share of the glow; the material's own emission is added on top below.
            var glow = new Vector3(color.R, color.G, color.B) * system.Emission;
            if (system.Material is { } material)
            {
                var tint = material.Color;
                var emission = material.Emission;
                color = new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
                glow += new Vector3(emission.R, emission.G, emission.B);
            }
            // Light applies only if the system asks for it and its material, if there is one, is
            // not unlit.
            _lit.SetSurface(WorldAxes.ToVector(color), glow, unlit: !system.Lit || system.Material is { Unlit: true }, gloss: 0.8f);
            DrawShape(mesh, world);
        }
        if (system.Additive) Raylib.EndBlendMode();
        if (system.Glow > 0f)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var color = system.ColorOf(p);
                // Fresh bursts overlap at the emitter: a faint halo per particle keeps the crowd from turning white.
                var fade = 1f - p.Progress;
                // The halo weakens as Progress grows: with alpha and Glow at 1 it starts at 0.35,
                // and at Progress 0.5 it is 0.175.
                var halo = color with { A = Math.Clamp(color.A * system.Glow * 0.35f * fade, 0f, 1f) };
                if (halo.A <= 0.004f) continue;
                Raylib.DrawBillboard(_camera, _glow, WorldAxes.ToDraw(p.Position), system.SizeOf(p) * 3.5f, WorldAxes.ToDraw(halo));
            }
            // Billboards are collected in a batch; this draws them while additive blending is on
            // and depth writes are off.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawTrail(TrailRenderer trail)
    {
        // Head first: the object itself while it emits, then the recorded points newest to oldest.
        var count = trail.PointCount + 1;
        // Room for the recorded points plus the head. The old contents can go because both arrays
        // are refilled below: 130 points need 131 entries, so the arrays grow to 262.
        if (_ribbon.Length < count)
        {
            _ribbon = new Vector3[count * 2];
            _ribbonAge = new float[count * 2];
        }
        var n = 0;
        if (trail.Emitting)
        {
            _ribbon[n] = WorldAxes.ToDraw(trail.Transform.Position);
            _ribbonAge[n++] = 0f;
        }
        for (var i = 0; i < trail.PointCount; i++)
        {
            var point = trail.GetPoint(i);
            var q = WorldAxes.ToDraw(point.Position);
            // Points closer than 0.0001 to the last kept one are dropped, since a segment without
            // length has no direction to build its width from. The newer point stays, with its
            // age.
            if (n > 0 && Vector3.DistanceSquared(q, _ribbon[n - 1]) < 1e-8f) continue;
            _ribbon[n] = q;
            _ribbonAge[n++] = trail.AgeFraction(point);
        }
        // A ribbon needs at least one segment; this leaves before any render state is changed.
        if (n < 2) return;

        var tint = Color.White;
        if (trail.Material is { } material)
        {
            var e = material.Emission;
            // A glowing material colours the trail by its emission, any other by its colour. Alpha
            // comes from the material's colour in both cases.
            tint = e.R + e.G + e.B > 0.001f ? e with { A = material.Color.A } : material.Color;
        }
        // The ribbon is built towards the eye, and its winding depends on how the trail runs
        // across the view, so both faces must be drawn.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        // A wide faint halo, the ribbon, and a thin white-hot core.
        DrawRibbon(trail, n, tint, widthScale: 2.2f, alphaScale: 0.3f, whiten: 0f, softHead: true);
        DrawRibbon(trail, n, tint, widthScale: 1f, alphaScale: 1f, whiten: 0.15f, softHead: false);
        DrawRibbon(trail, n, tint, widthScale: 0.3f, alphaScale: 0.9f, whiten: 0.75f, softHead: false);
        // The three ribbons are only batched until here; they have to be drawn before culling and
        // depth writes are switched back.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawRibbon(TrailRenderer trail, int n, Color tint, float widthScale, float alphaScale, float whiten, bool softHead)
    {
        // Each of the n - 1 segments takes four triangles, 12 vertices. Asking for the room up
        // front lets the batch be flushed before Begin instead of in the middle of the ribbon.
        Rlgl.CheckRenderBatchLimit((n - 1) * 12);
        Rlgl.Begin(DrawMode.Triangles);
        // Side and colour of the previous point are carried along, so neighbouring segments meet
        // in identical vertices and leave no gap.
        Side(trail, 0, n, widthScale, out var sidePrev);
        var colorPrev = RibbonColor(trail, 0, tint, alphaScale, whiten, softHead);
        for (var i = 1; i < n; i++)
        {
            Side(trail, i, n, widthScale, out var side);
            var color = RibbonColor(trail, i, tint, alphaScale, whiten, softHead);
            var a = _ribbon[i - 1];
            var b = _ribbon[i];
            // Two strips per segment: full colour along the centre line, fading to nothing at both edges.
            Vertex(a + sidePrev, colorPrev, 0);
            Vertex(a, colorPrev, 255);
            Vertex(b, color, 255);
            Vertex(a + sidePrev, colorPrev, 0);
            Vertex(b, color, 255);
            Vertex(b + side, color, 0);
            Vertex(a, colorPrev, 255);
            Vertex(a - sidePrev, colorPrev, 0);
            Vertex(b - side, color, 0);
            Vertex(a, colorPrev, 255);
            Vertex(b - side, color, 0);
            Vertex(b, color, 255);
            sidePrev = side;
            colorPrev = color;
        }
        Rlgl.End();
    }

    private DrawColor RibbonColor(TrailRenderer trail, int i, Color tint, float alphaScale, float whiten, bool softHead)
    {
        var t = _ribbonAge[i];
        var c = trail.ColorAt(t);
        // The wide halo fades in behind the head so the ribbon's square end does not show.
        if (softHead) alphaScale *= Math.Clamp(t / 0.2f, 0f, 1f);
        var r = c.R * tint.R;
        var g = c.G * tint.G;
        var b = c.B * tint.B;
        // Moves each channel towards 1 by the given share: 0.2 with whiten 0.75 becomes 0.2 + 0.8
        // x 0.75 = 0.8.
        r += (1f - r) * whiten;
        g += (1f - g) * whiten;
        b += (1f - b) * whiten;
        return WorldAxes.ToDraw(new Color(r, g, b, Math.Clamp(c.A * tint.A * alphaScale, 0f, 1f)));
    }

    /// <summary>Half the ribbon's width at point i, across the trail and facing the eye.</summary>
    private void Side(TrailRenderer trail, int i, int n, float widthScale, out Vector3 side)
    {
        // The direction at a point runs between its two neighbours, which smooths the bends. The
        // clamped indices make the first and last point use themselves and their one neighbour.
        var along = _ribbon[Math.Max(0, i - 1)] - _ribbon[Math.Min(n - 1, i + 1)];
        var across = Vector3.Cross(along, _eye - _ribbon[i]);
        var length = across.Length();
        // Where the trail runs straight towards the eye, the cross product vanishes and no
        // direction across exists; the width becomes zero there instead of dividing by zero.
        side = length > 1e-8f ? across / length * (trail.WidthAt(_ribbonAge[i]) * widthScale * 0.5f) : Vector3.Zero;
    }

    /// <summary>
    /// The factor scales alpha from 0 (none) to 255 (unchanged). The colour has to be set first,
    /// since it applies to the vertices that follow it.
    /// </summary>
    private static void Vertex(Vector3 p, DrawColor color, byte alphaFactor)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, (byte)(color.A * alphaFactor / 255));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Meshes, shader and texture cache were handed in and are not released here.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(_glow);

    /// <summary>Lower order first, then far to near. An insertion sort: few items, nearly sorted from the last frame, and no allocation.</summary>
    private void SortFarToNear()
    {
        // Items before i are already in order; later-drawn ones shift up until item fits. Equal
        // items keep the order they were gathered in, because DrawsAfter is false for them, so
        // they do not swap from frame to frame.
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

    /// <summary>
    /// Order decides first: -1,000,000 draws before 0 at whatever distance. With equal orders the
    /// larger depth draws first, so 9 comes before 4.
    /// </summary>
    private static bool DrawsAfter(in DrawItem a, in DrawItem b) => a.Order != b.Order ? a.Order > b.Order : a.Depth < b.Depth;

    /// <summary>
    /// Component is a MeshRenderer or a SpriteRenderer, which the cast in DrawTransparent relies
    /// on. Depth is the squared distance to the eye.
    /// </summary>
    private readonly record struct DrawItem(Component Component, int Order, float Depth);
}
