using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Platform;

/// <summary>A loaded song package: its clips by name, decoded when the package was checked, off the main thread.</summary>
public sealed class SongPackage(string source, IReadOnlyDictionary<string, AudioClip> clips)
{
    private Dictionary<string, AudioClip>? _clips = new(clips, StringComparer.Ordinal);

    /// <summary>Where it was loaded from (the cached file).</summary>
    public string Source { get; } = source;

    public IReadOnlyCollection<string> ClipNames => _clips?.Keys ?? (IReadOnlyCollection<string>)[];

    /// <summary>The clip of that name, or null when the package has none (or was unloaded).</summary>
    public AudioClip? LoadAsset(string name) => _clips is not null && _clips.TryGetValue(name, out var clip) ? clip : null;

    /// <summary>Releases the package; with <paramref name="unloadAllLoadedObjects"/> the clips taken from it lose their samples too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_clips is null) return;
        if (unloadAllLoadedObjects)
            foreach (var clip in _clips.Values) clip.UnloadAudioData();
        _clips = null;
    }
}
