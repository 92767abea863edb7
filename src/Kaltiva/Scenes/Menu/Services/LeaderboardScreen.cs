using System.Globalization;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Platform;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Menu.Services;

/// <summary>One row of the leaderboard screen: its plate (lit for the player's best), rank, score, stars, song and date.</summary>
public sealed record LeaderboardRowView(GameObject Root, Image Plate, Text Rank, Text Score, Image[] Stars, Text Song, Text Date);

/// <summary>
/// The leaderboard screen: a tab per mode (the mode last played first), the mode's best runs with their stars, song
/// and date, the player's best lit up. Each opening and each tab asks the game services afresh.
/// </summary>
public sealed class LeaderboardScreen : Component
{
    public TabGroup modeTabs = null!;
    public LeaderboardRowView[] rows = [];
    public Text status = null!;
    public string[] leaderboardIds = [];
    public IGameServices? client;
    public ILocalProfile? profile;
    public Color plateColor;
    public Color bestPlateColor;
    public Color starOn;
    public Color starOff;

    private int _request;

    /// <summary>The mode whose runs are shown.</summary>
    public int ShownMode { get; private set; } = -1;

    /// <summary>Rows filled by the last answer.</summary>
    public int FilledRows { get; private set; }

    protected override void OnFirstRun() => modeTabs.SelectionChanged += Show;

    protected override void OnActivated()
    {
        if (modeTabs is null) return;
        var mode = Math.Clamp(Host.Preferences.GetInt(PlayerDataKeys.SelectedMode), 0, leaderboardIds.Length - 1);
        modeTabs.SelectWithoutNotify(mode);
        // The tab of the mode shown takes the focus, so the arrows move on from there.
        if (mode < modeTabs.Tabs.Count) Host.Ui.Focus(modeTabs.Tabs[mode]);
        Show(mode);
    }

    public void Show(int mode)
    {
        ShownMode = mode;
        Fill([]);
        if (client is null)
        {
            status.Content = "Leaderboards are not available here.";
            return;
        }
        if (!client.IsSignedIn)
        {
            status.Content = "Sign in with a player name to keep your runs here.";
            return;
        }
        status.Content = "Loading...";
        var request = ++_request;
        client.LoadTopScores(leaderboardIds[mode], rows.Length, entries =>
        {
            if (request != _request || GameObject.IsDestroyed) return;
            if (entries is null)
            {
                status.Content = "The leaderboards cannot be read right now.";
                return;
            }
            Fill(entries);
            status.Content = entries.Count == 0 ? "No runs in this mode yet: play one!"
                : profile?.PlayerName is { } name ? "The best runs of " + name : "";
        });
    }

    private void Fill(IReadOnlyList<LeaderboardEntry> entries)
    {
        var best = -1;
        for (var i = 0; i < entries.Count && best < 0; i++) if (entries[i].IsPlayer) best = i;
        FilledRows = Math.Min(entries.Count, rows.Length);
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var has = i < entries.Count;
            row.Root.SetActive(has);
            if (!has) continue;
            var e = entries[i];
            row.Plate.Color = i == best ? bestPlateColor : plateColor;
            row.Rank.Content = e.Rank.ToString(CultureInfo.InvariantCulture);
            row.Score.Content = e.Score.ToString(CultureInfo.InvariantCulture);
            for (var s = 0; s < row.Stars.Length; s++) row.Stars[s].Color = s < e.Stars ? starOn : starOff;
            row.Song.Content = e.Song.Length == 0 ? "-" : e.Song;
            row.Date.Content = e.Played.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The row lit as the player's best, or -1.</summary>
    public int HighlightedRow()
    {
        for (var i = 0; i < rows.Length; i++)
            if (rows[i].Root.ActiveSelf && rows[i].Plate.Color == bestPlateColor) return i;
        return -1;
    }
}
