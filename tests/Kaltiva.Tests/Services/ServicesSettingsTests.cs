/*
 * Checks that the shipped services file loads and that a single broken value in it is refused with
 * the file and the exact field named. Each broken case replaces one piece of the shipped text, so
 * an edit to the shipped values must be repeated in these cases.
 */
using Kaltiva.Content;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Services;

public sealed class ServicesSettingsTests
{
    [Fact]
    public void The_shipped_services_load()
    {
        var s = ServicesSettings.Load();
        Assert.True(s.waitingDays.Length >= 10);
        Assert.Contains(s.achievements, a => a.kind == AchievementKind.Combo && a.goal == 50);
    }

    /// <summary>
    /// A list that is too short is reported as the list, waitingDays, while a bad entry is reported
    /// with its zero-based index: the 0 in tenth place is waitingDays[9]. The version server must
    /// keep its closing slash because the page name is joined straight onto it. Turning gem_hunter
    /// into first_cut makes a duplicate id, and the later of the two, at index 6, is the one named.
    /// </summary>
    [Theory]
    [InlineData("\"https://kaltiva.example/games\"", "\"file:///etc/passwd\"", "moreGamesLink")]
    [InlineData("\"https://kaltiva.example/privacy\"", "\"javascript:alert(1)\"", "privacyLink")]
    [InlineData("\"https://kaltiva.example/credits/art\"", "\"ftp://kaltiva.example/x\"", "creditsLinks[1]")]
    [InlineData("\"https://kaltiva.example/api/\"", "\"https://kaltiva.example/api\"", "versionServer")]
    [InlineData("[1, 2, 3, 5, 7, 10, 14, 21, 30, 45]", "[1, 2, 3]", "waitingDays")]
    [InlineData("[1, 2, 3, 5, 7, 10, 14, 21, 30, 45]", "[1, 2, 3, 5, 7, 10, 14, 21, 30, 0]", "waitingDays[9]")]
    [InlineData("\"leaderboardRows\": 8", "\"leaderboardRows\": 0", "leaderboardRows")]
    [InlineData("\"kind\": \"Combo\", \"goal\": 50", "\"kind\": \"Combo\", \"goal\": 0", "achievements[2].goal")]
    [InlineData("\"kind\": \"Revive\", \"goal\": 1", "\"kind\": \"Revive\", \"goal\": 3", "achievements[5].goal")]
    [InlineData("kaltiva.achievement.gem_hunter", "kaltiva.achievement.first_cut", "achievements[6].id")]
    public void A_broken_value_names_the_file_and_the_field(string shipped, string broken, string field)
        => BrokenContent.Refused(ServicesSettings.File, ServicesSettings.Parse, shipped, broken, field, exactField: true);
}
