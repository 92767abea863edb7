namespace Kaltiva.Platform;

/// <summary>
/// Song packages by address (http, https, file, or the game's own "game:" songs) and version: fetched once, kept in
/// the data folder's cache under both, and loaded from there afterwards without the network. A package is a file of
/// ours holding a song's audio under the song's clip name; it is checked whole before it is cached or loaded.
/// </summary>
public interface ISongPackages
{
    /// <summary>Starts fetching (or loading from the cache); the result is polled on the main thread.</summary>
    PackageFetch Fetch(string url, int version);
}
