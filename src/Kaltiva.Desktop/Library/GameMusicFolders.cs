namespace Kaltiva.Desktop.Library;

/// <summary>The folders the game reads music from: those named with --music-dir, those added in the settings, the music folder.</summary>
public static class GameMusicFolders
{
    public static IReadOnlyList<string> For(IReadOnlyList<string> commandLine, MusicAccessStore access) =>
        MusicFolders.Combine(commandLine.Concat(access.Folders), includeDefault: true);
}
