/*
 * Shows the configured achievements merged with the player's progress. Activation first resets the
 * rows to 0%, then, with a signed-in client, loads the progress and fills the rows again from the
 * callback. Without a client or a sign-in the reset rows stay, with a message saying why.
 */
using System.Globalization;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Platform;

namespace Kaltiva.Scenes.Menu.Services;

/// <summary>One row of the achievements screen: its badge, what it asks for, and how far it has come.</summary>
public sealed record AchievementRowView(Image Badge, Text Title, Text Description, ProgressBar Bar, Text Progress);

/// <summary>The achievements screen: each achievement the game offers, with the progress the game services keep.</summary>
public sealed class AchievementsScreen : Component
{
    public Content.AchievementSettings[] achievements = [];
    public AchievementRowView[] rows = [];
    public Text status = null!;
    public IGameServices? client;
    public Color badgeOn;
    public Color badgeOff;

    /// <summary>
    /// Number of the latest load; a callback holding an older number is dropped, so a slow answer
    /// cannot overwrite a newer one.
    /// </summary>
    private int _request;

    protected override void OnActivated()
    {
        if (status is null) return;
        Fill([]);
        if (client is null || !client.IsSignedIn)
        {
            status.Content = client is null ? "Achievements are not available here." : "Sign in with a player name to earn achievements.";
            return;
        }
        status.Content = "";
        var request = ++_request;
        client.LoadAchievements(progress =>
        {
            // The answer may come after the panel is gone, when its labels must not be touched.
            if (request != _request || GameObject.IsDestroyed) return;
            if (progress is null) status.Content = "The achievements cannot be read right now.";
            else Fill(progress);
        });
    }

    private void Fill(IReadOnlyList<AchievementProgress> progress)
    {
        var unlocked = 0;
        for (var i = 0; i < rows.Length && i < achievements.Length; i++)
        {
            var a = achievements[i];
            AchievementProgress? p = null;
            // Matches by id, not by position; if an id occurs twice the last entry wins, and
            // without a match the row shows 0%.
            foreach (var candidate in progress) if (candidate.Id == a.id) p = candidate;
            var value = p?.Progress ?? 0;
            var done = p?.IsUnlocked ?? false;
            if (done) unlocked++;
            var row = rows[i];
            row.Title.Content = a.title;
            row.Description.Content = a.description;
            row.Badge.Color = done ? badgeOn : badgeOff;
            // Progress is kept in percent and the bar takes a fraction: 45.7 sets the bar to 0.457
            // and the text to "45%". Rounding down keeps 99.6 from reading as 100% before the
            // unlock.
            row.Bar.Value = (float)(value / 100);
            row.Progress.Content = done
                ? "Done " + p!.Unlocked!.Value.ToLocalTime().ToString("d MMM", CultureInfo.InvariantCulture)
                : Math.Floor(value).ToString(CultureInfo.InvariantCulture) + "%";
        }
        // An empty list leaves the status alone, so the reset in OnActivated does not claim "0 of
        // n earned" before an answer.
        if (progress.Count > 0 || unlocked > 0) status.Content = $"{unlocked} of {achievements.Length} earned";
    }
}
