using Kaltiva.Engine.Objects;

namespace Kaltiva.Shell;

/// <summary>Where the game asks for adverts and through which rewards come back.</summary>
public sealed class AdvertEngine : Component
{
    public static AdvertEngine? instance;

    public void ShowGamePauseAd()
    {
    }

    public void ShowGameOverAd()
    {
    }

    public void ShowAdmobRewardedAd(bool callBack2XDiamonds)
    {
    }

    public void reviveAd()
    {
    }
}
