/*
 * Checks the host's command-line parsing without opening a window: given options replace the
 * defaults' values, and a bad option yields null with an error that names it and includes the
 * usage text.
 */
using Zest.Platform.Raylib;

namespace Zest.Desktop.Tests;

public sealed class RaylibHostArgumentsTests
{
    private static readonly RaylibHostOptions Defaults = new() { Title = "probe", ExitAfterFrames = 100, ScreenshotPath = "shot.png" };

    [Fact]
    public void Options_lay_over_the_defaults_and_keep_what_is_not_given()
    {
        Assert.Same(Defaults, RaylibHostArguments.Parse([], Defaults, out _));

        // Zero frames is accepted and replaces the default of 100, while the title, which no
        // option here sets, must stay "probe".
        var options = RaylibHostArguments.Parse(["--size", "700x420", "--frame-stats", "--frames", "0", "--screenshot", "a b.png", "--scene", "AdTester"], Defaults, out var error);

        Assert.Equal(string.Empty, error);
        Assert.Equal(Defaults with { Width = 700, Height = 420, ExitAfterFrames = 0, ScreenshotPath = "a b.png", StartScene = "AdTester", FrameStats = true }, options);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot")]
    [InlineData("--size", "700")]
    [InlineData("--size", "0x420")]
    [InlineData("--size", "700x")]
    [InlineData("--frames", "5", "--report", "r.txt")]
    [InlineData("--scene")]
    [InlineData("shot.png")]
    public void An_unknown_or_incomplete_option_is_refused_by_name(params string[] args)
    {
        Assert.Null(RaylibHostArguments.Parse(args, Defaults, out var error));
        // Only the row with four arguments has its fault at index 2: "--frames 5" is valid there,
        // so the error must name "--report". The other rows fail at their first argument.
        var culprit = args.Length > 2 ? args[2] : args[0];
        Assert.StartsWith($"Unknown or incomplete option '{culprit}'", error);
        Assert.Contains(RaylibHostArguments.Usage, error);
    }
}
