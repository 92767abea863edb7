/*
 * Builds the window's drawing resources once and draws each frame from them. The fonts, shaders,
 * meshes and texture cache come first, because the scene and UI renderers receive them and share
 * the one texture cache. Each frame draws the world, through the multisampled target when there is
 * one, and then the UI. The constructor also makes the host measure text with these fonts, and
 * disposal undoes that.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.UI;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>Everything the window draws with, made once the window is open: meshes, shaders, fonts, pictures.</summary>
internal sealed class DesktopRenderer : IDisposable
{
    private readonly MeshLibrary _meshes;
    private readonly LitShader _lit;
    private readonly ShapeShader _shapes;
    private readonly UiFont _regular;
    private readonly UiFont _bold;
    private readonly TextureCache _textures;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly GameHost _host;
    private readonly MultisampleTarget? _multisample;

    public DesktopRenderer(GameHost host, DesktopOptions options, Multisampling multisampling, ILog log)
    {
        if (multisampling != Multisampling.Off)
            _multisample = MultisampleTarget.TryCreate((int)multisampling, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), log);
        _meshes = new MeshLibrary();
        _lit = new LitShader();
        _shapes = new ShapeShader();
        _regular = UiFont.Load(options.FontPath, log);
        // Without a bold file both fields hold the same font object, which Dispose must then free
        // only once.
        _bold = File.Exists(options.BoldFontPath) ? UiFont.Load(options.BoldFontPath, log) : _regular;
        _textures = new TextureCache(log);
        _scene = new SceneRenderer(host, _meshes, _lit, _textures);
        _ui = new UiRenderer(host, _shapes, _regular, _bold, _textures);
        _host = host;
        host.Ui.TextMeasure = new FontTextMeasure(_regular, _bold);
    }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int MeshDrawCalls => _scene.MeshDrawCalls;

    /// <summary>Draws the frame: the world through the main camera, then the canvases on top.</summary>
    public void Draw()
    {
        // The size is asked for anew each frame because the window can be resized; with no target,
        // the world is drawn without this step.
        _multisample?.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _scene.Draw();
        // Resolved before the UI is drawn, so the canvases stay out of the multisampled pass.
        _multisample?.Resolve();
        _ui.Draw();
    }

    public void Dispose()
    {
        // The host outlives the fonts, so it goes back to estimated widths before they are freed.
        _host.Ui.TextMeasure = EstimatedTextMeasure.Instance;
        _ui.Dispose();
        _multisample?.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold.Dispose();
        _regular.Dispose();
        _shapes.Dispose();
        _lit.Dispose();
        _meshes.Dispose();
    }
}
