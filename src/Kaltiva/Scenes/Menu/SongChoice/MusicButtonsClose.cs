using Kaltiva.Engine.Objects;
using Kaltiva.Shell;
using Kaltiva.Shell.Effects;
using Kaltiva.Scenes.Menu;

namespace Kaltiva.Scenes.Menu.SongChoice;

/// <summary>
/// The song panel's way out by its BACK button: the music-choice buttons shrink away one after the other, then the panel
/// closes. Whichever way the panel is left (Esc, a song played, another panel opened), its buttons are put away once it
/// is hidden, and they grow in again each time it opens.
/// </summary>
internal sealed class MusicButtonsClose : Component
{
    public MusicSelectionButtonsEffect effect = null!;

    public MenuNavigator navigator = null!;

    /// <summary>The panel this closes.</summary>
    public string panel = "";

    private Action _close = null!;
    private Action<string> _opened = null!;

    /// <summary>From the press to the last button gone: the third starts two thirds of a duration late.</summary>
    public float CloseSeconds => effect.animationDuration * 5f / 3f;

    protected override void OnCreated()
    {
        _close = () =>
        {
            if (navigator.Current == panel) navigator.Back();
        };
        // Opened again while it still fades out (never hidden, so not shown anew): the closing is called off and the
        // buttons grow back. A panel shown anew has grown them already.
        _opened = name =>
        {
            if (name != panel) return;
            CancelAllCalls();
            if (!effect.isScalingUp) effect.ScaleUp();
        };
        navigator.PanelOpened += _opened;
    }

    protected override void OnDestroyed() => navigator.PanelOpened -= _opened;

    /// <summary>The BACK button: once per closing (the buttons no longer growing), however often it is pressed meanwhile.</summary>
    public void Close()
    {
        if (!effect.isScalingUp) return;
        effect.ScaleDown();
        CallLater(nameof(Close), CloseSeconds, _close);
    }

    protected override void OnDeactivated()
    {
        CancelAllCalls();
        effect.InstantScaleDown();
    }
}
