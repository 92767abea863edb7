using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Platform;
using Kaltiva.Shell.Services;

namespace Kaltiva.Scenes.Menu.Services;

/// <summary>
/// Asks for the player's name once (the first time the menu shows on a machine without one), and whenever the
/// player asks to change it. A name kept signs the player in; "not now" is remembered and not asked again.
/// </summary>
public sealed class PlayerNamePrompt : Component
{
    public ModalPopup popup = null!;
    public TextField field = null!;
    public Text problem = null!;
    public ILocalProfile? profile;

    private bool _asking;

    /// <summary>Call once the menu shows: asks if the player was never asked (now, or once the profile has been read).</summary>
    public void AskIfNeverAsked()
    {
        if (profile is null) return;
        if (profile.IsLoaded) AskFirstTime();
        else profile.Loaded += AskFirstTime;
    }

    private void AskFirstTime()
    {
        if (profile is null || GameObject.IsDestroyed) return;
        profile.Loaded -= AskFirstTime;
        if (profile.PlayerName is null && !profile.NameAsked) Ask();
    }

    /// <summary>Opens the prompt with the name the player has now.</summary>
    public void Ask()
    {
        if (profile is null) return;
        field.Value = profile.PlayerName ?? "";
        problem.Content = "";
        popup.Show();
        Host.Ui.Focus(field);
    }

    /// <summary>Opens the prompt when the player has no name yet, which signing in needs; false when there is one (or no profile).</summary>
    public bool AskIfNameless()
    {
        if (profile is not { IsLoaded: true, PlayerName: null }) return false;
        Ask();
        return true;
    }

    public bool IsShown => popup.IsShown;

    public void Keep()
    {
        if (profile is null || _asking) return;
        var name = PlayerNames.Clean(field.Value);
        if (name is null)
        {
            problem.Content = $"1 to {PlayerNames.MaxLength} letters, digits or spaces, please.";
            return;
        }
        _asking = true;
        profile.SetPlayerName(name, ok =>
        {
            _asking = false;
            if (GameObject.IsDestroyed) return;
            if (!ok)
            {
                problem.Content = "The name could not be kept right now.";
                return;
            }
            popup.Hide();
            // A name is what signing in needs here: sign in with it at once.
            if (PlayServicesModule.instance is { } services && !services.isPlayerLogedIn()) services.SignIn();
        });
    }

    public void NotNow()
    {
        if (profile is { NameAsked: false }) profile.MarkNameAsked();
        popup.Hide();
    }
}
