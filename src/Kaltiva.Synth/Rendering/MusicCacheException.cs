namespace Kaltiva.Synth.Rendering;

/// <summary>
/// The rendered music cannot be kept in its folder (a full disk, a folder the game may not write to). The message
/// is one line that names the folder and the reason.
/// </summary>
public sealed class MusicCacheException : Exception
{
    public MusicCacheException(string folder, string reason, Exception inner)
        : base($"cannot keep the game's music in {folder}: {reason}", inner)
    {
        Folder = folder;
        Reason = reason;
    }

    public string Folder { get; }

    public string Reason { get; }
}
