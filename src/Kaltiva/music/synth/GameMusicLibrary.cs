using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Kaltiva.Music.Synth;

/// <summary>
/// The game's own music and effects as files in a cache folder. Each is rendered from its definition the first
/// time it is needed and again only when the definition (or the renderer) changes: a hash of what was rendered is
/// kept beside each file as "&lt;id&gt;.hash".
/// </summary>
public sealed class GameMusicLibrary
{
    const int EffectSampleRate = 44100;

    readonly SongCatalog _catalog;
    readonly RenderOptions _options;
    readonly Dictionary<string, SongDefinition> _songsById;
    readonly Dictionary<string, (GameEffectKind Kind, int Variation)> _effectsById;
    readonly ConcurrentDictionary<string, object> _locks = new(StringComparer.Ordinal);

    /// <summary>Uses the songs shipped with the game, rendered in full at 44.1 kHz stereo.</summary>
    /// <param name="cacheFolder">Where the files go: the game's data folder + "/music".</param>
    /// <exception cref="SongDefinitionException">The shipped song file breaks a rule.</exception>
    public GameMusicLibrary(string cacheFolder)
        : this(cacheFolder, SongCatalogLoader.LoadEmbedded(), RenderOptions.Full)
    {
    }

    internal GameMusicLibrary(string cacheFolder, SongCatalog catalog, RenderOptions options)
    {
        CacheFolder = Path.GetFullPath(cacheFolder);
        _catalog = catalog;
        _options = options;
        _songsById = catalog.Songs.ToDictionary(s => s.Id, StringComparer.Ordinal);
        _effectsById = EffectRecipes.All.ToDictionary(e => e.Id, e => (e.Kind, e.Variation), StringComparer.Ordinal);
        Songs = catalog.Songs
            .Select(s => new GameSong(s.Id, s.Title, s.Bpm, FileFor(s.Id), s.IsDefault, s.DurationSeconds))
            .ToList();
        Effects = EffectRecipes.All.Select(e => new GameEffect(e.Id, e.Kind, FileFor(e.Id))).ToList();
    }

    public string CacheFolder { get; }

    /// <summary>The songs in the order of the song file; their files exist once rendered.</summary>
    public IReadOnlyList<GameSong> Songs { get; }

    /// <summary>The song that plays when the player has chosen none.</summary>
    public GameSong DefaultSong => Songs.Single(s => s.IsDefault);

    /// <summary>Every effect variation.</summary>
    public IReadOnlyList<GameEffect> Effects { get; }

    /// <summary>The variation files of one kind of effect, in variation order.</summary>
    public IReadOnlyList<string> EffectPaths(GameEffectKind kind) =>
        Effects.Where(e => e.Kind == kind).Select(e => e.FilePath).ToList();

    /// <summary>The file of one effect variation, e.g. "sword-slash-2" or "gem-collected".</summary>
    public string EffectPath(string effectId) =>
        _effectsById.ContainsKey(effectId)
            ? FileFor(effectId)
            : throw new ArgumentException($"\"{effectId}\" is not one of the game's effects", nameof(effectId));

    /// <summary>
    /// Renders every song and effect whose file is missing or out of date, several at once; returns the ids it
    /// rendered. Takes seconds when songs need rendering, so call it away from the main thread.
    /// </summary>
    public IReadOnlyList<string> EnsureRendered()
    {
        var stale = _catalog.Songs.OrderByDescending(s => s.DurationSeconds).Select(s => s.Id)
            .Concat(_effectsById.Keys)
            .Where(id => !IsCurrent(id))
            .ToList();
        var rendered = new ConcurrentBag<string>();
        Parallel.ForEach(stale, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, id =>
        {
            if (Render(id))
                rendered.Add(id);
        });
        return [.. stale.Where(rendered.Contains)];
    }

    /// <summary>Renders one song or effect if its file is missing or out of date, and returns the file.</summary>
    public string Ensure(string id)
    {
        if (!_songsById.ContainsKey(id) && !_effectsById.ContainsKey(id))
            throw new ArgumentException($"\"{id}\" is neither a song nor an effect of the game", nameof(id));
        Render(id);
        return FileFor(id);
    }

    /// <summary>True when the file of <paramref name="id"/> exists and was rendered from the current definition.</summary>
    public bool IsCurrent(string id)
    {
        string hashFile = HashFileFor(id);
        return File.Exists(FileFor(id)) && File.Exists(hashFile) && File.ReadAllText(hashFile).Trim() == ExpectedHash(id);
    }

    bool Render(string id)
    {
        lock (_locks.GetOrAdd(id, _ => new object()))
        {
            if (IsCurrent(id))
                return false;
            byte[] file = _songsById.TryGetValue(id, out var song) ? RenderSong(song) : RenderEffect(id);
            Directory.CreateDirectory(CacheFolder);
            string path = FileFor(id);
            string hashFile = HashFileFor(id);
            // The hash goes last: a render cut short leaves no hash, so it is redone next time.
            File.Delete(hashFile);
            File.WriteAllBytes(path + ".tmp", file);
            File.Move(path + ".tmp", path, overwrite: true);
            File.WriteAllText(hashFile, ExpectedHash(id));
            return true;
        }
    }

    byte[] RenderSong(SongDefinition song)
    {
        var rendered = SongRenderer.Render(song, _options);
        return QoaEncoder.Encode(PcmConversion.Interleave(rendered.Audio), 2, rendered.SampleRate);
    }

    byte[] RenderEffect(string id)
    {
        var (kind, variation) = _effectsById[id];
        var clip = EffectRecipes.Render(kind, variation, EffectSampleRate);
        return QoaEncoder.Encode(PcmConversion.Mono(clip), 1, EffectSampleRate);
    }

    string ExpectedHash(string id)
    {
        string source = _songsById.TryGetValue(id, out var song)
            ? $"{SongRenderer.Version}|{song.ContentHash}|{_options.CacheKey}"
            : $"{EffectRecipes.Version}|{id}|{EffectSampleRate}";
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(source)))[..16].ToLowerInvariant();
    }

    string FileFor(string id) => Path.Combine(CacheFolder, id + ".qoa");

    string HashFileFor(string id) => Path.Combine(CacheFolder, id + ".hash");
}
