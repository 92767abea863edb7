/*
 * Turns a vibration request into a red glow over the screen. Vibrate builds one overlay on first
 * use, keeps it alive across scenes and afterwards only moves its end time. The overlay's OnFrame
 * works out the glow's alpha from that time.
 */
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Platform;

/// <summary>A desktop has no vibrator: a vibration flashes a red glow at the screen's edges for as long as it lasts.</summary>
public sealed class ScreenFlashVibration : IVibration
{
    private readonly GameHost _host;
    private VignetteFlash? _flash;

    public ScreenFlashVibration(GameHost host) => _host = host;

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        // A destroyed overlay leaves a stale reference here, so it is rebuilt as well.
        if (_flash is null || _flash.GameObject.IsDestroyed) _flash = Create();
        _flash.Flash(milliseconds / 1000f);
    }

    private VignetteFlash Create()
    {
        var root = _host.CreateUiObject("VibrationFlash");
        _host.Scenes.KeepAlive(root);
        root.AddComponent<Canvas>(c => c.SortOrder = 900);
        var glow = _host.CreateUiObject("Glow", root.Transform);
        glow.RectTransform!.Stretch();
        var image = glow.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Vignette;
            i.Color = Color.Red.WithAlpha(0f);
            i.RaycastTarget = false;
        });
        return root.AddComponent<VignetteFlash>(f => f.Glow = image);
    }

    /// <summary>Holds the glow for the vibration's length on real time, then lets it fade quickly.</summary>
    private sealed class VignetteFlash : Component
    {
        public const float FadeSeconds = 0.12f;
        public const float PeakAlpha = 0.75f;

        public Image Glow = null!;
        private double _until;

        /// <summary>
        /// The later end wins, so a short vibration can't cut a longer one off.
        /// </summary>
        public void Flash(float seconds) => _until = Math.Max(_until, Clock.RealTime + seconds);

        protected override void OnFrame()
        {
            var remaining = _until - Clock.RealTime;
            // Past the end the alpha falls linearly: a 0.016 s frame takes off 0.75 * 0.016 / 0.12
            // = 0.1, reaching zero after about 0.12 s.
            var alpha = remaining > 0 ? PeakAlpha : Math.Max(0f, Glow.Color.A - PeakAlpha * Clock.RealDeltaTime / FadeSeconds);
            Glow.Color = Glow.Color with { A = (float)alpha };
        }
    }
}
