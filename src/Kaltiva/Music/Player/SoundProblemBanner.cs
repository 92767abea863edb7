using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Music.Player;

/// <summary>
/// One line at the top of every screen while the game's sound cannot be heard (the sound server gone, no device),
/// saying so; it goes away once the sound is back. The output itself reconnects; this only shows its state.
/// </summary>
public sealed class SoundProblemBanner : Component
{
    public GameObject panel = null!;
    public Text label = null!;

    private string? _shown;

    protected override void OnCreated()
    {
        Host.Scenes.KeepAlive(GameObject);
        Show(Host.SoundProblem);
    }

    protected override void OnFrame()
    {
        // The same text object while nothing changes: no work, no allocation, on a normal frame.
        if (!ReferenceEquals(Host.SoundProblem, _shown)) Show(Host.SoundProblem);
    }

    private void Show(string? problem)
    {
        _shown = problem;
        panel.SetActive(problem is not null);
        if (problem is not null) label.Content = problem;
    }
}
