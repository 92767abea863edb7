using Kaltiva.Engine.Hosting;

namespace Kaltiva.Platform;

/// <summary>
/// One fetch of a song package, polled on the main thread: its progress (bytes received over the length the server
/// declared), then either an error text or the package (absent when what arrived is not a package the game reads).
/// The outcome is handed to the main thread through its queue; only the progress is read across threads.
/// </summary>
public sealed class PackageFetch
{
    private readonly CancellationTokenSource _cancel = new();
    private float _progress;

    public bool isDone { get; private set; }

    /// <summary>0 to 1; 0 while the length is unknown.</summary>
    public float progress => Volatile.Read(ref _progress);

    /// <summary>Why it failed (network, server, refusal), or null.</summary>
    public string? error { get; private set; }

    /// <summary>Why what arrived is not a package the game reads ("it has no manifest"), or null.</summary>
    public string? refusal { get; private set; }

    /// <summary>The checked package, or null when the fetch failed or what came is not a package.</summary>
    public SongPackage? assetBundle { get; private set; }

    public CancellationToken Cancellation => _cancel.Token;

    /// <summary>The fetch under way (tests wait for it; the game polls <see cref="isDone"/>).</summary>
    public Task? Work { get; set; }

    /// <summary>Stops the transfer; nothing is reported afterwards.</summary>
    public void Abort() => _cancel.Cancel();

    public bool IsAborted => _cancel.IsCancellationRequested;

    /// <summary>
    /// Told how far the whole fetch has got, 0 to 1, from the fetch's thread: the transfer, then the decoding of the
    /// package's songs (a package from the cache is its decoding alone). What it throws is its own business.
    /// </summary>
    public Action<float>? Observer { get; set; }

    private volatile bool _transferred;

    /// <summary>From any thread: bytes received so far.</summary>
    public void ReportProgress(float fraction)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        Volatile.Write(ref _progress, fraction);
        _transferred = true;
        Tell(fraction / 2f);
    }

    /// <summary>From any thread: how far the decoding of the package's songs has got.</summary>
    public void ReportDecoding(float fraction)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        Tell(_transferred ? 0.5f + fraction / 2f : fraction);
    }

    private void Tell(float done)
    {
        try
        {
            Observer?.Invoke(done);
        }
        catch (OperationCanceledException)
        {
            // The song it was for was given up; the fetch itself stops when it is aborted.
        }
    }

    /// <summary>From any thread: what arrived is not a package the game reads, and why.</summary>
    public void Refuse(MainThreadQueue dispatcher, string why) => dispatcher.Enqueue(() =>
    {
        if (IsAborted) return;
        refusal = why;
        isDone = true;
    });

    /// <summary>From any thread: the outcome, applied on the main thread (dropped when aborted).</summary>
    public void Finish(MainThreadQueue dispatcher, string? failure, SongPackage? package) => dispatcher.Enqueue(() =>
    {
        if (IsAborted)
        {
            package?.Unload(true);
            return;
        }
        error = failure;
        assetBundle = failure is null ? package : null;
        if (failure is null && package is not null) Volatile.Write(ref _progress, 1f);
        isDone = true;
    });
}
