using System.Diagnostics;
using Kaltiva.Shell.Services;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Desktop.Window;

/// <summary>
/// The desktop services of the window's game, as another program on the desktop sees them: the reminders in
/// reminders.db half a second after the menu opens, and SHARE's text on the X clipboard.
/// </summary>
public sealed class WindowServicesTests(DesktopSession desktop) : IClassFixture<DesktopSession>, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-services-").FullName;

    private string Data(string name) => Path.Combine(_folder, name);

    private static readonly int[] WaitingDays = GameRig.Shipped.Services.waitingDays[..10];

    /// <summary>Ten reminders, due the set days after they were kept, each one of the game's four.</summary>
    private static void TenRemindersFrom(WindowedGame game, DateTimeOffset keptAfter)
    {
        DesktopSession.WaitFor(() => game.Reminders().Count == 10, "ten reminders in reminders.db", 30);
        var reminders = game.Reminders();
        var titles = NotificationAlertsControler.Reminders.Select(r => r.Title).ToHashSet();
        Assert.All(reminders, r => Assert.Contains(r.Title, titles));
        for (var i = 0; i < 10; i++)
        {
            var kept = reminders[i].Due - TimeSpan.FromDays(WaitingDays[i]);
            Assert.InRange(kept, keptAfter, DateTimeOffset.UtcNow);
        }
    }

    [Fact]
    public void A_first_launch_keeps_ten_reminders_in_reminders_db_once_the_menu_opens()
    {
        var started = DateTimeOffset.UtcNow;
        using var game = new WindowedGame(desktop, Data("first"));
        game.WaitForMenu();

        TenRemindersFrom(game, started);
    }

    [Fact]
    public void A_returning_players_reminders_are_kept_anew_once_the_start_up_advert_is_closed_and_the_menu_opens()
    {
        // The start-up advert's card holds the game on the loading screen; the menu and its reminders come after it.
        var data = Data("returning");
        Assert.Equal(0, StoreProbe.Run("first-launch", data).ExitCode);
        var started = DateTimeOffset.UtcNow;
        using var game = new WindowedGame(desktop, data);
        game.Focus();
        var pressed = Stopwatch.StartNew();
        DesktopSession.WaitFor(() =>
        {
            // Enter closes the card once it is up; pressed every half second until the menu has kept the reminders.
            if (pressed.Elapsed > TimeSpan.FromSeconds(0.5))
            {
                game.Key("Return");
                pressed.Restart();
            }
            return game.Reminders().Count == 10;
        }, "the card closed and ten reminders in reminders.db", 60);

        TenRemindersFrom(game, started);
    }

    [Fact]
    public void Share_puts_the_games_name_on_the_desktops_clipboard()
    {
        // A player with a name, so no prompt lies over the home panel.
        var data = Data("share");
        Assert.Equal(0, StoreProbe.Run("name", data).ExitCode);
        using var game = new WindowedGame(desktop, data, "--ads", "never");
        game.WaitForMenu();
        game.Focus();
        // SHARE in the home panel's column of services, at the window's 1280x720; clicked again until the menu takes it.
        var clicked = Stopwatch.StartNew();
        DesktopSession.WaitFor(() =>
        {
            if (clicked.Elapsed < TimeSpan.FromSeconds(0.5)) return false;
            clicked.Restart();
            game.Click(1142, 439);
            return Clipboard() == GameSocialController.ShareSubject;
        }, "the share text on the clipboard", 30);
    }

    private string Clipboard()
    {
        var (code, output) = desktop.Tool("xclip", "-o", "-selection", "clipboard");
        return code == 0 ? output.Trim() : "";
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
