using System.Net;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Text;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Packages;

/// <summary>
/// The desktop's song packages: fetched with HttpClient (http, https), read from disk (file) or packed from the
/// game's rendered songs (game:ID), and cached in the data folder under the address and the version. A download is
/// written to a temporary file, checked whole, then renamed into the cache, so a cut or false package is never
/// taken for a good one; a package found in the cache loads without the network.
/// </summary>
public sealed class CachedSongPackages : ISongPackages, IDisposable
{
    /// <summary>
    /// Must stay lower case: Uri lower-cases the scheme it parses, and FetchToAsync compares
    /// against that.
    /// </summary>
    public const string GameScheme = "game";

    private readonly string _folder;
    private readonly MainThreadQueue _dispatcher;
    private readonly ILog _log;
    private readonly Func<string, string?> _gameSongFile;
    private readonly PackageLimits _limits;
    private readonly TimeProvider _time;
    private readonly HttpClient _http;

    /// <param name="gameSongFile">The rendered file of one of the game's songs by id; null while it is not ready.</param>
    /// <param name="time">The clock the download's time limits run on (tests move one by hand).</param>
    public CachedSongPackages(string folder, MainThreadQueue dispatcher, ILog log, Func<string, string?> gameSongFile, PackageLimits? limits = null, TimeProvider? time = null)
    {
        _folder = folder;
        _dispatcher = dispatcher;
        _log = log;
        _gameSongFile = gameSongFile;
        _limits = limits ?? PackageLimits.Default;
        _time = time ?? TimeProvider.System;
        _http = new HttpClient(new SocketsHttpHandler
        {
            // On the limits' clock, as the others: the handler's own connect timeout runs on the real one.
            ConnectCallback = ConnectAsync,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = _limits.MaxRedirects,
            AutomaticDecompression = DecompressionMethods.None,
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        RemoveCutDownloads();
    }

    /// <summary>
    /// Downloads of an earlier launch that was killed part-way: never checked, never renamed into the cache, and of
    /// no use now. One instance owns the data folder, so none of them is being written.
    /// </summary>
    private void RemoveCutDownloads()
    {
        string[] parts;
        try { parts = Directory.Exists(_folder) ? Directory.GetFiles(_folder, "*.part") : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var part in parts) TryDelete(part);
        if (parts.Length > 0) _log.Info($"Song packages: {parts.Length} unfinished download(s) of an earlier launch removed from {_folder}.");
    }

    public string CacheFolder => _folder;

    /// <summary>Where the package of this address and version is cached: a name made from them, never from the address's text.</summary>
    public string CachePath(string url, int version)
    {
        // Keeps 32 of the 64 hex digits, so version 3 of an address is stored as those digits
        // followed by "-v3.kpkg". The text is hashed as it stands: two spellings of one address
        // get two cache entries.
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..32].ToLowerInvariant();
        return Path.Combine(_folder, $"{hash}-v{version}.kpkg");
    }

    /// <summary>
    /// Returns at once with the work still running; problems are reported through the fetch, not
    /// thrown here.
    /// </summary>
    public PackageFetch Fetch(string url, int version)
    {
        var fetch = new PackageFetch();
        fetch.Work = Task.Run(() => RunAsync(fetch, url, version));
        return fetch;
    }

    private async Task RunAsync(PackageFetch fetch, string url, int version)
    {
        var cached = CachePath(url, version);
        var temporary = cached + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            Directory.CreateDirectory(_folder);
            if (File.Exists(cached))
            {
                if (SongPackageFile.Open(cached, _limits.MaxDecodedBytes, Decoding(fetch), out var damage) is { } known)
                {
                    fetch.Finish(_dispatcher, null, known);
                    return;
                }
                _log.Error($"The cached package of {url} cannot be read ({damage}); it is fetched again.");
                File.Delete(cached);
            }

            await FetchToAsync(url, temporary, fetch).ConfigureAwait(false);
            fetch.Cancellation.ThrowIfCancellationRequested();
            var package = SongPackageFile.Open(temporary, _limits.MaxDecodedBytes, Decoding(fetch), out var problem);
            if (package is null)
            {
                _log.Error($"The package from {url} is not one the game reads: {problem}");
                fetch.Refuse(_dispatcher, problem);
                return;
            }
            File.Move(temporary, cached, overwrite: true);
            fetch.Finish(_dispatcher, null, package);
        }
        catch (OperationCanceledException) when (fetch.IsAborted)
        {
            // Closed by the player: nothing to report.
        }
        catch (PackageFetchException e)
        {
            fetch.Finish(_dispatcher, e.Message, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fetch.Finish(_dispatcher, $"the package cannot be stored ({e.Message.TrimEnd('.')})", null);
        }
        catch (Exception e) when (!fetch.IsAborted)
        {
            // Whatever else the network stack throws, the request ends with a line, never unanswered.
            // The trace goes to the log file only; the console and the panel get the words.
            _log.Error($"The package fetch of {url} failed unexpectedly: {e.Message.TrimEnd('.')}", e.ToString());
            fetch.Finish(_dispatcher, e.Message.TrimEnd('.'), null);
        }
        finally
        {
            TryDelete(temporary);
        }
    }

    /// <summary>The decoding's progress, told to the fetch; an aborted fetch stops its decoding at the next report.</summary>
    private static Action<float> Decoding(PackageFetch fetch) => done =>
    {
        fetch.Cancellation.ThrowIfCancellationRequested();
        fetch.ReportDecoding(done);
    };

    /// <summary>The connection, given up with a <see cref="TimeoutException"/> once the connect limit runs out.</summary>
    private async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        using var limit = new CancellationTokenSource(_limits.Connect, _time);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(cancel, limit.Token);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, either.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested && !cancel.IsCancellationRequested)
        {
            socket.Dispose();
            throw new TimeoutException($"no connection within {_limits.Connect.TotalSeconds:0} s");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private async Task FetchToAsync(string url, string temporary, PackageFetch fetch)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) throw new PackageFetchException($"'{url}' is not an address");
        switch (uri.Scheme)
        {
            case "http" or "https":
                await DownloadAsync(uri, temporary, fetch).ConfigureAwait(false);
                break;
            case "file":
                await CopyFileAsync(uri.LocalPath, temporary, fetch).ConfigureAwait(false);
                break;
            case GameScheme:
                // Both game:intro and game:/intro/ give the id "intro".
                var id = uri.AbsolutePath.Trim('/');
                var file = _gameSongFile(id) ?? throw new PackageFetchException($"the game's song {id} is not ready yet");
                SongPackageFile.Write(temporary, id, file);
                break;
            default:
                throw new PackageFetchException($"'{uri.Scheme}' addresses are not fetched");
        }
    }

    private async Task DownloadAsync(Uri uri, string temporary, PackageFetch fetch)
    {
        using var wholeLimit = new CancellationTokenSource(_limits.Whole, _time);
        using var whole = CancellationTokenSource.CreateLinkedTokenSource(fetch.Cancellation, wholeLimit.Token);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var headersLimit = new CancellationTokenSource(_limits.Connect + _limits.Stall, _time);
            using var headers = CancellationTokenSource.CreateLinkedTokenSource(whole.Token, headersLimit.Token);
            HttpResponseMessage answer;
            try
            {
                answer = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, headers.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (headers.IsCancellationRequested && !whole.IsCancellationRequested)
            {
                throw new PackageFetchException($"the server did not answer within {(_limits.Connect + _limits.Stall).TotalSeconds:0} s");
            }
            using var response = answer;
            var code = (int)response.StatusCode;
            if (code is >= 300 and < 400) throw new PackageFetchException($"too many redirections (the last to {response.Headers.Location})");
            if (!response.IsSuccessStatusCode) throw new PackageFetchException($"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd());
            var declared = response.Content.Headers.ContentLength;
            if (declared > _limits.MaxPackageBytes) throw new PackageFetchException($"the package is larger than {SongPackageFile.Size(_limits.MaxPackageBytes)}");
            await using var body = await response.Content.ReadAsStreamAsync(whole.Token).ConfigureAwait(false);
            await CopyAsync(body, temporary, declared, fetch, whole.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!fetch.IsAborted && whole.IsCancellationRequested)
        {
            throw new PackageFetchException($"the download took longer than {_limits.Whole.TotalSeconds:0} s");
        }
        catch (OperationCanceledException e) when (!fetch.IsAborted)
        {
            throw new PackageFetchException("the connection was given up", e);
        }
        catch (HttpRequestException e) when (e.InnerException is TimeoutException)
        {
            throw new PackageFetchException($"cannot connect to the server within {_limits.Connect.TotalSeconds:0} s", e);
        }
        catch (HttpRequestException e)
        {
            throw new PackageFetchException(Describe(e), e);
        }
    }

    private async Task CopyFileAsync(string path, string temporary, PackageFetch fetch)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new PackageFetchException($"no such file {path}");
        if (info.Length == 0) throw new PackageFetchException($"{path} is empty or is not a regular file");
        FileStream source;
        try
        {
            source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackageFetchException($"{path} cannot be read ({e.Message.TrimEnd('.')})", e);
        }
        // The length read above serves as the declared one, so a file that grows or shrinks during
        // the copy is refused. No overall limit applies here, only the stall limit and the abort.
        await using (source)
            await CopyAsync(source, temporary, info.Length, fetch, fetch.Cancellation).ConfigureAwait(false);
    }

    /// <summary>Copies with the progress, a watch for stalls, and the declared and largest lengths held to.</summary>
    internal async Task CopyAsync(Stream body, string temporary, long? declared, PackageFetch fetch, CancellationToken cancel)
    {
        var buffer = new byte[64 << 10];
        long received = 0;
        await using var output = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        while (true)
        {
            int n;
            using (var stallLimit = new CancellationTokenSource(_limits.Stall, _time))
            using (var stall = CancellationTokenSource.CreateLinkedTokenSource(cancel, stallLimit.Token))
            {
                try
                {
                    n = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
                }
                // The stall limit ran out. The connection it cancels may be disposed under the read first, which then
                // says so (ObjectDisposedException, an IOException) instead of being cancelled: the stall, either way.
                catch (Exception e) when (!cancel.IsCancellationRequested && (e is OperationCanceledException || stallLimit.IsCancellationRequested))
                {
                    throw new PackageFetchException($"the server stopped sending (nothing for {_limits.Stall.TotalSeconds:0} s)");
                }
                catch (IOException e)
                {
                    throw new PackageFetchException($"the connection was lost after {received} bytes", e);
                }
                catch (HttpRequestException e)
                {
                    throw new PackageFetchException($"the connection was lost after {received} bytes", e);
                }
            }
            if (n == 0) break;
            received += n;
            if (received > declared) throw new PackageFetchException($"the server sent more than the {declared} bytes it declared");
            if (received > _limits.MaxPackageBytes) throw new PackageFetchException($"the package is larger than {SongPackageFile.Size(_limits.MaxPackageBytes)}");
            await output.WriteAsync(buffer.AsMemory(0, n), cancel).ConfigureAwait(false);
            if (declared > 0) fetch.ReportProgress((float)((double)received / declared.Value));
        }
        if (declared is { } length && received < length) throw new PackageFetchException($"the connection closed after {received} of {length} bytes");
        output.Flush(flushToDisk: true);
    }

    private static string Describe(HttpRequestException e)
    {
        // The TLS failure may sit several levels down, and its message says more than the outer
        // one, so the chain is searched before the error code is used.
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
            if (inner is AuthenticationException tls) return $"the secure connection failed ({tls.Message.TrimEnd('.')})";
        if (e.HttpRequestError == HttpRequestError.SecureConnectionError) return "the secure connection failed";
        return e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "the server's name cannot be found",
            HttpRequestError.ConnectionError => "cannot connect to the server",
            HttpRequestError.ResponseEnded => "the server closed the connection",
            HttpRequestError.InvalidResponse => "the server's answer is not HTTP",
            _ => e.Message.TrimEnd('.'),
        };
    }

    /// <summary>
    /// Called from RunAsync's finally, where a throw would fault the task after its outcome was
    /// reported; a file that cannot be deleted is left behind.
    /// </summary>
    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Does not wait for fetches still under way.
    /// </summary>
    public void Dispose() => _http.Dispose();
}
