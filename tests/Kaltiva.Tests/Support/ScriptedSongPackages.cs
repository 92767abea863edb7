using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Hosting;
using Kaltiva.Platform;

namespace Kaltiva.Tests.Support;

/// <summary>Song packages as the test plays them: each fetch waits for the test to report progress and end it.</summary>
internal sealed class ScriptedSongPackages : ISongPackages
{
    public MainThreadQueue? Dispatcher { get; set; }

    public List<(string Url, int Version, PackageFetch Fetch)> Fetches { get; } = [];

    /// <summary>Addresses answered at once with a package of one clip (as from the cache).</summary>
    public Dictionary<string, string> Cached { get; } = [];

    public PackageFetch Fetch(string url, int version)
    {
        var fetch = new PackageFetch();
        Fetches.Add((url, version, fetch));
        if (Cached.TryGetValue(url, out var clip)) Succeed(fetch, clip);
        return fetch;
    }

    public PackageFetch Last => Fetches[^1].Fetch;

    public void Succeed(PackageFetch fetch, string clipName) =>
        fetch.Finish(Dispatcher!, null, new SongPackage("test", new Dictionary<string, AudioClip> { [clipName] = GameTestHost.Tone(clipName, 1.0) }));

    public void Fail(PackageFetch fetch, string error) => fetch.Finish(Dispatcher!, error, null);

    /// <summary>Arrived, but not a package the game reads.</summary>
    public void Empty(PackageFetch fetch) => fetch.Finish(Dispatcher!, null, null);

    /// <summary>What arrived is not a package the game reads, for this reason.</summary>
    public void Refuse(PackageFetch fetch, string why) => fetch.Refuse(Dispatcher!, why);
}
