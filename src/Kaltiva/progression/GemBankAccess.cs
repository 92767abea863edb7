using Kaltiva.Engine.Storage;

namespace Kaltiva.Progression;

/// <summary>
/// Pays gems into the stored balance "totalDiamonds" until the gem bank component takes this job over;
/// the run's results call it and nothing else writes the balance from a run.
/// </summary>
public static class GemBankAccess
{
    public static void AddGems(IPreferenceStore store, int amount)
    {
        if (amount == 0) return;
        store.SetInt(PlayerDataKeys.TotalDiamonds, store.GetInt(PlayerDataKeys.TotalDiamonds) + amount);
    }
}
