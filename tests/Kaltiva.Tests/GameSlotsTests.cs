/*
 * Checks that the game's changing class-wide state lives in slot tables, so games in one process
 * do not share it. One test searches the game's assembly by reflection for static fields that
 * break this rule. The others start headless games and read the same static members before, during
 * and after, because the answer depends on which table is current. The nesting of the using blocks
 * matters: ending a game must make the table from before it current again.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;
using Kaltiva.Shell;
using Kaltiva.Simulation;
using Kaltiva.Slots;
using Kaltiva.Tests.Gameplay;

namespace Kaltiva.Tests;

public sealed class GameSlotsTests
{
    /// <summary>
    /// A class-wide field that can change would be shared by every game in the process: the game keeps such state in
    /// slots of its own table instead. The table's own bookkeeping (the number of slots) is the one exception.
    /// </summary>
    [Fact]
    public void The_game_keeps_no_changing_class_wide_field_outside_its_slot_table()
    {
        var assembly = typeof(KaltivaGame).Assembly;
        // DeclaredOnly reports a field under its declaring type alone. Constants and readonly
        // fields pass, so a readonly field that holds a changeable object is not caught here.
        var changing = assembly.GetTypes()
            .Where(t => !IsCompilerMade(t) && t.Namespace != typeof(GameSlotTable).Namespace)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}");
        Assert.Empty(changing);
        // Without this, the empty result above would also pass if the search looked at an assembly
        // that holds no slots.
        Assert.Contains(assembly.GetTypes().SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)),
            f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(GameSlot<>));
    }

    [Fact]
    public void A_game_starts_with_slots_of_its_own_and_leaves_the_callers_as_they_were()
    {
        using var outside = GameSlotTable.Enter();
        // Set to true because the game must start with false: a value leaking in either direction
        // then fails an assertion.
        AdvertEngine.isStartUpAdShown = true;
        var vibration = new RecordingVibration();
        using (var game = new HeadlessGame(HostServices.InMemory(new Log(console: false), 1), KaltivaGameTests.Setup(new() { Vibration = vibration })))
        {
            Assert.False(AdvertEngine.isStartUpAdShown);
            Assert.Same(vibration, MobileVibrator.Device);
            Assert.NotNull(AudioManager.instance);
            Assert.Same(game.Game.Slots, GameSlotTable.Current);
        }

        Assert.True(AdvertEngine.isStartUpAdShown);
        Assert.Null(AudioManager.instance);
        Assert.Null(MobileVibrator.Device);
    }

    [Fact]
    public async Task Work_started_by_a_game_reads_that_games_slots_while_another_game_runs()
    {
        using var first = new HeadlessGame(HostServices.InMemory(new Log(console: false), 1), KaltivaGameTests.Setup(new()));
        var firstMusic = AudioManager.instance;
        // Task.Run captures the execution context here, before the second game starts, so the
        // worker must see the first game's instance even if it is scheduled later.
        var fromWorker = Task.Run(() => AudioManager.instance);
        using (var second = new HeadlessGame(HostServices.InMemory(new Log(console: false), 2), KaltivaGameTests.Setup(new())))
        {
            Assert.NotSame(firstMusic, AudioManager.instance);
            Assert.Same(firstMusic, await fromWorker);
        }
        Assert.Same(firstMusic, AudioManager.instance);
    }

    private static bool IsCompilerMade(Type type)
    {
        // Goes outward through the declaring types, so a type nested in a generated one counts as
        // generated without a mark of its own.
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute)) || t.Name.StartsWith('<'))
                return true;
        return false;
    }
}
