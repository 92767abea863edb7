/*
 * Checks the figures FrameTimeRecorder sums up from recorded frame times and draw calls, for a run
 * past the warm-up and for one that ends within it.
 */
using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Engine.Tests.Rendering;

public sealed class FrameTimeRecorderTests
{
    [Fact]
    public void The_summary_leaves_out_the_warm_up_and_reads_the_median_and_95th_percentile()
    {
        var recorder = new FrameTimeRecorder(capacity: 1000);
        // Slow warm-up frames that must not count.
        for (var i = 0; i < FrameTimeRecorder.WarmUpFrames; i++) recorder.Record(500.0, 999);
        // 100 frames of 1..100 ms, out of order, with 10 draw calls each but 40 in the slowest.
        for (var i = 0; i < 100; i++)
        {
            // 37 and 100 share no factor, so each value from 1 to 100 comes exactly once: 1, 38,
            // 75, 12 and so on.
            var ms = (i * 37 % 100) + 1;
            recorder.Record(ms, ms == 100 ? 40 : 10);
        }
        var summary = recorder.Summarise();
        // The median is the 50th smallest value, 50, not the 50.5 midway between the two middle
        // ones.
        Assert.Equal((100, 50.0, 95.0, 100.0, 10, 40), (summary.Frames, summary.MedianMs, summary.P95Ms, summary.MaxMs, summary.MedianDrawCalls, summary.MaxDrawCalls));
    }

    [Fact]
    public void A_run_shorter_than_the_warm_up_says_it_has_no_frames()
    {
        var recorder = new FrameTimeRecorder(capacity: 10);
        recorder.Record(3.0, 1);
        Assert.Equal(0, recorder.Summarise().Frames);
        Assert.Equal("Frame stats: no frames after the warm-up", recorder.Summarise().ToString());
    }
}
