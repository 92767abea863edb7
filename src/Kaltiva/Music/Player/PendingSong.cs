using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Music.Player;

/// <summary>A song being decoded behind the window for the first run, with how far it has got; any thread may read it.</summary>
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
}
