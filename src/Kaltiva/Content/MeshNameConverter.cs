using System.Text.Json;
using System.Text.Json.Serialization;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Content;

/// <summary>Reads and writes a mesh by its registered name; a name nobody registered is refused with the names that are.</summary>
internal sealed class MeshNameConverter : JsonConverter<MeshShape>
{
    public override MeshShape Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("must be the name of a mesh");
        var name = reader.GetString()!;
        if (MeshRegistry.TryFind(name, out var shape)) return shape;
        throw new JsonException($"\"{name}\" is no registered mesh (known: {string.Join(", ", MeshRegistry.Names)})");
    }

    public override void Write(Utf8JsonWriter writer, MeshShape value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
}
