using Kaltiva.Progression;

namespace Kaltiva.Tests.Shell;

/// <summary>The class-wide slots the advert flow reads, emptied as at a fresh app start.</summary>
internal static class AdvertSlots
{
    public static void Reset(bool freshInstall)
    {
        GameSlots.ClearAll();
        PlayerPrefesManager.isFreshInstall = freshInstall;
    }
}
