/*
 * Covers the command line at two levels: parsing alone, where arguments become an options object
 * or a CommandLineError with an exact message, and the whole app run as a child process, where the
 * same errors become one line and exit code 2. Parsing tests touch no files, so paths such as
 * /tmp/k are only text to them. The last test runs two simulations in a temporary data folder and
 * compares their output.
 */
using Kaltiva.Desktop.Cli;
using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// The messages are compared whole, so a change of wording in the parser has to be made here
    /// too. Some cases differ only in where the parsing stops: "--frames 0" has a value out of
    /// range, "--frames" alone has none. 1e308 is a valid double, so only the upper bound of 90 ·
    /// 60 = 5400 seconds refuses it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "option --frames needs a number above 0, not '0'")]
    [InlineData(new[] { "--frames" }, "option --frames needs a value")]
    [InlineData(new[] { "--fly" }, "unknown option '--fly' (try --help)")]
    [InlineData(new[] { "dance" }, "unknown command 'dance' (try --help)")]
    [InlineData(new[] { "play", "--mode", "ULTRA" }, "option --mode takes NOOBI, EASY, MEDIUM, HARD, INSANE, DEATH, not 'ULTRA'")]
    [InlineData(new[] { "simulate", "--song", "Night Drive" }, "simulate needs --mode MODE")]
    [InlineData(new[] { "simulate", "--mode", "EASY", "--seconds", "1e308" }, "option --seconds takes at most 5400 (90 minutes, the longest a song may be), not '1e308'")]
    [InlineData(new[] { "--data-dir", "/tmp/k", "dance" }, "unknown command 'dance' (try --help)")]
    [InlineData(new[] { "--data-dir", "/tmp/k", "play", "extra" }, "unexpected argument 'extra' (try --help)")]
    [InlineData(new[] { "play", "--data-dir" }, "option --data-dir needs a value")]
    [InlineData(new[] { "library", "--music-dir" }, "option --music-dir needs a value")]
    [InlineData(new[] { "analyse" }, "analyse needs exactly one audio file")]
    [InlineData(new[] { "icons" }, "icons needs exactly one folder to paint into")]
    [InlineData(new[] { "--ads", "sometimes" }, "option --ads takes ready, never, flaky, not 'sometimes'")]
    [InlineData(new[] { "play", "--msaa", "8x" }, "option --msaa takes off, 2x or 4x, not '8x'")]
    public void A_wrong_command_line_is_refused_with_one_line_saying_what_is_wrong(string[] args, string message)
    {
        var error = Assert.Throws<CommandLineError>(() => CommandLine.Parse(args));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Options_combine_with_each_command()
    {
        // The mode is given in lower case and comes back as "DEATH": the parser matches it without
        // regard to case and stores the upper-case name.
        var o = CommandLine.Parse(["simulate", "--song", "Night Drive", "--mode", "death", "--player", "human", "--seed", "9", "--seconds", "30", "--json", "--data-dir", "/tmp/k", "--ads", "flaky"]);
        Assert.Equal((AppCommand.Simulate, "Night Drive", "DEATH", "human", 9, 30.0, true, "/tmp/k", "flaky"),
            (o.Command, o.Song, o.Mode, o.Player, o.Seed, o.Seconds!.Value, o.Json, o.DataDir, o.Ads));
        var p = CommandLine.Parse(["play", "--seed", "4", "--fixed-step", "--frame-stats", "--msaa", "off"]);
        Assert.Equal((AppCommand.Play, 4, true, true, true, Multisampling.Off), (p.Command, p.Seed, p.HasSeed, p.FixedStep, p.FrameStats, p.Multisampling));
        // "is var q" matches whatever Parse returns and only names it, so that four of its
        // properties can be read in one expression; the default branch is never taken.
        // Multisampling is null when the option is absent, which keeps it distinct from an
        // explicit Off.
        Assert.Equal((false, false, false, (Multisampling?)null), (CommandLine.Parse(["play"]) is var q ? (q.HasSeed, q.FixedStep, q.FrameStats, q.Multisampling) : default));
        var a = CommandLine.Parse(["analyse", "song.ogg", "--json"]);
        Assert.Equal((AppCommand.Analyse, "song.ogg", true), (a.Command, a.File, a.Json));
    }

    [Fact]
    public void The_app_exits_with_code_2_and_one_line_for_a_wrong_option()
    {
        // "many" is no number at all, so the message differs from the one for 0, which is a number
        // out of range.
        var (code, output, error) = AppProcess.Run("--frames", "many");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal("Kaltiva: option --frames needs a whole number, not 'many'", error.TrimEnd());
    }

    [Theory]
    // The global options stand before the command, after it, or on both sides, as with git and dotnet.
    [InlineData("--data-dir /tmp/k play")]
    [InlineData("play --data-dir /tmp/k")]
    [InlineData("--data-dir /tmp/k --frames 5 play --mode easy")]
    [InlineData("--frames 5 --ads never play --data-dir /tmp/k --mode EASY")]
    public void Options_may_come_before_or_after_the_command(string commandLine)
    {
        // Splitting at single spaces works because none of these command lines has a value with a
        // space in it.
        var o = CommandLine.Parse(commandLine.Split(' '));
        Assert.Equal(AppCommand.Play, o.Command);
        Assert.Equal("/tmp/k", o.DataDir);
        var all = CommandLine.Parse(["--data-dir", "/tmp/k", "--frames", "5", "--ads", "never", "--size", "800x600", "analyse", "song.ogg", "--json"]);
        Assert.Equal((AppCommand.Analyse, "song.ogg", true, "/tmp/k", 5, "never", 800), (all.Command, all.File, all.Json, all.DataDir, all.Frames!.Value, all.Ads, all.Width));
        // Help wins even though a valid command follows it.
        Assert.Equal(AppCommand.Help, CommandLine.Parse(["--data-dir", "/tmp/k", "--help", "play"]).Command);
    }

    [Fact]
    public void Simulate_without_a_song_plays_the_default_song_as_play_does()
    {
        // The parser leaves the song null and does not fill in a default; the choice is made when
        // the command runs.
        var parsed = CommandLine.Parse(["--data-dir", "/tmp/k", "simulate", "--mode", "EASY"]);
        Assert.Equal((AppCommand.Simulate, null), (parsed.Command, parsed.Song));

        var dataDir = Directory.CreateTempSubdirectory("kaltiva-cli-").FullName;
        try
        {
            var withoutSong = AppProcess.Run("--data-dir", dataDir, "simulate", "--mode", "EASY", "--seconds", "20", "--seed", "3", "--json");
            Assert.Equal((0, ""), (withoutSong.ExitCode, withoutSong.Error));
            // Read from a library on the same data folder, so the title is the one the app itself
            // would pick.
            var defaultSong = new Kaltiva.Synth.Rendering.GameMusicLibrary(dataDir).DefaultSong.Title;
            // Seed, mode and length match the first run; with any of them different, the outputs
            // could not be expected to be identical.
            var withDefault = AppProcess.Run("--data-dir", dataDir, "simulate", "--song", defaultSong, "--mode", "EASY", "--seconds", "20", "--seed", "3", "--json");
            Assert.Equal(0, withDefault.ExitCode);
            Assert.Equal(withDefault.Output, withoutSong.Output);
            // Two runs that did nothing would also be equal, so the score must show that the song
            // was really played.
            Assert.True(System.Text.Json.JsonDocument.Parse(withoutSong.Output).RootElement.GetProperty("score").GetInt32() > 0);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
