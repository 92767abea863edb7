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

    [Fact]
    public void Ten_seconds_of_the_main_menu_with_its_beats_allocate_next_to_nothing()
    {
        using var onHost = GameCollection.Enter();
        using var menu = new MainMenuIdle();
        menu.WarmUp();
        var beats = menu.Beats;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) menu.Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(menu.Beats - beats >= 10, $"only {menu.Beats - beats} beats heard: the menu was not animated");
        Assert.True(allocated <= AllowedBytes, $"{MeasuredFrames} menu frames allocated {allocated} bytes ({allocated / (double)MeasuredFrames:0.#} a frame)");
    }
}
