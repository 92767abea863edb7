namespace Kaltiva.Music.Sources;

/// <summary>Where a song stands: ready to play, still being prepared (rendered, downloaded) and how far (0 to 1), or failed and why.</summary>
public readonly record struct SongReadiness(SongState State, float Progress, string? Problem)
{
    public static readonly SongReadiness Ready = new(SongState.Ready, 1f, null);

    /// <summary>Of a wait on GET READY for a song still being prepared, the share of the bar its preparation fills; its decoding fills the rest.</summary>
    public const float PreparationShare = 0.8f;
}

public enum SongState
{
    Ready,
    Preparing,
    Failed,
}
