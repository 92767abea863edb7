/*
 * Turns the text of the song file into a SongCatalog, throwing a SongDefinitionException at the
 * first rule that fails. LoadEmbedded reads the game's own resource and hands its text to Parse,
 * which passes each element of the "songs" array to ParseSong. There the settings, instruments,
 * progressions and patterns are read first, and ReadSections then resolves the names its sections
 * use against those results. One SongFieldContext per song travels through the readers and labels
 * their errors. Nothing is kept between calls beyond the fixed lookup tables.
 */
using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Synth.Composition;

/// <summary>Reads and validates the song file; any broken rule stops loading with a message naming file, song and field.</summary>
internal static partial class SongCatalogLoader
{
    public const string FileName = "songs.json";
    /// <summary>
    /// Must equal the name the resource is embedded under, or LoadEmbedded gets no stream and
    /// throws.
    /// </summary>
    public const string ResourceName = "Kaltiva.Synth.songs.json";

    /// <summary>
    /// The fields a song may have. A new field has to be added here as well as read in ParseSong,
    /// or RejectUnknown refuses every song that uses it.
    /// </summary>
    static readonly string[] s_songFields =
    [
        "id", "title", "default", "bpm", "key", "scale", "swing", "sidechain", "seed", "reverb", "delay", "kit",
        "instruments", "progressions", "drums", "bass", "chords", "pad", "lead", "arp", "sections",
    ];

    static readonly string[] s_sectionFields =
    [
        "name", "bars", "energy", "progression", "drums", "fill", "bass", "chords", "pad", "lead", "arp", "gain", "crash",
        "riser", "fadeIn", "fadeOut",
    ];

    /// <summary>
    /// Each role name serves as a key under "instruments", as the song field holding that role's
    /// patterns and as the section field that picks one. A new role therefore also needs its name
    /// in s_songFields and s_sectionFields. Matching is ordinal, so "Bass" is refused.
    /// </summary>
    static readonly Dictionary<string, SongRole> s_roles = new(StringComparer.Ordinal)
    {
        ["bass"] = SongRole.Bass,
        ["chords"] = SongRole.Chords,
        ["pad"] = SongRole.Pad,
        ["lead"] = SongRole.Lead,
        ["arp"] = SongRole.Arp,
    };

    static readonly Dictionary<string, SongEnergy> s_energies = new(StringComparer.Ordinal)
    {
        ["quiet"] = SongEnergy.Quiet,
        ["mid"] = SongEnergy.Mid,
        ["loud"] = SongEnergy.Loud,
    };

    /// <summary>
    /// Accepts "night-drive-2"; refuses "Night", "-night" and "night--drive".
    /// </summary>
    [GeneratedRegex("^[a-z0-9]+(-[a-z0-9]+)*$")]
    private static partial Regex IdPattern();

    /// <summary>Loads the songs shipped inside the game.</summary>
    public static SongCatalog LoadEmbedded()
    {
        using var stream = typeof(SongCatalogLoader).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new SongDefinitionException($"{FileName}: is missing from the game's content");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return Parse(reader.ReadToEnd(), FileName);
    }

    /// <summary>
    /// Does no file access: fileName is there to label error messages.
    /// </summary>
    public static SongCatalog Parse(string json, string fileName = FileName)
    {
        JsonDocument document;
        try
        {
            // Comments and trailing commas are allowed so the file can be edited by hand. Skipped
            // comments do not reach the document, so they cannot affect the content hash either.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException error)
        {
            // Syntax errors are rewrapped so that callers can catch one exception type for bad
            // syntax and broken rules alike; the parser's own error stays as the inner exception.
            throw new SongDefinitionException($"{fileName}: is not valid JSON: {error.Message}", error);
        }

        // A JsonElement can be read only until its document is disposed, so all parsing and
        // hashing takes place inside this block.
        using (document)
        {
            var root = document.RootElement;
            // The kind is tested before the lookup because TryGetProperty throws
            // InvalidOperationException on anything but an object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("songs", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                throw new SongDefinitionException($"{fileName}: needs an object with a \"songs\" array");
            }
            if (list.GetArrayLength() == 0)
                throw new SongDefinitionException($"{fileName}: \"songs\" is empty");

            var songs = new List<SongDefinition>();
            int index = 0;
            foreach (var element in list.EnumerateArray())
            {
                var song = ParseSong(element, index++, fileName);
                // The id is known only once ParseSong returns, and that method's context is local
                // to it, so a new one is made to label the error. Of two songs sharing an id, the
                // later one is reported.
                if (songs.Any(s => s.Id == song.Id))
                    throw new SongFieldContext(fileName, song.Id).Fail("id", "is used by another song");
                songs.Add(song);
            }

            // SongCatalog.Default uses Single, which throws on no match or on several, so this
            // count is what lets it succeed.
            int defaults = songs.Count(s => s.IsDefault);
            if (defaults != 1)
                throw new SongDefinitionException($"{fileName}: exactly one song must have \"default\": true (found {defaults})");
            return new SongCatalog(songs);
        }
    }

