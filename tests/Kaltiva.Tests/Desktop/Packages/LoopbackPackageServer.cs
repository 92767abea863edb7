/*
 * Serves song packages over plain HTTP on the loopback address, each path acting out one way a
 * download can go. LoopbackHttpServer takes the connections and hands each request's path and
 * stream to AnswerPathAsync, which writes the raw response itself. The two Package methods build
 * zip files in memory, and tests also use them without the server, to place packages on disk.
 * Tests that must act at a given moment wait on RequestsRead or Stalling rather than on time.
 */
using System.IO.Compression;
using System.Net.Sockets;
using System.Text;

namespace Kaltiva.Tests.Desktop.Packages;

/// <summary>
/// The shared loopback server, scripted per path for package downloads: good packages, slow ones, stalls, errors,
/// cut connections and hostile packages. It stops itself after a minute at the latest.
/// </summary>
internal sealed class LoopbackPackageServer : IDisposable
{
    private readonly LoopbackHttpServer _server;

    public LoopbackPackageServer()
    {
        _server = new LoopbackHttpServer(AnswerPathAsync, lifetime: TimeSpan.FromMinutes(1));
    }

    public int Port => _server.Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public int Requests => _server.Requests;

    /// <summary>Released once for each request read (a test waits on it for the server to have its request).</summary>
    public SemaphoreSlim RequestsRead => _server.RequestsRead;

    /// <summary>Set once the stalling answer has sent what it sends and holds the rest back.</summary>
    public ManualResetEventSlim Stalling { get; } = new();

