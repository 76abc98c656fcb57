using Zest.Platform.Raylib;

namespace Zest.Desktop.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void Median_and_99th_percentile_come_from_the_kept_frames_and_the_rate_from_all()
    {
        var stats = new FrameStats(capacity: 100);
        // 98 frames of 10 ms and two of 50 ms: the slow pair is the top 2 %, above the 99th percentile's rank.
        for (var i = 0; i < 98; i++) stats.Add(0.010f, 0.002f);
        stats.Add(0.050f, 0.040f);
        stats.Add(0.050f, 0.040f);

        Assert.Equal(0.010f, stats.FramePercentile(0.5f));
        Assert.Equal(0.050f, stats.FramePercentile(0.99f));
        Assert.Equal(0.002f, stats.WorkPercentile(0.5f));
        Assert.Equal(100d / 1.08d, stats.FramesPerSecond, 3);
        Assert.StartsWith("Frame stats: 100 frames in 1.1 s, 92.6 frames per second; frame time median 10.00 ms, 99th percentile 50.00 ms", stats.Summary());

        // Past its capacity the oldest frames give way; the rate still counts every frame.
        for (var i = 0; i < 100; i++) stats.Add(0.020f, 0.001f);
        Assert.Equal(0.020f, stats.FramePercentile(0.99f));
        Assert.Equal(200, stats.TotalFrames);
    }

    [Fact]
    public void A_run_without_frames_says_so()
    {
        Assert.Equal("Frame stats: no frames were drawn", new FrameStats(4).Summary());
        Assert.Equal(0f, new FrameStats(4).FramePercentile(0.5f));
    }
}
