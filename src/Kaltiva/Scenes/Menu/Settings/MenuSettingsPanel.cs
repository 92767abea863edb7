using Kaltiva.Engine.Objects;
using Kaltiva.Engine.RaylibBackend;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Menu.Settings;

/// <summary>
/// The menu's settings: master and music volume (heard at once), multisampling (from the next start; until chosen, the renderer
/// picks for the machine) and vibration, each stored
/// the moment it changes. The effect volume's slider belongs to the effect volume keeper beside it.
/// </summary>
public sealed class MenuSettingsPanel : Component
{
    /// <summary>The sample counts the multisampling choice offers, in the order of its tabs.</summary>
    public static readonly int[] SampleChoices = [(int)Multisampling.Off, (int)Multisampling.X2, (int)Multisampling.X4];

    public Slider? masterSlider;
    public Slider? musicSlider;
    public TabGroup? multisamplingTabs;
    public Toggle? vibrationToggle;

    /// <summary>Owns the vibration switch with its pictures, when the menu has the services.</summary>
    public Shell.Services.GameSocialController? social;

    protected override void OnFirstRun()
    {
        if (musicSlider is not null) musicSlider.ValueChanged += v => AudioManager.instance?.ChangeMusicVolume(v);
        if (multisamplingTabs is not null) multisamplingTabs.SelectionChanged += i =>
        {
            if (i >= 0) Host.Preferences.SetInt(MultisamplingSetting.PreferenceKey, SampleChoices[i]);
        };
        if (vibrationToggle is not null) vibrationToggle.ValueChanged += on => Host.Preferences.SetInt(PlayerDataKeys.VibrationOn, on ? 1 : 0);
        _bound = true;
        ShowStored();
    }

    // Each time the panel opens, in case a run changed something meanwhile.
    protected override void OnActivated()
    {
        if (_bound) ShowStored();
    }

    private bool _bound;

    /// <summary>Every control shows what the store holds.</summary>
    public void ShowStored()
    {
        var store = Host.Preferences;
        masterSlider?.SetValueWithoutNotify(MasterVolume.Stored(Host));
        musicSlider?.SetValueWithoutNotify(AudioManager.instance?.musicVolume ?? store.GetFloat(PlayerDataKeys.MusicVolume, 1f));
        // Never chosen: the renderer picks for the machine, and no choice is lit.
        var key = MultisamplingSetting.PreferenceKey;
        var samples = store.HasKey(key) ? (int)MultisamplingSetting.FromSamples(store.GetInt(key)) : 0;
        multisamplingTabs?.SelectWithoutNotify(Array.IndexOf(SampleChoices, samples));
        vibrationToggle?.SetIsOnWithoutNotify(store.GetInt(PlayerDataKeys.VibrationOn, 1) == 1);
        social?.ShowStoredVibration();
    }
}
