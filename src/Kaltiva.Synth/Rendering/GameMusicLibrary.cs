using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Kaltiva.Synth.Composition;

namespace Kaltiva.Synth.Rendering;

/// <summary>
/// The game's own music and effects as files in a cache folder. Each is rendered from its definition the first
/// time it is needed and again only when the definition (or the renderer) changes or the file is damaged: beside
/// each file, "&lt;id&gt;.hash" holds a hash of what was rendered and a hash of the file's bytes.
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

    /// <summary>A song by its title or id, ignoring case; null when there is none.</summary>
    public GameSong? Find(string nameOrId) =>
        Songs.FirstOrDefault(s => string.Equals(s.Title, nameOrId, StringComparison.OrdinalIgnoreCase) || string.Equals(s.Id, nameOrId, StringComparison.OrdinalIgnoreCase));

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
    /// Renders every song and effect whose file is missing, out of date or damaged, several at once; returns the
    /// ids it rendered. Takes seconds when songs need rendering, so call it away from the main thread.
    /// </summary>
    /// <exception cref="MusicCacheException">A file cannot be written (a full disk, a folder the game may not write to).</exception>
    public IReadOnlyList<string> EnsureRendered()
    {
        var stale = _catalog.Songs.OrderByDescending(s => s.DurationSeconds).Select(s => s.Id)
            .Concat(_effectsById.Keys)
            .Where(id => !IsCurrent(id))
            .ToList();
        var rendered = new ConcurrentBag<string>();
        try
        {
            Parallel.ForEach(stale, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, id =>
            {
                if (Render(id))
                    rendered.Add(id);
            });
        }
        catch (AggregateException e) when (e.InnerExceptions.OfType<MusicCacheException>().FirstOrDefault() is { } cache)
        {
            throw cache;
        }
        return [.. stale.Where(rendered.Contains)];
    }

    /// <summary>Renders one song or effect if its file is missing, out of date or damaged, and returns the file.</summary>
    /// <exception cref="MusicCacheException">The file cannot be written.</exception>
    public string Ensure(string id)
    {
        CheckKnown(id);
        Render(id);
        return FileFor(id);
    }

    /// <summary>
    /// True when the file of <paramref name="id"/> was rendered from the current definition and holds exactly the
    /// bytes written then: a truncated or damaged file is not current, whatever its stamp says.
    /// </summary>
    public bool IsCurrent(string id)
    {
        try
        {
            string[] stamp = File.ReadAllText(HashFileFor(id)).Trim().Split(' ');
            if (stamp.Length != 2 || stamp[0] != ExpectedHash(id))
                return false;
            using var file = new FileStream(FileFor(id), FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            return stamp[1] == ContentHash(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Deletes what killed or failed renders left in the folder.</summary>
    public void RemoveStaleTemporaries() => CacheFiles.RemoveStale(CacheFolder);

    /// <summary>
    /// Renders <paramref name="id"/> unless its file is current; false when there was nothing to do. Safe from
    /// several threads and processes at once: the files are replaced whole, the stamp last. A song goes to its file
    /// a block at a time, never held whole.
    /// </summary>
    /// <param name="progress">Told how far the render has got, 0 to 1, from the rendering thread.</param>
    /// <param name="threads">Threads a song's notes are rendered on.</param>
    /// <exception cref="MusicCacheException">The file cannot be written.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was signalled; no file of the render is left.</exception>
    internal bool Render(string id, Action<float>? progress = null, int threads = 1, CancellationToken cancel = default)
    {
        CheckKnown(id);
        lock (_locks.GetOrAdd(id, _ => new object()))
        {
            if (IsCurrent(id))
                return false;
            try
            {
                Directory.CreateDirectory(CacheFolder);
                string hash;
                if (_songsById.TryGetValue(id, out var song))
                    hash = WriteSong(song, progress, threads, cancel);
                else
                {
                    byte[] effect = RenderEffect(id);
                    CacheFiles.WriteAtomically(FileFor(id), file => file.Write(effect), CreateFile);
                    hash = ContentHash(effect);
                }
                // The stamp goes last and names the file's bytes: a reader never takes a half-replaced pair for current.
                byte[] stamp = Encoding.ASCII.GetBytes($"{ExpectedHash(id)} {hash}");
                CacheFiles.WriteAtomically(HashFileFor(id), file => file.Write(stamp), CreateFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new MusicCacheException(CacheFolder, WithoutPath(e.Message), e);
            }
            progress?.Invoke(1f);
            return true;
        }
    }

    /// <summary>How the cache opens a new file for writing; tests put a full disk here.</summary>
    internal Func<string, Stream> CreateFile { get; init; } = CacheFiles.CreateNew;

    // The system's message ends with the temporary file's name, which is gone by now: the folder says enough.
    static string WithoutPath(string message) =>
        message.IndexOf(" : '", StringComparison.Ordinal) is > 0 and var cut ? message[..cut] : message;

    void CheckKnown(string id)
    {
        if (!_songsById.ContainsKey(id) && !_effectsById.ContainsKey(id))
            throw new ArgumentException($"\"{id}\" is neither a song nor an effect of the game", nameof(id));
    }

    static string ContentHash(Stream file) => Convert.ToHexString(SHA256.HashData(file)).ToLowerInvariant();

    static string ContentHash(byte[] file) => Convert.ToHexString(SHA256.HashData(file)).ToLowerInvariant();

    // Renders the song straight into its file through the encoder; returns the hash of the file's bytes.
    string WriteSong(SongDefinition song, Action<float>? progress, int threads, CancellationToken cancel)
    {
        int samples = new SongTimeline(song, _options).TotalSamples;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        CacheFiles.WriteAtomically(FileFor(song.Id), file =>
        {
            using var hashed = new HashingStream(file, hash);
            var writer = new QoaWriter(hashed, 2, _options.SampleRate, samples);
            short[] pcm = [];
            SongRenderer.RenderTo(song, _options, (left, right) =>
            {
                if (pcm.Length < 2 * left.Length)
                    pcm = new short[2 * left.Length];
                PcmConversion.Interleave(left, right, pcm);
                writer.Write(pcm.AsSpan(0, 2 * left.Length));
            }, () => CacheFiles.OpenScratch(FileFor(song.Id)), threads, cancel, progress);
            writer.Finish();
        }, CreateFile);
        return Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant();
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
