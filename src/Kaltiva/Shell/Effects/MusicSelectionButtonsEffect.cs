using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;

namespace Kaltiva.Shell.Effects;

/// <summary>The three buttons of the music choice (in-game songs, the player's music, close): they grow in when shown and shrink away one after the other.</summary>
public sealed class MusicSelectionButtonsEffect : Component
{
    public Transform? inGameMusicButtonTransform;

    public Transform? libraryMusicButtonTransform;

    public Transform? closeMusicButtonTransform;

    public float animationDuration = 0.3f;

    public bool isScalingUp;

    private Action? _library, _close;

    protected override void OnCreated()
    {
        _library = () => Shrink(libraryMusicButtonTransform);
        _close = () => Shrink(closeMusicButtonTransform);
    }

    /// <summary>Each time they are shown the buttons grow back to their size.</summary>
    protected override void OnActivated() => ScaleUp();

    /// <summary>Grows the three buttons back to their size from wherever they are, a shrinking one included.</summary>
    public void ScaleUp()
    {
        CancelAllCalls();
        isScalingUp = true;
        foreach (var button in (ReadOnlySpan<Transform?>)[inGameMusicButtonTransform, libraryMusicButtonTransform, closeMusicButtonTransform])
        {
            if (button is null) continue;
            Host.Tweens.KillTweensOf(button.GameObject);
            button.TweenScale(1f, animationDuration);
        }
    }

    public void ScaleDown()
    {
        isScalingUp = false;
        CancelAllCalls();
        Shrink(inGameMusicButtonTransform);
        CallLater("ScaleDownLibrary", animationDuration / 3f, _library!);
        CallLater("ScaleDownClose", animationDuration * 2f / 3f, _close!);
    }

    public void InstantScaleDown()
    {
        isScalingUp = false;
        CancelAllCalls();
        foreach (var button in (ReadOnlySpan<Transform?>)[inGameMusicButtonTransform, libraryMusicButtonTransform, closeMusicButtonTransform])
        {
            if (button is null) continue;
            Host.Tweens.KillTweensOf(button.GameObject);
            button.LocalScale = Vector3.Zero;
        }
    }

    public void EnableDisableButtons()
    {
    }

    private void Shrink(Transform? button) => button?.TweenScale(0f, animationDuration);
}