    /// <summary>
    /// The index is the song's zero-based place in the file. It gives the label used before the id
    /// is known and the seed when "seed" is absent: the first song gets 1, the second 2, so moving
    /// such a song changes its seed.
    /// </summary>
    static SongDefinition ParseSong(JsonElement element, int index, string fileName)
    {
        // Until the id has been checked, errors call the first song "#1", the second "#2" and so
        // on.
        var context = new SongFieldContext(fileName, $"#{index + 1}");
        if (element.ValueKind != JsonValueKind.Object)
            throw context.Fail("", "each song must be an object");
        string id = context.RequireString(element, "id", "id");
        if (!IdPattern().IsMatch(id))
            throw context.Fail("id", $"\"{id}\" must be lower-case letters and digits joined by single dashes (it names the cached file)");
        // From here on errors name the song by its id. Unknown fields are checked after this point
        // so that their message carries the id too.
        context.SongLabel = id;
        context.RejectUnknown(element, "", s_songFields);

        string title = context.RequireString(element, "title", "title");
        int bpm = context.RequireInt(element, "bpm", "bpm", 60, 200);
        var key = ReadKey(element, context);

        var reverb = ReadReverb(element, context);
        var delay = ReadDelay(element, context);
        var kitElement = context.OptionalObject(element, "kit", "kit");
        // Without a "kit" object the song takes the "punchy" preset, which has to exist because
        // the result is used without a null check.
        var kit = kitElement is { } k ? SettingOverrides.ReadKit(k, "kit", context) : DrumKitPresets.Find("punchy")!;

        var instruments = ReadInstruments(element, context);
        var progressions = ReadProgressions(element, context);
        var drums = ReadNamed(element, "drums", context, (name, value, path) => PatternParser.ParseDrums(name, value, path, context));
        var parts = ReadParts(element, context);

        // Has to come after the progressions, drums, parts and instruments, since a section refers
        // to all of these by name.
        var sections = ReadSections(element, context, progressions, drums, parts, instruments);
        return new SongDefinition(
            id,
            title,
            bpm,
            context.OptionalBool(element, "default", "default"),
            key,
            context.OptionalFloat(element, "swing", "swing", 0f, 0.5f, 0f),
            context.OptionalFloat(element, "sidechain", "sidechain", 0f, 1f, 0f),
            (uint)(context.OptionalInt(element, "seed", "seed", 0, int.MaxValue) ?? index + 1),
            reverb,
            delay,
            kit,
            instruments,
            sections,
            Hash(element));
    }

    /// <summary>
    /// TryCreate returns null without saying which name was wrong. Checking the tonic first means
    /// that a null afterwards can be blamed on the scale.
    /// </summary>
    static MusicalKey ReadKey(JsonElement song, SongFieldContext context)
    {
        string tonic = context.RequireString(song, "key", "key");
        string scaleName = context.RequireString(song, "scale", "scale");
        if (!MusicalKey.TonicNames.Contains(tonic))
            throw context.Fail("key", $"\"{tonic}\" is not a key (keys: {string.Join(", ", MusicalKey.TonicNames)})");
        return MusicalKey.TryCreate(tonic, scaleName)
            ?? throw context.Fail("scale", $"\"{scaleName}\" is not a scale (scales: {string.Join(", ", MusicalKey.ScaleNames)})");
    }

