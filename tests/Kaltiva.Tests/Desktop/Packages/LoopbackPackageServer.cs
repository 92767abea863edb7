using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kaltiva.Tests.Desktop.Packages;

/// <summary>
/// A small HTTP server on 127.0.0.1, started by a test, that answers each path as scripted: good packages, slow
/// ones, stalls, errors, cut connections and hostile packages. It stops itself after a minute at the latest.
/// </summary>
internal sealed class LoopbackPackageServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromMinutes(1));
    private readonly Task _serving;

    public LoopbackPackageServer()
    {
        _listener.Start();
        _serving = Task.Run(ServeAsync);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public int Requests;

    /// <summary>Released once for each request read (a test waits on it for the server to have its request).</summary>
    public SemaphoreSlim RequestsRead { get; } = new(0);

    /// <summary>Set once the stalling answer has sent what it sends and holds the rest back.</summary>
    public ManualResetEventSlim Stalling { get; } = new();

    /// <summary>A package holding one WAV clip under <paramref name="clip"/>, the manifest naming it.</summary>
    public static byte[] Package(string clip, string? entryName = null, string? manifestClip = null)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            var entry = entryName ?? clip + ".wav";
            using (var manifest = new StreamWriter(zip.CreateEntry("manifest.json").Open()))
                manifest.Write($"{{\"format\":\"kaltiva-song-package\",\"clips\":{{\"{manifestClip ?? clip}\":\"{entry}\"}}}}");
            using var audio = zip.CreateEntry(entry, CompressionLevel.NoCompression).Open();
            audio.Write(WavFile.Tone(0.5));
        }
        return memory.ToArray();
    }

    private async Task ServeAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Task.Run(() => AnswerAsync(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream);
                Interlocked.Increment(ref Requests);
                RequestsRead.Release();
                await AnswerPathAsync(stream, path);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    private static async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 8192)
        {
            if (await stream.ReadAsync(buffer) == 0) break;
            // A TLS handshake where plain HTTP is spoken: answered in plain text at once.
            if (head.Length == 0 && buffer[0] == 0x16) return "/not-tls";
            head.Append((char)buffer[0]);
        }
        var first = head.ToString().Split("\r\n")[0].Split(' ');
        return first.Length > 1 ? first[1] : "/";
    }

    private async Task AnswerPathAsync(NetworkStream stream, string path)
    {
        var good = Package("tide");
        switch (path)
        {
            case "/good.kpkg":
                await SendAsync(stream, "200 OK", good);
                break;
            case "/slow.kpkg":
                await HeadAsync(stream, "200 OK", good.Length);
                for (var at = 0; at < good.Length; at += 4096)
                {
                    await stream.WriteAsync(good.AsMemory(at, Math.Min(4096, good.Length - at)), _stop.Token);
                    await Task.Delay(15, _stop.Token);
                }
                break;
            case "/stall.kpkg":
                await HeadAsync(stream, "200 OK", good.Length);
                await stream.WriteAsync(good.AsMemory(0, good.Length / 2), _stop.Token);
                Stalling.Set();
                await Task.Delay(TimeSpan.FromSeconds(20), _stop.Token);
                break;
            case "/silent.kpkg":
                await Task.Delay(TimeSpan.FromSeconds(20), _stop.Token);
                break;
            case "/missing.kpkg":
                await SendAsync(stream, "404 Not Found", "nothing here"u8.ToArray());
                break;
            case "/broken.kpkg":
                await SendAsync(stream, "500 Internal Server Error", "oops"u8.ToArray());
                break;
            case "/cut.kpkg":
                await HeadAsync(stream, "200 OK", good.Length);
                await stream.WriteAsync(good.AsMemory(0, good.Length / 3), _stop.Token);
                break;
            case "/garbage.kpkg":
                await SendAsync(stream, "200 OK", Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 % 256)).ToArray());
                break;
            case "/truncated.kpkg":
                await SendAsync(stream, "200 OK", good[..(good.Length / 2)]);
                break;
            case "/noclip.kpkg":
                await SendAsync(stream, "200 OK", Package("another"));
                break;
            case "/escape.kpkg":
                await SendAsync(stream, "200 OK", Package("tide", entryName: "../../escaped.wav"));
                break;
            case "/absolute.kpkg":
                await SendAsync(stream, "200 OK", Package("tide", entryName: "/tmp/kaltiva-absolute.wav"));
                break;
            case "/huge.kpkg":
                await HeadAsync(stream, "200 OK", 4L << 30);
                break;
            case "/unbounded.kpkg":
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"), _stop.Token);
                var chunk = new byte[16384];
                for (var i = 0; i < 64; i++) await stream.WriteAsync(chunk, _stop.Token);
                break;
            case "/loop.kpkg":
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: /loop.kpkg\r\nContent-Length: 0\r\n\r\n"), _stop.Token);
                break;
            default:
                await SendAsync(stream, "404 Not Found", []);
                break;
        }
    }

    private async Task HeadAsync(NetworkStream stream, string status, long length) =>
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n"), _stop.Token);

    private async Task SendAsync(NetworkStream stream, string status, byte[] body)
    {
        await HeadAsync(stream, status, body.Length);
        await stream.WriteAsync(body, _stop.Token);
    }

    private int _disposed;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _stop.Cancel();
        _listener.Stop();
        ((IAsyncResult)_serving).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }
}
