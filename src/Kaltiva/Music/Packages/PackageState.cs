namespace Kaltiva.Music.Packages;

/// <summary>What became of the last fetch of a song's package this session: ready (with its size on disk), or why not.</summary>
public readonly record struct PackageState(bool Ready, long Bytes, string? Problem);
