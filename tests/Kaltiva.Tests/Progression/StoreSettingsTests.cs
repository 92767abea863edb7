/*
 * Checks that store settings are validated when they are parsed and that the shipped file passes.
 * Bad JSON must raise a content exception whose message begins with the file, the field and the
 * broken rule.
 */
using Kaltiva.Content;

namespace Kaltiva.Tests.Progression;

public sealed class StoreSettingsTests
{
    /// <summary>
    /// In the first row both awards are 0 and the message must open with the video award, so that
    /// field is reported first. The last row leaves out two fields and fails while the JSON is
    /// read, where the place is given as "$".
    /// </summary>
    [Theory]
    [InlineData("""{ "freeVideoAdAward": 0, "freeImageAdAward": 0, "confirmPurchasesOver": 100, "videoCredits": 1 }""", "store.json: freeVideoAdAward: must be from 1 to 1000 gems")]
    [InlineData("""{ "freeVideoAdAward": 30, "freeImageAdAward": 1001, "confirmPurchasesOver": 100, "videoCredits": 1 }""", "store.json: freeImageAdAward: must be from 1 to 1000 gems")]
    [InlineData("""{ "freeVideoAdAward": 10, "freeImageAdAward": 20, "confirmPurchasesOver": 100, "videoCredits": 1 }""", "store.json: freeImageAdAward: cannot be more than freeVideoAdAward (a whole video is worth more than a glance)")]
    [InlineData("""{ "freeVideoAdAward": 30, "freeImageAdAward": 10, "confirmPurchasesOver": -1, "videoCredits": 1 }""", "store.json: confirmPurchasesOver: cannot be negative (0 asks for every gem purchase)")]
    [InlineData("""{ "freeVideoAdAward": 30, "freeImageAdAward": 10, "confirmPurchasesOver": 100, "videoCredits": 0 }""", "store.json: videoCredits: must be from 1 to 3 credits for a video")]
    [InlineData("""{ "freeVideoAdAward": 30, "freeImageAdAward": 10 }""", "store.json: $: JSON deserialization")]
    public void A_store_file_that_breaks_a_rule_names_the_file_the_field_and_the_rule(string json, string message)
    {
        var e = Assert.Throws<ContentException>(() => StoreSettings.Parse(json));

        // Compares the beginning only, so more text may follow.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_store_file_loads()
    {
        var s = StoreSettings.Load();

        Assert.InRange(s.freeImageAdAward, 1, s.freeVideoAdAward);
    }
}
