using Kaltiva.Simulation;
using Kaltiva.Slots;
using Kaltiva.Tests.Support;
using Kaltiva.Scenes.Menu.Modes;

namespace Kaltiva.Tests.Shell;

/// <summary>CI's alarm for an allocation in the menu's frame; the menu frame benchmark measures it precisely.</summary>
public sealed class MainMenuFrameAllocationTests
{
    private const int MeasuredFrames = 600;

    /// <summary>
    /// Room for one pool to grow once: the host's list of the frame's components doubles (about 7 kB) when a panel
    /// or popup brings new ones just as the measure starts. Only one frame may allocate at all, so an allocation
    /// made every frame or every beat fails however small it is.
    /// </summary>
    private const long AllowedBytes = 8192;

    private const int AllowedAllocatingFrames = 1;

    [Theory]
    [InlineData("")]
    [InlineData("SongsPanel")]
    [InlineData("PlaySettingsPanel")]
    [InlineData("ModePanel")]
    [InlineData("StorePanel")]
    [InlineData("EnvironmentsPanel")]
    [InlineData("BeatSkinsPanel")]
    [InlineData("WindowSettingsPanel")]
    [InlineData("KeyBindingPanel")]
    public void Ten_seconds_of_the_main_menu_with_its_beats_allocate_next_to_nothing(string panel)
    {
        using var slots = GameSlotTable.Enter();
        using var menu = new MainMenuIdle(panel);
        menu.WarmUp();
        var beats = menu.Beats;

        // Frame by frame, so a failure says whether one frame or many allocated.
        long allocated = 0, largest = 0;
        var allocatingFrames = 0;
        int largestAt = -1, queuedThen = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var queued = menu.Game.Host.Dispatcher.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            menu.Frame();
            var frame = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += frame;
            if (frame > largest) (largest, largestAt, queuedThen) = (frame, i, queued);
            if (frame > 0) allocatingFrames++;
        }

        if (panel.Length > 0) Assert.True(menu.Game.Host.Views.IsShown(panel), $"{panel} is not open");
        if (menu.Game.Host.FindComponent<Kaltiva.Scenes.Menu.Modes.GamePlaySettingsUIManager>() is { IsActiveAndEnabled: true } settings)
            Assert.True(settings.doAnimation && settings.borderImg!.FillAmount is > 0f and < 1f || settings.starImg1!.Transform.LocalScale.X > 0f, "the highlight is not running");
        Assert.True(menu.Beats - beats >= 10, $"only {menu.Beats - beats} beats heard: the menu was not animated");
        Assert.True(allocated <= AllowedBytes && allocatingFrames <= AllowedAllocatingFrames, $"{MeasuredFrames} menu frames allocated {allocated} bytes in {allocatingFrames} of them, at most {largest} in one (frame {largestAt}, with {queuedThen} pieces of work handed over from other threads)");
    }
}
