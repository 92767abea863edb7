namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>A sound file that cannot be turned into samples: missing, unreadable, corrupt, truncated or of an unknown kind.</summary>
public sealed class AudioDecodeException : Exception
{
    public AudioDecodeException(string clipName, string reason, Exception? inner = null)
        : base($"Cannot decode audio '{clipName}': {reason}", inner)
    {
        ClipName = clipName;
        Reason = reason;
    }

    /// <summary>The file (or clip) name the failure is about.</summary>
    public string ClipName { get; }

    /// <summary>What is wrong with it, without the name.</summary>
    public string Reason { get; }
}
