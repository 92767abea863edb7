namespace Kaltiva.Engine.Tweens;

/// <summary>A tween reference that stays safe after the tween ends and its object is reused.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween, int version)
    {
        _tween = tween;
        _version = version;
    }

    public bool IsAlive => _tween is not null && _tween.Version == _version && _tween.IsAlive;

    public void Kill(bool complete = false)
    {
        if (IsAlive) _tween!.Kill(complete);
    }

    public void TogglePause()
    {
        if (IsAlive) _tween!.TogglePause();
    }
}
