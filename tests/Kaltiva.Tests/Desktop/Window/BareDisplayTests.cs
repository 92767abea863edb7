namespace Kaltiva.Tests.Desktop.Window;

/// <summary>
/// On an X server with no other client (Xvfb as xvfb-run starts it, no window manager), the window opens every time:
/// the server resets when its last client leaves, so the check that a display answers must not be that client.
/// </summary>
public sealed class BareDisplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-bare-").FullName;

    [Fact]
    public async Task The_window_opens_on_a_display_with_no_other_client_every_time()
    {
        using var server = DesktopSession.StartServer(out var display);
        var data = Path.Combine(_folder, "again");
        try
        {
            for (var run = 0; run < 6; run++)
            {
                using var game = AppProcess.StartAssembly("Kaltiva.Desktop.dll", ["--data-dir", data, "--frames", "2", "--version-server", "http://127.0.0.1:9"], ("DISPLAY", display));
                var output = game.StandardOutput.ReadToEndAsync();
                var error = game.StandardError.ReadToEndAsync();
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");
                Assert.True(game.ExitCode == 0, $"run {run} ended with {game.ExitCode}: {await output}{await error}");
            }
        }
        finally
        {
            server.Kill();
        }
    }

    [Theory]
    [InlineData("run")]
    [InlineData("play")]
    public void The_window_opens_on_a_server_that_ends_when_its_last_client_leaves(string command)
    {
        // -terminate makes the reset's gap permanent: a check that left the server alone would end it for good.
        using var server = DesktopSession.StartServer(out var display, "-terminate");
        var shot = Path.Combine(_folder, command + ".png");
        string[] args = ["--data-dir", Path.Combine(_folder, command), "--frames", "30", "--screenshot", shot, "--version-server", "http://127.0.0.1:9"];
        if (command == "play") args = ["play", "--mode", "EASY", "--bot", "perfect", .. args];
        try
        {
            var (code, output, error) = AppProcess.Finish(AppProcess.StartAssembly("Kaltiva.Desktop.dll", args, ("DISPLAY", display), ("WAYLAND_DISPLAY", null)));

            Assert.True(code == 0, $"exit code {code}: {output}{error}");
            Assert.True(new FileInfo(shot).Length > 0);
            // The game was the server's last client: it ended with the game.
            Assert.True(server.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
