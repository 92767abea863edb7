namespace Kaltiva.Gameplay;

/// <summary>
/// The tuning of one mode: colours in play, spawn rates (beats per minute), travel times (seconds, smaller is
/// faster), noise percentages, the ramp and the star thresholds. Read-only, except the noise flag that each run
/// sets from the player's setting.
/// </summary>
public sealed record GameDifficultyScrptiableObject
{
    public required GameDifficulty difficulty { get; init; }
    public required int colorsCount { get; init; }
    public required int startBeatsIntensity { get; init; }
    public required int maxBeatsIntensity { get; init; }
    public required int minBeatsIntensity { get; init; }
    public required int deltaBeatIntensityChange { get; init; }
    public required float startBeatSpeed { get; init; }
    public required float maxBeatSpeed { get; init; }
    public required float deltaBeatsSpeedChange { get; init; }
    public bool enableNoiseBeats { get; set; } = true;
    public required float startNoiseBeatsPercentage { get; init; }
    public required float maxNoiseBeatsPercentage { get; init; }
    public required float deltaNoiseBeatsPercentageChange { get; init; }
    public required int updateGameDiffulityAfter { get; init; }
    public required int minGemsAmount { get; init; }
    public required int maxGemsAmount { get; init; }
    public required int oneStarAward { get; init; }
    public required int twoStarAward { get; init; }
    public required int threeStarAward { get; init; }
}
