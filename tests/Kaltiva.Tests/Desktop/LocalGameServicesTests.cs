/*
 * Tests LocalGameServices, which keeps the player's name, scores and achievements in a database
 * file, against a real file in a temporary folder. Requests answer through callbacks, so Open
 * waits for the store to load and Answer turns a callback into a return value; SignedIn adds the
 * name and sign-in that reporting needs. Tests of what is remembered dispose one instance and open
 * another on the same path. The clock is a FixedTime, so stored times can be compared exactly.
 */
using Kaltiva.Desktop.Platform;
using Kaltiva.Platform;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Desktop;

public sealed class LocalGameServicesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-services-").FullName;
    private readonly GameTestHost _host = new();
    private readonly FixedTime _time = new(new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero));

    private string DbPath => Path.Combine(_folder, LocalGameServices.FileName);

    private LocalGameServices Open()
    {
        var services = new LocalGameServices(DbPath, _host.Log, _host.Host.Dispatcher, _time);
        // The store is not yet loaded when the constructor returns; waiting here lets a test read
        // PlayerName straight away.
        _host.WaitFor(() => services.IsLoaded);
        return services;
    }

    private T Answer<T>(Action<Action<T>> ask)
    {
        // A list tells "no answer yet" apart from an answer of null or false, both of which tests
        // expect.
        var box = new List<T>();
        ask(v => box.Add(v));
        _host.WaitFor(() => box.Count > 0);
        return box[0];
    }

    [Fact]
    public void Without_a_name_signing_in_fails_and_a_name_given_once_signs_in_from_then_on()
    {
        using (var first = Open())
        {
            Assert.Null(first.PlayerName);
            Assert.False(first.NameAsked);
            Assert.False(Answer<bool>(first.Authenticate));
            Assert.Contains("Game services: no player name yet; signing in needs one", _host.Lines);

            // The spaces around the name are trimmed before it is kept, as the next assertion
            // shows.
            Assert.True(Answer<bool>(done => first.SetPlayerName("  Ada Q. ", done)));
            Assert.Equal("Ada Q.", first.PlayerName);
        }

        using var again = Open();
        // Nothing called MarkNameAsked, so giving a name also counts as having been asked, and
        // both survive in the file.
        Assert.Equal(("Ada Q.", true), (again.PlayerName, again.NameAsked));
        Assert.True(Answer<bool>(again.Authenticate));
        Assert.True(again.IsSignedIn);
    }

    /// <summary>
    /// The cases are an empty name, a blank one, one of 26 characters, one with quotes and
    /// punctuation, and one with a tab inside. Each is answered with false and leaves no name
    /// behind.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a name far too long for it")]
    [InlineData("Robert'); DROP TABLE scores;--")]
    [InlineData("tab\there")]
    public void A_name_that_is_not_usable_is_refused(string name)
    {
        using var services = Open();
        Assert.False(Answer<bool>(done => services.SetPlayerName(name, done)));
        Assert.Null(services.PlayerName);
    }

    [Fact]
    public void A_declined_prompt_is_remembered_without_a_name()
    {
        // The first instance is disposed before the second opens, so the flag can only come from
        // the file.
        using (var first = Open()) first.MarkNameAsked();
        using var again = Open();
        Assert.Equal((null, true), (again.PlayerName, again.NameAsked));
    }

    [Fact]
    public void Leaderboards_keep_every_run_per_mode_best_first_with_stars_song_and_date()
    {
        using var services = SignedIn();
        foreach (var (board, score, stars, song) in new[]
                 {
                     ("hard", 40L, 1, "Neon Rain"), ("hard", 90L, 3, "Glass 'Heart'"), ("easy", 15L, 0, "x"), ("hard", 40L, 2, "Later"), ("hard", 5L, 0, "Low"),
                 })
        {
            Assert.True(Answer<bool>(done => services.ReportScore(board, score, new RunSummary(stars, song), done)));
            // Moving the clock after each report gives every run its own time: the first is played
            // at 12:00, the second at 12:05, and so on.
            _time.Advance(TimeSpan.FromMinutes(5));
        }

        var top = Answer<IReadOnlyList<LeaderboardEntry>?>(done => services.LoadTopScores("hard", 3, done))!;

        // The limit of 3 drops the score of 5. The two runs of 40 tie, and the one reported first
        // ranks higher; their stars tell them apart.
        Assert.Equal([(1, 90L, 3, "Glass 'Heart'"), (2, 40L, 1, "Neon Rain"), (3, 40L, 2, "Later")], top.Select(e => (e.Rank, e.Score, e.Stars, e.Song)));
        // The best run was the second one reported, hence five minutes past the start.
        Assert.Equal(new DateTimeOffset(2026, 3, 14, 12, 5, 0, TimeSpan.Zero), top[0].Played);
        Assert.All(top, e => Assert.Equal(("Ada", true), (e.PlayerName, e.IsPlayer)));
        Assert.Single(Answer<IReadOnlyList<LeaderboardEntry>?>(done => services.LoadTopScores("easy", 10, done))!);
    }

    [Fact]
    public void A_score_refused_while_another_program_holds_the_file_says_why_and_is_kept_once_however_often_it_comes_again()
    {
        using var services = SignedIn();
        // The ReportId is what lets the store recognise the same run when it is sent again.
        var run = new RunSummary(2, "Neon Rain", ReportId: "run-1");
        using (var locker = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            locker.Open();
            using var hold = locker.CreateCommand();
            // The exclusive transaction keeps other connections from writing. The connection is
            // not pooled, so leaving the block really closes it and releases the lock.
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();

            Assert.False(Answer<bool>(done => services.ReportScore("hard", 40, run, done)));
            Assert.Equal("the file is locked by another program", services.WriteProblem);
        }

        // Sent again after the lock went, and once more as a replay after a crash would.
        Assert.True(Answer<bool>(done => services.ReportScore("hard", 40, run, done)));
        // The repeat is answered with true although it adds no row, so a sender can treat the
        // report as delivered.
        Assert.True(Answer<bool>(done => services.ReportScore("hard", 40, run, done)));

        // A write that succeeds clears the problem left by the refused one.
        Assert.Null(services.WriteProblem);
        Assert.Equal([40L], Answer<IReadOnlyList<LeaderboardEntry>?>(done => services.LoadTopScores("hard", 10, done))!.Select(e => e.Score));
        Assert.Single(_host.Lines, l => l.Contains("could not keep a score"));
    }

    [Fact]
    public void A_score_reported_while_signed_out_is_refused_and_not_kept()
    {
        using var services = Open();
        Assert.False(Answer<bool>(done => services.ReportScore("hard", 10, RunSummary.None, done)));
        // Reading needs no sign-in: the answer is an empty list, not null.
        Assert.Empty(Answer<IReadOnlyList<LeaderboardEntry>?>(done => services.LoadTopScores("hard", 10, done))!);
    }

    [Fact]
    public void Achievement_progress_never_goes_back_and_is_unlocked_once_at_100()
    {
        using var services = SignedIn();
        Report(services, "combo", 40);
        // The lower value is accepted, since Report asserts true, but the stored progress stays at
        // 40.
        Report(services, "combo", 20);
        Report(services, "first", 100);
        // The day between the two reports of 100 would show if the second one stamped the unlock
        // time again.
        _time.Advance(TimeSpan.FromDays(1));
        Report(services, "first", 100);

        var all = Answer<IReadOnlyList<AchievementProgress>?>(services.LoadAchievements)!;

        Assert.Equal([("combo", 40.0, false), ("first", 100.0, true)], all.Select(a => (a.Id, a.Progress, a.IsUnlocked)));
        Assert.Equal(new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero), all[1].Unlocked);
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_and_a_fresh_one_started()
    {
        File.WriteAllText(DbPath, "this is not a database, it is a shopping list");
        using var services = SignedIn();

        // The old file is kept under a new name with its content unchanged, so nothing in it is
        // lost.
        var aside = Assert.Single(Directory.GetFiles(_folder, LocalGameServices.FileName + ".damaged-*"));
        Assert.Equal("this is not a database, it is a shopping list", File.ReadAllText(aside));
        Assert.Contains(_host.Lines, l => l.Contains("is damaged") && l.Contains("a fresh one was started"));
        Assert.True(Answer<bool>(done => services.ReportScore("hard", 3, RunSummary.None, done)));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_left_as_it_is_and_signing_in_fails()
    {
        // A folder at the database's path cannot be opened as a file. Unlike a damaged file, it
        // must stay where it is, with no fresh store in its place.
        Directory.CreateDirectory(DbPath);
        // Open returns only once IsLoaded is true, so loading has to finish even when the file
        // cannot be opened.
        using var services = Open();

        Assert.False(Answer<bool>(services.Authenticate));
        Assert.True(Directory.Exists(DbPath));
        Assert.Empty(Directory.GetFileSystemEntries(_folder, "*.damaged-*"));
        Assert.Contains(_host.Lines, l => l.Contains("cannot be opened"));
        // Null says the scores could not be read; an empty list would mean there are none.
        Assert.Null(Answer<IReadOnlyList<LeaderboardEntry>?>(done => services.LoadTopScores("hard", 10, done)));
    }

    private LocalGameServices SignedIn()
    {
        var services = Open();
        // The name comes first, because Authenticate answers false without one.
        Assert.True(Answer<bool>(done => services.SetPlayerName("Ada", done)));
        Assert.True(Answer<bool>(services.Authenticate));
        return services;
    }

    private void Report(LocalGameServices services, string id, double progress) =>
        Assert.True(Answer<bool>(done => services.ReportAchievement(id, progress, done)));

    [Theory]
    [InlineData("a profile of nothing", "INSERT INTO profile VALUES (1, NULL, NULL)")]
    [InlineData("a name that is a number", "INSERT INTO profile VALUES (1, 42, 1)")]
    [InlineData("a score of nothing", "INSERT INTO profile VALUES (1, 'Ada', 1); INSERT INTO scores (leaderboard) VALUES ('hard')")]
    [InlineData("an achievement of nothing", "INSERT INTO profile VALUES (1, 'Ada', 1); INSERT INTO achievements VALUES (NULL, NULL, NULL)")]
    public void Hand_written_rows_of_nothing_are_skipped_with_a_line_and_every_request_is_answered(string fault, string rows)
    {
        // The tables are in place before the services first open the file, so they are met as an
        // existing store.
        using (var file = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            file.Open();
            using var write = file.CreateCommand();
            // Tables as someone might make them by hand, without the constraints.
            write.CommandText = "CREATE TABLE profile (id INTEGER PRIMARY KEY, name, name_asked);"
                                + "CREATE TABLE scores (id INTEGER PRIMARY KEY AUTOINCREMENT, leaderboard TEXT, score, stars, song, played_utc);"
                                + "CREATE TABLE achievements (id, progress, unlocked_utc);" + rows;
            write.ExecuteNonQuery();
        }

        using var services = Open();
        var signedIn = Answer<bool>(services.Authenticate);
        var top = Answer<IReadOnlyList<LeaderboardEntry>?>(done => services.LoadTopScores("hard", 10, done));
        var achievements = Answer<IReadOnlyList<AchievementProgress>?>(services.LoadAchievements);

        // The first two faults spoil the profile row, so no name is loaded and signing in fails.
        // The other two have a good profile, and a bad score or achievement must not cost the
        // player the name.
        Assert.Equal(fault.StartsWith("a profile") || fault.StartsWith("a name") ? null : "Ada", services.PlayerName);
        Assert.Equal(services.PlayerName is not null, signedIn);
        // The list is empty but not null: an unreadable row is passed over and does not fail the
        // whole request.
        Assert.Empty(top!);
        Assert.Empty(achievements!);
        Assert.Contains(_host.Lines, l => l.Contains("in the leaderboard store cannot be read"));
    }

    public void Dispose()
    {
        // The host goes first, then the pooled connections, so that the database is no longer held
        // open when its folder is deleted.
        _host.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
