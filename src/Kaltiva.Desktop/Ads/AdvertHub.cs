using Kaltiva.Engine.Objects;

namespace Kaltiva.Desktop.Ads;

/// <summary>
/// The simulated networks' side of the frame loop: calls due after real seconds (adverts load whatever the time
/// scale), and one full-screen advert at a time, the others waiting their turn. While an advert is up it can hold
/// the game still under it, as a phone does under the advert's own screen: the run stands and resumes where it was.
/// </summary>
public sealed class AdvertHub : Component
{
    private readonly List<TimedCall> _calls = new();
    private readonly Queue<Action> _waitingScreens = new();

    /// <summary>Whether an advert on screen holds the game (see <see cref="Engine.Hosting.GameHost.Hold"/>).</summary>
    public bool HoldsGame { get; set; } = true;

    /// <summary>Whether an advert covers the screen now.</summary>
    public bool IsScreenUp { get; private set; }

    /// <summary>Adverts waiting for the one on screen to close.</summary>
    public int WaitingScreens => _waitingScreens.Count;

    /// <summary>Calls the action once the real seconds have passed, never in the frame it was asked in.</summary>
    public void After(double realSeconds, Action action) =>
        _calls.Add(new TimedCall(Clock.RealTime + Math.Max(0, realSeconds), Clock.FrameCount, action));

    /// <summary>Opens a full-screen advert now, or when the one on screen has closed.</summary>
    public void Present(Action open)
    {
        if (IsScreenUp)
        {
            _waitingScreens.Enqueue(open);
            return;
        }
        Cover();
        open();
    }

    /// <summary>The advert on screen has closed; the next one waiting opens.</summary>
    public void Dismissed()
    {
        if (!_waitingScreens.TryDequeue(out var next))
        {
            IsScreenUp = false;
            Host.Release(this);
            return;
        }
        next();
    }

    private void Cover()
    {
        IsScreenUp = true;
        if (HoldsGame) Host.Hold(this);
    }

    protected override void OnDestroyed() => Host.Release(this);

    protected override void OnFrame()
    {
        var now = Clock.RealTime;
        var frame = Clock.FrameCount;
        // Calls added while running carry this frame's number and wait for the next one.
        for (var i = 0; i < _calls.Count;)
        {
            var call = _calls[i];
            if (call.Due > now || call.Frame >= frame)
            {
                i++;
                continue;
            }
            _calls.RemoveAt(i);
            try { call.Action(); }
            catch (Exception e) { Host.Log.Error($"Simulated advert network failed: {e}"); }
        }
    }

    private readonly record struct TimedCall(double Due, long Frame, Action Action);
}
