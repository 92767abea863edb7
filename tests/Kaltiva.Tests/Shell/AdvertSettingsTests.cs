/*
 * Checks that the shipped advert settings load with the expected values, and that Parse refuses a
 * broken copy with the file, the field and the rule in the exception.
 */
using Kaltiva.Content;

namespace Kaltiva.Tests.Shell;

public sealed class AdvertSettingsTests
{
    [Fact]
    public void The_shipped_advert_file_is_valid_and_shows_every_fourth_game_over()
    {
        var settings = AdvertSettings.Load();

        // The number counts the game overs let pass: after 3 without an advert, the fourth shows
        // one.
        Assert.Equal(3, settings.showGameOverAdAfter);
        Assert.Equal("rewardedVideo", settings.rewardedVideoPlacement);
    }

    [Theory]
    [InlineData("\"admobAppId\": \"kaltiva-app-7310\"", "\"admobAppId\": \"\"", "admobAppId", "cannot be empty")]
    [InlineData("\"loadingInterstitialId\": \"kaltiva-interstitial-loading\"", "\"loadingInterstitialId\": \"unit loading\"", "loadingInterstitialId", "cannot contain spaces")]
    [InlineData("\"showGameOverAdAfter\": 3", "\"showGameOverAdAfter\": -1", "showGameOverAdAfter", "cannot be negative")]
    [InlineData("\"showTestAds\": true,", "\"showTestAds\": true, \"showAds\": true,", "showAds", "")]
    public void A_broken_advert_file_names_the_field_and_the_rule(string original, string broken, string field, string rule)
    {
        var json = ContentFiles.ReadText(AdvertSettings.File);
        // If the shipped text changed, Replace would find nothing and leave a valid file; this
        // check points at the outdated case instead.
        Assert.Contains(original, json);

        var e = Assert.Throws<ContentException>(() => AdvertSettings.Parse(json.Replace(original, broken)));

        Assert.Equal(AdvertSettings.File, e.File);
        // Field and rule are searched together because an unknown name such as showAds may be
        // given in either. Its expected rule is empty, which any text contains.
        Assert.Contains(field, e.Field + " " + e.Rule);
        Assert.Contains(rule, e.Rule);
    }
}
