/*
 * Checks that the environment and skin content is refused with a helpful message when a value
 * breaks a rule, and that the shipped environment prices climb sensibly. The refusal tests take
 * the shipped text, damage one spot and hand it to Parse, so they depend on the exact wording of
 * those content files.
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
        // Replace leaves the text as it was when from is not found, so reformatting the shipped
        // file can make a row fail for want of an exception.
        var json = Environments(j => j.Replace(from, to, StringComparison.Ordinal));
        var error = Assert.Throws<ContentException>(() => EnvironmentSettings.Parse(json));
        Assert.Contains(field, error.Message, StringComparison.Ordinal);
        Assert.Contains(rule, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_without_any_environment_or_skin_is_refused_the_free_first_one_is_needed()
    {
        var environments = Assert.Throws<ContentException>(() => EnvironmentSettings.Parse("{ \"environments\": [] }"));
        Assert.Contains("environments", environments.Message, StringComparison.Ordinal);
        Assert.Contains("needs at least one", environments.Message, StringComparison.Ordinal);
        var skins = ContentFiles.ReadText(SkinSettings.File);
        var start = skins.IndexOf("\"skins\": [", StringComparison.Ordinal);
        // Searches backwards from the "gem" key for the bracket that closes the skins array, which
        // relies on "gem" following that array; the slice below resumes one character later
        // because the replacement brings its own bracket.
        var end = skins.LastIndexOf(']', skins.IndexOf("\"gem\"", StringComparison.Ordinal));
        var error = Assert.Throws<ContentException>(() => SkinSettings.Parse(skins[..start] + "\"skins\": []" + skins[(end + 1)..]));
        Assert.Contains("needs at least one", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Prices_rise_so_the_first_environments_come_in_a_few_runs_and_the_last_take_a_while()
    {
        var prices = GameRig.Shipped.Environments.Prices;
        Assert.Equal(0, prices[0]);
        // Pairs each price with the next one, so two equal neighbours fail as well.
        Assert.True(prices.Zip(prices.Skip(1)).All(p => p.First < p.Second));
        Assert.Equal(150, prices[4]);
        // The last price must be at least five times the second: with 60 for environment 1 that is
        // 300.
        Assert.True(prices[9] >= 10 * prices[1] / 2);
    }
}
