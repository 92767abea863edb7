/*
 * Holds the tunable values of a run and refuses to hand them out until they pass their checks.
 * Load reads the text and gives it to Parse, which builds the record and runs Validate before
 * returning it. A broken rule surfaces as a ContentException naming the file, the field and the
 * rule. The smaller records group related values, and three of them list their members with names
 * so that Validate can point at the exact entry.
 */
using Kaltiva.Engine;
using Kaltiva.Gameplay;

namespace Kaltiva.Content;

/// <summary>The run's scene values: palette, lives, praise, spawn area, thresholds, delays and leaderboards.</summary>
public sealed record GameplaySettings(
    PaletteSettings palette,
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
    Dictionary<GameDifficulty, string> leaderboards)
{
    /// <summary>
    /// Names the file to read and also the culprit in each error.
    /// </summary>
    public const string File = "gameplay.json";

    public static GameplaySettings Load() => Parse(ContentFiles.ReadText(File));

    /// <summary>
    /// Takes the text directly, so settings can be checked without reading a file; the same rules
    /// apply as in Load.
    /// </summary>
    public static GameplaySettings Parse(string json)
    {
        var s = ContentFiles.Parse<GameplaySettings>(File, json);
        s.Validate();
        return s;
    }

    private void Validate()
    {
        // Throws at the first rule broken, so one load reports one problem, in the order of the
        // checks below.
        static void Rule(bool ok, string field, string rule)
        {
            if (!ok) throw new ContentException(File, field, rule);
        }

        // The parsed colour is discarded; the call only proves that the text can be read. A format
        // error is rethrown with the field, for example "palette.redColor".
        foreach (var (field, hex) in palette.All())
        {
            try { Color.FromHex(hex); }
            catch (FormatException e) { throw new ContentException(File, $"palette.{field}", e.Message); }
        }
        Rule(totalAllowedWrongCuts >= 0, nameof(totalAllowedWrongCuts), "cannot be negative");
        Rule(scoreToGemsConvertionRatio > 0, nameof(scoreToGemsConvertionRatio), "must be above 0");
        // The four periods share one check, so the error names the group and not the period at
        // fault.
        Rule(praisePeriods.extremePraiseLevel > 0 && praisePeriods.highPraiseLevel > 0 && praisePeriods.normalPraiseLevel > 0 && praisePeriods.lowPraiseLevel > 0,
            nameof(praisePeriods), "every praise period must be above 0");
        // Each value is judged alone, with 0 and 100 both allowed; their sum is not restricted.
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
        // Walks the enum rather than the dictionary, so a mode without an entry is caught. A mode
        // added to GameDifficulty makes loading fail until the settings name a leaderboard for it.
        foreach (var mode in Enum.GetValues<GameDifficulty>())
            Rule(leaderboards.TryGetValue(mode, out var id) && !string.IsNullOrWhiteSpace(id), $"leaderboards.{mode}", "every mode needs a leaderboard identifier");
    }
}

public sealed record PaletteSettings(string redColor, string blueColor, string greenColor, string whiteColor, string noiseColor)
{
    /// <summary>
    /// Validate sees only the colours listed here, so a new one must be added to this list to be
    /// checked.
    /// </summary>
    public IEnumerable<(string Field, string Hex)> All() =>
        [(nameof(redColor), redColor), (nameof(blueColor), blueColor), (nameof(greenColor), greenColor), (nameof(whiteColor), whiteColor), (nameof(noiseColor), noiseColor)];
}

public sealed record PraisePeriods(int extremePraiseLevel, int highPraiseLevel, int normalPraiseLevel, int lowPraiseLevel);

public sealed record PhrasePercentages(int bad, int low, int normal, int high, int extreme)
{
    /// <summary>
    /// The names end up in error messages: a "low" of 120 is reported as "phrasePercentages.low".
    /// </summary>
    public IEnumerable<(string Field, int Value)> All() =>
        [(nameof(bad), bad), (nameof(low), low), (nameof(normal), normal), (nameof(high), high), (nameof(extreme), extreme)];
}

public sealed record PraiseWords(string[] bad, string[] low, string[] normal, string[] high, string[] extreme)
{
    /// <summary>
    /// Yields whole arrays, so an error names the word list but not the word in it.
    /// </summary>
    public IEnumerable<(string Field, string[] Words)> All() =>
        [(nameof(bad), bad), (nameof(low), low), (nameof(normal), normal), (nameof(high), high), (nameof(extreme), extreme)];
}

/// <summary>
/// Validate sets no limits on these four, so negative offsets are accepted.
/// </summary>
public sealed record SpawnOffsets(float top, float down, float left, float right);
