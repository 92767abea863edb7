/*
 * Checks the services content twice over: the shipped settings must load with their addresses
 * empty, and a single broken value must be refused with the exact field named. The theory hands
 * BrokenContent a piece of shipped text, its broken replacement and the field path expected in the
 * refusal.
 */
using Kaltiva.Content;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Services;

public sealed class ServicesSettingsTests
{
    [Fact]
    public void The_shipped_services_load_with_no_address_of_their_own()
    {
        var s = ServicesSettings.Load();
        Assert.All([s.moreGamesLink, s.rateUsLink, s.privacyLink, s.storePage, s.versionServer], a => Assert.Equal("", a));
        Assert.Empty(s.creditsLinks);
        // Ten is the number of reminders scheduled at once, and each takes its delay from this
        // list.
        Assert.True(s.waitingDays.Length >= 10);
        Assert.Contains(s.achievements, a => a.kind == AchievementKind.Combo && a.goal == 50);
    }

    /// <summary>
    /// Indexes in the expected paths count from zero, and the blame falls on the exact element: in
    /// creditsLinks the https entry passes and the ftp one is named as [1]. A list that is too
    /// short is blamed as a whole, a zero in tenth place as waitingDays[9], and a repeated
    /// achievement id on the later entry, achievements[6].
    /// </summary>
    [Theory]
    [InlineData("\"moreGamesLink\": \"\"", "\"moreGamesLink\": \"file:///etc/passwd\"", "moreGamesLink")]
    [InlineData("\"privacyLink\": \"\"", "\"privacyLink\": \"javascript:alert(1)\"", "privacyLink")]
    [InlineData("\"creditsLinks\": []", "\"creditsLinks\": [\"https://127.0.0.1/a\", \"ftp://127.0.0.1/x\"]", "creditsLinks[1]")]
    [InlineData("\"versionServer\": \"\"", "\"versionServer\": \"https://127.0.0.1/api\"", "versionServer")]
    [InlineData("\"licence\": \"LGPL-2.1\"", "\"licence\": \" \"", "libraries[4].licence")]
    [InlineData("[1, 2, 3, 5, 7, 10, 14, 21, 30, 45]", "[1, 2, 3]", "waitingDays")]
    [InlineData("[1, 2, 3, 5, 7, 10, 14, 21, 30, 45]", "[1, 2, 3, 5, 7, 10, 14, 21, 30, 0]", "waitingDays[9]")]
    [InlineData("\"leaderboardRows\": 8", "\"leaderboardRows\": 0", "leaderboardRows")]
    [InlineData("\"kind\": \"Combo\", \"goal\": 50", "\"kind\": \"Combo\", \"goal\": 0", "achievements[2].goal")]
    [InlineData("\"kind\": \"Revive\", \"goal\": 1", "\"kind\": \"Revive\", \"goal\": 3", "achievements[5].goal")]
    [InlineData("kaltiva.achievement.gem_hunter", "kaltiva.achievement.first_cut", "achievements[6].id")]
    public void A_broken_value_names_the_file_and_the_field(string shipped, string broken, string field)
        => BrokenContent.Refused(ServicesSettings.File, ServicesSettings.Parse, shipped, broken, field, exactField: true);
}