    static Dictionary<SongRole, InstrumentSettings> ReadInstruments(JsonElement song, SongFieldContext context)
    {
        var instruments = new Dictionary<SongRole, InstrumentSettings>();
        var instrumentsElement = context.RequireObject(song, "instruments", "instruments");
        // Refusing unknown names first guarantees that the s_roles lookup in the loop finds its
        // key. An empty object passes here; a missing instrument is reported by SectionParts once
        // a section plays that role.
        context.RejectUnknown(instrumentsElement, "instruments", s_roles.Keys);
        foreach (var property in instrumentsElement.EnumerateObject())
        {
            string path = $"instruments.{property.Name}";
            if (property.Value.ValueKind != JsonValueKind.Object)
                throw context.Fail(path, "must be an object with a \"preset\"");
            instruments[s_roles[property.Name]] = SettingOverrides.ReadInstrument(property.Value, path, context);
        }
        return instruments;
    }

    /// <summary>Each role's named note patterns ("lead": {"a": "..."}).</summary>
    static Dictionary<SongRole, Dictionary<string, NotePattern>> ReadParts(JsonElement song, SongFieldContext context)
    {
        // Every role gets an entry, an empty one when the song has no such field, so SectionParts
        // can index by role without checking.
        var parts = new Dictionary<SongRole, Dictionary<string, NotePattern>>();
        foreach (var (roleName, role) in s_roles)
        {
            parts[role] = ReadNamed(song, roleName, context, (name, value, path) =>
                value.ValueKind == JsonValueKind.String
                    ? PatternParser.ParseNotes(name, value.GetString()!, role, path, context)
                    : throw context.Fail(path, "must be a text of notes"));
        }
        return parts;
    }

    /// <summary>
    /// The defaults stand both here and as the fallback of each field, and the two sets must be
    /// kept equal. A song with just "size": 0.8 gets 0.8, 0.4 and 0.35.
    /// </summary>
    static ReverbSettings ReadReverb(JsonElement song, SongFieldContext context)
    {
        var element = context.OptionalObject(song, "reverb", "reverb");
        if (element is not { } e)
            return new ReverbSettings(0.6f, 0.4f, 0.35f);
        context.RejectUnknown(e, "reverb", ["size", "damping", "level"]);
        return new ReverbSettings(
            context.OptionalFloat(e, "size", "reverb.size", 0, 1, 0.6f),
            context.OptionalFloat(e, "damping", "reverb.damping", 0, 1, 0.4f),
            context.OptionalFloat(e, "level", "reverb.level", 0, 1, 0.35f));
    }

    /// <summary>
    /// Works like ReadReverb, with its defaults also written twice. Beats scale with the tempo:
    /// 0.75 beats at 120 bpm, where a beat lasts 0.5 s, is 0.375 s. The feedback limit lies below
    /// 1, the point at which an echo's repeats stop dying away.
    /// </summary>
    static DelaySettings ReadDelay(JsonElement song, SongFieldContext context)
    {
        var element = context.OptionalObject(song, "delay", "delay");
        if (element is not { } e)
            return new DelaySettings(0.75f, 0.35f, 0.3f);
        context.RejectUnknown(e, "delay", ["beats", "feedback", "level"]);
        return new DelaySettings(
            context.OptionalFloat(e, "beats", "delay.beats", 0.125f, 4f, 0.75f),
            context.OptionalFloat(e, "feedback", "delay.feedback", 0f, 0.9f, 0.35f),
            context.OptionalFloat(e, "level", "delay.level", 0f, 1f, 0.3f));
    }

