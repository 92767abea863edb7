namespace Kaltiva.Content;

/// <summary>
/// The free gems of the store screen (what a rewarded video and what an interstitial pay), and the price above which
/// a gem purchase asks to be confirmed.
/// </summary>
public sealed record StoreSettings(int freeVideoAdAward, int freeImageAdAward, int confirmPurchasesOver, int videoCredits)
{
    public const string File = "store.json";

    /// <summary>More than this for one advert would make the gem prices meaningless.</summary>
    public const int MaxAward = 1000;

    public static StoreSettings Load() => Parse(ContentFiles.ReadText(File));

    public static StoreSettings Parse(string json)
    {
        var s = ContentFiles.Parse<StoreSettings>(File, json);
        if (s.freeVideoAdAward is < 1 or > MaxAward) throw new ContentException(File, nameof(freeVideoAdAward), $"must be from 1 to {MaxAward} gems");
        if (s.freeImageAdAward is < 1 or > MaxAward) throw new ContentException(File, nameof(freeImageAdAward), $"must be from 1 to {MaxAward} gems");
        if (s.freeImageAdAward > s.freeVideoAdAward)
            throw new ContentException(File, nameof(freeImageAdAward), "cannot be more than freeVideoAdAward (a whole video is worth more than a glance)");
        if (s.videoCredits is < 1 or > 3) throw new ContentException(File, nameof(videoCredits), "must be from 1 to 3 credits for a video");
        if (s.confirmPurchasesOver < 0) throw new ContentException(File, nameof(confirmPurchasesOver), "cannot be negative (0 asks for every gem purchase)");
        return s;
    }
}
