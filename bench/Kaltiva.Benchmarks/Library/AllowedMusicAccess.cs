using Kaltiva.Platform;

namespace Kaltiva.Benchmarks.Library;

/// <summary>The player's consent, given: the music panel lists at once.</summary>
internal sealed class AllowedMusicAccess : IMusicFolderAccess
{
    public bool IsGranted => true;

    public event Action<bool>? FocusChanged
    {
        add { }
        remove { }
    }

    public void RequestAccess()
    {
    }

    public bool AllowFromGame() => true;

    public void OpenSettingsScreen()
    {
    }
}