    static Dictionary<string, Progression> ReadProgressions(JsonElement song, SongFieldContext context)
    {
        var result = new Dictionary<string, Progression>(StringComparer.Ordinal);
        var element = context.RequireObject(song, "progressions", "progressions");
        foreach (var property in element.EnumerateObject())
        {
            string path = $"progressions.{property.Name}";
            if (property.Value.ValueKind != JsonValueKind.Object)
                throw context.Fail(path, "must be an object with \"chords\"");
            context.RejectUnknown(property.Value, path, ["chords", "beatsPerChord"]);
            if (!property.Value.TryGetProperty("chords", out var chordList) || chordList.ValueKind != JsonValueKind.Array
                || chordList.GetArrayLength() == 0)
            {
                throw context.Fail($"{path}.chords", "must be a non-empty list of chords");
            }
            var chords = new List<ChordSymbol>();
            int i = 0;
            foreach (var chord in chordList.EnumerateArray())
            {
                // Chord positions in messages count from zero, so the first is
                // "progressions.main.chords[0]" for a progression called "main".
                string chordPath = $"{path}.chords[{i++}]";
                // A value that is not a string is taken as its raw JSON text, so a plain degree
                // may be written as the number 5 or as "5".
                string text = chord.ValueKind == JsonValueKind.String ? chord.GetString()! : chord.GetRawText();
                chords.Add(ChordSymbol.TryParse(text)
                    ?? throw context.Fail(chordPath, $"\"{text}\" is not a chord (a scale degree 1-7, optional M for a major third, then 7, 9, sus2, sus4 or add9)"));
            }
            // Four beats make one bar of 16 steps, so by default each chord lasts a bar, and four
            // chords span four bars.
            int beats = context.OptionalInt(property.Value, "beatsPerChord", $"{path}.beatsPerChord", 1, 32) ?? 4;
            result[property.Name] = new Progression(property.Name, chords, beats);
        }
        // RequireObject lets an empty object through, so that case is caught here; every section
        // needs a progression to name.
        if (result.Count == 0)
            throw context.Fail("progressions", "needs at least one progression");
        return result;
    }

    /// <summary>
    /// Reads an optional object of named entries, handing each one's name, value and path (such as
    /// "drums.main") to the callback. A missing or null field gives an empty dictionary, so a later
    /// reference to it fails as an unknown name and not on a null.
    /// </summary>
    static Dictionary<string, T> ReadNamed<T>(JsonElement song, string field, SongFieldContext context,
        Func<string, JsonElement, string, T> read)
    {
        var result = new Dictionary<string, T>(StringComparer.Ordinal);
        var element = context.OptionalObject(song, field, field);
        if (element is not { } e)
            return result;
        foreach (var property in e.EnumerateObject())
            result[property.Name] = read(property.Name, property.Value, $"{field}.{property.Name}");
        return result;
    }

