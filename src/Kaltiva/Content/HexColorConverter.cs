/*
 * Bridges Color.FromHex to System.Text.Json for reading only: a token that isn't a string is
 * refused first, and the rest is left to FromHex, whose FormatException becomes a JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Kaltiva.Engine;

namespace Kaltiva.Content;

/// <summary>Reads a colour written as "#RRGGBB" or "#RRGGBBAA"; anything else is an error at that field.</summary>
internal sealed class HexColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("must be a colour written as \"#RRGGBB\" or \"#RRGGBBAA\"");
        try
        {
            return Color.FromHex(reader.GetString()!);
        }
        catch (FormatException e)
        {
            // The serializer adds the JSON path to a JsonException but not to a plain
            // FormatException.
            throw new JsonException(e.Message);
        }
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        throw new NotSupportedException("the game only reads its tuning files");
}
