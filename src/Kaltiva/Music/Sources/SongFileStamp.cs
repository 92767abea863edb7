namespace Kaltiva.Music.Sources;

/// <summary>A music file as the loudness cache knows it: where it is, how long it is and when it last changed.</summary>
public readonly record struct SongFileStamp(string Path, long Size, long ModifiedUtcTicks)
{
    /// <summary>The stamp of a file as it is now; null when it cannot be read.</summary>
    public static SongFileStamp? Of(string path)
    {
        try
        {
            var info = new FileInfo(System.IO.Path.GetFullPath(path));
            if (!info.Exists) return null;
            return new SongFileStamp(info.FullName, info.Length, info.LastWriteTimeUtc.Ticks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
