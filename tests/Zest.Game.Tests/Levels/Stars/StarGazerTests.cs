/*
 * Checks the star rating for a level's time and the stored star balance with its on-screen
 * counters. The rating is a plain function of the standard time and the seconds taken. The balance
 * is static: a write stores it and raises onStarCountChanged, which the StarGazer components use
 * to refresh their text.
 */
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Stars;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Stars;

public sealed class StarGazerTests
{
    /// <summary>
    /// Three stars need a time below the standard and two a time below 1.5 times it, so with 10 the
    /// steps fall at 10 and 15. Comparisons with NaN are false, and no time here is below a zero or
    /// negative limit, so those rows drop to one star.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 3)]
    [InlineData(10f, 9.999f, 3)]
    [InlineData(10f, 10f, 2)]
    [InlineData(10f, 14.999f, 2)]
    [InlineData(10f, 15f, 1)]
    [InlineData(10f, 600f, 1)]
    [InlineData(10f, float.NaN, 1)]
    [InlineData(0f, 0f, 1)]
    [InlineData(-4f, 1f, 1)]
    [InlineData(float.NaN, 1f, 1)]
    public void Timing_stars_use_strict_limits_at_the_standard_and_one_and_a_half_times_it(float standard, float seconds, int stars)
    {
        var definition = new LevelDefinition { standardTiming = standard };
        Assert.Equal(stars, StarGazer.StarEarnableForTiming(definition, seconds));
    }

    [Fact]
    public void The_two_star_limit_is_the_single_precision_product()
    {
        // 3.3 x 1.5 in single precision lies a hair below the same product in double.
        var definition = new LevelDefinition { standardTiming = 3.3f };
        var limit = 3.3f * 1.5f;
        // The limit itself earns one star. Against the slightly larger double product it would
        // count as below and earn two.
        Assert.Equal(1, StarGazer.StarEarnableForTiming(definition, limit));
        Assert.Equal(2, StarGazer.StarEarnableForTiming(definition, MathF.BitDecrement(limit)));
        Assert.Equal(1, StarGazer.StarEarnableForTiming(null, 1f));
    }

    [Fact]
    public void Every_write_stores_and_notifies_once_and_every_counter_follows_until_it_is_destroyed()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var first = Counter(canvas);
        var second = Counter(canvas);
        host.Step();
        Assert.Equal(0, StarGazer.StarsAvailable);
        Assert.Equal("0", first.starCountText!.text);

        var seen = new List<int>();
        StarGazer.onStarCountChanged += seen.Add;
        StarGazer.AddStarsForLevelCompletion(3);
        // Writing the value already held still notifies, hence the second 3. Consuming 5 from 3 is
        // not stopped at zero and gives -2.
        StarGazer.StarsAvailable = 3;
        StarGazer.ConsumeStars(5);
        Assert.Equal([3, 3, -2], seen);
        Assert.Equal(-2, host.Store.GetInt(StarGazer.StarsKey));
        Assert.Equal("-2", first.starCountText.text);

        SceneObject.Destroy(second.SceneObject);
        host.Step();
        StarGazer.StarsAvailable = 7;
        Assert.Equal("7", first.starCountText.text);
        // The destroyed counter keeps its last text, which shows it no longer listens.
        Assert.Equal("-2", second.starCountText!.text);
    }

    private static StarGazer Counter(Canvas canvas)
    {
        var text = Ui.CreateText("Stars", canvas, string.Empty, 44f, Zest.Platform.Rendering.Color.White);
        return text.SceneObject.AddComponent<StarGazer>(s => s.starCountText = text);
    }
}
