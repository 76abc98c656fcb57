/*
 * Checks that DesktopServices.TakeOptions takes the --from-notification pair out of the arguments,
 * keeps the others in order, and returns null with an error naming the option when its number is
 * missing, negative or not a number.
 */
namespace Zest.Desktop.Tests;

public sealed class DesktopServicesTests
{
    [Fact]
    public void The_notification_launch_option_is_taken_out_and_the_window_options_are_left()
    {
        var rest = DesktopServices.TakeOptions(["--frames", "5", "--from-notification", "7", "--size", "540x960"], out var id, out var error)!;
        Assert.Equal(["--frames", "5", "--size", "540x960"], rest);
        Assert.Equal(7, id);
        Assert.Equal(string.Empty, error);

        // Without the option the id is null, not 0.
        Assert.Equal(["--frames", "3"], DesktopServices.TakeOptions(["--frames", "3"], out var none, out _)!);
        Assert.Null(none);
    }

    [Theory]
    [InlineData("--from-notification")]
    [InlineData("--from-notification", "-1")]
    [InlineData("--from-notification", "seven")]
    public void A_notification_option_without_a_whole_number_is_refused(params string[] args)
    {
        Assert.Null(DesktopServices.TakeOptions(args, out _, out var error));
        Assert.Contains("--from-notification", error);
    }
}
