/*
 * Loads the stored effect volume on its first run into a field and both sliders. From then on a
 * change on either slider is stored, kept in the field and copied to the other slider, so the
 * three agree.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Slots;

namespace Kaltiva.Music.Player;

/// <summary>Keeps the player's effect volume, mirrored on two sliders and stored at once.</summary>
public sealed class GamePlaySFXController : Component
{
    private static readonly GameSlot<GamePlaySFXController?> s_instanceSlot = new();
    public static GamePlaySFXController? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public Slider? volumeSlider;
    public Slider? gamePlaySFXSlider;
    /// <summary>
    /// AudioManager reads this as each sword, miss, destruction or gem sound starts, so a change is
    /// heard from the next one; without an instance it uses 1.
    /// </summary>
    public float currentSfxVolume = 1f;

    protected override void OnFirstRun()
    {
        instance = this;
        currentSfxVolume = Host.Preferences.GetFloat(PlayerDataKeys.EffectsVolume);
        if (volumeSlider is not null) volumeSlider.Value = currentSfxVolume;
        if (gamePlaySFXSlider is not null) gamePlaySFXSlider.Value = currentSfxVolume;
    }

    protected override void OnDestroyed()
    {
        // Leaves the slot alone when another controller has taken it since.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Bound to the first slider's value changes.</summary>
    public void ChangeVolume(float volume)
    {
        Host.Preferences.SetFloat(PlayerDataKeys.EffectsVolume, volume);
        currentSfxVolume = volume;
        if (gamePlaySFXSlider is not null) gamePlaySFXSlider.Value = volume;
    }

    /// <summary>Bound to the second slider's value changes.</summary>
    public void ChangeGamePlaySFX(float volume)
    {
        Host.Preferences.SetFloat(PlayerDataKeys.EffectsVolume, volume);
        currentSfxVolume = volume;
        if (volumeSlider is not null) volumeSlider.Value = volume;
    }
}
