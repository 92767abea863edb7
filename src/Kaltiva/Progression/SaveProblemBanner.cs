using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Progression;

/// <summary>
/// One line at the top of every screen while the player's progress (or a run's score and achievements) cannot be
/// saved, saying why; it goes away once everything is saved again. Meanwhile it asks the store to retry every ten seconds (a retry on a locked file waits up to a second), so gems earned while the disk was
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
        Show(Problem());
    }

    /// <summary>The player data's problem first; then the game services', whose scores wait in the player data.</summary>
    private string? Problem() => Host.Preferences.SaveProblem ?? Shell.Services.PlayServicesModule.instance?.SaveProblem;

    protected override void OnFrame()
    {
        var store = Host.Preferences;
        if (store.SaveProblem is not null && Host.Clock.RealTime >= _nextRetry)
        {
            _nextRetry = Host.Clock.RealTime + RetrySeconds;
            store.RetryUnsaved();
        }
        // The same text object while nothing changes: no work, no allocation, on a normal frame.
        var problem = Problem();
        if (!ReferenceEquals(problem, _shown)) Show(problem);
    }

    private void Show(string? problem)
    {
        _shown = problem;
        panel.SetActive(problem is not null);
        if (problem is not null) label.Content = problem;
    }
}
