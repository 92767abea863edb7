using Kaltiva.Engine.Objects;
using Kaltiva.Music.Player;
using Kaltiva.Shell;

namespace Kaltiva.Music.Library;

/// <summary>The entry of the player's-music panel: opens it with the loading popup, and plays a row's song.</summary>
public sealed class LibraryAudioController : Component
{
    public const float ListAfterSeconds = 1f;

    public NativeAudioLoader librarayMuiscAudioLoader = null!;

    /// <summary>Opens the mode choice for the song of the row just pressed (the menu sets it).</summary>
    public Action<LibrarySongItem>? openDifficultyView;

    public void LoadPhoneMusic()
    {
        PopUpManager.instance?.ShowMusicLoadingPopup();
        CallLater(nameof(LoadLibrarayAudioList), ListAfterSeconds, LoadLibrarayAudioList);
    }

    public void LoadLibrarayAudioList()
    {
        librarayMuiscAudioLoader.pageNo = 0;
        librarayMuiscAudioLoader.ReAskForPermission();
    }

    public void PlayNativeClip(int songIndex, int songUiElementIndex) => librarayMuiscAudioLoader.PlayAudio(songIndex, songUiElementIndex);

    internal void OpenDifficultyView(LibrarySongItem item) => openDifficultyView?.Invoke(item);
}
