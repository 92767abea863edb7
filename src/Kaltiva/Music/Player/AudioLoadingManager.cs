/*
 * Shows one shared panel with a title and a message, reached through the static instance, which is
 * set on creation and cleared on destruction.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Slots;

namespace Kaltiva.Music.Player;

/// <summary>A small title-and-message panel for the audio screens.</summary>
public sealed class AudioLoadingManager : Component
{
    private static readonly GameSlot<AudioLoadingManager?> s_instanceSlot = new();
    public static AudioLoadingManager? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public GameObject? audioLoadingUIPanel;
    public Text? titleTxt;
    public Text? msgTxt;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        // A later panel may already hold the slot, so only the current holder empties it.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void EnableLoadingPanel(string title, string msg)
    {
        // Both texts are set before the panel is activated, so it never opens on the previous
        // message.
        if (titleTxt is not null) titleTxt.Content = title;
        if (msgTxt is not null) msgTxt.Content = msg;
        audioLoadingUIPanel?.SetActive(true);
    }

    public void DisableLoadingPanel() => audioLoadingUIPanel?.SetActive(false);
}
