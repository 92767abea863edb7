using Kaltiva.Simulation;
using Kaltiva.Slots;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

/// <summary>CI's alarm for an allocation regression; the peak-load benchmark measures the same frame precisely.</summary>
public sealed class PeakFrameAllocationTests
{
    /// <summary>
    /// Room for the recycled copies to grow by a beat or two when the number in flight reaches a new high (about
    /// 1.9 kB each); an allocation made every frame, however small, adds up to more over the measured frames.
    /// </summary>
    private const long AllowedBytes = 4096;

    private const int MeasuredFrames = 600;

    [Fact]
    public void Ten_seconds_of_frames_at_peak_load_allocate_next_to_nothing()
    {
        using var slots = GameSlotTable.Enter();
        using var run = new PeakLoadRun(noiseBeats: false);
        // A minute and a half: the pools, texts and lists have their steady size.
        run.WarmUp(60 * 90);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) run.Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(run.InFlight >= 45, $"only {run.InFlight} objects in flight: not the peak");
        Assert.True(allocated <= AllowedBytes, $"{MeasuredFrames} frames at peak load allocated {allocated} bytes ({allocated / (double)MeasuredFrames:0.#} a frame)");
    }
}
