namespace Kaltiva.Content;

/// <summary>One song of the catalogue: its number (also its package version and the key of its modes), what it is called, and where its package is.</summary>
public sealed record CatalogueSong(int number, string title, string clip, string link);

/// <summary>
/// The catalogue of in-game songs: the game's own (packed from its rendered songs, "game:ID") and any at http(s) or
/// file addresses. Read from the shipped file, or from a catalogue named on the command line.
/// </summary>
public sealed record SongCatalogue(CatalogueSong[] songs)
{
    public const string File = "catalogue.json";

    /// <summary>The player data keeps per-song modes for numbers 0 to 19.</summary>
    public const int MaxNumber = 19;

    public static readonly string[] Schemes = ["http", "https", "file", "game"];

    public static SongCatalogue Load() => Parse(ContentFiles.ReadText(File));

    /// <param name="file">The name the errors give (the shipped file, or the catalogue's address).</param>
    public static SongCatalogue Parse(string json, string file = File)
    {
        var catalogue = ContentFiles.Parse<SongCatalogue>(file, json);
        if (catalogue.songs is null || catalogue.songs.Length == 0) throw new ContentException(file, "songs", "must list at least one song");
        var numbers = new HashSet<int>();
        for (var i = 0; i < catalogue.songs.Length; i++)
        {
            var song = catalogue.songs[i] ?? throw new ContentException(file, $"songs[{i}]", "cannot be empty");
            if (song.number is < 0 or > MaxNumber) throw new ContentException(file, $"songs[{i}].number", $"must be from 0 to {MaxNumber}");
            if (!numbers.Add(song.number)) throw new ContentException(file, $"songs[{i}].number", $"{song.number} is listed twice");
            if (string.IsNullOrWhiteSpace(song.title)) throw new ContentException(file, $"songs[{i}].title", "cannot be empty");
            if (string.IsNullOrWhiteSpace(song.clip)) throw new ContentException(file, $"songs[{i}].clip", "cannot be empty");
            if (!Uri.TryCreate(song.link, UriKind.Absolute, out var uri) || !Schemes.Contains(uri.Scheme))
                throw new ContentException(file, $"songs[{i}].link", $"must be an address starting with {string.Join(", ", Schemes.Select(s => s + ":"))}");
        }
        return catalogue;
    }
}
