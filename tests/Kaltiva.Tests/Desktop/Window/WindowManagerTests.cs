namespace Kaltiva.Tests.Desktop.Window;

/// <summary>
/// The game's window on a desktop with a window manager, worked as a player does (wmctrl, xdotool, signals): closing
/// it leaves through the game's exit with everything saved, F11 covers the screen and the next start comes back so,
/// a click with no hold reaches the control it falls on.
/// </summary>
public sealed class WindowManagerTests(DesktopSession desktop) : IClassFixture<DesktopSession>, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-window-").FullName;

    // A closed window's game ends within a moment; the bound is generous for a loaded machine, the figure is measured apart.
    private static readonly TimeSpan ExitBound = TimeSpan.FromSeconds(10);

    private string Data(string name) => Path.Combine(_folder, name);

    [Fact]
    public void Closing_the_window_from_the_window_manager_ends_the_game_through_its_exit_with_everything_saved()
    {
        using var game = new WindowedGame(desktop, Data("close"));
        WaitForCountedOpening(game);

        desktop.Tool("wmctrl", "-i", "-c", game.Window);
        var (code, took) = game.WaitForExit();

        Assert.Equal(0, code);
        Assert.True(took < ExitBound, $"took {took}");
        Assert.Equal(0, game.Stored("Notification_Counter"));
        Assert.Equal(10, game.Stored("totalDiamonds"));
        Assert.NotNull(game.Stored("Window_Width"));
        Assert.Contains("Window closed after", game.Log);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_ends_the_game_through_its_exit_as_closing_the_window_does(string signal)
    {
        using var game = new WindowedGame(desktop, Data(signal));
        WaitForCountedOpening(game);

        desktop.Tool("sh", "-c", $"kill -{signal} {game.ProcessId}");
        var (code, took) = game.WaitForExit();

        Assert.Equal(0, code);
        Assert.True(took < ExitBound, $"took {took}");
        Assert.Equal(0, game.Stored("Notification_Counter"));
        Assert.Contains("Window closed by a signal", game.Log);
    }

    [Fact]
    public void A_signal_ends_the_game_at_once_while_another_program_holds_its_player_data()
    {
        var data = Data("held");
        Assert.Equal(0, StoreProbe.Run("first-launch", data).ExitCode);
        using var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "player.db")};Pooling=False");
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }
        using var game = new WindowedGame(desktop, data);
        game.WaitForMenu();

        desktop.Tool("sh", "-c", $"kill -TERM {game.ProcessId}");
        var (code, took) = game.WaitForExit();

        Assert.Equal(0, code);
        // A write that waited for the held file took a second at the exit's saving and another at the store's closing.
        Assert.True(took < TimeSpan.FromSeconds(1.8), $"took {took}");
        Assert.Contains("closes with", game.Log);
    }

    [Fact]
    public void F11_covers_the_screen_the_next_start_opens_so_and_F11_brings_the_window_back()
    {
        var data = Data("fullscreen");
        using (var first = new WindowedGame(desktop, data))
        {
            first.WaitForMenu();
            first.Focus();
            first.Key("F11");
            DesktopSession.WaitFor(() => first.Size() == (DesktopSession.ScreenWidth, DesktopSession.ScreenHeight), "the window to cover the screen", 20);
            desktop.Tool("wmctrl", "-i", "-c", first.Window);
            Assert.Equal(0, first.WaitForExit().Code);
        }
        Assert.Equal(1, WindowedGame.Stored(data, "Window_Fullscreen"));

        using var next = new WindowedGame(desktop, data);
        DesktopSession.WaitFor(() => next.Size() == (DesktopSession.ScreenWidth, DesktopSession.ScreenHeight), "the window to open covering the screen", 30);
        next.WaitForMenu();
        next.Focus();
        next.Key("F11");
        DesktopSession.WaitFor(() => next.Stored("Window_Fullscreen") == 0, "the window to be stored as windowed", 20);
        DesktopSession.WaitFor(() => next.Size().Width < DesktopSession.ScreenWidth, "the window to come back", 20);
    }

    [Fact]
    public void Thirty_clicks_with_no_hold_on_a_switch_flip_it_thirty_times()
    {
        using var game = new WindowedGame(desktop, Data("clicks"), "--panel", "settings");
        game.WaitForMenu();
        game.Focus();
        // The screen flash switch of the settings, at the window's 1280x720.
        const int x = 710, y = 491;
        DesktopSession.WaitFor(() => Flip(game, x, y), "the settings to take a click", 30);

        var flipped = 0;
        for (var i = 0; i < 30; i++)
            if (Flip(game, x, y)) flipped++;

        Assert.Equal(30, flipped);
    }

    /// <summary>The menu counts its opening in the player data; the game's exit sets the count back to 0.</summary>
    private static void WaitForCountedOpening(WindowedGame game)
    {
        game.WaitForMenu();
        DesktopSession.WaitFor(() => game.Stored("Notification_Counter") > 0, "the menu to count its opening", 30);
    }

    /// <summary>One click; whether the stored switch changed within a moment.</summary>
    private static bool Flip(WindowedGame game, int x, int y)
    {
        var before = game.Stored("IsVibrationEnabled");
        game.Click(x, y);
        try
        {
            DesktopSession.WaitFor(() => game.Stored("IsVibrationEnabled") != before, "the switch", 3);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
