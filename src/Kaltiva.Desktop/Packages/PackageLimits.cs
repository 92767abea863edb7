namespace Kaltiva.Desktop.Packages;

/// <summary>How long and how large a package fetch may get before it is given up.</summary>
public sealed record PackageLimits
{
    public static PackageLimits Default { get; } = new();

    public TimeSpan Connect { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>No byte for this long: the server has stalled.</summary>
    public TimeSpan Stall { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>The whole fetch, however slowly the bytes come.</summary>
    public TimeSpan Whole { get; init; } = TimeSpan.FromMinutes(10);

    public long MaxPackageBytes { get; init; } = 256L << 20;

    /// <summary>All of one package's songs decoded, at most (an entry named by many clips counts once).</summary>
    public long MaxDecodedBytes { get; init; } = SongPackageFile.MaxDecodedBytes;

    public int MaxRedirects { get; init; } = 5;
}
