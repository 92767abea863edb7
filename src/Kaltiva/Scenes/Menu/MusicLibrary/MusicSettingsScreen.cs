/*
 * Drives the music settings screen from an IMusicSettingsModel, which holds the state. Toggle,
 * Remove and each dropped path go to the model first and then call Refresh, which reads it again
 * and rewrites the state text, the button and the rows.
 */
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Scenes.Menu.MusicLibrary;

/// <summary>Keeps the music settings screen in step with the platform's answers and folders; takes folders dropped onto the window.</summary>
public sealed class MusicSettingsScreen : Component
{
    public IMusicSettingsModel model = null!;
    public Text stateText = null!;
    public Button toggle = null!;
    public Text toggleLabel = null!;
    public (GameObject Row, Text Path)[] rows = [];
    public Text hintText = null!;
    public Color allowColor;
    public Color withdrawColor;

    protected override void OnFrame()
    {
        var dropped = Host.Input.FilesDroppedThisFrame;
        // Several paths may arrive in one frame; each is tried in turn, and the hint ends up with
        // the last one's outcome.
        for (var i = 0; i < dropped.Count; i++)
        {
            hintText.Content = model.AddFolder(dropped[i], out var problem) ? $"Added {dropped[i]}" : problem;
            Refresh();
        }
    }

    public void Toggle()
    {
        model.SetGranted(!model.IsGranted);
        Refresh();
    }

    public void Remove(int row)
    {
        var folders = model.Folders;
        // A row's number is its position in Folders, as Refresh lays them out; past the end
        // nothing is removed.
        if (row < folders.Count) model.RemoveFolder(folders[row]);
        Refresh();
    }

    public void Refresh()
    {
        var granted = model.IsGranted;
        stateText.Content = granted ? "Kaltiva may read your music folders." : "Kaltiva may not read your music folders.";
        toggleLabel.Content = granted ? "WITHDRAW" : "ALLOW";
        if (toggle.GameObject.GetComponent<Image>() is { } plate) plate.Color = granted ? withdrawColor : allowColor;
        var folders = model.Folders;
        // With two folders and five rows, rows 0 and 1 are shown and 2 to 4 hidden.
        for (var i = 0; i < rows.Length; i++)
        {
            var shown = i < folders.Count;
            rows[i].Row.SetActive(shown);
            if (shown) rows[i].Path.Content = folders[i];
        }
    }
}
