using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Menu.Modes;

/// <summary>
/// On each open mode's tile, the best score and stars of the song chosen: read again whenever the chosen song
/// changes (a library song comes a moment after its row is pressed), empty for a mode never played with it.
/// </summary>
public sealed class SongBestsOnModes : Component
{
    public Text[] labels = [];
    public ISongSource? songSource;

    private AudioClip? _shownFor;
    private bool _shown;

    protected override void OnActivated() => _shown = false;

    protected override void OnFrame()
    {
        var clip = AudioManager.instance?.selectedBGAudioClip;
        if (_shown && ReferenceEquals(clip, _shownFor)) return;
        _shown = true;
        _shownFor = clip;
        var id = clip is null ? null : SongRecords.IdOf(clip, songSource, Host.Preferences);
        for (var mode = 0; mode < labels.Length; mode++)
            labels[mode].Content = id is not null && SongRecords.Best(Host.Preferences, id, mode) is { } best ? "BEST " + SongRecords.Text(best.Score, best.Stars) : "";
    }
}
