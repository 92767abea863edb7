namespace Kaltiva.Simulation;

/// <summary>How a simulated player plays.</summary>
public sealed record BotSettings
{
    /// <summary>Cuts every beat with its colour at the cut line, lets noise pass, collects gems; never errs.</summary>
    public static readonly BotSettings Perfect = new() { Kind = BotKind.Perfect, ReactionSeconds = 0, PressesPerSecond = 1000, ErrorRate = 0, CutLineDepth = 4f };

    public BotKind Kind { get; init; } = BotKind.Human;

    /// <summary>Seconds between a beat reaching the cut line and the press.</summary>
    public double ReactionSeconds { get; init; } = 0.35;

    /// <summary>Most presses the player manages in a second.</summary>
    public double PressesPerSecond { get; init; } = 4;

    /// <summary>Share of presses that go to a wrong button (or wrongly hit a noise beat).</summary>
    public double ErrorRate { get; init; } = 0.06;

    /// <summary>Depth at which the player notices the front object (the perfect player cuts right there).</summary>
    public float CutLineDepth { get; init; } = 16f;
}

public enum BotKind
{
    Perfect,
    Human,
}
