namespace Kaltiva.Shell;

/// <summary>How a rewarded advert ended, as the advert engine hears it.</summary>
public enum AdResult
{
    FAILD = 0,
    COMPLETED = 1,
}
