using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Progression;

/// <summary>
/// One line at the top of every screen while the player's progress cannot be saved, saying why; it goes away once
/// the store saves again. Meanwhile it asks the store to retry every ten seconds (a retry on a locked file waits up to a second), so gems earned while the disk was
/// full or the file locked are written as soon as that passes.
/// </summary>
public sealed class SaveProblemBanner : Component
{
    /// <summary>Real seconds between two retries.</summary>
    public const double RetrySeconds = 10;

    public GameObject panel = null!;
    public Text label = null!;

    private string? _shown;
    private double _nextRetry;

    protected override void OnCreated()
    {
        Host.Scenes.KeepAlive(GameObject);
        Show(Host.Preferences.SaveProblem);
    }

    protected override void OnFrame()
    {
        var store = Host.Preferences;
        if (store.SaveProblem is not null && Host.Clock.RealTime >= _nextRetry)
        {
            _nextRetry = Host.Clock.RealTime + RetrySeconds;
            store.RetryUnsaved();
        }
        // The same text object while nothing changes: no work, no allocation, on a normal frame.
        if (!ReferenceEquals(store.SaveProblem, _shown)) Show(store.SaveProblem);
    }

    private void Show(string? problem)
    {
        _shown = problem;
        panel.SetActive(problem is not null);
        if (problem is not null) label.Content = problem;
    }
}
