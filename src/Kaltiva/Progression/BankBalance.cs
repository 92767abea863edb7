namespace Kaltiva.Progression;

/// <summary>The three balances the bank holds.</summary>
public enum BankBalance
{
    /// <summary>Gems, the currency.</summary>
    Gems,

    /// <summary>Free environment credits: one buys one environment.</summary>
    FreeEnvironments,

    /// <summary>Free beat-skin credits: one buys one beat skin.</summary>
    FreeBeats,
}
