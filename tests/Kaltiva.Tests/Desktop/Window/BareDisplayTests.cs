using System.Diagnostics;

namespace Kaltiva.Tests.Desktop.Window;

/// <summary>
/// On an X server with no other client (Xvfb as xvfb-run starts it, no window manager), the window opens every time:
/// the server resets when its last client leaves, so the check that a display answers must not be that client.
/// </summary>
public sealed class BareDisplayTests
{
    [Fact]
    public async Task The_window_opens_on_a_display_with_no_other_client_every_time()
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        using var server = Process.Start(info)!;
        var data = Directory.CreateTempSubdirectory("kaltiva-bare-").FullName;
        try
        {
            var display = ":" + server.StandardOutput.ReadLine()!.Trim();
            _ = server.StandardError.ReadToEndAsync();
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
            Directory.Delete(data, recursive: true);
        }
    }
}
