namespace Kaltiva.Shell;

/// <summary>Takes the free-gems reward of a rewarded video (the store screen).</summary>
public interface IVideoAdRewardReceiver
{
    /// <summary>A free-gems video was watched to the end.</summary>
    void VideoAdSuccess();
}
