/*
 * Loads a run's tuning values from an embedded JSON file and checks them, including whether the
 * beat colours can be told apart with a colour vision deficiency. Load passes the text to Parse,
 * which deserialises it and runs Validate; the first broken rule throws a ContentException with
 * the field's path. For each shifted palette, Validate asks ClosestBeatPair for its weakest pair,
 * which simulates the vision and measures with ColourDifference. The small records group related
 * values, and the All methods pair each value with its JSON name for the messages. Changing a
 * record with a with expression does not repeat the checks.
 */
using Kaltiva.Engine;
using Kaltiva.Gameplay;

namespace Kaltiva.Content;

/// <summary>The run's scene values: palette, lives, praise, spawn area, thresholds, delays and leaderboards.</summary>
public sealed record GameplaySettings(
    PaletteSettings palette,
    ColourVisionPalettes colourVisionPalettes,
    int totalAllowedWrongCuts,
    int scoreToGemsConvertionRatio,
    PraisePeriods praisePeriods,
    PhrasePercentages phrasePercentages,
    float phrasPreseneceTime,
    PraiseWords praiseWords,
    SpawnOffsets spawnOffsets,
    float spawnDepth,
    int bandNo,
    float beatValue,
    float beatDestructionDelay,
    float gemDestructionDelay,
    int secondChanceSeconds,
    Dictionary<GameDifficulty, string> leaderboards,
    ShakeSettings shake,
    TiltSettings tilt,
    SlashSettings slash,
    int particleSlots)
{
    public const string File = "gameplay.json";

    public static GameplaySettings Load() => Parse(ContentFiles.ReadText(File));

    public static GameplaySettings Parse(string json)
    {
        var s = ContentFiles.Parse<GameplaySettings>(File, json);
        s.Validate();
        return s;
    }

    /// <summary>
    /// Parses each colour just to see whether it can be read and drops the result; the palette
    /// keeps its strings. The FormatException is turned into a ContentException so that the message
    /// names the palette and field.
    /// </summary>
    private static void CheckColours(string name, PaletteSettings colours)
    {
        foreach (var (field, hex) in colours.All())
        {
            try { Color.FromHex(hex); }
            catch (FormatException e) { throw new ContentException(File, $"{name}.{field}", e.Message); }
        }
    }

    private void Validate()
    {
        // Throws at the first failure, so the order below decides which of several errors is
        // reported.
        static void Rule(bool ok, string field, string rule)
        {
            if (!ok) throw new ContentException(File, field, rule);
        }

        CheckColours("palette", palette);
        // The usual palette above is checked for readable colours alone; these three must also
        // keep their beat colours apart.
        foreach (var vision in ColourVisionPalettes.Shifted)
        {
            var name = $"colourVisionPalettes.{vision.ToString().ToLowerInvariant()}";
            // For returns null for a vision it has no arm for, so a vision added to Shifted needs
            // an arm there too; the ! merely silences the compiler.
            var shifted = colourVisionPalettes.For(vision)!;
            // Must come before ClosestBeatPair, which parses the same strings without catching a
            // FormatException.
            CheckColours(name, shifted);
            // The var pattern always matches and just names the three parts; the comparison
            // decides. Exactly 20 passes. The message rounds to one decimal, so a difference of
            // 19.96 fails yet is shown as 20.0.
            if (shifted.ClosestBeatPair(vision) is var (first, second, difference) && difference < ColourVisionPalettes.MinimumDifference)
                throw new ContentException(File, name, $"{first} and {second} are only ΔE {difference:0.0} apart as seen with {vision.ToString().ToLowerInvariant()}; every pair of the four beat colours needs {ColourVisionPalettes.MinimumDifference}");
        }
        Rule(totalAllowedWrongCuts >= 0, nameof(totalAllowedWrongCuts), "cannot be negative");
        Rule(scoreToGemsConvertionRatio > 0, nameof(scoreToGemsConvertionRatio), "must be above 0");
        // The four periods share one rule, so the message names the group and not the period at
        // fault. No order among them is required.
        Rule(praisePeriods.extremePraiseLevel > 0 && praisePeriods.highPraiseLevel > 0 && praisePeriods.normalPraiseLevel > 0 && praisePeriods.lowPraiseLevel > 0,
            nameof(praisePeriods), "every praise period must be above 0");
        // Each percentage is judged alone; the five need not add up to 100.
        foreach (var (field, value) in phrasePercentages.All())
            Rule(value is >= 0 and <= 100, $"phrasePercentages.{field}", "must be a percentage from 0 to 100");
        Rule(phrasPreseneceTime >= 0, nameof(phrasPreseneceTime), "cannot be negative");
        // The length test is needed because All is true for an empty array.
        foreach (var (field, words) in praiseWords.All())
            Rule(words.Length > 0 && words.All(w => !string.IsNullOrWhiteSpace(w)), $"praiseWords.{field}", "needs at least one word, none of them empty");
        Rule(bandNo is >= 0 and <= 7, nameof(bandNo), "must be a band from 0 to 7");
        Rule(beatValue > 0, nameof(beatValue), "must be above 0");
        Rule(spawnDepth > 0, nameof(spawnDepth), "must be above 0 (beats fly toward the player from there)");
        Rule(beatDestructionDelay >= 0, nameof(beatDestructionDelay), "cannot be negative");
        Rule(gemDestructionDelay >= 0, nameof(gemDestructionDelay), "cannot be negative");
        Rule(secondChanceSeconds >= 0, nameof(secondChanceSeconds), "cannot be negative");
        // Goes through the enum rather than the file's entries, so a mode with no entry is found.
        // Adding a mode to GameDifficulty therefore makes the file fail until it has a leaderboard
        // for it.
        foreach (var mode in Enum.GetValues<GameDifficulty>())
            Rule(leaderboards.TryGetValue(mode, out var id) && !string.IsNullOrWhiteSpace(id), $"leaderboards.{mode}", "every mode needs a leaderboard identifier");
        Rule(shake.duration > 0, "shake.duration", "must be above 0");
        // Equal ends are allowed on both axes, so setting min and max to 0 is a valid way to write
        // no range on one.
        Rule(shake.xMin <= shake.xMax, "shake.xMax", "must not be below shake.xMin");
        Rule(shake.yMin <= shake.yMax, "shake.yMax", "must not be below shake.yMin");
        Rule(shake.oscillations > 0, "shake.oscillations", "must be above 0");
        Rule(shake.randomness is >= 0 and <= 180, "shake.randomness", "must be from 0 to 180 degrees");
        Rule(tilt.xMax >= 0, "tilt.xMax", "cannot be negative (0 switches the axis off)");
        Rule(tilt.yMax >= 0, "tilt.yMax", "cannot be negative (0 switches the axis off)");
        // Strict, so the depth range always has some length for the widths to be mapped onto.
        Rule(slash.minZRange < slash.maxZRange, "slash.maxZRange", "must be above slash.minZRange");
        // Equal widths are allowed here, which gives a constant width. The minimum being above 0
        // makes the maximum positive as well.
        Rule(slash.minRequredRange > 0 && slash.minRequredRange <= slash.maxRequredRange, "slash.maxRequredRange",
            "the width range must be above 0 and not fall from min to max");
        Rule(particleSlots is >= 1 and <= 64, nameof(particleSlots), "must be from 1 to 64 slots per burst pool");
    }
}

