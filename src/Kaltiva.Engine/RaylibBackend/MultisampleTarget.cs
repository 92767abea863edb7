using Kaltiva.Engine.Diagnostics;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// A multisampled offscreen picture the 3D world is drawn into, then resolved onto the window, where the
/// UI draws its own smooth edges on top. Made again when the window changes size.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private readonly GlFunctions _gl;
    private readonly int _samples;
    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private int _width;
    private int _height;

    private MultisampleTarget(GlFunctions gl, int samples)
    {
        _gl = gl;
        _samples = samples;
    }

    /// <summary>A target of the given samples, or null (with a logged reason) when the driver cannot make one.</summary>
    public static MultisampleTarget? TryCreate(int samples, int width, int height, ILog log)
    {
        var gl = GlFunctions.TryLoad();
        if (gl is null)
        {
            log.Error($"Multisampling {samples}x is not available (the OpenGL calls are missing): drawing without it");
            return null;
        }
        int most;
        gl.GetIntegerv(GlFunctions.MaxSamples, &most);
        if (most < samples) log.Info($"Multisampling: the driver gives at most {most} samples");
        var target = new MultisampleTarget(gl, Math.Min(samples, Math.Max(most, 1)));
        if (target.Resize(width, height)) return target;
        target.Dispose();
        log.Error($"Multisampling {samples}x is not available (the driver refused the picture): drawing without it");
        return null;
    }

    /// <summary>Sends what follows into the multisampled picture, cleared by the scene's own clear.</summary>
    public void Begin(int width, int height)
    {
        if ((width != _width || height != _height) && width > 0 && height > 0) Resize(width, height);
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(GlFunctions.Framebuffer, _framebuffer);
    }

    /// <summary>Averages the samples onto the window and draws on the window again.</summary>
    public void Resolve()
    {
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(GlFunctions.ReadFramebuffer, _framebuffer);
        _gl.BindFramebuffer(GlFunctions.DrawFramebuffer, 0);
        _gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
        _gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
    }

    private bool Resize(int width, int height)
    {
        Release();
        _width = width;
        _height = height;
        uint id;
        _gl.GenFramebuffers(1, &id);
        _framebuffer = id;
        _gl.BindFramebuffer(GlFunctions.Framebuffer, _framebuffer);
        _color = Storage(GlFunctions.Rgba8);
        _gl.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.Renderbuffer, _color);
        _depth = Storage(GlFunctions.DepthComponent24);
        _gl.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.DepthAttachment, GlFunctions.Renderbuffer, _depth);
        var complete = _gl.CheckFramebufferStatus(GlFunctions.Framebuffer) == GlFunctions.FramebufferComplete;
        _gl.BindRenderbuffer(GlFunctions.Renderbuffer, 0);
        _gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
        return complete;
    }

    private uint Storage(uint format)
    {
        uint id;
        _gl.GenRenderbuffers(1, &id);
        _gl.BindRenderbuffer(GlFunctions.Renderbuffer, id);
        _gl.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, _samples, format, _width, _height);
        return id;
    }

    private void Release()
    {
        if (_framebuffer == 0) return;
        var framebuffer = _framebuffer;
        var color = _color;
        var depth = _depth;
        _gl.DeleteFramebuffers(1, &framebuffer);
        _gl.DeleteRenderbuffers(1, &color);
        _gl.DeleteRenderbuffers(1, &depth);
        _framebuffer = _color = _depth = 0;
    }

    public void Dispose() => Release();
}
