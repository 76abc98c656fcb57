/*
 * Checks when DailyLevelManagement draws a new set of five levels, what it keeps in the store, and
 * how it counts down to the next draw. Each test makes a DailyRig, whose Start creates the manager
 * and steps one frame so that the first draw happens at FirstDraw. Moving rig.Now afterwards ages
 * that draw without waiting, and SetStars stands for finished levels. Anything the manager should
 * find at its start, such as stored slots or a later clock, has to be set before Start.
 */
using Zest.Game.Levels.Daily;
using Zest.Game.Levels.Flow;
using Zest.Platform.Core;
using Zest.Platform.Logging;

namespace Zest.Game.Tests.Levels.Daily;

public sealed class DailyRefreshTests
{
    /// <summary>
    /// DailyRig.FirstDraw without its 654 milliseconds, which is how the draw time comes back from
    /// the store; hours and countdowns are measured from here.
    /// </summary>
    private static readonly DateTime Stored = new(2031, 7, 14, 9, 8, 7);

    // Hours after the draw, the fifth slot's star, whether asking for the daily levels draws anew.
    [Theory]
    [InlineData(23.99, 1, false)]
    [InlineData(24.01, 0, false)]
    [InlineData(25.0, 1, true)]
    [InlineData(25.0, 0, false)]
    [InlineData(-30.0, 1, false)]
    public void A_new_set_comes_only_after_24_hours_with_the_fifth_slot_finished(double hours, int fifthStar, bool redrawn)
    {
        using var rig = new DailyRig(10);
        var manager = rig.Start();
        rig.SetStars(1, 1, 1, 1, fifthStar);
        rig.Now = Stored.AddHours(hours);

        Assert.Equal(redrawn, manager.IsTimeToRefresh);
        // Awaiting means the fifth slot is finished but the draw is not yet due. At 23.99 hours
        // with a star it is true; at 25 hours without one both flags are false.
        Assert.Equal(!redrawn && fifthStar > 0, manager.IsAwaitingRefresh);
        // The countdown goes by the clock alone, so it is empty after 24 hours even when the
        // missing fifth star holds the draw back.
        if (hours > 24) Assert.Equal(string.Empty, manager.RefreshTimeLeft());
        manager.GetDailyLevels();

        Assert.Equal(redrawn ? new[] { 0, 0, 0, 0, 0 } : new[] { 1, 1, 1, 1, fifthStar }, rig.Stars);
        // A draw time ahead of the clock counts as now, and is stored so.
        Assert.Equal(redrawn || hours < 0 ? Stored.AddHours(hours) : Stored, manager.lastRefreshTime!.value);
        Assert.False(manager.IsTimeToRefresh);
    }

    // Time left to the next draw, in seconds, and the countdown it shows.
    [Theory]
    [InlineData(3 * 3600 + 5 * 60 + 9.5, "03:05:09")]
    // A draw time ahead of the clock counts as now: the full wait, never a day dropped from it.
    [InlineData((2 * 24 + 3) * 3600 + 5 * 60 + 9, "24:00:00")]
    [InlineData(10 * 3600 + 59 * 60 + 59.9, "10:59:59")]
    [InlineData(0.25, "00:00:00")]
    [InlineData(0, "")]
    [InlineData(-5, "")]
    public void The_countdown_shows_hours_minutes_and_seconds_up_to_the_full_wait_and_nothing_once_due(double secondsLeft, string shown)
    {
        using var rig = new DailyRig(10);
        var manager = rig.Start();
        // Works back from the due moment, 09:08:07 on the next day: with 3:05:09.5 left the clock
        // reads 06:02:57.5, and the half second is cut, not rounded up.
        rig.Now = Stored.AddDays(1) - TimeSpan.FromTicks((long)(secondsLeft * TimeSpan.TicksPerSecond));

        Assert.Equal(shown, manager.RefreshTimeLeft());
    }

    /// <summary>
    /// Positive numbers keep their remainder by 100, so 105 gives 05, while a negative one gives 00
    /// and not its digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(10, "10")]
    [InlineData(99, "99")]
    [InlineData(100, "00")]
    [InlineData(105, "05")]
    [InlineData(12345, "45")]
    [InlineData(-3, "00")]
    public void Two_digits_keep_the_last_two_and_pad_with_a_zero(int number, string text) =>
        Assert.Equal(text, DailyLevelManagement.fixtwodigits(number));

