using System.Numerics;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;

namespace Kaltiva.Gameplay;

/// <summary>The flight of a spawned beat or gem toward the player: one linear tween, held while flights are paused.</summary>
internal struct SpawnedFlight
{
    private TweenHandle _handle;
    private Tween? _tween;

    /// <summary>From where the object stands to a random height at the end of the path, in the spawner's flight time.</summary>
    public void Start(Transform transform, IRandomSource random, SpawningManager? spawner, Action onArrived)
    {
        var position = transform.Position;
        var target = new Vector3(position.X, random.Range(0f, 1.25f), SpawningManager.FlightEndDepth);
        var travel = spawner?._spawnedCubeSpeed ?? 1f;
        _tween = transform.TweenPosition(target, travel).SetEase(Ease.Linear).OnComplete(onArrived);
        _handle = _tween.Handle;
        if (spawner is { AreFlightsPaused: true }) _tween.Pause();
    }

    public void SetPaused(bool paused)
    {
        if (!_handle.IsAlive) return;
        if (paused) _tween!.Pause();
        else _tween!.Play();
    }
}
