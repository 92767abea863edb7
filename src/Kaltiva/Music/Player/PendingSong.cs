using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.UI;

namespace Kaltiva.Music.Player;

/// <summary>
/// A song chosen for the next run, being decoded (or fetched) behind the window, with how far it has got; any thread
/// may read it. However it was chosen (a game song, a file dropped or picked, a library row, a catalogue package,
/// `play --song`), the menu plays it once it is there, or GET READY waits for it.
/// </summary>
public sealed class PendingSong
{
    private readonly CancellationTokenSource _cancel = new();
    private float _progress;
    private bool _concluded;

    /// <param name="title">What the wait shows while it decodes.</param>
    /// <param name="load">
    /// Starts the decoding, telling the given report how far it has got (0 to 1) from its thread. Once the song is
    /// cancelled the report throws <see cref="OperationCanceledException"/>, which stops a decoder at its next report.
    /// </param>
    public PendingSong(string title, Func<Action<float>, CancellationToken, Task<AudioClip>> load)
    {
        Title = title;
        var cancel = _cancel.Token;
        Clip = load(done =>
        {
            cancel.ThrowIfCancellationRequested();
            Volatile.Write(ref _progress, Math.Clamp(done, 0f, 1f));
        }, cancel);
    }

    /// <param name="title">What the wait shows while it decodes.</param>
    /// <param name="load">Starts the decoding, telling the given report how far it has got (0 to 1) from its thread.</param>
    public PendingSong(string title, Func<Action<float>, Task<AudioClip>> load) : this(title, (report, _) => load(report))
    {
    }

    public string Title { get; }

    /// <summary>The decoded song, or a <see cref="Sources.SongUnavailableException"/> saying why it cannot play.</summary>
    public Task<AudioClip> Clip { get; }

    /// <summary>A song of the player's own (a file, a library row): every mode is open for it.</summary>
    public bool OwnMusic { get; init; }

    /// <summary>Run on the main thread once the song is there, by whoever takes it (the menu or GET READY).</summary>
    public Action<AudioClip>? Playable { get; init; }

    /// <summary>Run on the main thread, with the reason, once the song cannot play or its wait was cancelled.</summary>
    public Action<string>? Refused { get; init; }

    /// <summary>How far the song's preparation before its decoding has got (a render), as a share of the bar; read on the main thread.</summary>
    public Func<float>? Preparation { get; init; }

    /// <summary>0 to 1; 1 once the clip is there.</summary>
    public float Progress => Clip.IsCompletedSuccessfully ? 1f : Math.Max(Volatile.Read(ref _progress), Preparation?.Invoke() ?? 0f);

    public bool IsCancelled => _cancel.IsCancellationRequested;

    /// <summary>Why the song cannot play, once its decoding has failed; null before.</summary>
    public string? Problem => Clip.IsCompleted && !Clip.IsCompletedSuccessfully
        ? (Clip.Exception?.InnerException as Sources.SongUnavailableException)?.Reason ?? Clip.Exception?.InnerException?.Message ?? StoppedReason
        : null;

    public const string StoppedReason = "the load was stopped";

    /// <summary>Why a song given up on GET READY (Esc) does not play.</summary>
    public const string CancelledReason = "its loading was cancelled";

    /// <summary>
    /// Gives the song up (a newer choice, Esc on GET READY): the decoding stops at its next report. A clip that is
    /// there all the same is nobody's: nothing keeps it.
    /// </summary>
    public void Cancel() => _cancel.Cancel();

    /// <summary>Runs <see cref="Playable"/> or <see cref="Refused"/>, once, on the main thread.</summary>
    internal void Conclude(string? reason = null)
    {
        if (_concluded) return;
        _concluded = true;
        if (reason is null && Clip.IsCompletedSuccessfully) Playable?.Invoke(Clip.Result);
        else Refused?.Invoke(reason ?? Problem ?? StoppedReason);
    }

    /// <summary>
    /// A frame of GET READY's wait on the song (at start-up and from the menu alike): the bar follows the decoding;
    /// once it has ended, true, with the song made the run's music, or with the reason it cannot play logged and
    /// shown on the status line (the clip null) and the choice before it back in force.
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
            Conclude();
            return true;
        }
        var line = $"Cannot play {Title}: {Problem}";
        host.Log.Error(line);
        if (status is not null) status.Content = line;
        AudioManager.instance?.RestoreChoiceBefore();
        Conclude();
        return true;
    }
}
