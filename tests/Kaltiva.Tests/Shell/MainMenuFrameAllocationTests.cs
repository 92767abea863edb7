using Kaltiva.Simulation;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

/// <summary>CI's alarm for an allocation in the menu's frame; the menu frame benchmark measures it precisely.</summary>
[Collection(GameCollection.Name)]
public sealed class MainMenuFrameAllocationTests
{
    private const int MeasuredFrames = 600;

    /// <summary>Room for a pool to grow once; an allocation made every frame or every beat adds up to more.</summary>
    private const long AllowedBytes = 1024;

    [Theory]
    [InlineData("")]
    [InlineData("PlaySettingsPanel")]
    [InlineData("ModePanel")]
    [InlineData("StorePanel")]
    public void Ten_seconds_of_the_main_menu_with_its_beats_allocate_next_to_nothing(string panel)
    {
        using var onHost = GameCollection.Enter();
        using var menu = new MainMenuIdle(panel);
        menu.WarmUp();
        var beats = menu.Beats;

        // Frame by frame, so a failure says whether one frame or many allocated.
        long allocated = 0, largest = 0;
        var allocatingFrames = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            menu.Frame();
            var frame = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += frame;
            largest = Math.Max(largest, frame);
            if (frame > 0) allocatingFrames++;
        }

        if (panel.Length > 0) Assert.True(menu.Game.Host.Views.IsShown(panel), $"{panel} is not open");
        if (menu.Game.Host.FindComponent<Kaltiva.Progression.GamePlaySettingsUIManager>() is { IsActiveAndEnabled: true } settings)
            Assert.True(settings.doAnimation && settings.borderImg!.FillAmount is > 0f and < 1f || settings.starImg1!.Transform.LocalScale.X > 0f, "the highlight is not running");
        Assert.True(menu.Beats - beats >= 10, $"only {menu.Beats - beats} beats heard: the menu was not animated");
        Assert.True(allocated <= AllowedBytes, $"{MeasuredFrames} menu frames allocated {allocated} bytes in {allocatingFrames} of them, at most {largest} in one");
    }
}
