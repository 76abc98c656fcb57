/*
 * Checks the minutes-and-seconds text for ordinary, halfway, negative, non-finite and very large
 * inputs.
 */
using Zest.Game.Levels.Helpers;

namespace Zest.Game.Tests.Levels.Helpers;

public sealed class TimeStringTests
{
    /// <summary>
    /// Halves go to the even second: 75.5 becomes 76, but 74.5 becomes 74 and 0.5 becomes 0. Large
    /// values stop at 2147483647 seconds, which is 35791394 minutes and 7 seconds.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "1:16")]
    [InlineData(74.5f, "1:14")]
    [InlineData(-3f, "0:00")]
    [InlineData(3600f, "60:00")]
    [InlineData(59.5f, "1:00")]
    [InlineData(60.49f, "1:00")]
    [InlineData(0.5f, "0:00")]
    [InlineData(float.NaN, "0:00")]
    [InlineData(float.NegativeInfinity, "0:00")]
    [InlineData(2147483520f, "35791392:00")]
    [InlineData(2147483648f, "35791394:07")]
    [InlineData(float.MaxValue, "35791394:07")]
    [InlineData(float.PositiveInfinity, "35791394:07")]
    public void Seconds_read_as_minutes_and_two_digit_seconds(float seconds, string expected) =>
        Assert.Equal(expected, TimeString.FromSeconds_0toMAX(seconds));
}
