/*
 * Builds instrument and drum kit settings from JSON by starting at a named preset and applying the
 * overrides the song gives. ReadInstrument and ReadKit resolve the preset, then pass it with their
 * table to the shared ReadOverrides. Each table entry holds a setting's range, whether it is a
 * whole number, and a function that returns the settings with that value changed. The tables
 * therefore drive both which names are accepted and how values are checked and stored, and a new
 * numeric setting needs just one new entry.
 */
using System.Text.Json;
using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Synth.Composition;

/// <summary>The settings a song may override on an instrument or kit preset, with the range each must stay in.</summary>
internal static class SettingOverrides
{
    /// <summary>
    /// Returns the changed settings instead of altering its argument, so the caller must keep the
    /// result. The value is a float for whole settings too, and their entries cast it back to int.
    /// </summary>
    public delegate T Apply<T>(T settings, float value);

    /// <summary>
    /// Whole selects ToInt over ToFloat in ReadOverrides. The bounds of a whole setting are cast to
    /// int there, so a fractional bound would lose its fraction.
    /// </summary>
    public sealed record Setting<T>(float Min, float Max, bool Whole, Apply<T> Set);

    /// <summary>
    /// The wave is text, not a number with a range, so it has its own table and is read apart from
    /// the numeric overrides.
    /// </summary>
    static readonly Dictionary<string, Waveform> s_waves = new(StringComparer.Ordinal)
    {
        ["sine"] = Waveform.Sine,
        ["saw"] = Waveform.Saw,
        ["square"] = Waveform.Square,
        ["triangle"] = Waveform.Triangle,
        ["noise"] = Waveform.Noise,
    };

    /// <summary>
    /// Keys are the JSON field names, matched by exact case. The octave reaches
    /// MusicalKey.TonicMidi, so its range of 0 to 8 puts a C tonic between MIDI notes 12 and 108.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Setting<InstrumentSettings>> Instrument =
        new Dictionary<string, Setting<InstrumentSettings>>(StringComparer.Ordinal)
        {
            ["pulseWidth"] = new(0.05f, 0.95f, false, (s, v) => s with { PulseWidth = v }),
            ["voices"] = new(1, 7, true, (s, v) => s with { Voices = (int)v }),
            ["detune"] = new(0, 100, false, (s, v) => s with { Detune = v }),
            ["width"] = new(0, 1, false, (s, v) => s with { Width = v }),
            ["sub"] = new(0, 1, false, (s, v) => s with { Sub = v }),
            ["octave"] = new(0, 8, true, (s, v) => s with { Octave = (int)v }),
            ["attack"] = new(0.0005f, 5, false, (s, v) => s with { Attack = v }),
            ["decay"] = new(0.01f, 10, false, (s, v) => s with { Decay = v }),
            ["sustain"] = new(0, 1, false, (s, v) => s with { Sustain = v }),
            ["release"] = new(0.005f, 10, false, (s, v) => s with { Release = v }),
            ["cutoff"] = new(40, 18000, false, (s, v) => s with { Cutoff = v }),
            ["resonance"] = new(0.3f, 10, false, (s, v) => s with { Resonance = v }),
            ["filterEnv"] = new(-4, 6, false, (s, v) => s with { FilterEnv = v }),
            ["filterDecay"] = new(0.005f, 5, false, (s, v) => s with { FilterDecay = v }),
            ["fmRatio"] = new(0.25f, 16, false, (s, v) => s with { FmRatio = v }),
            ["fmIndex"] = new(0, 10, false, (s, v) => s with { FmIndex = v }),
            ["fmDecay"] = new(0.01f, 10, false, (s, v) => s with { FmDecay = v }),
            ["vibrato"] = new(0, 100, false, (s, v) => s with { Vibrato = v }),
            ["vibratoRate"] = new(0.1f, 12, false, (s, v) => s with { VibratoRate = v }),
            ["drive"] = new(0, 1, false, (s, v) => s with { Drive = v }),
            ["pan"] = new(-1, 1, false, (s, v) => s with { Pan = v }),
            ["gain"] = new(0, 2, false, (s, v) => s with { Gain = v }),
            ["reverb"] = new(0, 1, false, (s, v) => s with { Reverb = v }),
            ["delay"] = new(0, 1, false, (s, v) => s with { Delay = v }),
        };

