using Kaltiva.Music.Sources;

namespace Kaltiva.Music.Player;

/// <summary>
/// Loudness already measured, by file: a song played before is not scanned again until the file changes.
/// Called from background threads. A cache that fails says so in the log and answers as if empty.
/// </summary>
public interface ILoudnessCache
{
    /// <summary>The loudness stored for exactly this file (path, size and time stamp); <see cref="Engine.Audio.LoudnessMeter.Silent"/> for silence.</summary>
    bool TryGet(SongFileStamp file, out double lufs);

    void Store(SongFileStamp file, double lufs);
}
