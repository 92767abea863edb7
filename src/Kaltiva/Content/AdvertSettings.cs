/*
 * Loads the advert identifiers and pacing from an embedded JSON file and refuses a bad one early.
 * Load fetches the text, Parse deserialises it strictly and then runs Validate, so both give
 * either a checked record or a ContentException naming the field. A record built with its
 * constructor or a with expression skips those checks.
 */
namespace Kaltiva.Content;

/// <summary>The identifiers of the game's advertising accounts and the advert pacing, set on the advert object.</summary>
public sealed record AdvertSettings(
    string admobAppId,
    string admobStartIntersititialId,
    string admobIntersititialId,
    string admobTestIntersititialId,
    string loadingInterstitialId,
    string videoAdsGameId,
    string rewardedVideoPlacement,
    bool showTestAds,
    int showGameOverAdAfter)
{
    public const string File = "adverts.json";

    public static AdvertSettings Load() => Parse(ContentFiles.ReadText(File));

    public static AdvertSettings Parse(string json)
    {
        var s = ContentFiles.Parse<AdvertSettings>(File, json);
        s.Validate();
        return s;
    }

    private void Validate()
    {
        foreach (var (field, id) in Identifiers())
        {
            // Runs before the whitespace test because Any finds nothing in an empty string, so ""
            // would pass that one.
            if (string.IsNullOrWhiteSpace(id)) throw new ContentException(File, field, "cannot be empty");
            if (id.Any(char.IsWhiteSpace)) throw new ContentException(File, field, "cannot contain spaces (the networks take it as it stands)");
        }
        // Zero is accepted.
        if (showGameOverAdAfter < 0) throw new ContentException(File, nameof(showGameOverAdAfter), "cannot be negative");
    }

    /// <summary>
    /// An identifier added to the record must be listed here too, or Validate will not look at it.
    /// </summary>
    private IEnumerable<(string Field, string Id)> Identifiers() =>
    [
        (nameof(admobAppId), admobAppId),
        (nameof(admobStartIntersititialId), admobStartIntersititialId),
        (nameof(admobIntersititialId), admobIntersititialId),
        (nameof(admobTestIntersititialId), admobTestIntersititialId),
        (nameof(loadingInterstitialId), loadingInterstitialId),
        (nameof(videoAdsGameId), videoAdsGameId),
        (nameof(rewardedVideoPlacement), rewardedVideoPlacement),
    ];
}
