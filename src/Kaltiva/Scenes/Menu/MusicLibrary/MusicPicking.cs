using Kaltiva.Engine.Files;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Platform;
using Kaltiva.Shell;
using Kaltiva.Music;
using Kaltiva.Scenes.Menu.SongChoice;

namespace Kaltiva.Scenes.Menu.MusicLibrary;

/// <summary>
/// PLAY A FILE and ADD A FOLDER on the music panel, beside dropping onto the window: the desktop's picker where it
/// answers, else the game's own browser starting in the music folder. A picked file plays as a dropped one does; a
/// picked folder joins the music read, and the list is read again.
/// </summary>
public sealed class MusicPicking : Component
{
    public IFilePicker? picker;
    public IMusicFolderAccess? access;
    public FolderBrowser browser = null!;
    public NativeAudioLoader loader = null!;
    public Text statusText = null!;

    /// <summary>The desktop picker's answer awaited (tests wait for it, then step a frame).</summary>
    internal Task? PendingAnswer { get; private set; }

    public void PlayAFile() => Ask(PickKind.SongFile, "Play a music file");

    public void AddAFolder() => Ask(PickKind.MusicFolder, "Add a music folder");

    private void Ask(PickKind kind, string title)
    {
        if (picker is null)
        {
            statusText.Content = "No picker here: drop a file or a folder onto the window.";
            return;
        }
        AudioManager.instance?.PlayButtonClickSFX();
        PendingAnswer = picker.PickAsync(kind, title).ContinueWith(done => Host.Dispatcher.Enqueue(() =>
        {
            if (GameObject.IsDestroyed) return;
            var answer = done.IsCompletedSuccessfully ? done.Result : new PickAnswer(PickStatus.NoPicker);
            if (answer is { Status: PickStatus.Picked, Path: { } path }) Use(kind, path);
            else if (answer.Status == PickStatus.NoPicker) browser.Open(kind, picker.StartFolder, path => Use(kind, path));
        }), TaskScheduler.Default);
    }

    private void Use(PickKind kind, string path)
    {
        var shown = FileNameBytes.Display(path);
        if (kind == PickKind.SongFile)
        {
            if (Host.FindComponent<SongPicker>() is { } songs)
            {
                statusText.Content = $"Playing {Path.GetFileName(shown)}: every mode open.";
                songs.PlayOwnFile(path);
            }
            return;
        }
        if (access is null)
        {
            statusText.Content = "Music folders cannot be added here.";
            return;
        }
        if (!access.AddFolder(path, out var problem))
        {
            statusText.Content = problem;
            return;
        }
        statusText.Content = $"Added {shown} to your music.";
        loader.LoadSongs();
    }
}