/// <summary>
/// The colours as hex strings, kept as text and parsed with Color.FromHex where they are needed.
/// Four belong to beats; noiseColor must be readable but takes no part in the pair comparison.
/// </summary>
public sealed record PaletteSettings(string redColor, string blueColor, string greenColor, string whiteColor, string noiseColor)
{
    /// <summary>
    /// The names come from nameof, so they match the JSON keys in error messages. A colour added to
    /// the record must be added here to be checked.
    /// </summary>
    public IEnumerable<(string Field, string Hex)> All() =>
        [(nameof(redColor), redColor), (nameof(blueColor), blueColor), (nameof(greenColor), greenColor), (nameof(whiteColor), whiteColor), (nameof(noiseColor), noiseColor)];

    /// <summary>The two of the four beat colours that look the closest with the colour vision, and their difference.</summary>
    public (string First, string Second, double Difference) ClosestBeatPair(ColourVision vision)
    {
        (string Field, string Hex)[] beats = [(nameof(redColor), redColor), (nameof(blueColor), blueColor), (nameof(greenColor), greenColor), (nameof(whiteColor), whiteColor)];
        // Starts at the largest double so that the first pair compared replaces it and the empty
        // names do not survive.
        var closest = (First: "", Second: "", Difference: double.MaxValue);
        // Starting j after i visits each pair once and skips a colour against itself: four colours
        // make 3 + 2 + 1 = 6 pairs.
        for (var i = 0; i < beats.Length; i++)
            for (var j = i + 1; j < beats.Length; j++)
            {
                // Both colours are simulated before measuring, because two that differ clearly in
                // the usual vision can come close together in another. For the usual vision,
                // Simulate returns them unchanged.
                var difference = ColourDifference.DeltaE(
                    ColourVisionSimulation.Simulate(Color.FromHex(beats[i].Hex), vision),
                    ColourVisionSimulation.Simulate(Color.FromHex(beats[j].Hex), vision));
                // Strictly less, so on a tie the pair listed first is kept.
                if (difference < closest.Difference) closest = (beats[i].Field, beats[j].Field, difference);
            }
        return closest;
    }
}