    [Fact]
    public void The_countdown_is_built_once_a_second_and_read_without_allocating()
    {
        using var rig = new DailyRig(10);
        var manager = rig.Start();
        rig.Now = Stored.AddHours(2.1);
        // 2.1 hours is 2:06:00, which leaves 21:54:00. This first call builds the text before the
        // measurement starts, so the loop only reads it.
        var first = manager.RefreshTimeLeft();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) manager.RefreshTimeLeft();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        // The same string object comes back while the shown second stays the same; one second
        // later a new text is due.
        Assert.Same(first, manager.RefreshTimeLeft());
        rig.Now = rig.Now.AddSeconds(1);
        Assert.Equal("21:53:59", manager.RefreshTimeLeft());
    }

    [Fact]
    public void The_set_its_stars_and_the_draw_time_survive_a_reopen()
    {
        using var data = new SqliteDataFolder();
        int[] slots;
        // The first rig must be disposed before the second opens the same data folder, so it gets
        // its own block.
        using (var first = new DailyRig(10, options: data.Options))
        {
            first.Start();
            first.SetStars(1, 0, 0, 0, 0);
            slots = first.Slots;
        }

        using var again = new DailyRig(10, options: data.Options);
        // The clock moves before Start, so the manager finds a draw one hour old. At 10:08:07.654
        // there is 22:59:59.346 left, shown as 22:59:59.
        again.Now = DailyRig.FirstDraw.AddHours(1);
        var manager = again.Start();

        Assert.DoesNotContain("Generating", again.Logged(LogLevel.Info));
        Assert.Equal(slots, again.Slots);
        Assert.Equal([1, 0, 0, 0, 0], again.Stars);
        Assert.Equal(Stored, manager.lastRefreshTime!.value);
        Assert.Equal("22:59:59", manager.RefreshTimeLeft());
        // A slot holds a position in the catalogue, so the level of slot 1 is the definition at
        // slots[1].
        Assert.Equal(again.Definitions[slots[1]], manager.GetLevel(1));
    }

    // Stars of slots 0 to 4; then the next slot to open, which slots are open, and whether all are played.
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, 0, new[] { true, false, false, false, false }, false)]
    [InlineData(new[] { 1, 0, 0, 0, 0 }, 1, new[] { true, true, false, false, false }, false)]
    [InlineData(new[] { 1, 1, 1, 0, 0 }, 3, new[] { true, true, true, true, false }, false)]
    [InlineData(new[] { 1, 0, 1, 1, 1 }, 5, new[] { true, true, true, true, true }, false)]
    [InlineData(new[] { 0, 0, 0, 0, 1 }, 5, new[] { true, false, false, false, true }, false)]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 5, new[] { true, true, true, true, true }, true)]
    public void Slots_open_one_after_another(int[] stars, int next, bool[] open, bool allPlayed)
    {
        using var rig = new DailyRig(10);
        var manager = rig.Start();
        rig.SetStars(stars);

        // The next slot is the one after the last starred slot, not the first gap: stars 1, 0, 1,
        // 1, 1 give 5.
        Assert.Equal(next, manager.GetNextUnlockedIndex());
        // The rows fit one rule: a slot is open if it is the first, has a star itself, or follows
        // a starred one. With only slot 4 starred, slots 0 and 4 are open.
        Assert.Equal(open, Enumerable.Range(0, 5).Select(manager.IsIndexUnLocked));
        Assert.False(manager.IsIndexUnLocked(5));
        Assert.Equal(allPlayed, manager.AllLevelsPlayed());
    }

    [Fact]
    public void A_running_daily_level_keeps_its_set_until_it_is_left()
    {
        using var rig = new DailyRig(10);
        var manager = rig.Start();
        var slots = rig.Slots;
        var kept = manager.GetDailyLevels().ToArray();
        rig.SetStars(1, 1, 1, 1, 1);
        // A bare component marked DAILY and set as currentLevel is enough to count as a running
        // daily level. With five stars and 30 hours gone, a draw would otherwise be due.
        var level = new SceneObject("Running Level").AddComponent<LevelPrefabManager>(l => l.loadType = LoadType.DAILY);
        LevelPrefabManager.currentLevel = level;
        rig.Now = Stored.AddHours(30);

        Assert.Same(kept[3], manager.GetLevel(3));
        // Even a forced refresh is put off while the level runs; it stays pending and leaves slots
        // and stars alone.
        manager.ForceRefreshDailyLevels();
        rig.Host.Step(3);
        Assert.Equal(slots, rig.Slots);
        Assert.Equal([1, 1, 1, 1, 1], rig.Stars);
        Assert.True(manager.IsDrawPending);

        // Unloading the level lets the pending draw run on the next frame, stamped with the clock
        // of that moment.
        level.UnLoad();
        rig.Host.Step();
        Assert.Equal([0, 0, 0, 0, 0], rig.Stars);
        Assert.Equal(Stored.AddHours(30), manager.lastRefreshTime!.value);
        Assert.False(manager.IsDrawPending);
    }

    [Fact]
    public void A_stored_set_the_catalogue_no_longer_holds_is_drawn_anew()
    {
        using var rig = new DailyRig(10);
        // Only 12 is out of range, as a catalogue of 10 has positions 0 to 9. The store keys count
        // slots from 1, hence s + 1 below.
        int[] stored = [1, 2, 3, 12, 4];
        for (var s = 0; s < 5; s++) rig.Host.Store.SetInt($"DAILY_LEVEL_INDEX_{s + 1}", stored[s]);

        rig.Start();

        Assert.All(rig.Slots, s => Assert.InRange(s, 1, 9));
        Assert.Contains(rig.Logged(LogLevel.Warning), m => m.Contains("outside the catalogue of 10", StringComparison.Ordinal));
    }
}
