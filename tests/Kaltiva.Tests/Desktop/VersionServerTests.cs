/*
 * Runs a VersionManager in a test host, with an HttpTextClient that talks to a LoopbackHttpServer
 * whose answers each test chooses. Two clocks are at work: the host's seconds bring on the
 * retries, while _time, moved by hand, governs the client's time limit. Start creates the manager
 * and steps one frame. Since answers come over real sockets, the tests wait for a log line or a
 * state before they check.
 */
using System.Text;
using Kaltiva.Desktop.Platform;
using Kaltiva.Shell.Services;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Desktop;

/// <summary>The version check against a real HTTP server on the loopback address, answering as each case says.</summary>
public sealed class VersionServerTests
{
    /// <summary>
    /// An attempt's time limit, on a clock the test moves: it runs out only when a test says so, however long a
    /// loaded machine takes to answer.
    /// </summary>
    private static readonly TimeSpan AttemptLimit = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Stands still unless a test advances it, and only the stalled case does; in the other cases
    /// no attempt can reach its limit on this clock.
    /// </summary>
    private readonly FixedTime _time = new(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// The logged number is the version's parts run together: 1.0.6 gives 106, while 1.x.3 loses
    /// its middle part, gives 13 and is not relied on. The two 10 MB bodies are refused in
    /// different ways: with a stated length the message gives the full size, without one it says
    /// only that the limit was passed. Expected lines leave out the control characters the server
    /// sent.
    /// </summary>
    public static TheoryData<string, LoopbackAnswer, string, bool> Answers => new()
    {
        // case, what the server sends, the line logged about it, reliable information
        { "an answer", LoopbackAnswer.Text("1.0.6"), "Online Version: 106", true },
        { "a slow answer", LoopbackAnswer.Text("1.0.6", delay: TimeSpan.FromMilliseconds(400)), "Online Version: 106", true },
        { "a stalled server", LoopbackAnswer.Stalled, "ERROR: no answer within 3 s", false },
        { "404", LoopbackAnswer.Text("nothing here", 404, "Not Found"), "ERROR: HTTP 404 Not Found", false },
        { "500", LoopbackAnswer.Text("oops", 500, "Internal Server Error"), "ERROR: HTTP 500 Internal Server Error", false },
        { "an empty body", LoopbackAnswer.Text(""), "Online Version: 0", false },
        { "a one-character body", LoopbackAnswer.Text("7"), "Online Version: 0", false },
        { "1.x.3", LoopbackAnswer.Text("1.x.3"), "Online Version: 13", false },
        { "a 10 MB body", LoopbackAnswer.Text(new string('9', 10 * 1024 * 1024)), $"ERROR: the answer is too large ({10 * 1024 * 1024} bytes, at most {HttpTextClient.DefaultMaxBodyBytes})", false },
        { "a 10 MB body of no stated length", LoopbackAnswer.Unsized(Encoding.ASCII.GetBytes(new string('1', 10 * 1024 * 1024))), $"ERROR: the answer is too large (over {HttpTextClient.DefaultMaxBodyBytes} bytes)", false },
        { "control characters", LoopbackAnswer.Text("1.0.\u00076\u001b[2J"), "Online Version: 10", false },
        { "control characters in the status line", LoopbackAnswer.Text("oops", 500, "Bad\u001b[2J\u0007 Gateway\r"), "ERROR: Received status phrase could not be decoded with iso-8859-1: 'Bad[2J Gateway'.", false },
        { "C1 controls in the status line", new LoopbackAnswer(Encoding.Latin1.GetBytes("HTTP/1.1 502 Bad\u009b2J\u007f\u0085 Gateway\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")), "ERROR: HTTP 502 Bad2J Gateway", false },
        { "a redirect to ftp", LoopbackAnswer.Redirect("ftp://127.0.0.1/version"), "ERROR: HTTP 302: a redirect away from the web is not followed", false },
        { "a redirect loop", LoopbackAnswer.Redirect("/again"), "ERROR: more than 3 redirects", false },
        { "a redirect to a file", LoopbackAnswer.Redirect("file:///etc/passwd"), "ERROR: HTTP 302: a redirect away from the web is not followed", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_is_handled_with_a_logged_line_and_nothing_shown_that_the_server_did_not_say(string @case, LoopbackAnswer answer, string line, bool reliable)
    {
        using var server = new LoopbackHttpServer(_ => answer);
        using var http = new HttpTextClient(AttemptLimit, time: _time);
        using var host = new GameTestHost(version: "1.0.5");
        var versions = Start(host, server, http);
        // Waiting for the request first makes sure that the attempt has begun before its 3 seconds
        // are used up.
        if (answer.Stall)
        {
            // The server has the request and keeps it: the attempt's time runs out.
            host.WaitFor(() => server.Requests == 1);
            _time.Advance(AttemptLimit);
        }

        // Waits for either kind of outcome and not for the expected line, so a wrong one fails at
        // the next check with all the logged lines in the message.
        host.WaitFor(() => host.Lines.Any(l => l.StartsWith("Online Version: ") || l.StartsWith("ERROR: ")));

        Assert.True(host.Lines.Contains(line), $"{@case}: logged {string.Join(" | ", host.Lines)}");
        Assert.Equal(reliable, versions.HasReliableInfo);
        // One flag serves for both checks because each reliable row says 106, which is newer than
        // the installed 105.
        Assert.Equal(reliable, versions.UpdateAvailable);
        Assert.All(host.Lines, l => Assert.DoesNotContain(l, c => char.IsControl(c)));
        // The manager adds the script name and package to the server's base address.
        Assert.Equal("/get_version.php?package=com.kaltiva.game", server.Paths[0]);
    }

    [Fact]
    public void A_redirect_within_the_web_is_followed()
    {
        // The redirect leads to a second server on another port, so the version can only have come
        // from following it.
        using var target = new LoopbackHttpServer(_ => LoopbackAnswer.Text("2.0.0"));
        using var server = new LoopbackHttpServer(_ => LoopbackAnswer.Redirect(target.BaseAddress + "v"));
        using var http = new HttpTextClient(AttemptLimit, time: _time);
        using var host = new GameTestHost(version: "1.0.5");
        var versions = Start(host, server, http);

        host.WaitFor(() => versions.onlineVersionFetched);

        Assert.True(versions.UpdateAvailable);
        Assert.Equal("2.0.0", versions.OnlineVersionForDisplay);
    }

    [Fact]
    public void A_server_that_fails_twice_is_asked_again_every_three_seconds_until_it_answers()
    {
        var calls = 0;
        // Requests are answered off the test's thread, so the count is raised atomically: calls 1
        // and 2 get 503 and the third gets the version.
        using var server = new LoopbackHttpServer(_ => Interlocked.Increment(ref calls) <= 2 ? LoopbackAnswer.Text("busy", 503, "Service Unavailable") : LoopbackAnswer.Text("1.0.6"));
        using var http = new HttpTextClient(AttemptLimit, time: _time);
        using var host = new GameTestHost(version: "1.0.5");
        var versions = Start(host, server, http);

        host.WaitFor(() => host.Lines.Contains("ERROR: HTTP 503 Service Unavailable"));
        // Brackets the 3-second pause: at 2.9 seconds after the error there is still one request,
        // and 0.2 more, 3.1 in all, brings the second. Another 3.1 seconds after the second error
        // brings the third.
        host.Seconds(2.9);
        Assert.Equal(1, server.Requests);
        host.Seconds(0.2);
        host.WaitFor(() => host.Lines.Count(l => l.StartsWith("ERROR: ")) == 2);
        host.Seconds(3.1);
        host.WaitFor(() => versions.onlineVersionFetched);

        Assert.Equal(3, server.Requests);
        // The installed version is logged once for each attempt, so three requests leave three
        // such lines.
        Assert.Equal(3, host.Lines.Count(l => l == "Installed Version: 105"));
        Assert.True(versions.UpdateAvailable);
    }

    [Fact]
    public void No_server_at_all_is_an_error_line_and_a_retry()
    {
        int port;
        // Port 0 lets the system pick a free port. The listener is closed at the end of the block,
        // which leaves a port number where nothing is expected to listen.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var http = new HttpTextClient(AttemptLimit, time: _time);
        using var host = new GameTestHost(version: "1.0.5");
        var versions = host.Host.CreateObject("VersionManager").AddComponent<VersionManager>(v =>
        {
            v.versionServer = $"http://127.0.0.1:{port}/";
            v.http = http;
        });
        host.Frames(1);

        host.WaitFor(() => host.Lines.Any(l => l.StartsWith("ERROR: ")));
        Assert.False(versions.IsRequestInFlight);
        host.Seconds(3.1);
        // After the pause the retry may still be under way or may already have been refused,
        // depending on the machine, so either state counts as proof of it.
        Assert.True(versions.IsRequestInFlight || host.Lines.Count(l => l.StartsWith("ERROR: ")) == 2);
        Assert.False(versions.HasReliableInfo);
    }

    /// <summary>
    /// The callback sets the address and client while the component is being added, and the frame
    /// stepped afterwards gives it the chance to begin its first request with them.
    /// </summary>
    private static VersionManager Start(GameTestHost host, LoopbackHttpServer server, HttpTextClient http)
    {
        var versions = host.Host.CreateObject("VersionManager").AddComponent<VersionManager>(v =>
        {
            v.versionServer = server.BaseAddress;
            v.http = http;
        });
        host.Frames(1);
        return versions;
    }
}
