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

    /// <summary>
    /// Buys an environment or a beat skin: takes the price from the balance and clears its locked flag in one
    /// commit, so a crash never takes the gems without the item or gives the item for nothing. False (and nothing
    /// written) when the item is already open or the balance is too small.
    /// </summary>
    public static bool TryBuy(IPreferenceStore store, int price, string lockedKey)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        var balance = store.GetInt(PlayerDataKeys.TotalDiamonds);
        if (store.GetInt(lockedKey) != 1 || balance < price) return false;
        store.Atomically(() =>
        {
            store.SetInt(PlayerDataKeys.TotalDiamonds, balance - price);
            store.SetInt(lockedKey, 0);
        });
        return true;
    }
}
