using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Shell;
using Kaltiva.Music;
using Kaltiva.Scenes.Menu;

namespace Kaltiva.Scenes.Menu.MusicLibrary;

/// <summary>
/// Typing while the player's music is up goes to its filter, whichever of its controls has the keys: the filter
/// takes the keys from there on. A space or Enter stays with the focused control (they press it), and nothing is
/// taken while a prompt or popup lies over the panel.
/// </summary>
public sealed class TypeToFilter : Component
{
    public TextField field = null!;
    public MenuNavigator? navigator;

    protected override void OnFrame()
    {
        if (field.IsFocused) return;
        var typed = Host.Input.TextTypedThisFrame;
        if (typed.Length == 0 || !StartsWord(typed)) return;
        if (navigator is not null && navigator.IsCovered()) return;
        field.Focus();
        field.Type(typed);
    }

    private static bool StartsWord(string typed)
    {
        foreach (var c in typed)
            if (!char.IsWhiteSpace(c) && !char.IsControl(c)) return true;
        return false;
    }
}
