namespace Kaltiva.Platform;

/// <summary>
/// The player's consent to read their music folders, kept by the platform, not by the game. Asking shows the
/// platform's own dialog over the game, which takes the app's focus while it is up: the answer is seen when the
/// focus comes back. Once the player has refused for good, asking answers at once without a dialog.
/// </summary>
public interface IMusicFolderAccess
{
    bool IsGranted { get; }

    /// <summary>Raised false when the platform's dialog or screen takes the app's focus, true when it gives it back.</summary>
    event Action<bool>? FocusChanged;

    /// <summary>Asks the player (or, after a refusal for good, answers no at once).</summary>
    void RequestAccess();

    /// <summary>
    /// The player pressed ALLOW on the game's own screen: a platform that can take that as the answer does, without
    /// asking again; true when access is granted now. One that must ask itself returns false (the game then asks).
    /// </summary>
    bool AllowFromGame();

    /// <summary>The platform's settings screen of this app, where access is granted or withdrawn and folders picked.</summary>
    void OpenSettingsScreen();

    /// <summary>Adds a folder to the music read (the player picked it); false with the reason in words when it cannot be.</summary>
    bool AddFolder(string path, out string problem)
    {
        problem = "this platform keeps no list of music folders";
        return false;
    }
}
