using Kaltiva.Progression;
using Kaltiva.Slots;

namespace Kaltiva.Tests.Shell;

/// <summary>The class-wide slots the advert flow reads, empty as at a fresh app start, until the handle is disposed.</summary>
internal static class AdvertSlots
{
    public static GameSlotTable.Scope Fresh(bool freshInstall)
    {
        var slots = GameSlotTable.Enter();
        PlayerPrefesManager.isFreshInstall = freshInstall;
        return slots;
    }
}
