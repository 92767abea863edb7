using System.Numerics;
using Kaltiva.Engine.Rendering;
using Raylib_cs;
using DrawColor = Raylib_cs.Color;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Draws a trail as a glowing ribbon facing the eye: a wide faint halo, the ribbon and a thin white-hot
/// core, additive, from the object's head back through its recorded points.
/// </summary>
internal sealed class RibbonDrawer
{
    private Vector3[] _ribbon = new Vector3[130];
    private float[] _ribbonAge = new float[130];
    private Vector3 _eye;

    /// <summary>Draws the trail as seen from the eye (drawing axes), if it has a segment to show.</summary>
    public void Draw(TrailRenderer trail, Vector3 eye)
    {
        _eye = eye;
        // Head first: the object itself while it emits, then the recorded points newest to oldest.
        var count = trail.PointCount + 1;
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
            if (n > 0 && Vector3.DistanceSquared(q, _ribbon[n - 1]) < 1e-8f) continue;
            _ribbon[n] = q;
            _ribbonAge[n++] = trail.AgeFraction(point);
        }
        if (n < 2) return;

        var tint = Color.White;
        if (trail.Material is { } material)
        {
            var e = material.Emission;
            tint = e.R + e.G + e.B > 0.001f ? e with { A = material.Color.A } : material.Color;
        }
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        // A wide faint halo, the ribbon, and a thin white-hot core.
        DrawRibbon(trail, n, tint, widthScale: 2.2f, alphaScale: 0.3f, whiten: 0f, softHead: true);
        DrawRibbon(trail, n, tint, widthScale: 1f, alphaScale: 1f, whiten: 0.15f, softHead: false);
        DrawRibbon(trail, n, tint, widthScale: 0.3f, alphaScale: 0.9f, whiten: 0.75f, softHead: false);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawRibbon(TrailRenderer trail, int n, Color tint, float widthScale, float alphaScale, float whiten, bool softHead)
    {
        Rlgl.CheckRenderBatchLimit((n - 1) * 12);
        Rlgl.Begin(DrawMode.Triangles);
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
        r += (1f - r) * whiten;
        g += (1f - g) * whiten;
        b += (1f - b) * whiten;
        return WorldAxes.ToDraw(new Color(r, g, b, Math.Clamp(c.A * tint.A * alphaScale, 0f, 1f)));
    }

    /// <summary>Half the ribbon's width at point i, across the trail and facing the eye.</summary>
    private void Side(TrailRenderer trail, int i, int n, float widthScale, out Vector3 side)
    {
        var along = _ribbon[Math.Max(0, i - 1)] - _ribbon[Math.Min(n - 1, i + 1)];
        var across = Vector3.Cross(along, _eye - _ribbon[i]);
        var length = across.Length();
        side = length > 1e-8f ? across / length * (trail.WidthAt(_ribbonAge[i]) * widthScale * 0.5f) : Vector3.Zero;
    }

    private static void Vertex(Vector3 p, DrawColor color, byte alphaFactor)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, (byte)(color.A * alphaFactor / 255));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
