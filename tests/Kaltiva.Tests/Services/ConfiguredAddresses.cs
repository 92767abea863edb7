using Kaltiva.Content;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Services;

/// <summary>The shipped content with every address of the services configured (the game ships none), all on loopback.</summary>
internal static class ConfiguredAddresses
{
    public static readonly GameContent Content = GameRig.Shipped with
    {
        Services = GameRig.Shipped.Services with
        {
            moreGamesLink = "https://127.0.0.1/games",
            rateUsLink = "https://127.0.0.1/store/kaltiva",
            privacyLink = "https://127.0.0.1/privacy",
            creditsLinks = ["https://127.0.0.1/credits/music", "https://127.0.0.1/credits/art"],
            storePage = "https://127.0.0.1/store/kaltiva",
            versionServer = "http://127.0.0.1:9/api/",
        },
    };
}
