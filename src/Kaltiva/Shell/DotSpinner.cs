using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Shell;

/// <summary>A ring of dots with a bright head chasing round: the game is busy, not stuck. Runs on real time.</summary>
public sealed class DotSpinner : Component
{
    public Image[] dots = [];
    /// <summary>Turns of the ring per second.</summary>
    public float turnsPerSecond = 0.8f;

    protected override void OnFrame()
    {
        var count = dots.Length;
        if (count == 0) return;
        var head = (float)(Clock.RealTime * turnsPerSecond % 1.0) * count;
        for (var i = 0; i < count; i++)
        {
            // The dot at the head is brightest; those behind it fade and shrink.
            var behind = (head - i + count) % count;
            var glow = 1f - behind / count;
            dots[i].Alpha = 0.15f + 0.85f * glow * glow;
            var size = 0.55f + 0.45f * glow;
            dots[i].Transform.LocalScale = new Vector3(size, size, 1f);
        }
    }
}
