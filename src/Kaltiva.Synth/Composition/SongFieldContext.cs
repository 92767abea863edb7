/*
 * Reads and range-checks single JSON fields for the song loader and words the errors. In the
 * readers that take both, name is the key looked up in the parent, while path is the full place
 * shown in messages, such as "sections[2].bars". The Optional readers treat a missing field and a
 * JSON null alike, and RequireString and RequireInt build on them by turning that null result into
 * an error. Failures go through Fail, which adds the file and the current SongLabel.
 */
using System.Globalization;
using System.Text.Json;

namespace Kaltiva.Synth.Composition;

/// <summary>Reads typed fields of one song and words every failure as "file: song "id": field "path": rule".</summary>
internal sealed class SongFieldContext(string fileName, string songLabel)
{
    /// <summary>
    /// Can be changed because the loader starts with the song's position and switches to its id
    /// once that has been checked.
    /// </summary>
    public string SongLabel { get; set; } = songLabel;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw context.Fail(...)"
    /// after ?? or in a switch arm, and the compiler knows that the path ends there.
    /// </summary>
    public SongDefinitionException Fail(string field, string rule) =>
        new($"{fileName}: song \"{SongLabel}\": field \"{field}\": {rule}");

    /// <summary>
    /// Unlike OptionalObject, an explicit null is reported here as not being an object, not as
    /// missing.
    /// </summary>
    public JsonElement RequireObject(JsonElement parent, string name, string path)
    {
        if (!parent.TryGetProperty(name, out var value))
            throw Fail(path, "is required");
        if (value.ValueKind != JsonValueKind.Object)
            throw Fail(path, "must be an object");
        return value;
    }

    public JsonElement? OptionalObject(JsonElement parent, string name, string path)
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.Object)
            throw Fail(path, "must be an object");
        return value;
    }

    public string RequireString(JsonElement parent, string name, string path) =>
        OptionalString(parent, name, path) ?? throw Fail(path, "is required");

    public string? OptionalString(JsonElement parent, string name, string path)
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.String)
            throw Fail(path, "must be a text");
        string text = value.GetString()!;
        // Trimming is just for this test; the text is returned with its outer spaces intact.
        if (text.Trim().Length == 0)
            throw Fail(path, "must not be empty");
        return text;
    }

    public int RequireInt(JsonElement parent, string name, string path, int min, int max) =>
        OptionalInt(parent, name, path, min, max) ?? throw Fail(path, $"is required (a whole number from {min} to {max})");

    public int? OptionalInt(JsonElement parent, string name, string path, int min, int max)
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        return ToInt(value, path, min, max);
    }

    public int ToInt(JsonElement value, string path, int min, int max)
    {
        // The kind is tested first because TryGetInt32 throws on a value that is not a number. It
        // returns false for 120.5 or a number beyond the int range, and both limits are themselves
        // allowed.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number) || number < min || number > max)
            throw Fail(path, $"must be a whole number from {min} to {max} (got {Show(value)})");
        return number;
    }

    /// <summary>
    /// The fallback is returned as given, without a range check, so callers must pass one that
    /// fits.
    /// </summary>
    public float OptionalFloat(JsonElement parent, string name, string path, float min, float max, float fallback)
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return fallback;
        return ToFloat(value, path, min, max);
    }

    public float ToFloat(JsonElement value, string path, float min, float max)
    {
        // The finite test refuses numbers too large for a double, such as 1e999.
        if (value.ValueKind != JsonValueKind.Number || !double.IsFinite(value.GetDouble())
            || value.GetDouble() < min || value.GetDouble() > max)
        {
            throw Fail(path, $"must be a number from {Number(min)} to {Number(max)} (got {Show(value)})");
        }
        return (float)value.GetDouble();
    }

    public bool OptionalBool(JsonElement parent, string name, string path)
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return false;
        // The text "true" and the number 1 are refused, not converted.
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(path, $"must be true or false (got {Show(value)})"),
        };
    }

    /// <summary>Rejects fields the renderer does not know, so a misspelt setting is not silently ignored.</summary>
    public void RejectUnknown(JsonElement element, string path, IReadOnlyCollection<string> known)
    {
        foreach (var property in element.EnumerateObject())
        {
            // Case matters, so "BPM" is unknown where "bpm" is expected. The first unknown field
            // ends the check.
            if (!known.Contains(property.Name))
                throw Fail(Join(path, property.Name), $"is not a known field (known: {string.Join(", ", known)})");
        }
    }

    public static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    public static string Show(JsonElement value)
    {
        // Raw text keeps the quotes around strings, so "5" and 5 look different in a message.
        // Longer values are cut to 40 characters to keep the message short.
        string raw = value.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    /// <summary>
    /// The invariant culture writes 0.5 with a point on every system, matching how JSON spells it.
    /// </summary>
    static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
