/*
 * Checks how five daily levels are drawn from the catalogue, with levels further from the next one
 * weighing more. A DailyRig is made with a level count and a progress index, Start makes the draw,
 * and the slots, stars, log and store show the outcome. Tests that need exact results install a
 * scripted random source before Start, because the draw happens inside it.
 */
using Zest.Game.Levels.Daily;
using Zest.Game.Tests.Foundations;
using Zest.Platform.Logging;

namespace Zest.Game.Tests.Levels.Daily;

public sealed class DailyDrawTests
{
    // Next level number 3 of 6: the numbers 1 to 6 weigh 300, 75, none, 100, 800 and 2700 (running sums
    // 300, 375, -, 475, 1275, 3975). Rolls are given as points of that total, a point either side of each sum.
    [Theory]
    [InlineData(new[] { 299f, 301f, 374f, 376f, 474f, 476f, 1276f }, new[] { 0, 1, 3, 4, 5 })]
    [InlineData(new[] { 3975f, 1274f, 0f, 0f, 3975f, 474.5f, 300.5f }, new[] { 5, 4, 0, 3, 1 })]
    public void The_worked_example_fills_the_slots_in_draw_order_and_rolls_again_on_a_taken_level(float[] points, int[] slots)
    {
        using var rig = new DailyRig(6, lastLi: 2);
        // Dividing by the total turns points into rolls from 0 to 1. In the first case 299 and 301
        // give indexes 0 and 1, 374 meets index 1 again and is rolled anew, and 376 gives 3. Taken
        // levels keep their weight, so the sums hold for the whole draw.
        using var random = new ScriptedRandomSource([.. points.Select(p => p / 3975f)]);

        rig.Start();

        Assert.Equal(slots, rig.Slots);
        Assert.Equal([0, 0, 0, 0, 0], rig.Stars);
    }

    [Fact]
    public void A_fresh_install_logs_Generating_and_draws_five_other_levels_with_the_time_in_whole_seconds()
    {
        using var rig = new DailyRig(10);
        var manager = rig.Start();

        Assert.Contains("Generating", rig.Logged(LogLevel.Info));
        Assert.Equal(5, rig.Slots.Distinct().Count());
        // Index 0 is the next level on a fresh install and is kept out while enough others exist.
        Assert.All(rig.Slots, s => Assert.InRange(s, 1, 9));
        Assert.Equal(new DateTime(2031, 7, 14, 9, 8, 7), manager.lastRefreshTime!.value);
        Assert.Equal("23:59:59", manager.RefreshTimeLeft());
        // Slots count from 0 but the stored keys from 1, so slot 4 is kept under the key ending in
        // 5.
        Assert.Equal(rig.Slots[4], rig.Host.Store.GetInt("DAILY_LEVEL_INDEX_5"));
        Assert.Equal(0, rig.Host.Store.GetInt("DAILY_LEVEL_STAR_1"));
        Assert.Equal(rig.Definitions[rig.Slots[2]], manager.GetLevel(2));
        Assert.Null(manager.GetLevel(5));
        Assert.Null(manager.GetLevel(-1));
    }

    // Fewer than five levels besides the next one: the next level joins, then the set repeats; never -1 or past the end.
    [Theory]
    [InlineData(5, 2, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(3, 0, new[] { 0, 1, 2 })]
    [InlineData(1, 0, new[] { 0 })]
    [InlineData(2, 7, new[] { 0, 1 })]
    public void A_small_catalogue_fills_every_slot_with_a_real_level(int levels, int lastLi, int[] distinct)
    {
        using var rig = new DailyRig(levels, lastLi);
        rig.Start();

        Assert.Equal(distinct, rig.Slots.Distinct().Order());
        // Repeats may only come after each level has been used once, so the leading slots must all
        // differ.
        Assert.Equal(distinct.Length, rig.Slots.Take(distinct.Length).Distinct().Count());
        Assert.All(rig.Slots, s => Assert.InRange(s, 0, levels - 1));
        if (distinct.Length < 5) Assert.Contains(rig.Logged(LogLevel.Warning), m => m.Contains("repeats fill the set", StringComparison.Ordinal));
    }

    [Fact]
    public void Rolls_that_keep_meeting_taken_levels_still_end_the_draw()
    {
        using var rig = new DailyRig(8);
        // A roll of 1 lands on the furthest level each time, so from the second slot on it keeps
        // meeting a taken one. The draw still ends, with the furthest level not yet taken: 7, then
        // 6, down to 3.
        using var random = new ScriptedRandomSource([.. Enumerable.Repeat(1f, 5 * DailyLevelManagement.MaxRedraws)]);

        rig.Start();

        Assert.Equal([7, 6, 5, 4, 3], rig.Slots);
    }

    // 399 levels ahead: the furthest weighs 399^3 x 100, past a 32-bit int.
    [Fact]
    public void Weights_past_the_int_range_keep_their_order_and_size()
    {
        using var rig = new DailyRig(400);
        float[] fractions = [1f, 0.5f, 0.25f, 0.1f, 0.01f];
        using var random = new ScriptedRandomSource(fractions);

        rig.Start();

        // The rule in doubles: the first number whose running sum of (i - 1)^3 x 100 reaches the roll.
        var weights = Enumerable.Range(2, 399).Select(i => Math.Pow(i - 1, 3) * 100d).ToArray();
        // 399^3 x 100 alone is 6,352,119,900, against an int limit of 2,147,483,647.
        var total = weights.Sum();
        for (var s = 0; s < fractions.Length; s++)
        {
            var sum = 0d;
            var k = 0;
            while (sum + weights[k] < fractions[s] * total) sum += weights[k++];
            // weights[0] belongs to number 2, which is level index 1, so the expected slot is k +
            // 1. One index either side is allowed for rounding.
            Assert.InRange(rig.Slots[s], k, k + 2);
        }
        // A roll of 1 reaches the full total and must give the last level exactly.
        Assert.Equal(399, rig.Slots[0]);
    }

    [Fact]
    public void Without_a_catalogue_nothing_is_stored_and_the_failure_is_logged()
    {
        using var rig = new DailyRig(0);
        var manager = rig.Start();

        // -1 stands for a slot without a level. It is not written to the store, as the missing key
        // below shows.
        Assert.Equal([-1, -1, -1, -1, -1], rig.Slots);
        Assert.Contains("No daily levels can be drawn: the catalogue is empty", rig.Logged(LogLevel.Error));
        Assert.False(rig.Host.Store.HasKey("DAILY_LEVEL_INDEX_1"));
        Assert.Null(manager.GetLevel(0));
    }
}
