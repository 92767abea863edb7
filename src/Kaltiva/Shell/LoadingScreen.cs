/*
 * Polls the song source and the start-up advert flag every frame and turns them into a phase, a
 * bar value and a status line. The last phase, ready count and percentage are remembered, so the
 * text is built again only when one of them changes.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Sources;

namespace Kaltiva.Shell;

/// <summary>
/// What the loading scene says while it waits: the songs still being prepared with a bar of how far they got, and a
/// line saying what the start-up is doing.
/// </summary>
public sealed class LoadingScreen : Component
{
    public ISongSource songSource = null!;
    public Text? statusText;
    public ProgressBar? progressBar;

    private string _shown = "";
    /// <summary>
    /// No computed count or percentage is negative, so the first frame always writes the text.
    /// </summary>
    private int _readySongs = -1;
    private int _percent = -1;
    private Phase _phase = (Phase)(-1);

    private enum Phase
    {
        PreparingSongs,
        WaitingForAdvert,
        OpeningMenu,
    }

    protected override void OnFrame()
    {
        var songs = songSource.Songs;
        var ready = 0;
        var progress = 0f;
        for (var i = 0; i < songs.Count; i++)
        {
            var readiness = songSource.Readiness(songs[i].Id);
            // Any state other than preparing counts as ready and as full progress.
            if (readiness.State != SongState.Preparing) ready++;
            progress += readiness.State == SongState.Preparing ? readiness.Progress : 1f;
        }
        // An empty list counts as complete, which avoids dividing by zero. With four songs, two
        // ready, one at 0.5 and one at 0, the share is 2.5 / 4 = 0.625, shown as 62 %.
        var share = songs.Count == 0 ? 1f : progress / songs.Count;
        var percent = (int)(share * 100f);
        // The advert flag matters only once every song is ready.
        var phase = ready < songs.Count ? Phase.PreparingSongs : AdvertEngine.isStartUpAdShown ? Phase.OpeningMenu : Phase.WaitingForAdvert;
        // Set before the early return, so the bar also moves between whole percentages.
        if (progressBar is not null) progressBar.Value = phase == Phase.PreparingSongs ? share : 1f;
        if (phase == _phase && ready == _readySongs && percent == _percent) return;
        _phase = phase;
        _readySongs = ready;
        _percent = percent;
        _shown = phase switch
        {
            Phase.PreparingSongs => $"Preparing the game's songs: {ready} of {songs.Count} ready ({percent} %)",
            Phase.WaitingForAdvert => "Songs ready. Starting the advert service...",
            _ => "Songs ready. Opening the menu...",
        };
        if (statusText is not null) statusText.Content = _shown;
    }
}
