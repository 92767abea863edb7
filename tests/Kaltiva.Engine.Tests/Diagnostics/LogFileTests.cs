/*
 * Runs Log against real files: rotation by size, several writers on one path, error details,
 * recovery after a failed write, and a pipe where the log should be. xUnit makes a new instance
 * for each test, so each works in its own temporary folder, which Dispose deletes with its
 * contents. The rotation and many-writer tests number their lines, and ReadAll parses the numbers
 * back from the current and rotated files, so a lost, doubled or mixed line shows as a break in
 * the sequence.
 */
using System.Text.RegularExpressions;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Testing;

namespace Kaltiva.Engine.Tests.Diagnostics;

public sealed partial class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-log-").FullName;

    private string LogPath => Path.Combine(_folder, "kaltiva.log");

    /// <summary>
    /// Anchored at both ends, so two lines run together do not match. INFO carries a padding space
    /// to be as wide as ERROR, with the separating space after it.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (INFO |ERROR) (?<text>writer (?<who>\d) line (?<n>\d+) [x]+)$")]
    private static partial Regex WholeLine();

    /// <summary>
    /// The wildcard takes in the rotated files too. Directory order is not guaranteed, so callers
    /// sort by number; lines that do not match stay in the list as failed matches, so callers check
    /// Success first.
    /// </summary>
    private List<Match> ReadAll() => Directory.GetFiles(_folder, "kaltiva.log*")
        .SelectMany(File.ReadAllLines).Select(l => WholeLine().Match(l)).ToList();

    [Fact]
    public void The_file_is_rotated_at_its_size_keeping_the_last_few_and_the_newest_line_is_in_the_current_file()
    {
        // A line is about 65 bytes, so 200 of them make some 13,000, well over what three files of
        // about 2,000 can hold: the oldest must be dropped.
        using (var log = new Log(LogPath, console: false, rotateBytes: 2000, keptFiles: 2))
            for (var i = 0; i < 200; i++) log.Info($"writer 1 line {i} xxxxxxxxxxxxxxxx");

        Assert.Equal(["kaltiva.log", "kaltiva.log.1", "kaltiva.log.2"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        // The 80 bytes of slack leave room for one line that crosses the limit; the lower bound of
        // 1 rules out an empty file left by a rotation.
        Assert.All(Directory.GetFiles(_folder), f => Assert.InRange(new FileInfo(f).Length, 1, 2000 + 80));
        Assert.EndsWith("writer 1 line 199 xxxxxxxxxxxxxxxx", File.ReadAllLines(LogPath)[^1]);
        var lines = ReadAll();
        Assert.All(lines, m => Assert.True(m.Success));
        // The kept lines are the newest ones, one after the other.
        var numbers = lines.Select(m => int.Parse(m.Groups["n"].Value)).Order().ToList();
        // Where the kept lines begin depends on their exact lengths, so the range starts at the
        // lowest number found; a gap or repeat still breaks the equality.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.Equal(199, numbers[^1]);
    }

    [Fact]
    public void Six_writers_on_one_file_interleave_whole_lines_and_lose_none_even_across_rotations()
    {
        // Six, so that a writer whose line went into a file already rotated away often finds the new one full too:
        // two rotations at once would move one numbered file onto another.
        const int perWriter = 3000, writerCount = 6;
        var writers = Enumerable.Range(1, writerCount).Select(who => new Thread(() =>
        {
            // Each its own log, as processes of the game would have: nothing shared but the file.
            using var log = new Log(LogPath, console: false, rotateBytes: 40_000, keptFiles: 50);
            // Line lengths cycle through 1 to 40 x's. All 18,000 lines come to roughly 1.3 MB,
            // about 32 files of 40,000 bytes, so keeping 50 drops none and every line can be
            // counted.
            for (var i = 0; i < perWriter; i++) log.Info($"writer {who} line {i} {new string('x', 1 + i % 40)}");
        })).ToList();
        writers.ForEach(t => t.Start());
        writers.ForEach(t => t.Join());

        var lines = ReadAll();
        Assert.All(lines, m => Assert.True(m.Success, "a torn or mixed line"));
        Assert.Equal(writerCount * perWriter, lines.Count);
        // The total alone would miss one line lost and another doubled, so each writer's numbers
        // must run from 0 to 2999.
        foreach (var who in Enumerable.Range(1, writerCount).Select(w => w.ToString()))
            Assert.Equal(Enumerable.Range(0, perWriter), lines.Where(m => m.Groups["who"].Value == who).Select(m => int.Parse(m.Groups["n"].Value)).Order());
        Assert.True(Directory.GetFiles(_folder).Length > 2);
    }

    [Fact]
    public void Details_of_an_error_reach_the_file_but_not_the_listeners_line()
    {
        var heard = new List<string>();
        using var log = new Log(LogPath, console: false);
        log.LineWritten += (_, line) => heard.Add(line);
        log.Error("Unexpected error: boom", "   at Somewhere()");
        Assert.EndsWith("ERROR Unexpected error: boom\n   at Somewhere()\n", File.ReadAllText(LogPath));
        Assert.Single(heard);
    }

    [Fact]
    public void After_a_failed_write_the_log_says_the_real_cause_and_writes_again_once_it_can()
    {
        var folder = Path.Combine(_folder, "logs");
        var path = Path.Combine(folder, "kaltiva.log");
        using var log = new Log(path, console: false);
        log.Info("writer 1 line 1 x");
        // The folder gives way to a file: every open fails until it is back.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way");
        log.Info("writer 1 line 2 x");
        // This is the Unix wording for a path that passes through a plain file, so the test
        // expects such a system.
        Assert.Contains("Not a directory", log.FileProblem);

        File.Delete(folder);
        Directory.CreateDirectory(folder);
        log.Info("writer 1 line 3 x");

        Assert.Null(log.FileProblem);
        // Only the third line is there: the first went with the deleted folder, and the second,
        // which failed, is not written later.
        Assert.EndsWith("writer 1 line 3 x", Assert.Single(File.ReadAllLines(path)));
    }

    [Fact]
    public void A_pipe_in_the_log_files_place_is_left_alone_without_waiting_for_a_reader()
    {
        // Opening a pipe for writing normally blocks until someone reads it, so a log that did so
        // would hang this test instead of failing it.
        Assert.Equal(0, Fifo.Make(LogPath));
        using var log = new Log(LogPath, console: false);
        log.Info("writer 1 line 1 x");
        Assert.Null(log.FilePath);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
