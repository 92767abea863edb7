using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Menu.Home;

/// <summary>A line naming the song the menu plays; written again only when the song changes.</summary>
public sealed class NowPlaying : Component
{
    public ISongSource? songSource;
    public Text? label;

    private AudioClip? _shown;
    private bool _shownOnce;

    protected override void OnFrame()
    {
        var clip = AudioManager.instance?.selectedBGAudioClip;
        if (_shownOnce && ReferenceEquals(clip, _shown)) return;
        _shown = clip;
        _shownOnce = true;
        if (label is not null) label.Content = clip is null ? "" : "♪  " + PlayingSong.Title(songSource, clip);
    }
}
