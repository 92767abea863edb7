using System.Net;
using System.Text;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Platform;

/// <summary>
/// Short text answers over HTTP(S) with HttpClient: each attempt has a time limit (so a stalled server cannot hold
/// it open), the body is cut off past a size limit, redirects are followed by hand and only to http and https
/// addresses (never from https down to http), and every failure comes back as a line of text, never an exception.
/// </summary>
public sealed class HttpTextClient : IHttpText, IDisposable
{
    /// <summary>A version number is a few bytes; anything much larger is not an answer to this question.</summary>
    public const int DefaultMaxBodyBytes = 16 * 1024;

    /// <summary>Redirects followed for one request at most.</summary>
    public const int MaxRedirects = 3;

    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;
    private readonly int _maxBodyBytes;
    private readonly TimeProvider _time;

    /// <param name="time">The clock an attempt's time limit runs on (tests move one by hand).</param>
    public HttpTextClient(TimeSpan? timeout = null, int maxBodyBytes = DefaultMaxBodyBytes, TimeProvider? time = null)
    {
        _timeout = timeout ?? TimeSpan.FromSeconds(10);
        _maxBodyBytes = maxBodyBytes;
        _time = time ?? TimeProvider.System;
        var handler = new SocketsHttpHandler
        {
            // The handler would follow a redirect to ftp: redirects are checked and followed here instead.
            AllowAutoRedirect = false,
            ConnectTimeout = _timeout,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
        };
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Kaltiva");
    }

    public async Task<HttpTextAnswer> GetAsync(string address, CancellationToken cancel)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpTextAnswer.Failed("not an http or https address");
        using var limit = new CancellationTokenSource(_timeout, _time);
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(cancel, limit.Token);
        try
        {
            for (var redirects = 0; ; redirects++)
            {
                using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, attempt.Token).ConfigureAwait(false);
                if (IsRedirect(response.StatusCode))
                {
                    if (redirects >= MaxRedirects) return HttpTextAnswer.Failed($"more than {MaxRedirects} redirects");
                    var next = response.Headers.Location is { } location ? new Uri(uri, location) : null;
                    if (next is null || !IsWeb(next) || (uri.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps))
                        return HttpTextAnswer.Failed($"HTTP {(int)response.StatusCode}: a redirect away from the web is not followed");
                    uri = next;
                    continue;
                }
                return await Answer(response, attempt.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return HttpTextAnswer.Failed($"no answer within {_timeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return HttpTextAnswer.Failed("the request was cancelled");
        }
        catch (HttpRequestException e)
        {
            return HttpTextAnswer.Failed(Printable(e.Message));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or DecoderFallbackException or UriFormatException)
        {
            return HttpTextAnswer.Failed(Printable(e.Message));
        }
    }

    private static bool IsWeb(Uri uri) => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool IsRedirect(HttpStatusCode status) => (int)status is 301 or 302 or 303 or 307 or 308;

    private async Task<HttpTextAnswer> Answer(HttpResponseMessage response, CancellationToken cancel)
    {
        if (!response.IsSuccessStatusCode)
            return HttpTextAnswer.Failed($"HTTP {(int)response.StatusCode} {Printable(response.ReasonPhrase ?? "")}".TrimEnd());
        if (response.Content.Headers.ContentLength is { } length && length > _maxBodyBytes)
            return HttpTextAnswer.Failed($"the answer is too large ({length} bytes, at most {_maxBodyBytes})");
        var body = await ReadCapped(response, cancel).ConfigureAwait(false);
        return body is null ? HttpTextAnswer.Failed($"the answer is too large (over {_maxBodyBytes} bytes)") : HttpTextAnswer.Ok(body);
    }

    private async Task<string?> ReadCapped(HttpResponseMessage response, CancellationToken cancel)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[_maxBodyBytes + 1];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(filled), cancel).ConfigureAwait(false);
            if (read == 0) break;
            filled += read;
        }
        return filled > _maxBodyBytes ? null : Encoding.UTF8.GetString(buffer, 0, filled);
    }

    /// <summary>Server text in a log line: control characters dropped, and not too long.</summary>
    internal static string Printable(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, 200));
        foreach (var c in text)
        {
            if (sb.Length >= 200) break;
            if (!char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    public void Dispose() => _client.Dispose();
}
