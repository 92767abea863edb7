/*
 * Puts the bank's three balances on screen as text. VirtualBankManager calls Refresh through the
 * shared instance after each balance it sets, and the labels are also filled on the first run and
 * when one is added. Nothing is cached here: Show reads the bank anew each time, so a balance must
 * be set in the bank before its refresh.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Shell;
using Kaltiva.Slots;

namespace Kaltiva.Progression;

/// <summary>The balance labels of a menu scene: every label of an array shows the same balance.</summary>
public sealed class GemsCounterController : Component
{
    /// <summary>The counters of the current scene.</summary>
    private static readonly GameSlot<GemsCounterController?> s_instanceSlot = new();
    public static GemsCounterController? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public Text[] gemsCountersTxt = [];

    public Text[] environmentsCounterTxt = [];

    public Text[] beatsCounterTxt = [];

    protected override void OnCreated() => instance = this;

    protected override void OnFirstRun()
    {
        // Registers again, so this object takes the bank's refreshes even if another counter's
        // OnCreated replaced it in between.
        instance = this;
        UpdateGemsCounter();
        UpdateEnvironmentsCounter();
        UpdateBeatsCounter();
    }

    protected override void OnDestroyed()
    {
        // A successor may already have registered; clearing the slot unconditionally would cut it
        // off from the bank's refreshes.
        if (instance == this) instance = null;
    }

    /// <summary>Adds a label to the array of a balance (a panel that shows it); it shows the balance at once.</summary>
    public void Add(BankBalance balance, Text label)
    {
        switch (balance)
        {
            case BankBalance.Gems: gemsCountersTxt = [.. gemsCountersTxt, label]; break;
            case BankBalance.FreeEnvironments: environmentsCounterTxt = [.. environmentsCounterTxt, label]; break;
            default: beatsCounterTxt = [.. beatsCounterTxt, label]; break;
        }
        Refresh(balance);
    }

    public void UpdateGemsCounter() => Show(gemsCountersTxt, BankBalance.Gems);

    public void UpdateEnvironmentsCounter() => Show(environmentsCounterTxt, BankBalance.FreeEnvironments);

    public void UpdateBeatsCounter() => Show(beatsCounterTxt, BankBalance.FreeBeats);

    public void Refresh(BankBalance balance)
    {
        switch (balance)
        {
            case BankBalance.Gems: UpdateGemsCounter(); break;
            case BankBalance.FreeEnvironments: UpdateEnvironmentsCounter(); break;
            default: UpdateBeatsCounter(); break;
        }
    }

    private static void Show(Text[] labels, BankBalance balance)
    {
        var bank = VirtualBankManager.instance;
        // With no live bank the labels keep their old text; a bank activated later refreshes them
        // when it reads its balances.
        if (!ComponentLife.IsLive(bank)) return;
        var text = HudNumbers.Decimal(bank.Balance(balance));
        foreach (var label in labels) label.Content = text;
    }
}
