using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Music.Player;

/// <summary>A small title-and-message panel for the audio screens.</summary>
public sealed class AudioLoadingManager : Component
{
    public static AudioLoadingManager? instance;

    public GameObject? audioLoadingUIPanel;
    public Text? titleTxt;
    public Text? msgTxt;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void EnableLoadingPanel(string title, string msg)
    {
        if (titleTxt is not null) titleTxt.Content = title;
        if (msgTxt is not null) msgTxt.Content = msg;
        audioLoadingUIPanel?.SetActive(true);
    }

    public void DisableLoadingPanel() => audioLoadingUIPanel?.SetActive(false);
}
