/*
 * Runs the app in a child process on a start that must fail, then checks its exit code and what it
 * wrote to standard error. Each test prepares its own fault in a temporary folder: a bad path or
 * option, a folder held by another process, or a display that is missing or unreachable.
 * AppProcess starts the app and collects its output, and StoreProbe plays the instance that
 * already holds the folder.
 */
using Kaltiva.Testing;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Tests.Desktop;

/// <summary>Every failure at start-up ends in one line naming the thing and the reason, and exit code 2; never a stack trace.</summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-start-").FullName;

    private string In(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// The first text picks the case in the switch below and the second is how the error line must
    /// begin, with {dir} standing for the data folder. The screenshot row stops after the colon, so
    /// the reason that follows it is not compared.
    /// </summary>
    [Theory]
    [InlineData("data folder is a file", "the data folder {dir} is a file, not a folder")]
    [InlineData("data folder is a device", "the data folder /dev/null is a file, not a folder")]
    [InlineData("empty data folder", "option --data-dir needs a folder, not an empty text")]
    [InlineData("folder where player.db should be", "{dir}/player.db is a folder, not a player data file")]
    [InlineData("pipe where player.db should be", "{dir}/player.db is not a player data file: it is not a regular file (a pipe or a device)")]
    [InlineData("music folder is a file", "the music folder {dir}/music is a file, not a folder")]
    [InlineData("screenshot under a file", "the screenshot cannot be saved to {dir}/shot.png/x.png: ")]
    [InlineData("window larger than any screen", "option --size needs a size like 1280x720 (from 320x240 to 7680x4320), not '99999x99999'")]
    public void A_start_that_cannot_go_on_says_why_in_one_line_and_exits_with_2(string fault, string expected)
    {
        // Only a path so far; each case creates what it needs there, since some need a file and
        // others a folder in this place.
        var dir = In("data");
        string[] args = ["--data-dir", dir, "--frames", "1"];
        switch (fault)
        {
            case "data folder is a file": File.WriteAllText(dir, "not a folder"); break;
            // Replaces the arguments altogether, so the folder in dir plays no part and the
            // expected text has no {dir}.
            case "data folder is a device": args = ["--data-dir", "/dev/null", "--frames", "1"]; break;
            case "empty data folder": args = ["--data-dir", "", "--frames", "1"]; break;
            // Creates the data folder as well, as the parent of player.db.
            case "folder where player.db should be": Directory.CreateDirectory(Path.Combine(dir, "player.db")); break;
            case "pipe where player.db should be":
                Directory.CreateDirectory(dir);
                // Checks that the pipe was really made; otherwise the app would meet an empty
                // folder and the test would fail for a misleading reason.
                Assert.Equal(0, Fifo.Make(Path.Combine(dir, "player.db")));
                break;
            case "music folder is a file":
                Directory.CreateDirectory(dir);
                File.WriteAllText(Path.Combine(dir, "music"), "not a folder");
                break;
            case "screenshot under a file":
                Directory.CreateDirectory(dir);
                File.WriteAllText(Path.Combine(dir, "shot.png"), "a file");
                // The parent of x.png is a file, so no picture can be written under it.
                args = [.. args, "--screenshot", Path.Combine(dir, "shot.png", "x.png")];
                break;
            case "window larger than any screen": args = [.. args, "--size", "99999x99999"]; break;
        }

        var (code, output, error) = AppProcess.Run(args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Empty pieces are dropped, so the closing line break does not count, while a stack trace
        // would add lines and fail the test.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Kaltiva: " + expected.Replace("{dir}", dir), line);
    }

    [Fact]
    public void A_second_instance_on_the_same_data_folder_is_refused_while_the_first_runs_and_not_after_it_is_killed()
    {
        var dir = In("data");
        using (var first = StoreProbe.Start("hold", dir))
        {
            // Blocks until the probe reports that it holds the folder. Without this the app could
            // start first and find the folder free.
            Assert.Equal("holding", first.StandardOutput.ReadLine());

            var (code, output, error) = AppProcess.Run("--data-dir", dir, "--frames", "1");
            Assert.Equal((2, ""), (code, output));
            Assert.Equal($"Kaltiva: another instance is already running with the data folder {dir}; close it first, or give this one another --data-dir", error.TrimEnd());

            // A kill gives the probe no chance to release anything itself, so the next start shows
            // that the lock does not outlive its process. Waiting for the exit matters, as Kill
            // returns before the process is gone.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // The lock went with the killed process: the next one starts.
        using var next = StoreProbe.Start("hold", dir);
        Assert.Equal("holding", next.StandardOutput.ReadLine());
        next.Kill(entireProcessTree: true);
        next.WaitForExit();
    }

    [Fact]
    public void An_unexpected_error_shows_one_line_and_leaves_its_trace_in_the_log_file()
    {
        // No display to open the window on: the window library's refusal reaches the top of the app.
        var dir = In("data");
        // Both display variables are passed as null, and the expected message reports DISPLAY as
        // not set.
        var (code, _, error) = AppProcess.Finish(AppProcess.StartAssembly("Kaltiva.Desktop.dll", ["--data-dir", dir, "--frames", "1"],
            ("DISPLAY", null), ("WAYLAND_DISPLAY", null)));

        Assert.Equal(2, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The user's line names the log file instead of carrying the trace; the checks below find
        // the error and a stack frame there.
        Assert.Equal($"Kaltiva: unexpected error: No display to open the window on (DISPLAY is not set); run under a desktop session or xvfb-run (details in {dir}/kaltiva.log)", line);
        var log = File.ReadAllText(Path.Combine(dir, "kaltiva.log"));
        Assert.Contains("ERROR Unexpected error: No display to open the window on", log);
        Assert.Contains("   at Kaltiva.Engine.RaylibBackend.DesktopHost.Run()", log);
    }

    [Theory]
    [InlineData("run")]
    [InlineData("play")]
    [InlineData("demo")]
    public void A_display_that_cannot_be_reached_is_one_line_and_exit_code_2_not_a_crash(string command)
    {
        var dir = In(command);
        // Plain run is tested by giving no command word at all, while play and demo go in front of
        // the options.
        string[] args = command == "run" ? ["--data-dir", dir, "--frames", "1"] : [command, "--data-dir", dir, "--frames", "1"];
        // Here DISPLAY has a value but is expected to lead nowhere, which is a different failure
        // from a variable that is not set and has its own message.
        var (code, _, error) = AppProcess.Finish(AppProcess.StartAssembly("Kaltiva.Desktop.dll", args, ("DISPLAY", ":9999"), ("WAYLAND_DISPLAY", null)));

        Assert.Equal(2, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Kaltiva: unexpected error: The display ':9999' cannot be reached; run under a desktop session or xvfb-run", line);
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
