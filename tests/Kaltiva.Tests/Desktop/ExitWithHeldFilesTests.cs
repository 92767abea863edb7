using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Tests.Desktop;

/// <summary>
/// The game quits at once while another program holds one of its files: the services' writes waiting on it are left
/// to the next start, never waited for at the exit.
/// </summary>
public sealed class ExitWithHeldFilesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-exit-").FullName;

    // Each write waits two seconds for a held file and a run's end writes a score and its achievements: an exit that
    // waited for them took at least four. The bound is generous for a loaded machine; the figure is measured apart.
    private static readonly TimeSpan ExitBound = TimeSpan.FromSeconds(2.5);

    [Fact]
    public void A_run_end_whose_services_file_is_held_quits_at_once_and_the_next_start_writes_its_score()
    {
        var data = Path.Combine(_folder, "data");
        Assert.Equal(0, StoreProbe.Run("first-launch", data).ExitCode);
        Assert.Equal(0, StoreProbe.Run("name", data).ExitCode);

        using (var holder = Hold(Path.Combine(data, "services.db")))
        {
            using var probe = StoreProbe.Start("run-end-quit", data);
            var output = probe.StandardOutput;
            string? line;
            while ((line = output.ReadLine()) is not null && line != "quitting") { }
            Assert.Equal("quitting", line);
            var quitting = Stopwatch.StartNew();
            var ended = probe.WaitForExit(TimeSpan.FromSeconds(60));
            var took = quitting.Elapsed;

            Assert.True(ended, "the game never ended");
            Assert.Equal(0, probe.ExitCode);
            Assert.True(took < ExitBound, $"took {took} to end with services.db held");
            Assert.Empty(Scores(holder));
        }

        Assert.Equal(0, StoreProbe.Run("replay", data).ExitCode);
        using var reader = Open(Path.Combine(data, "services.db"));
        Assert.Equal(["kaltiva.leaderboard.hard:33"], Scores(reader));
    }

    /// <summary>Another program's write transaction on the file: readers go on, every writer waits.</summary>
    private static SqliteConnection Hold(string path)
    {
        var connection = Open(path);
        using var begin = connection.CreateCommand();
        begin.CommandText = "BEGIN EXCLUSIVE";
        begin.ExecuteNonQuery();
        return connection;
    }

    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        return connection;
    }

    private static List<string> Scores(SqliteConnection connection)
    {
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT leaderboard || ':' || score FROM scores ORDER BY id";
        using var rows = read.ExecuteReader();
        var scores = new List<string>();
        while (rows.Read()) scores.Add(rows.GetString(0));
        return scores;
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
