using Zest.Platform.Raylib;

namespace Zest.Desktop.Tests;

public sealed class FramePacingTests
{
    [Theory]
    // target, refresh, vsync honoured -> most frames a second
    [InlineData(300, 60, false, 60)]
    [InlineData(300, 144, false, 144)]
    [InlineData(30, 60, false, 30)]
    [InlineData(0, 75, false, 75)]
    [InlineData(-1, 60, false, 60)]
    // The display's wait paces the frames; the game's own target stays the bound.
    [InlineData(300, 60, true, 300)]
    [InlineData(0, 60, true, 0)]
    public void Frames_are_capped_at_the_refresh_rate_unless_vsync_holds_them_to_it(int target, int refresh, bool vsync, int cap) =>
        Assert.Equal(cap, FramePacing.Cap(target, refresh, vsync));

    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    // A virtual screen reports none, or a rate no display has.
    [InlineData(0, 60)]
    [InlineData(1, 60)]
    [InlineData(5000, 60)]
    public void A_refresh_rate_the_display_does_not_report_believably_is_taken_as_60(int reported, int used) =>
        Assert.Equal(used, FramePacing.RefreshRate(reported));

    [Fact]
    public void Vsync_is_honoured_when_the_median_swap_takes_about_a_refresh()
    {
        Assert.True(FramePacing.VsyncHonoured([0.0166, 0.0167, 0.0001, 0.0168, 0.0166], 60));
        // Software GL presents as fast as it can draw; one late swap does not make it wait for the display.
        Assert.False(FramePacing.VsyncHonoured([0.0011, 0.0009, 0.040, 0.0012, 0.0010], 60));
        Assert.False(FramePacing.VsyncHonoured([0.0166, 0.0167], 30));
        Assert.False(FramePacing.VsyncHonoured([], 60));
    }
}
