/*
 * Turns the text of note and drum patterns into step-timed data, throwing the exception built by
 * the SongFieldContext at the first thing it can't accept. ParseNotes matches each token against
 * one regex, lets Pitch convert degrees, and keeps a running step that becomes each note's start.
 * ParseDrums looks up each lane by name and hands its text to DrumSteps, which yields one velocity
 * per step. Both paths accept only whole bars up to MaxSteps, which SongArrangement relies on when
 * it loops patterns through a section. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Synth.Composition;

/// <summary>
/// Reads the pattern notation of the song file.
/// Notes: space-separated tokens, each one step (a sixteenth) unless it has ":steps"; "." is a rest, a number is a
/// degree with optional sharps/flats in front ("#4", "b7") and octave marks after ("5'" up, "5," down), "x" strikes
/// the current chord. "|" may separate bars for reading. Drums: one character per step, "X" accent, "x" hit,
/// "o" ghost, "." rest.
/// </summary>
internal static partial class PatternParser
{
    const int MaxSteps = 64 * SongDefinition.StepsPerBar;
    /// <summary>
    /// Three octaves of a seven-note scale: degree 21 is the seventh step of the third octave, 35
    /// semitones above the tonic in major.
    /// </summary>
    const int MaxDegree = 21;

    /// <summary>
    /// Names match by exact case. The keys also feed the unknown-lane message, but the message in
    /// ParseDrums for a non-object lists the lanes by hand, so a new lane has to be added there
    /// too.
    /// </summary>
    static readonly Dictionary<string, DrumLane> s_lanes = new(StringComparer.Ordinal)
    {
        ["kick"] = DrumLane.Kick,
        ["snare"] = DrumLane.Snare,
        ["clap"] = DrumLane.Clap,
        ["hat"] = DrumLane.Hat,
        ["openHat"] = DrumLane.OpenHat,
        ["perc"] = DrumLane.Perc,
    };

    /// <summary>
    /// Accidentals and octave marks may repeat and mix, and either apostrophe raises the octave.
    /// The pattern checks shape only; the ranges of degree and length are checked after the match.
    /// </summary>
    [GeneratedRegex(@"^(?<pitch>\.|x|(?<acc>[#b]*)(?<deg>\d+)(?<oct>['’,]*))(?::(?<len>\d+))?$")]
    private static partial Regex TokenPattern();

    /// <summary>
    /// For a melodic role, "5:4 . b7:3" gives notes at steps 0 and 5, lasting 4 and 3 steps, and a
    /// total of 8.
    /// </summary>
    public static NotePattern ParseNotes(string name, string text, SongRole role, string path, SongFieldContext context)
    {
        var notes = new List<PatternNote>();
        int step = 0;
        int index = 0;
        // Bar lines are split away like spaces, so a "|" in the wrong place is not noticed; only
        // the total length is checked.
        foreach (string token in text.Split([' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            index++;
            var match = TokenPattern().Match(token);
            if (!match.Success)
                throw context.Fail(path, $"token {index} \"{token}\" is not a note: {Grammar(role)}");
            int length = 1;
            if (match.Groups["len"].Success)
            {
                // TryParse also returns false on a number too large for an int, so that gets the
                // same message as one out of range. Capping the length here keeps the later
                // addition to step far from overflow.
                if (!int.TryParse(match.Groups["len"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out length)
                    || length < 1 || length > MaxSteps)
                {
                    throw context.Fail(path, $"token {index} \"{token}\" must last 1 to {MaxSteps} steps");
                }
            }
            string pitch = match.Groups["pitch"].Value;
            // A rest stores no note and only moves step forward.
            if (pitch != ".")
            {
                bool strike = pitch == "x";
                // The role decides which kind of token is legal: chord and pad parts take only
                // "x", the others only degrees.
                if (strike != StrikesChords(role))
                    throw context.Fail(path, $"token {index} \"{token}\" is not a note: {Grammar(role)}");
                notes.Add(new PatternNote(step, length, strike ? new PatternPitch(1, 0, 0, true) : Pitch(match, token, index, path, context)));
            }
            step += length;
            if (step > MaxSteps)
                throw context.Fail(path, $"is longer than {MaxSteps / SongDefinition.StepsPerBar} bars");
        }
        // Needed on its own because zero steps would pass the whole-bar check below.
        if (step == 0)
            throw context.Fail(path, "has no steps");
        if (step % SongDefinition.StepsPerBar != 0)
            throw context.Fail(path, $"must fill whole bars of {SongDefinition.StepsPerBar} steps (has {step} steps)");
        return new NotePattern(name, step, notes);
    }

    public static DrumPattern ParseDrums(string name, JsonElement element, string path, SongFieldContext context)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw context.Fail(path, "must be an object of lanes (kick, snare, clap, hat, openHat, perc)");
        var lanes = new Dictionary<DrumLane, float[]>();
        foreach (var property in element.EnumerateObject())
        {
            string lanePath = SongFieldContext.Join(path, property.Name);
            if (!s_lanes.TryGetValue(property.Name, out var lane))
                throw context.Fail(lanePath, $"is not a drum lane (lanes: {string.Join(", ", s_lanes.Keys)})");
            if (property.Value.ValueKind != JsonValueKind.String)
                throw context.Fail(lanePath, "must be a text of steps");
            // Should a lane name occur twice in the object, the later text replaces the earlier
            // one. Lanes may differ in length, since the arrangement wraps each by its own step
            // count.
            lanes[lane] = DrumSteps(property.Value.GetString()!, lanePath, context);
        }
        if (lanes.Count == 0)
            throw context.Fail(path, "has no lanes");
        return new DrumPattern(name, lanes);
    }

    /// <summary>
    /// Each step's velocity is its strength before section gain and variation; 0 marks a rest,
    /// which the arrangement skips.
    /// </summary>
    static float[] DrumSteps(string text, string path, SongFieldContext context)
    {
        var steps = new List<float>();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                // Separators take no step, but they still count in the character position given in
                // the error message.
                case ' ' or '|':
                    continue;
                case 'X':
                    steps.Add(1f);
                    break;
                case 'x':
                    steps.Add(0.8f);
                    break;
                case 'o':
                    steps.Add(0.4f);
                    break;
                case '.':
                    steps.Add(0f);
                    break;
                default:
                    throw context.Fail(path, $"character {i + 1} '{c}' is not a step (X accent, x hit, o ghost, . rest)");
            }
        }
        if (steps.Count == 0 || steps.Count % SongDefinition.StepsPerBar != 0 || steps.Count > MaxSteps)
            throw context.Fail(path, $"must fill whole bars of {SongDefinition.StepsPerBar} steps (has {steps.Count} steps)");
        return [.. steps];
    }

    /// <summary>
    /// Converts a token already matched as a degree: "bb7'" becomes degree 7, accidental -2, octave
    /// shift +1. Opposite marks cancel, so "#b4" is a plain 4.
    /// </summary>
    static PatternPitch Pitch(Match match, string token, int index, string path, SongFieldContext context)
    {
        if (!int.TryParse(match.Groups["deg"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int degree)
            || degree < 1 || degree > MaxDegree)
        {
            throw context.Fail(path, $"token {index} \"{token}\" needs a degree from 1 to {MaxDegree}");
        }
        int accidental = 0;
        foreach (char c in match.Groups["acc"].Value)
            accidental += c == '#' ? 1 : -1;
        int octave = 0;
        // The regex admits only commas and the two apostrophes here, so whatever is not a comma
        // counts as up.
        foreach (char c in match.Groups["oct"].Value)
            octave += c == ',' ? -1 : 1;
        return new PatternPitch(degree, accidental, octave, false);
    }

    static bool StrikesChords(SongRole role) => role is SongRole.Chords or SongRole.Pad;

    static string Grammar(SongRole role) => StrikesChords(role)
        ? "chord and pad parts use \"x\" (strike the chord) or \".\" (rest), each with an optional \":steps\" length"
        : "write a degree like 5, #4, b7, 5' or 5, or a rest \".\", each with an optional \":steps\" length";
}
