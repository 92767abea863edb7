using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;

namespace Kaltiva.Gameplay;

/// <summary>Turns its object about the vertical axis, one full turn every few seconds, for as long as it lives.</summary>
public sealed class SpinForever : Component
{
    public float secondsPerTurn = 1.2f;

    protected override void OnFirstRun()
    {
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.TweenLocalRotation(new Vector3(0f, 360f, 0f), secondsPerTurn).SetEase(Ease.Linear).SetLoops(-1);
    }
}
