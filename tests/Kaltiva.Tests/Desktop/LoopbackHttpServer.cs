using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kaltiva.Tests.Desktop;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that a test starts for itself: each request gets the answer the test wrote for
/// it, as raw bytes or written by the test onto the connection (so it can be slow, stall, lie about its length,
/// cut the connection or redirect anywhere). It stops when disposed, or after its lifetime, and a connection it
/// holds open never outlives the test.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>Writes the answer to one request onto its connection.</summary>
    public delegate Task Responder(string path, NetworkStream stream, CancellationToken stop);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop;
    private readonly Responder _respond;
    private readonly Task _loop;
    private int _requests;
    private int _disposed;

    public LoopbackHttpServer(Func<string, LoopbackAnswer> answer)
        : this((path, stream, stop) => Send(answer(path), stream, stop))
    {
    }

    public LoopbackHttpServer(Responder respond, TimeSpan? lifetime = null)
    {
        _respond = respond;
        _stop = lifetime is { } limit ? new CancellationTokenSource(limit) : new CancellationTokenSource();
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    public int Requests => Volatile.Read(ref _requests);

    public List<string> Paths { get; } = new();

    /// <summary>Released once for each request read (a test waits on it for the server to have its request).</summary>
    public SemaphoreSlim RequestsRead { get; } = new(0);

    private async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Task.Run(() => Serve(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream);
                // The path first: a test that sees the request counted reads its path.
                lock (Paths) Paths.Add(path);
                Interlocked.Increment(ref _requests);
                RequestsRead.Release();
                await _respond(path, stream, _stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up or the test is over.
            }
        }
    }

    private async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(filled), _stop.Token);
            if (read == 0) break;
            // A TLS handshake where plain HTTP is spoken: answered in plain text at once.
            if (filled == 0 && buffer[0] == 0x16) return "/not-tls";
            filled += read;
            if (Encoding.ASCII.GetString(buffer, 0, filled).Contains("\r\n\r\n")) break;
        }
        var firstLine = Encoding.ASCII.GetString(buffer, 0, filled).Split("\r\n")[0];
        var parts = firstLine.Split(' ');
        return parts.Length > 1 ? parts[1] : "/";
    }

    private static async Task Send(LoopbackAnswer answer, NetworkStream stream, CancellationToken stop)
    {
        if (answer.DelayBeforeAnswer > TimeSpan.Zero) await Task.Delay(answer.DelayBeforeAnswer, stop);
        if (answer.Stall)
        {
            await Task.Delay(Timeout.Infinite, stop);
            return;
        }
        await stream.WriteAsync(answer.Bytes, stop);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _stop.Cancel();
        _listener.Stop();
        ((IAsyncResult)_loop).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }
}

/// <summary>What the server sends for one request.</summary>
public sealed record LoopbackAnswer(byte[] Bytes, TimeSpan DelayBeforeAnswer = default, bool Stall = false)
{
    public static LoopbackAnswer Text(string body, int status = 200, string reason = "OK", TimeSpan delay = default) =>
        Raw(Encoding.UTF8.GetBytes(body), status, reason, delay);

    public static LoopbackAnswer Raw(byte[] body, int status = 200, string reason = "OK", TimeSpan delay = default, string extraHeaders = "")
    {
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {reason}\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\n{extraHeaders}Connection: close\r\n\r\n");
        return new LoopbackAnswer([.. head, .. body], delay);
    }

    public static LoopbackAnswer Redirect(string location) => Raw([], 302, "Found", extraHeaders: $"Location: {location}\r\n");

    /// <summary>A body sent without a length, so only reading it shows how large it is.</summary>
    public static LoopbackAnswer Unsized(byte[] body)
    {
        var head = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\n");
        return new LoopbackAnswer([.. head, .. body]);
    }

    public static readonly LoopbackAnswer Stalled = new([], Stall: true);
}
