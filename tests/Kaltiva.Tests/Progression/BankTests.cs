using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Tests.Progression;

public sealed class BankTests
{
    private static GameRig Menu(int gems = 10, int environments = 0, int beats = 1) => new(firstScene: GameScens.MainMenu, before: s =>
    {
        s.SetInt(GemBalance, gems);
        s.SetInt(FreeEnvironmentCredits, environments);
        s.SetInt(FreeBeatSkinCredits, beats);
    });

    /// <summary>
    /// Read from the static instance on each use, so after a scene load or a second bank it gives
    /// whichever bank is current.
    /// </summary>
    private static VirtualBankManager Bank => VirtualBankManager.instance ?? throw new InvalidOperationException("no bank");

    private static (int Memory, int Stored) Gems(GameRig rig) => (Bank.TotalGems, rig.Host.Preferences.GetInt(GemBalance));

    [Fact]
    public void The_bank_reads_the_three_balances_at_start_and_logs_them_on_one_line()
    {
        using var rig = Menu(gems: 42, environments: 3, beats: 7);

        Assert.Equal((42, 3, 7), (Bank.TotalGems, Bank.TotalEnvionments, Bank.TotalBeats));
        Assert.Equal(1, rig.Count("Diamonds: 42--env: 3Beats: 7"));
    }

    [Fact]
    public void A_stored_balance_below_zero_reads_as_zero_in_memory_and_in_the_store_with_a_logged_line()
    {
        using var rig = Menu(gems: -25, environments: -1);

        Assert.Equal((0, 0, 1), (Bank.TotalGems, Bank.TotalEnvionments, Bank.TotalBeats));
        Assert.Equal((0, 0), (rig.Host.Preferences.GetInt(GemBalance, -9), rig.Host.Preferences.GetInt(FreeEnvironmentCredits, -9)));
        Assert.Equal(1, rig.CountErrors("Bank: the stored totalDiamonds was -25; it is set to 0"));
        Assert.Equal(1, rig.Count("Diamonds: 0--env: 0Beats: 1"));
    }

    /// <summary>
    /// The rows sit on the edges: an exact balance is spent to 0, one gem too few changes nothing,
    /// zero is paid even from an empty balance, and a negative amount is refused instead of adding
    /// gems.
    /// </summary>
    [Theory]
    // balance, amount -> paid, balance after
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 11, false, 10)]
    [InlineData(10, 0, true, 10)]
    [InlineData(0, 0, true, 0)]
    [InlineData(10, -5, false, 10)]
    public void Subtract_pays_when_the_balance_covers_the_amount_and_never_goes_below_zero(int balance, int amount, bool paid, int after)
    {
        using var rig = Menu(gems: balance);

        Assert.Equal(paid, Bank.Subtract(amount));

        Assert.Equal((after, after), Gems(rig));
    }

    /// <summary>
    /// In the last row the balance starts at 2147483642, so only 5 of the 10 gems fit below
    /// int.MaxValue and the other 5 are reported in the log. The sum is capped there and does not
    /// wrap round to a negative number.
    /// </summary>
    [Theory]
    // balance, amount -> balance after, logged
    [InlineData(10, 25, 35, null)]
    [InlineData(10, 0, 10, null)]
    [InlineData(10, -4, 10, "Bank: adding -4 to totalDiamonds is refused; the balance stays 10")]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue, "Bank: totalDiamonds is full at 2147483647; 5 more were not added")]
    public void AddGems_writes_the_new_balance_through_and_refuses_a_negative_amount(int balance, int amount, int after, string? logged)
    {
        using var rig = Menu(gems: balance);

        Bank.AddGems(amount);

        Assert.Equal((after, after), Gems(rig));
        // Rows without an expected line make no statement about the log.
        if (logged is not null) Assert.Equal(1, rig.CountErrors(logged));
    }

    [Fact]
    public void Availability_is_balance_at_least_amount_so_zero_is_always_available()
    {
        using var rig = Menu(gems: 0);

        Assert.True(Bank.GemsAvalible(0));
        Assert.False(Bank.GemsAvalible(1));
        Assert.True(Bank.BeatsAvalible(1));
        Assert.False(Bank.EnvionmentsAvalible(1));
    }

    [Fact]
    public void With_one_beat_credit_and_no_environment_credit_a_beat_is_paid_and_an_environment_refused()
    {
        using var rig = Menu(environments: 0, beats: 1);

        Assert.True(Bank.SubtractBeats(1));
        Assert.False(Bank.SubtractEnvionments(1));

        Assert.Equal((0, 0), (Bank.TotalBeats, Bank.TotalEnvionments));
        Assert.Equal((0, 0), (rig.Host.Preferences.GetInt(FreeBeatSkinCredits, -1), rig.Host.Preferences.GetInt(FreeEnvironmentCredits, -1)));
    }

    [Fact]
    public void Every_label_of_an_array_shows_the_new_balance_and_the_other_arrays_keep_theirs()
    {
        using var rig = Menu(gems: 10, environments: 2, beats: 3);
        var labels = rig.Host.CreateUiObject("Counters");
        // The arrays have different lengths, so the counter has to fill each one to its own end.
        var counters = labels.AddComponent<GemsCounterController>(c =>
        {
            c.environmentsCounterTxt = [Label(rig), Label(rig)];
            c.beatsCounterTxt = [Label(rig), Label(rig), Label(rig)];
            c.gemsCountersTxt = [Label(rig)];
        });
        rig.Frames(1);

        Bank.SubtractBeats(1);
        Bank.AddGems(5);

        // Beats go from 3 to 2 and gems from 10 to 15, while the environment balance is not
        // touched and stays at 2.
        Assert.All(counters.beatsCounterTxt, t => Assert.Equal("2", t.Content));
        Assert.All(counters.environmentsCounterTxt, t => Assert.Equal("2", t.Content));
        Assert.Equal("15", counters.gemsCountersTxt[0].Content);
    }

    [Fact]
    public void A_second_bank_removes_itself_and_the_first_keeps_its_balance()
    {
        using var rig = Menu(gems: 10);
        var first = Bank;
        // The 5 added gems make the first bank's 15 differ from the 10 it started with, so a bank
        // reset to its starting balance would be noticed.
        first.AddGems(5);

        var second = rig.Host.CreateObject("Bank2").AddComponent<VirtualBankManager>();
        rig.Frames(1);

        Assert.Same(first, VirtualBankManager.instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Equal(15, Bank.TotalGems);
    }

    [Fact]
    public void The_bank_outlives_scene_loads_with_its_balance()
    {
        using var rig = Menu(gems: 10);
        var bank = Bank;
        bank.AddGems(7);

        rig.Host.Scenes.Load((int)GameScens.MainMenu);
        rig.Frames(2);

        Assert.Same(bank, VirtualBankManager.instance);
        Assert.False(bank.GameObject.IsDestroyed);
        Assert.Equal(17, Bank.TotalGems);
        // A bank logs its balances when it starts, so a line with 17 would mean that another bank
        // had started after the load and read the store.
        Assert.Equal(0, rig.Logged.Count(l => l.Line.StartsWith("Diamonds: 17", StringComparison.Ordinal)));
    }

    private static Text Label(GameRig rig) => rig.Host.CreateUiObject("Label").AddComponent<Text>();
}