    /// <summary>A package holding one WAV clip under <paramref name="clip"/>, the manifest naming it.</summary>
    public static byte[] Package(string clip, string? entryName = null, string? manifestClip = null)
    {
        using var memory = new MemoryStream();
        // The archive writes its central directory only when disposed, so this block must end
        // before the bytes are taken; leaveOpen keeps the memory stream usable after that.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            // By default clip "tide" is stored as "tide.wav". A test may give another entry name,
            // such as one leading out of the folder, and the manifest then names that entry too.
            var entry = entryName ?? clip + ".wav";
            // The manifest is closed before the audio entry is opened, because an archive being
            // created allows one open entry at a time.
            using (var manifest = new StreamWriter(zip.CreateEntry("manifest.json").Open()))
                manifest.Write($"{{\"format\":\"kaltiva-song-package\",\"clips\":{{\"{manifestClip ?? clip}\":\"{entry}\"}}}}");
            using var audio = zip.CreateEntry(entry, CompressionLevel.NoCompression).Open();
            audio.Write(WavFile.Tone(0.5));
        }
        return memory.ToArray();
    }

    /// <summary>A package whose manifest maps each clip to an entry; each entry a half-second WAV tone.</summary>
    public static byte[] Package(IReadOnlyList<(string Clip, string Entry)> clips)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            var named = string.Join(",", clips.Select(c => $"\"{c.Clip}\":\"{c.Entry}\""));
            using (var manifest = new StreamWriter(zip.CreateEntry("manifest.json").Open()))
                manifest.Write($"{{\"format\":\"kaltiva-song-package\",\"clips\":{{{named}}}}}");
            // Clips may share an entry: two thousand clips naming one file give two thousand
            // manifest lines but a single zip entry.
            foreach (var entry in clips.Select(c => c.Entry).Distinct())
            {
                using var audio = zip.CreateEntry(entry, CompressionLevel.Optimal).Open();
                audio.Write(WavFile.Tone(0.5));
            }
        }
        return memory.ToArray();
    }

    private async Task AnswerPathAsync(string path, NetworkStream stream, CancellationToken stop)
    {
        var good = Package("tide");
        switch (path)
        {
            case "/good.kpkg":
                await SendAsync(stream, stop, "200 OK", good);
                break;
            case "/slow.kpkg":
                await HeadAsync(stream, stop, "200 OK", good.Length);
                // Sends 4096 bytes about every 15 ms, so the client can see progress between
                // nothing and whole; the last piece is whatever remains.
                for (var at = 0; at < good.Length; at += 4096)
                {
                    await stream.WriteAsync(good.AsMemory(at, Math.Min(4096, good.Length - at)), stop);
                    await Task.Delay(15, stop);
                }
                break;
            case "/stall.kpkg":
                await HeadAsync(stream, stop, "200 OK", good.Length);
                await stream.WriteAsync(good.AsMemory(0, good.Length / 2), stop);
                // Set after half the body is written, so a test that waits for it knows the client
                // is past the headers and now short of bytes.
                Stalling.Set();
                // Held until the test ends: however slowly the client reads, the rest never comes.
                await Task.Delay(Timeout.Infinite, stop);
                break;
            case "/silent.kpkg":
                // Sends not even a status line, so the client is left waiting for the answer
                // itself, unlike the stall, which comes within the body.
                await Task.Delay(TimeSpan.FromSeconds(20), stop);
                break;
            case "/missing.kpkg":
                await SendAsync(stream, stop, "404 Not Found", "nothing here"u8.ToArray());
                break;
            case "/broken.kpkg":
                await SendAsync(stream, stop, "500 Internal Server Error", "oops"u8.ToArray());
                break;
            case "/cut.kpkg":
                await HeadAsync(stream, stop, "200 OK", good.Length);
                // The head declares the full length but the answer ends after a third, so the
                // client can tell that bytes are missing.
                await stream.WriteAsync(good.AsMemory(0, good.Length / 3), stop);
                break;
            case "/garbage.kpkg":
                // A fixed pattern (0, 31, 62, up to 248, then 23) that is the same on each run and
                // is no zip file.
                await SendAsync(stream, stop, "200 OK", Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 % 256)).ToArray());
                break;
            case "/truncated.kpkg":
                // Declares the length of the half it sends, so the transfer succeeds, unlike the
                // cut one. The fault shows only on reading the zip, whose directory stood at the
                // lost end.
                await SendAsync(stream, stop, "200 OK", good[..(good.Length / 2)]);
                break;
            case "/noclip.kpkg":
                await SendAsync(stream, stop, "200 OK", Package("another"));
                break;
            case "/escape.kpkg":
                await SendAsync(stream, stop, "200 OK", Package("tide", entryName: "../../escaped.wav"));
                break;
            case "/absolute.kpkg":
                await SendAsync(stream, stop, "200 OK", Package("tide", entryName: "/tmp/kaltiva-absolute.wav"));
                break;
            case "/huge.kpkg":
                // Declares 4 GiB and sends no body, so the refusal has to rest on the declared
                // length alone.
                await HeadAsync(stream, stop, "200 OK", 4L << 30);
                break;
            case "/unbounded.kpkg":
                // Gives no Content-Length, so a client can find the size only by counting what
                // arrives: 64 pieces of 16 KiB make 1 MiB, twice the 512 kB the download tests
                // allow.
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"), stop);
                var chunk = new byte[16384];
                for (var i = 0; i < 64; i++) await stream.WriteAsync(chunk, stop);
                break;
            case "/loop.kpkg":
                // Redirects to itself, so following it ends only when the client's own count of
                // redirections runs out.
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: /loop.kpkg\r\nContent-Length: 0\r\n\r\n"), stop);
                break;
            default:
                await SendAsync(stream, stop, "404 Not Found", []);
                break;
        }
    }

    /// <summary>
    /// Takes the length apart from any body, which lets the answers above promise more than they
    /// send. The empty line ends the headers, so body bytes may follow directly.
    /// </summary>
    private static async Task HeadAsync(NetworkStream stream, CancellationToken stop, string status, long length) =>
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n"), stop);

    private static async Task SendAsync(NetworkStream stream, CancellationToken stop, string status, byte[] body)
    {
        await HeadAsync(stream, stop, status, body.Length);
        await stream.WriteAsync(body, stop);
    }

    public void Dispose() => _server.Dispose();
}
