using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.UI;

namespace Kaltiva.Music.Player;

/// <summary>A song being decoded behind the window for the next run, with how far it has got; any thread may read it.</summary>
public sealed class PendingSong
{
    private float _progress;

    /// <param name="title">What the wait shows while it decodes.</param>
    /// <param name="load">Starts the decoding, telling the given report how far it has got (0 to 1) from its thread.</param>
    public PendingSong(string title, Func<Action<float>, Task<AudioClip>> load)
    {
        Title = title;
        Clip = load(done => Volatile.Write(ref _progress, Math.Clamp(done, 0f, 1f)));
    }

    public string Title { get; }

    /// <summary>The decoded song, or a <see cref="Sources.SongUnavailableException"/> saying why it cannot play.</summary>
    public Task<AudioClip> Clip { get; }

    /// <summary>0 to 1; 1 once the clip is there.</summary>
    public float Progress => Clip.IsCompletedSuccessfully ? 1f : Volatile.Read(ref _progress);

    /// <summary>Why the song cannot play, once its decoding has failed; null before.</summary>
    public string? Problem => Clip.IsCompleted && !Clip.IsCompletedSuccessfully
        ? (Clip.Exception?.InnerException as Sources.SongUnavailableException)?.Reason ?? Clip.Exception?.InnerException?.Message ?? "the load was stopped"
        : null;

    /// <summary>
    /// A frame of GET READY's wait on the song (at start-up and from the menu alike): the bar follows the decoding;
    /// once it has ended, true, with the song made the run's music, or with the reason it cannot play logged and
    /// shown on the status line (the clip null).
    /// </summary>
    public bool Settle(GameHost host, ProgressBar? bar, Text? status, out AudioClip? clip)
    {
        clip = null;
        if (bar is not null) bar.Value = Progress;
        if (!Clip.IsCompleted) return false;
        if (Clip.IsCompletedSuccessfully)
        {
            clip = Clip.Result;
            AudioManager.instance?.SelectBGMusic(clip);
            return true;
        }
        var line = $"Cannot play {Title}: {Problem}";
        host.Log.Error(line);
        if (status is not null) status.Content = line;
        return true;
    }
}