    /// <summary>
    /// Works like the instrument table, with the kit's settings as the type. None of these entries
    /// is whole, so each value is read through ToFloat.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Setting<DrumKitSettings>> Kit =
        new Dictionary<string, Setting<DrumKitSettings>>(StringComparer.Ordinal)
        {
            ["kickStart"] = new(40, 400, false, (s, v) => s with { KickStart = v }),
            ["kickEnd"] = new(25, 200, false, (s, v) => s with { KickEnd = v }),
            ["kickDecay"] = new(0.05f, 2, false, (s, v) => s with { KickDecay = v }),
            ["kickClick"] = new(0, 1, false, (s, v) => s with { KickClick = v }),
            ["snareTone"] = new(80, 600, false, (s, v) => s with { SnareTone = v }),
            ["snareDecay"] = new(0.03f, 1, false, (s, v) => s with { SnareDecay = v }),
            ["snareNoise"] = new(0, 1, false, (s, v) => s with { SnareNoise = v }),
            ["hatTone"] = new(2000, 14000, false, (s, v) => s with { HatTone = v }),
            ["hatDecay"] = new(0.01f, 0.5f, false, (s, v) => s with { HatDecay = v }),
            ["openHatDecay"] = new(0.05f, 1.5f, false, (s, v) => s with { OpenHatDecay = v }),
            ["percTone"] = new(60, 2000, false, (s, v) => s with { PercTone = v }),
            ["kickGain"] = new(0, 2, false, (s, v) => s with { KickGain = v }),
            ["snareGain"] = new(0, 2, false, (s, v) => s with { SnareGain = v }),
            ["clapGain"] = new(0, 2, false, (s, v) => s with { ClapGain = v }),
            ["hatGain"] = new(0, 2, false, (s, v) => s with { HatGain = v }),
            ["percGain"] = new(0, 2, false, (s, v) => s with { PercGain = v }),
            ["crashGain"] = new(0, 2, false, (s, v) => s with { CrashGain = v }),
            ["gain"] = new(0, 2, false, (s, v) => s with { Gain = v }),
        };

    /// <summary>
    /// The order matters: the preset supplies every value, then the wave and the numeric overrides
    /// replace only what the song names. A field left out keeps the preset's value.
    /// </summary>
    public static InstrumentSettings ReadInstrument(JsonElement element, string path, SongFieldContext context)
    {
        string preset = context.RequireString(element, "preset", SongFieldContext.Join(path, "preset"));
        // Find gives null for a name it doesn't know, which is turned into an error that lists the
        // valid names.
        var settings = InstrumentPresets.Find(preset)
            ?? throw context.Fail(SongFieldContext.Join(path, "preset"),
                $"\"{preset}\" is not an instrument (instruments: {string.Join(", ", InstrumentPresets.Names)})");
        string? wave = context.OptionalString(element, "wave", SongFieldContext.Join(path, "wave"));
        if (wave is not null)
        {
            if (!s_waves.TryGetValue(wave, out var shape))
                throw context.Fail(SongFieldContext.Join(path, "wave"), $"\"{wave}\" is not a wave (waves: {string.Join(", ", s_waves.Keys)})");
            // The with expression makes a copy, so the settings that Find returned are not changed
            // for other users of the preset.
            settings = settings with { Wave = shape };
        }
        // Both names are listed as known because they have no entry in the table, yet are legal
        // fields of the object.
        return ReadOverrides(element, path, context, settings, Instrument, ["preset", "wave"]);
    }

    /// <summary>
    /// A kit has no wave choice, so "preset" is the only field handled outside the table.
    /// </summary>
    public static DrumKitSettings ReadKit(JsonElement element, string path, SongFieldContext context)
    {
        string preset = context.RequireString(element, "preset", SongFieldContext.Join(path, "preset"));
        var settings = DrumKitPresets.Find(preset)
            ?? throw context.Fail(SongFieldContext.Join(path, "preset"),
                $"\"{preset}\" is not a drum kit (kits: {string.Join(", ", DrumKitPresets.Names)})");
        return ReadOverrides(element, path, context, settings, Kit, ["preset"]);
    }

    /// <summary>
    /// Generic over the settings type so that instruments and kits share one set of rules. With no
    /// overrides present it returns the settings it was given.
    /// </summary>
    static T ReadOverrides<T>(JsonElement element, string path, SongFieldContext context, T settings,
        IReadOnlyDictionary<string, Setting<T>> table, string[] alsoKnown)
    {
        // Field names are checked before any value is read, against the table's keys plus the
        // names the caller handles itself.
        context.RejectUnknown(element, path, [.. alsoKnown, .. table.Keys]);
        foreach (var property in element.EnumerateObject())
        {
            // Passes over "preset" and "wave", which the callers have already read.
            if (!table.TryGetValue(property.Name, out var setting))
                continue;
            string field = SongFieldContext.Join(path, property.Name);
            float value = setting.Whole
                ? context.ToInt(property.Value, field, (int)setting.Min, (int)setting.Max)
                : context.ToFloat(property.Value, field, setting.Min, setting.Max);
            // Each override builds on the result of the one before. Values are applied in document
            // order, so if a name occurs twice the later value stays.
            settings = setting.Set(settings, value);
        }
        return settings;
    }
}