    /// <summary>
    /// Checks each section by itself inside the loop and the song as a whole after it, as the last
    /// two rules need all sections to have been read.
    /// </summary>
    static List<SongSection> ReadSections(JsonElement song, SongFieldContext context,
        Dictionary<string, Progression> progressions, Dictionary<string, DrumPattern> drums,
        Dictionary<SongRole, Dictionary<string, NotePattern>> parts, Dictionary<SongRole, InstrumentSettings> instruments)
    {
        if (!song.TryGetProperty("sections", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw context.Fail("sections", "must be a non-empty list of sections");

        var sections = new List<SongSection>();
        int index = 0;
        foreach (var element in list.EnumerateArray())
        {
            string path = $"sections[{index++}]";
            if (element.ValueKind != JsonValueKind.Object)
                throw context.Fail(path, "must be an object");
            context.RejectUnknown(element, path, s_sectionFields);
            string name = context.RequireString(element, "name", $"{path}.name");
            int bars = context.RequireInt(element, "bars", $"{path}.bars", 1, 128);
            var energy = ReadEnergy(element, path, context);

            string progressionName = context.RequireString(element, "progression", $"{path}.progression");
            var progression = progressions.GetValueOrDefault(progressionName)
                ?? throw context.Fail($"{path}.progression", $"\"{progressionName}\" is not one of the song's progressions");

            var drumPattern = Reference(element, "drums", path, drums, context);
            // Fills are picked from the same "drums" patterns as the main beat; there is no
            // separate table for them.
            var fill = Reference(element, "fill", path, drums, context);
            if (energy == SongEnergy.Quiet && drumPattern is not null)
                throw context.Fail($"{path}.drums", "a quiet section plays no drums");
            // Together with the rule above this also bars fills from quiet sections, since those
            // cannot have drums.
            if (fill is not null && drumPattern is null)
                throw context.Fail($"{path}.fill", "a fill needs the section to play drums");

            var sectionParts = SectionParts(element, path, context, parts, instruments);
            if (sectionParts.Count == 0 && drumPattern is null)
                throw context.Fail(path, "plays nothing (give it drums or at least one part)");

            // The section's own length is the upper limit, so a 4-bar section accepts 0 to 4 and
            // the riser cannot outlast it. Absent means 0.
            int riser = context.OptionalInt(element, "riser", $"{path}.riser", 0, bars) ?? 0;
            sections.Add(new SongSection(
                name,
                bars,
                energy,
                progression,
                drumPattern,
                fill,
                sectionParts,
                context.OptionalFloat(element, "gain", $"{path}.gain", 0.05f, 1.5f, 1f),
                context.OptionalBool(element, "crash", $"{path}.crash"),
                riser,
                context.OptionalBool(element, "fadeIn", $"{path}.fadeIn"),
                context.OptionalBool(element, "fadeOut", $"{path}.fadeOut")));
        }

        if (!sections.Any(s => s.Energy == SongEnergy.Quiet))
            throw context.Fail("sections", "needs at least one quiet section (no drums) for the calm parts of the game");
        // Drums are tested as well because a loud section may pass the checks above with parts
        // alone. Quiet sections need no such test, as the loop has already refused any with drums.
        if (!sections.Any(s => s.Energy == SongEnergy.Loud && s.Drums is not null))
            throw context.Fail("sections", "needs at least one loud section with drums");
        return sections;
    }

    static SongEnergy ReadEnergy(JsonElement section, string path, SongFieldContext context)
    {
        string energyName = context.RequireString(section, "energy", $"{path}.energy");
        return s_energies.TryGetValue(energyName, out var energy)
            ? energy
            : throw context.Fail($"{path}.energy", $"\"{energyName}\" is not an energy (quiet, mid or loud)");
    }

    /// <summary>The parts a section plays, each named by its role and played by one of the song's instruments.</summary>
    static Dictionary<SongRole, NotePattern> SectionParts(JsonElement section, string path, SongFieldContext context,
        Dictionary<SongRole, Dictionary<string, NotePattern>> parts, Dictionary<SongRole, InstrumentSettings> instruments)
    {
        // Goes through the roles and not the section's own fields, so roles the section leaves out
        // are skipped and have no entry in the result.
        var sectionParts = new Dictionary<SongRole, NotePattern>();
        foreach (var (roleName, role) in s_roles)
        {
            var pattern = Reference(section, roleName, path, parts[role], context);
            if (pattern is null)
                continue;
            // Checked per section, so a song may define patterns for a role without an instrument
            // as long as no section plays them.
            if (!instruments.ContainsKey(role))
                throw context.Fail($"{path}.{roleName}", $"plays a {roleName} part but \"instruments\" has no {roleName}");
            sectionParts[role] = pattern;
        }
        return sectionParts;
    }

    /// <summary>
    /// Null means the field is absent or null, so the section does not play it; a name that is not
    /// in the table throws. The class constraint lets a null from the lookup stand for "not found".
    /// </summary>
    static T? Reference<T>(JsonElement section, string field, string path, Dictionary<string, T> named, SongFieldContext context)
        where T : class
    {
        string? name = context.OptionalString(section, field, $"{path}.{field}");
        if (name is null)
            return null;
        return named.GetValueOrDefault(name)
            ?? throw context.Fail($"{path}.{field}", $"\"{name}\" is not one of the song's {field} patterns");
    }

    /// <summary>
    /// Hash of the song's definition with layout removed, so only real changes cause a new render. Written by the
    /// plain JSON writer (the same compact bytes as the serializer's, without the serializer's costly start).
    /// </summary>
    static string Hash(JsonElement song)
    {
        // Properties are written in the order they stand in the file, so reordering them changes
        // the hash while spacing does not.
        var compact = new ArrayBufferWriter<byte>();
        // The writer holds bytes back until it is flushed, and disposing it does that. It must be
        // closed before WrittenSpan is read, or the hash would miss the end of the song.
        using (var writer = new Utf8JsonWriter(compact))
            song.WriteTo(writer);
        // Sixteen hex digits keep the first 8 of the digest's 32 bytes.
        return Convert.ToHexString(SHA256.HashData(compact.WrittenSpan))[..16].ToLowerInvariant();
    }
}
