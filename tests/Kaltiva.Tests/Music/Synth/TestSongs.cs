using System.Text.Json.Nodes;
using Kaltiva.Synth.Composition;

namespace Kaltiva.Tests.Music.Synth;

/// <summary>A small valid song file, and ways to break it one field at a time.</summary>
internal static class TestSongs
{
    public const string Json = """
        {
          "songs": [
            {
              "id": "test-song",
              "title": "Test Song",
              "default": true,
              "bpm": 120,
              "key": "C",
              "scale": "major",
              "sidechain": 0.4,
              "instruments": {
                "bass": { "preset": "sub-bass" },
                "pad": { "preset": "warm-pad", "octave": 3 },
                "lead": { "preset": "saw-lead" }
              },
              "progressions": { "main": { "chords": ["1", "6", "4", "5"], "beatsPerChord": 4 } },
              "drums": { "beat": { "kick": "X...X...X...X...", "snare": "....X.......X...", "hat": "x.x.x.x.x.x.x.x." } },
              "bass": { "line": "1:4 5:4 8:4 5:4" },
              "pad": { "hold": "x:16" },
              "lead": { "hook": "1:4 3:4 5:4 8:4" },
              "sections": [
                { "name": "intro", "bars": 2, "energy": "quiet", "progression": "main", "pad": "hold", "lead": "hook", "gain": 0.4 },
                { "name": "drop", "bars": 2, "energy": "loud", "progression": "main", "drums": "beat", "bass": "line", "pad": "hold", "lead": "hook" }
              ]
            }
          ]
        }
        """;

    public static SongCatalog Catalog(string json = Json) => SongCatalogLoader.Parse(json, "test-songs.json");

    /// <summary>The base file with one value set (or removed, when <paramref name="rawValue"/> is null).</summary>
    public static string With(string path, string? rawValue) => Mutate(Json, root =>
    {
        // The dotted path starts inside the first song: sections.1.gain walks to the second
        // section and leaves gain as the key to set.
        var (parent, key) = Walk(root["songs"]![0]!, path);
        if (parent is JsonArray array)
        {
            int index = int.Parse(key, System.Globalization.CultureInfo.InvariantCulture);
            // An array element is set to JSON null, not taken out, so the elements after it keep
            // their indexes.
            array[index] = rawValue is null ? null : JsonNode.Parse(rawValue);
        }
        else if (rawValue is null)
        {
            parent.AsObject().Remove(key);
        }
        else
        {
            // The value is JSON text, so a string needs its own quotes. The text null stores a
            // JSON null, while a C# null removes the property.
            parent[key] = JsonNode.Parse(rawValue);
        }
    });

    public static string Mutate(string json, Action<JsonNode> change)
    {
        var root = JsonNode.Parse(json)!;
        change(root);
        return root.ToJsonString();
    }

    /// <summary>A second song beside the base one, so files with several songs can be built.</summary>
    public static string WithSecondSong(string id, bool isDefault, int bpm = 90) => Mutate(Json, root =>
    {
        // The copy goes through text because a JsonNode can have only one parent; adding the first
        // song's own node again would throw.
        var copy = JsonNode.Parse(root["songs"]![0]!.ToJsonString())!;
        copy["id"] = id;
        copy["title"] = "Second " + id;
        copy["default"] = isDefault;
        copy["bpm"] = bpm;
        root["songs"]!.AsArray().Add(copy);
    });

    static (JsonNode Parent, string Key) Walk(JsonNode node, string path)
    {
        string[] parts = path.Split('.');
        for (int i = 0; i < parts.Length - 1; i++)
        {
            node = int.TryParse(parts[i], out int index) ? node[index]! : node[parts[i]]!;
        }
        return (node, parts[^1]);
    }
}