/// <summary>The beat colours for players with a dichromacy: every pair of the four stays apart as they see it.</summary>
public sealed record ColourVisionPalettes(PaletteSettings deuteranopia, PaletteSettings protanopia, PaletteSettings tritanopia)
{
    /// <summary>The least CIEDE2000 difference between two beat colours, as seen with the vision the palette is for.</summary>
    public const double MinimumDifference = 20;

    /// <summary>
    /// The visions that have a palette of their own, in the order Validate checks them; Usual is
    /// left out because For gives null for it.
    /// </summary>
    public static readonly ColourVision[] Shifted = [ColourVision.Deuteranopia, ColourVision.Protanopia, ColourVision.Tritanopia];

    /// <summary>The palette for the colour vision; null for the usual one.</summary>
    public PaletteSettings? For(ColourVision vision) => vision switch
    {
        ColourVision.Deuteranopia => deuteranopia,
        ColourVision.Protanopia => protanopia,
        ColourVision.Tritanopia => tritanopia,
        _ => null,
    };
}

public sealed record PraisePeriods(int extremePraiseLevel, int highPraiseLevel, int normalPraiseLevel, int lowPraiseLevel);

/// <summary>
/// Whole percentages, one for each praise level; the level names match those of PraiseWords.
/// </summary>
public sealed record PhrasePercentages(int bad, int low, int normal, int high, int extreme)
{
    public IEnumerable<(string Field, int Value)> All() =>
        [(nameof(bad), bad), (nameof(low), low), (nameof(normal), normal), (nameof(high), high), (nameof(extreme), extreme)];
}

/// <summary>
/// The words for each praise level. Validate requires at least one in each list and refuses blank
/// ones.
/// </summary>
public sealed record PraiseWords(string[] bad, string[] low, string[] normal, string[] high, string[] extreme)
{
    /// <summary>
    /// Gives whole lists, so an error names the level but not which of its words is blank.
    /// </summary>
    public IEnumerable<(string Field, string[] Words)> All() =>
        [(nameof(bad), bad), (nameof(low), low), (nameof(normal), normal), (nameof(high), high), (nameof(extreme), extreme)];
}

public sealed record SpawnOffsets(float top, float down, float left, float right);

/// <summary>The camera shake of a miss or a wrong cut.</summary>
public sealed record ShakeSettings(float duration, float xMin, float xMax, float yMin, float yMax, int oscillations, float randomness, bool snapping, bool fading);

/// <summary>How far the camera tilts with the tilt input (the mouse's offset from the window centre on the desktop).</summary>
public sealed record TiltSettings(float rotAngleX, float rotAngleY, float speed, float xMax, float yMax);

/// <summary>The slash trail: the depth range of end points and the widths mapped onto it.</summary>
public sealed record SlashSettings(float minZRange, float maxZRange, float minRequredRange, float maxRequredRange);
