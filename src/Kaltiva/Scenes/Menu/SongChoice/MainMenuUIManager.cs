using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Packages;
using Kaltiva.Slots;
using Kaltiva.Music;

namespace Kaltiva.Scenes.Menu.SongChoice;

/// <summary>The main menu's side of the downloads: the panel the download manager shows, and its close button.</summary>
public sealed class MainMenuUIManager : Component
{
    private static readonly GameSlot<MainMenuUIManager?> s_instanceSlot = new();
    public static MainMenuUIManager? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public GameObject? downloadingPanel;
    public Text? downloadingTxt;
    public Image? downloadingBarImg;

    protected override void OnCreated()
    {
        // A run that ended paused leaves the sound paused.
        Host.Audio.Paused = false;
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void CloseDownloadingPanel() => AssetBundlesManager.instance?.CloseDownloadPanel();
}
