namespace Kaltiva.Content;

/// <summary>
/// The menu's services: the web addresses it opens (each optional, "" for none), the libraries the credits name, the version server, the reminders' delays, how many runs a
/// leaderboard shows and the achievements a run can earn.
/// </summary>
public sealed record ServicesSettings(
    string moreGamesLink,
    string rateUsLink,
    string privacyLink,
    string[] creditsLinks,
    LibraryCredit[] libraries,
    string storePage,
    string versionServer,
    int[] waitingDays,
    int leaderboardRows,
    AchievementSettings[] achievements)
{
    public const string File = "services.json";

    /// <summary>Rows the leaderboard screen has room for.</summary>
    public const int MaxLeaderboardRows = 8;

    /// <summary>How many reminders one scheduling makes.</summary>
    public const int ReminderCount = 10;

    public static ServicesSettings Load() => Parse(ContentFiles.ReadText(File));

    public static ServicesSettings Parse(string json)
    {
        var s = ContentFiles.Parse<ServicesSettings>(File, json);
        s.Validate();
        return s;
    }

    /// <summary>Whether an optional address is given ("" is none).</summary>
    public static bool IsConfigured(string address) => address.Length > 0;

    /// <summary>Whether the text is an absolute http or https address.</summary>
    public static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    private void Validate()
    {
        static void Rule(bool ok, string field, string rule)
        {
            if (!ok) throw new ContentException(File, field, rule);
        }

        const string web = "must be an http or https address, or \"\" for none";
        static bool NoneOrWeb(string address) => !IsConfigured(address) || IsWebAddress(address);
        Rule(NoneOrWeb(moreGamesLink), nameof(moreGamesLink), web);
        Rule(NoneOrWeb(rateUsLink), nameof(rateUsLink), web);
        Rule(NoneOrWeb(privacyLink), nameof(privacyLink), web);
        Rule(NoneOrWeb(storePage), nameof(storePage), web);
        for (var i = 0; i < creditsLinks.Length; i++) Rule(IsWebAddress(creditsLinks[i]), $"creditsLinks[{i}]", "must be an http or https address");
        Rule(!IsConfigured(versionServer) || IsWebAddress(versionServer) && versionServer.EndsWith('/'), nameof(versionServer), "must be an http or https address ending in /, or \"\" for none");
        Rule(libraries.Length > 0, nameof(libraries), "needs the libraries the game is built with");
        for (var i = 0; i < libraries.Length; i++)
        {
            Rule(!string.IsNullOrWhiteSpace(libraries[i].name), $"libraries[{i}].name", "cannot be empty");
            Rule(!string.IsNullOrWhiteSpace(libraries[i].licence), $"libraries[{i}].licence", "cannot be empty");
        }
        Rule(waitingDays.Length >= ReminderCount, nameof(waitingDays), $"needs at least {ReminderCount} delays, one per reminder");
        for (var i = 0; i < waitingDays.Length; i++) Rule(waitingDays[i] is >= 1 and <= 365, $"waitingDays[{i}]", "must be from 1 to 365 days");
        Rule(leaderboardRows is >= 1 and <= MaxLeaderboardRows, nameof(leaderboardRows), $"must be from 1 to {MaxLeaderboardRows} rows (what the screen has room for)");
        Rule(achievements.Length > 0, nameof(achievements), "needs at least one achievement");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < achievements.Length; i++)
        {
            var a = achievements[i];
            var at = $"achievements[{i}]";
            Rule(!string.IsNullOrWhiteSpace(a.id) && !a.id.Any(char.IsWhiteSpace), $"{at}.id", "cannot be empty or contain spaces");
            Rule(ids.Add(a.id), $"{at}.id", "is used twice");
            Rule(!string.IsNullOrWhiteSpace(a.title), $"{at}.title", "cannot be empty");
            Rule(!string.IsNullOrWhiteSpace(a.description), $"{at}.description", "cannot be empty");
            Rule(a.goal >= 1, $"{at}.goal", "must be at least 1");
            Rule(a.kind is not (AchievementKind.FirstRun or AchievementKind.ThreeStars or AchievementKind.Revive or AchievementKind.EveryMode) || a.goal == 1,
                $"{at}.goal", "must be 1 for an achievement that a single moment earns");
        }
    }
}

/// <summary>A library the game is built with, and its licence, as the credits list it.</summary>
public sealed record LibraryCredit(string name, string licence);

/// <summary>One achievement: what earns it (its kind and goal), and what the player reads.</summary>
public sealed record AchievementSettings(string id, AchievementKind kind, int goal, string title, string description);

/// <summary>What a run must do to earn an achievement.</summary>
public enum AchievementKind
{
    /// <summary>Finish a run.</summary>
    FirstRun,

    /// <summary>Finish a run with three stars.</summary>
    ThreeStars,

    /// <summary>Cut <c>goal</c> beats in a row.</summary>
    Combo,

    /// <summary>Score <c>goal</c> in one run.</summary>
    Score,

    /// <summary>Play a run in every mode.</summary>
    EveryMode,

    /// <summary>Come back with a second chance.</summary>
    Revive,

    /// <summary>Collect <c>goal</c> gems in one run.</summary>
    Gems,
}
