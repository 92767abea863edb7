using Kaltiva.Content;
using Kaltiva.Desktop.Library;
using Kaltiva.Engine.Hosting;
using Kaltiva.Platform;
using Kaltiva.Scenes.Menu.MusicLibrary;

namespace Kaltiva.Desktop.Platform;

/// <summary>
/// The desktop's consent to read the player's music: its own dialog over the game (allow, deny, deny and do not ask
/// again) and its own settings screen, the answers and added folders kept in its own file. While either is up the
/// app counts as out of focus, as behind the phone's system dialog; after a refusal for good, asking answers at
/// once, without a dialog.
/// </summary>
public sealed class DesktopMusicAccess(GameHost host, ThemeSettings theme, MusicAccessStore store, Func<IReadOnlyList<string>> folders)
    : IMusicFolderAccess, IMusicSettingsModel
{
    private Engine.Objects.GameObject? _shown;

    public bool IsGranted => store.Answer == MusicAccessAnswer.Allowed;

    public event Action<bool>? FocusChanged;

    /// <summary>Whether the dialog or the settings screen is up now.</summary>
    public bool IsShowing => _shown is { IsDestroyed: false };

    /// <summary>The folders read whatever the settings say: the music folder and those named on the command line.</summary>
    public string DefaultFolder => string.Join(", ", folders().Except(store.Folders, StringComparer.Ordinal));

    public IReadOnlyList<string> Folders => store.Folders;

    public void RequestAccess()
    {
        if (IsShowing) return;
        FocusChanged?.Invoke(false);
        if (store.Answer == MusicAccessAnswer.DeniedForGood)
        {
            host.Log.Info("Music access: refused for good earlier; the player is not asked again.");
            FocusChanged?.Invoke(true);
            return;
        }

        var where = string.Join(", ", folders());
        _shown = MusicConsentDialogBuilder.Show(host, theme, where.Length > 0 ? where : "no music folder yet", choice =>
        {
            _shown = null;
            store.SetAnswer(choice switch
            {
                MusicConsentChoice.Allow => MusicAccessAnswer.Allowed,
                MusicConsentChoice.DenyAndDoNotAskAgain => MusicAccessAnswer.DeniedForGood,
                _ => MusicAccessAnswer.Denied,
            });
            host.Log.Info($"Music access: the player answered {choice}.");
            FocusChanged?.Invoke(true);
        });
    }

    // The desktop's consent is the game's own: the press on the game's screen is the answer, not a reason to ask twice.
    public bool AllowFromGame()
    {
        store.SetAnswer(MusicAccessAnswer.Allowed);
        host.Log.Info("Music access: the player allowed it on the music panel.");
        return IsGranted;
    }

    public void OpenSettingsScreen()
    {
        if (IsShowing) return;
        FocusChanged?.Invoke(false);
        _shown = MusicSettingsScreenBuilder.Show(host, theme, this, () =>
        {
            _shown = null;
            FocusChanged?.Invoke(true);
        });
    }

    public void SetGranted(bool granted) => store.SetAnswer(granted ? MusicAccessAnswer.Allowed : MusicAccessAnswer.Denied);

    public bool AddFolder(string path, out string problem)
    {
        if (!Directory.Exists(path))
        {
            problem = $"{Path.GetFileName(path)} is not a folder: drop a folder to add it.";
            return false;
        }
        store.AddFolder(path);
        problem = "";
        return true;
    }

    public void RemoveFolder(string path) => store.RemoveFolder(path);
}
