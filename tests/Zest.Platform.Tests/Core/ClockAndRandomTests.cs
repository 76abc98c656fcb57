/*
 * Checks the clock's scaled and real time, and the bounds and repeatability of random draws. The
 * clock tests read the static Time values after stepping the host, while the random tests use
 * either a source of their own or the shared Rng.
 */
using Zest.Platform.Hosting;
using Zest.Platform.Randomness;
using Zest.Platform.Timing;

namespace Zest.Platform.Tests.Core;

public sealed class ClockAndRandomTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Game_time_follows_the_time_scale_while_real_time_runs_on()
    {
        _host.FrameTime = 0.1f;
        _host.Step(5);
        // Five frames of 0.1 s make 0.5 s, which is 25 fixed steps of 0.02 s. The ratio is rounded
        // to absorb float error.
        Assert.Equal(25, (int)MathF.Round(Time.FixedTime / Time.FixedDeltaTime));
        Time.TimeScale = 0f;
        _host.Step(5);
        Assert.Equal(25, (int)MathF.Round(Time.FixedTime / Time.FixedDeltaTime));
        Time.TimeScale = 2f;
        _host.Step(1);

        // Game time is 0.5 s at scale 1, nothing while paused and 0.1 * 2 in the last frame, 0.7 s
        // in all. Real time and the frame count include the paused frames: 11 * 0.1 = 1.1 s.
        Assert.Equal(0.7f, Time.GameTime, 4);
        Assert.Equal(1.1f, Time.RealTime, 4);
        Assert.Equal(0.2f, Time.DeltaTime, 4);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 4);
        Assert.Equal(11, Time.FrameCount);
    }

    [Fact]
    public void A_negative_time_scale_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);

    [Fact]
    public void Ranges_include_both_float_ends_and_exclude_the_upper_int()
    {
        var extremes = new SeededRandomSource(new ExtremeRandom());
        // The first draw is the lowest and the second the highest, so the upper float end can
        // really be returned.
        Assert.Equal(2f, extremes.Range(2f, 3f));
        Assert.Equal(3f, extremes.Range(2f, 3f));

        var ints = new HashSet<int>();
        var source = new SeededRandomSource(7);
        for (var i = 0; i < 1000; i++)
        {
            ints.Add(source.Range(0, 3));
            Assert.InRange(source.Range(2f, 3f), 2f, 3f);
        }
        Assert.Equal([0, 1, 2], ints.Order());
        // An empty int range gives back its lower end and does not throw.
        Assert.Equal(5, source.Range(5, 5));
    }

    /// <summary>Gives the lowest, then the highest possible draw.</summary>
    private sealed class ExtremeRandom : Random
    {
        private bool _high;

        /// <summary>
        /// This is the only draw overridden, so the test controls float ranges only as long as they
        /// are drawn through it. The upper bound is exclusive, hence maxValue - 1.
        /// </summary>
        public override int Next(int minValue, int maxValue)
        {
            var r = _high ? maxValue - 1 : minValue;
            _high = !_high;
            return r;
        }
    }

    [Fact]
    public void A_seed_makes_draws_repeat()
    {
        Rng.Seed(42);
        var first = Enumerable.Range(0, 5).Select(_ => Rng.Range(0f, 1f)).ToArray();
        Rng.Seed(42);
        var second = Enumerable.Range(0, 5).Select(_ => Rng.Range(0f, 1f)).ToArray();
        Assert.Equal(first, second);
    }
}
