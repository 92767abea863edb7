using Kaltiva.Content;
using Kaltiva.Desktop.Startup;

namespace Kaltiva.Desktop.Packages;

/// <summary>A catalogue named with --catalogue: a file, or an http(s) address read once at start.</summary>
internal static class CatalogueSource
{
    public const int MaxBytes = 1 << 20;

    /// <summary>A regular file of at most <see cref="MaxBytes"/>: a pipe would wait for ever, a device never end.</summary>
    private static string ReadBounded(string path)
    {
        if (Engine.Files.FileKind.IsSpecial(path)) throw new IOException(Engine.Files.FileKind.NotRegular);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var bytes = new byte[MaxBytes + 1];
        var filled = 0;
        for (int n; filled < bytes.Length && (n = stream.Read(bytes, filled, bytes.Length - filled)) > 0;) filled += n;
        if (filled > MaxBytes) throw new IOException($"it is larger than {MaxBytes >> 10} kB");
        return new System.Text.UTF8Encoding(false).GetString(bytes, 0, filled).TrimStart('\uFEFF');
    }

    /// <exception cref="StartupFailure">It cannot be read or is not a catalogue.</exception>
    public static SongCatalogue Load(string where)
    {
        string text;
        try
        {
            if (Uri.TryCreate(where, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
            {
                using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(15), MaxResponseContentBufferSize = MaxBytes };
                text = http.GetStringAsync(uri).GetAwaiter().GetResult();
            }
            else
            {
                var path = Uri.TryCreate(where, UriKind.Absolute, out var file) && file.IsFile ? file.LocalPath : where;
                text = ReadBounded(path);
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
