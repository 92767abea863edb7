/*
 * Checks the shipped environment settings and how their parser refuses bad ones. The refusal tests
 * edit the text of the real content file and expect a ContentException that names the problem,
 * while the price test reads the values already loaded in GameRig.Shipped.
 */
using Kaltiva.Content;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Progression;

public sealed class LooksContentTests
{
    private static string Environments(Func<string, string> change) => change(ContentFiles.ReadText(EnvironmentSettings.File));

    [Theory]
    [InlineData("\"maxHue\": 60 },", "\"maxHue\": 0 },", "environments[0].maxHue", "must be above minHue")]
    [InlineData("\"price\": 60,", "\"price\": -60,", "environments[1].price", "cannot be negative")]
    [InlineData("\"totalShiptSteps\": 4, \"colorShiptTime\": 5,", "\"totalShiptSteps\": 0, \"colorShiptTime\": 5,", "environments[1].totalShiptSteps", "must be at least 1")]
    [InlineData("\"painter\": \"Orbit\",", "\"painter\": \"Moon\",", "environments[9].painter", "")]
    public void A_bad_environment_value_is_refused_naming_the_field(string from, string to, string field, string rule)
    {
        // The search text must match the shipped file to the space. If it no longer does, nothing
        // is replaced, the valid file parses and the test fails because no exception comes.
        var json = Environments(j => j.Replace(from, to, StringComparison.Ordinal));
        var error = Assert.Throws<ContentException>(() => EnvironmentSettings.Parse(json));
        Assert.Contains(field, error.Message, StringComparison.Ordinal);
        Assert.Contains(rule, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Nine_environments_are_refused_there_must_be_one_per_environment_number()
    {
        var lines = ContentFiles.ReadText(EnvironmentSettings.File).Split('\n').Where(l => !l.Contains("\"Orbit\"", StringComparison.Ordinal)).ToArray();
        // With the Orbit line gone NeonGrid is the last entry, so its trailing comma is removed
        // too; the refusal should be about the count, not the JSON syntax.
        var json = string.Join('\n', lines).Replace("\"painter\": \"NeonGrid\", \"price\": 450, \"accent\": \"#FF4FD8FF\", \"totalShiptSteps\": 6, \"colorShiptTime\": 3,  \"colorTransitionTime\": 3, \"minHue\": 0,   \"maxHue\": 360 },", "\"painter\": \"NeonGrid\", \"price\": 450, \"accent\": \"#FF4FD8FF\", \"totalShiptSteps\": 6, \"colorShiptTime\": 3,  \"colorTransitionTime\": 3, \"minHue\": 0,   \"maxHue\": 360 }", StringComparison.Ordinal);
        var error = Assert.Throws<ContentException>(() => EnvironmentSettings.Parse(json));
        Assert.Contains("needs exactly 10 environments", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Prices_rise_so_the_first_environments_come_in_a_few_runs_and_the_last_take_a_while()
    {
        var prices = GameRig.Shipped.Environments.Prices;
        Assert.Equal(0, prices[0]);
        // Pairs each price with the next one, so two equal neighbours fail as well.
        Assert.True(prices.Zip(prices.Skip(1)).All(p => p.First < p.Second));
        Assert.Equal(150, prices[4]);
        // With the second environment at 60, the last one must cost at least 10 * 60 / 2 = 300.
        Assert.True(prices[9] >= 10 * prices[1] / 2);
    }
}
