using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;
using Kaltiva.Platform;

namespace Kaltiva.Gameplay;

/// <summary>
/// The desktop's vibration: a red glow at the edges of the screen that fades over the vibration's length.
/// Sits on a full-screen vignette image of a canvas that lives for the whole app run.
/// </summary>
public sealed class VibrationFlash : Component, IVibration
{
    public Image vignette = null!;
    public float peakAlpha = 0.6f;

    private Func<float> _getAlpha = null!;
    private Action<float> _setAlpha = null!;
    private TweenHandle _fade;

    protected override void OnCreated()
    {
        _getAlpha = GetAlpha;
        _setAlpha = SetAlpha;
        vignette.Alpha = 0f;
    }

    private float GetAlpha() => vignette.Alpha;

    private void SetAlpha(float alpha) => vignette.Alpha = alpha;

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0 || GameObject.IsDestroyed) return;
        _fade.Kill();
        vignette.Alpha = peakAlpha;
        // Real time: a flash still fades while the game is paused.
        _fade = Host.Tweens.To(_getAlpha, _setAlpha, 0f, milliseconds / 1000f).SetEase(Ease.InQuad).SetIgnoreTimeScale().SetTarget(GameObject).Handle;
    }
}
