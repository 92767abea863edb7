using Kaltiva.Desktop.Library;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Platform;

/// <summary>Picking on the desktop: its portal's picker where one answers; the folders read for the game's own browser.</summary>
public sealed class DesktopFilePicker(PortalFileChooser portal, string startFolder) : IFilePicker
{
    public string StartFolder => startFolder;

    public Task<PickAnswer> PickAsync(PickKind kind, string title, CancellationToken cancel = default) =>
        Task.Run(() => portal.PickAsync(kind, title, startFolder, cancel), cancel);

    public Task<FolderListing> ListAsync(string folder, CancellationToken cancel = default) =>
        Task.Run(() => FolderListingReader.Read(folder, cancel), cancel);

    /// <summary>The music folder when it is there, else the home folder.</summary>
    public static string DefaultStart() =>
        MusicFolders.Default() is { } music && Directory.Exists(music) ? music : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home ? home : "/";
}
