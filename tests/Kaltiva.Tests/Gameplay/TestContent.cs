/*
 * Derives test content from the shipped tuning without altering it. WithSettings goes through
 * WithProfile, which copies every profile by way of Profile, swaps in the changed one and builds a
 * new content record around them. The result is handed to a GameRig as its content.
 */
using Kaltiva.Content;
using Kaltiva.Gameplay;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

/// <summary>The shipped tuning with one mode's profile or the scene values changed for a test.</summary>
internal static class TestContent
{
    /// <summary>
    /// The change function receives the copy for the mode, and what it returns takes that slot;
    /// without a settings function the shipped scene values are used as they are.
    /// </summary>
    public static GameContent WithProfile(GameDifficulty mode, Func<GameDifficultyScrptiableObject, GameDifficultyScrptiableObject> change, Func<GameplaySettings, GameplaySettings>? settings = null)
    {
        var shipped = GameRig.Shipped;
        // Copies every profile and not just the changed one, so a flag written on a profile during
        // a test would stay out of the shipped set.
        var profiles = shipped.Profiles.Select(Copy).ToArray();
        // The enum value is the index, so the profiles must stand in the order of GameDifficulty.
        profiles[(int)mode] = change(profiles[(int)mode]);
        return shipped with
        {
            Profiles = profiles,
            Gameplay = settings?.Invoke(shipped.Gameplay) ?? shipped.Gameplay,
        };
    }

    /// <summary>
    /// The mode is arbitrary here, as its profile is returned unchanged.
    /// </summary>
    public static GameContent WithSettings(Func<GameplaySettings, GameplaySettings> settings) => WithProfile(GameDifficulty.HARD, p => p, settings);

    /// <summary>
    /// With no value given each one falls back to the source, but noise beats are switched on
    /// whatever the source says. A given 0 is kept, since only null falls back.
    /// </summary>
    public static GameDifficultyScrptiableObject Copy(GameDifficultyScrptiableObject p) => Profile(p);

    /// <summary>A copy of the profile with the given values changed.</summary>
    public static GameDifficultyScrptiableObject Profile(GameDifficultyScrptiableObject p,
        int? colorsCount = null, int? startBeatsIntensity = null, int? maxBeatsIntensity = null, int? minBeatsIntensity = null, int? deltaBeatIntensityChange = null,
        float? startBeatSpeed = null, float? maxBeatSpeed = null, float? deltaBeatsSpeedChange = null,
        float? startNoise = null, float? maxNoise = null, float? deltaNoise = null,
        int? updateAfter = null, int? minGems = null, int? maxGems = null, int? oneStar = null, int? twoStars = null, int? threeStars = null) => p with
    {
        enableNoiseBeats = true,
        colorsCount = colorsCount ?? p.colorsCount,
        startBeatsIntensity = startBeatsIntensity ?? p.startBeatsIntensity,
        maxBeatsIntensity = maxBeatsIntensity ?? p.maxBeatsIntensity,
        minBeatsIntensity = minBeatsIntensity ?? p.minBeatsIntensity,
        deltaBeatIntensityChange = deltaBeatIntensityChange ?? p.deltaBeatIntensityChange,
        startBeatSpeed = startBeatSpeed ?? p.startBeatSpeed,
        maxBeatSpeed = maxBeatSpeed ?? p.maxBeatSpeed,
        deltaBeatsSpeedChange = deltaBeatsSpeedChange ?? p.deltaBeatsSpeedChange,
        startNoiseBeatsPercentage = startNoise ?? p.startNoiseBeatsPercentage,
        maxNoiseBeatsPercentage = maxNoise ?? p.maxNoiseBeatsPercentage,
        deltaNoiseBeatsPercentageChange = deltaNoise ?? p.deltaNoiseBeatsPercentageChange,
        updateGameDiffulityAfter = updateAfter ?? p.updateGameDiffulityAfter,
        minGemsAmount = minGems ?? p.minGemsAmount,
        maxGemsAmount = maxGems ?? p.maxGemsAmount,
        oneStarAward = oneStar ?? p.oneStarAward,
        twoStarAward = twoStars ?? p.twoStarAward,
        threeStarAward = threeStars ?? p.threeStarAward,
    };
}
