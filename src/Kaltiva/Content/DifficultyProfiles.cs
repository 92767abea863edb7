/*
 * Loads the difficulty profiles from an embedded JSON file and checks them before a run can use
 * them. Load passes the text to Parse, which reads the wrapper record, checks the count and then
 * runs Validate on each profile with its index. The first broken rule throws a ContentException,
 * so a caller gets the complete array or nothing. Array position and difficulty value must agree,
 * which lets a mode's number serve as its index.
 */
using Kaltiva.Gameplay;

namespace Kaltiva.Content;

/// <summary>The six difficulty profiles, in mode order, checked against the rules a run relies on.</summary>
public static class DifficultyProfiles
{
    public const string File = "difficulty.json";

    public static GameDifficultyScrptiableObject[] Load() => Parse(ContentFiles.ReadText(File));

    public static GameDifficultyScrptiableObject[] Parse(string json)
    {
        var root = ContentFiles.Parse<ProfilesFile>(File, json);
        var profiles = root.profiles;
        // Comes before the loop so that a short or long list is reported as such, rather than as a
        // profile in the wrong place.
        if (profiles.Length != 6) throw new ContentException(File, "profiles", $"must hold exactly six profiles, one per mode (it holds {profiles.Length})");
        for (var i = 0; i < profiles.Length; i++) Validate(profiles[i], i);
        return profiles;
    }

    private static void Validate(GameDifficultyScrptiableObject p, int index)
    {
        var at = $"profiles[{index}]";
        // Captures the profile's position, so a failure reads like "profiles[2].colorsCount". It
        // throws at once, and later rules may rely on the earlier ones.
        void Rule(bool ok, string field, string rule)
        {
            if (!ok) throw new ContentException(File, $"{at}.{field}", rule);
        }

        // A profile whose difficulty has the value 3 fails at index 2, even if the six are
        // otherwise complete.
        Rule((int)p.difficulty == index, "difficulty", $"must be {(GameDifficulty)index} at index {index} (profiles go in mode order)");
        Rule(p.colorsCount is >= 1 and <= 4, "colorsCount", "must be from 1 to 4");
        Rule(p.startBeatsIntensity > 0, "startBeatsIntensity", "must be above 0");
        Rule(p.minBeatsIntensity > 0, "minBeatsIntensity", "must be above 0");
        // With startBeatsIntensity already above 0, this also makes the maximum positive.
        Rule(p.maxBeatsIntensity >= p.startBeatsIntensity, "maxBeatsIntensity", "must not be below startBeatsIntensity");
        Rule(p.deltaBeatIntensityChange >= 0, "deltaBeatIntensityChange", "cannot be negative");
        Rule(p.updateGameDiffulityAfter > 0, "updateGameDiffulityAfter", "must be above 0");
        Rule(p.minGemsAmount > 0, "minGemsAmount", "must be above 0");
        // Strict, unlike the intensity rule: equal amounts are refused.
        Rule(p.minGemsAmount < p.maxGemsAmount, "maxGemsAmount", "must be above minGemsAmount");
        Rule(p.startBeatSpeed > 0, "startBeatSpeed", "must be above 0");
        // The comparison runs opposite to the name because the value is a travel time: a start of
        // 3 with a maximum of 1 passes, a maximum of 4 does not.
        Rule(p.maxBeatSpeed > 0 && p.maxBeatSpeed <= p.startBeatSpeed, "maxBeatSpeed", "must be above 0 and not above startBeatSpeed (it is the shortest travel time)");
        Rule(p.deltaBeatsSpeedChange >= 0, "deltaBeatsSpeedChange", "cannot be negative");
        Rule(p.startNoiseBeatsPercentage is >= 0 and <= 100, "startNoiseBeatsPercentage", "must be a percentage from 0 to 100");
        Rule(p.maxNoiseBeatsPercentage is >= 0 and <= 100, "maxNoiseBeatsPercentage", "must be a percentage from 0 to 100");
        Rule(p.deltaNoiseBeatsPercentageChange >= 0, "deltaNoiseBeatsPercentageChange", "cannot be negative");
        // One rule covers the three awards, so a bad oneStarAward is also reported under
        // threeStarAward. Equal neighbours pass: 100, 100, 200 is accepted.
        Rule(p.oneStarAward > 0 && p.oneStarAward <= p.twoStarAward && p.twoStarAward <= p.threeStarAward, "threeStarAward",
            "the star awards must be above 0 and rise from one to three stars");
    }

    /// <summary>
    /// Mirrors the file's root object; the parameter name is the JSON key, matched with case, so
    /// renaming it breaks reading.
    /// </summary>
    internal sealed record ProfilesFile(GameDifficultyScrptiableObject[] profiles);
}
