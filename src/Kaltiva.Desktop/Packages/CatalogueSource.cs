/*
 * Turns the address or path of a song catalogue into a parsed SongCatalogue in two stages, reading
 * the text and then parsing it. The expected failures of either stage become a StartupFailure that
 * names the source and keeps the cause.
 */
using Kaltiva.Content;
using Kaltiva.Desktop.Startup;

namespace Kaltiva.Desktop.Packages;

/// <summary>A catalogue named with --catalogue: a file, or an http(s) address read once at start.</summary>
internal static class CatalogueSource
{
    public const int MaxBytes = 1 << 20;

    /// <exception cref="StartupFailure">It cannot be read or is not a catalogue.</exception>
    public static SongCatalogue Load(string where)
    {
        string text;
        try
        {
            // A relative path is not an absolute Uri, so it takes the file branch, as file:
            // addresses do.
            if (Uri.TryCreate(where, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
            {
                using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(15), MaxResponseContentBufferSize = MaxBytes };
                // GetResult rethrows the original exception, not an AggregateException, so the
                // filter below can match a timeout or an oversized answer.
                text = http.GetStringAsync(uri).GetAwaiter().GetResult();
            }
            else
            {
                var path = Uri.TryCreate(where, UriKind.Absolute, out var file) && file.IsFile ? file.LocalPath : where;
                // Exactly 1048576 bytes still passes; a missing file falls through to ReadAllText,
                // which throws.
                if (new FileInfo(path) is { Exists: true, Length: > MaxBytes }) throw new IOException($"it is larger than {MaxBytes >> 10} kB");
                text = File.ReadAllText(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException)
        {
            throw new StartupFailure($"the catalogue {where} cannot be read: {e.Message.TrimEnd('.')}", e);
        }

        try
        {
            return SongCatalogue.Parse(text, where);
        }
        catch (ContentException e)
        {
            throw new StartupFailure($"the catalogue {where} is not one the game reads: {e.Message}", e);
        }
    }
}
