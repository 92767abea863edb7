namespace Kaltiva.Simulation;

/// <summary>What happened in a simulated run.</summary>
public sealed record SimulationOutcome
{
    public required double Seconds { get; init; }
    public required int Score { get; init; }
    public required int Stars { get; init; }
    public required int GemsEarned { get; init; }
    public required int GemsCollected { get; init; }
    /// <summary>Spawns by kind: white, red, blue, green, noise, gem.</summary>
    public required SortedDictionary<string, int> Spawned { get; init; }
    /// <summary>Correct cuts by colour.</summary>
    public required SortedDictionary<string, int> Correct { get; init; }
    /// <summary>Wrong presses by the colour pressed, and beats let through ("missed").</summary>
    public required SortedDictionary<string, int> Wrong { get; init; }
    public required int LongestCombo { get; init; }
    public required int HeartsLost { get; init; }
    /// <summary>The second chance was taken: the revive video was watched and the run went on.</summary>
    public required bool SecondChance { get; init; }
    /// <summary>The second-chance panel opened (taken or not).</summary>
    public required bool SecondChanceOffered { get; init; }
    public required bool GameOver { get; init; }

    /// <summary>The outcome as one JSON object, keys in camel case, in the order above.</summary>
    public string ToJson() => System.Text.Json.JsonSerializer.Serialize(this, SimulationOutcomeJson.Default.SimulationOutcome);
}

/// <summary>The outcome's JSON, described when the game is compiled: a short run does not pay for a look at its shape.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
[System.Text.Json.Serialization.JsonSerializable(typeof(SimulationOutcome))]
internal sealed partial class SimulationOutcomeJson : System.Text.Json.Serialization.JsonSerializerContext;
