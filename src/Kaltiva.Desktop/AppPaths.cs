/*
 * Names the app's data files and folders without any directory part, so a caller has to join each
 * one to a data folder to get a full path.
 */
namespace Kaltiva.Desktop;

/// <summary>The files the app keeps in its data folder.</summary>
internal static class AppPaths
{
    public const string StoreFile = "player.db";
    public const string LoudnessFile = "loudness.db";
    public const string LogFile = "kaltiva.log";
    public const string LibraryIndexFile = "library.db";
    public const string MusicAccessFile = "music-access.json";
    public const string PackagesFolder = "packages";
    public const string MusicFolder = "music";
    public const string ArtFolder = "art";
}
