using Kaltiva.Platform;

namespace Kaltiva.Tests.Support;

/// <summary>The player's music consent as a test sets it; asking is counted and answered by the test.</summary>
internal sealed class FakeMusicAccess : IMusicFolderAccess
{
    public bool IsGranted { get; set; }

    public int Requests { get; private set; }

    public event Action<bool>? FocusChanged;

    /// <summary>Plays the platform's dialog taking the app's focus (false) or giving it back (true).</summary>
    public void Focus(bool focused) => FocusChanged?.Invoke(focused);

    public int SettingsOpened { get; private set; }

    /// <summary>Run when the game asks (a test uses it to play the dialog: focus lost, then regained).</summary>
    public Action? OnRequest { get; set; }

    public void RequestAccess()
    {
        Requests++;
        OnRequest?.Invoke();
    }

    public void OpenSettingsScreen() => SettingsOpened++;

    /// <summary>Whether the game's own ALLOW is taken as the answer (the desktop's way), as the test sets it.</summary>
    public bool TakesTheGamesAllow { get; set; } = true;

    public int AllowedFromGame { get; private set; }

    public bool AllowFromGame()
    {
        AllowedFromGame++;
        if (TakesTheGamesAllow) IsGranted = true;
        return IsGranted;
    }

    /// <summary>The folders the game added, in order.</summary>
    public List<string> AddedFolders { get; } = [];

    public bool AddFolder(string path, out string problem)
    {
        AddedFolders.Add(path);
        problem = "";
        return true;
    }
}
