using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Kaltiva.Art.Meshes;

namespace Kaltiva.Content;

/// <summary>Reads the tuning files shipped inside the game, strictly: unknown or missing fields are errors.</summary>
public static class ContentFiles
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false), new HexColorConverter(), new MeshNameConverter() },
        // The records listed in ContentJson are read through what was made for them when the game was compiled; a
        // record not listed there yet is still read, by looking at its shape as the game runs.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(ContentJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    // The game's own meshes are known before any file naming them is read.
    static ContentFiles() => SkinMeshes.Register();

    /// <summary>The text of an embedded file such as "difficulty.json".</summary>
    public static string ReadText(string file)
    {
        var name = "Kaltiva.content." + file;
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
                           ?? throw new ContentException(file, "(file)", "is missing from the game");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static T Parse<T>(string file, string json)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw new ContentException(file, "(root)", "must be an object");
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } at ? $" (line {at + 1})" : "";
            throw new ContentException(file, string.IsNullOrEmpty(e.Path) ? "(root)" : e.Path, FirstSentence(e.Message) + line);
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
