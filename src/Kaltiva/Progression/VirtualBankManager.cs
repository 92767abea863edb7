using Kaltiva.Engine.Objects;
using Kaltiva.Shell;
using Kaltiva.Slots;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Progression;

/// <summary>
/// The bank: the gem balance and the two kinds of free credit, each written through to the player data the moment it
/// changes. No balance goes below 0: a spend larger than the balance, or a negative amount, is refused and logged.
/// </summary>
public sealed class VirtualBankManager : Component
{
    /// <summary>The one bank of the process.</summary>
    private static readonly GameSlot<VirtualBankManager?> s_instanceSlot = new();
    public static VirtualBankManager? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public int totalGems;

    public int totalFreeEnvionments;

    public int totalFreeBeats;

    public int TotalGems => totalGems;

    public int TotalEnvionments => totalFreeEnvionments;

    public int TotalBeats => totalFreeBeats;

    protected override void OnActivated()
    {
        if (instance != this && ComponentLife.IsLive(instance))
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        Host.Scenes.KeepAlive(GameObject);
        ReadBalances();
        // An informational line (the level carries no meaning here); on the error stream it would read as a fault.
        Host.Log.Info("Diamonds: " + totalGems + "--env: " + totalFreeEnvionments + "Beats: " + totalFreeBeats);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // The player data opened late (another program held it at start): the balances are what the file held plus
    // what this launch earned, so they are read again.
    protected override void OnFrame()
    {
        if (Host.Preferences.Generation != _generation) ReadBalances();
    }

    private int _generation;

    private void ReadBalances()
    {
        _generation = Host.Preferences.Generation;
        // Through Set, so the counters on screen show them too.
        Set(BankBalance.Gems, ReadBalance(GemBalance));
        Set(BankBalance.FreeEnvironments, ReadBalance(FreeEnvironmentCredits));
        Set(BankBalance.FreeBeats, ReadBalance(FreeBeatSkinCredits));
    }

    public void AddGems(int amount) => Add(BankBalance.Gems, amount);

    public bool Subtract(int amount) => Spend(BankBalance.Gems, amount);

    public bool GemsAvalible(int amount) => totalGems >= amount;

    public void AddEnvionments(int amount) => Add(BankBalance.FreeEnvironments, amount);

    public bool SubtractEnvionments(int amount) => Spend(BankBalance.FreeEnvironments, amount);

    public bool EnvionmentsAvalible(int amount) => totalFreeEnvionments >= amount;

    public void AddBeats(int amount) => Add(BankBalance.FreeBeats, amount);

    public bool SubtractBeats(int amount) => Spend(BankBalance.FreeBeats, amount);

    public bool BeatsAvalible(int amount) => totalFreeBeats >= amount;

    /// <summary>The balance held now.</summary>
    public int Balance(BankBalance balance) => balance switch
    {
        BankBalance.Gems => totalGems,
        BankBalance.FreeEnvironments => totalFreeEnvionments,
        _ => totalFreeBeats,
    };

    /// <summary>
    /// Buys an item that is locked under <paramref name="lockedKey"/> (1 locked, 0 open) for <paramref name="price"/>
    /// taken from one balance. The payment and the unlock land in one commit: after a crash the player has either both
    /// or neither. False, and nothing written, when the item is already open or the balance is too small.
    /// </summary>
    public bool Buy(BankBalance balance, int price, string lockedKey)
    {
        if (price < 0)
        {
            Host.Log.Error($"Bank: a purchase of {lockedKey} at the negative price {price} is refused");
            return false;
        }
        var store = Host.Preferences;
        if (store.GetInt(lockedKey) != 1 || Balance(balance) < price) return false;
        var after = Balance(balance) - price;
        store.Atomically(() =>
        {
            store.SetInt(KeyOf(balance), after);
            store.SetInt(lockedKey, 0);
        });
        Set(balance, after);
        return true;
    }

    private void Add(BankBalance balance, int amount)
    {
        if (amount < 0)
        {
            // Adding a negative amount would be a spend that skips the balance test.
            Host.Log.Error($"Bank: adding {amount} to {KeyOf(balance)} is refused; the balance stays {Balance(balance)}");
            return;
        }
        if (amount == 0) return;
        var sum = (long)Balance(balance) + amount;
        if (sum > int.MaxValue)
        {
            Host.Log.Error($"Bank: {KeyOf(balance)} is full at {int.MaxValue}; {sum - int.MaxValue} more were not added");
            sum = int.MaxValue;
        }
        var after = (int)sum;
        Store(balance, after);
    }

    private bool Spend(BankBalance balance, int amount)
    {
        if (amount < 0)
        {
            Host.Log.Error($"Bank: spending {amount} from {KeyOf(balance)} is refused");
            return false;
        }
        var current = Balance(balance);
        if (current < amount) return false;
        Store(balance, current - amount);
        return true;
    }

    private void Store(BankBalance balance, int value)
    {
        Host.Preferences.SetInt(KeyOf(balance), value);
        Set(balance, value);
    }

    private void Set(BankBalance balance, int value)
    {
        switch (balance)
        {
            case BankBalance.Gems: totalGems = value; break;
            case BankBalance.FreeEnvironments: totalFreeEnvionments = value; break;
            default: totalFreeBeats = value; break;
        }
        if (GemsCounterController.instance is { } counters && ComponentLife.IsLive(counters)) counters.Refresh(balance);
    }

    /// <summary>A stored balance below 0 cannot have been earned: it is logged and set to 0, in memory and in the store.</summary>
    private int ReadBalance(string key)
    {
        var stored = Host.Preferences.GetInt(key);
        if (stored >= 0) return stored;
        Host.Log.Error($"Bank: the stored {key} was {stored}; it is set to 0");
        Host.Preferences.SetInt(key, 0);
        return 0;
    }

    public static string KeyOf(BankBalance balance) => balance switch
    {
        BankBalance.Gems => GemBalance,
        BankBalance.FreeEnvironments => FreeEnvironmentCredits,
        _ => FreeBeatSkinCredits,
    };
}
