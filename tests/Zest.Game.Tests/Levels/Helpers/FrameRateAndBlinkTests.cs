/*
 * Checks two display helpers: FPSReporter, which writes the current and lowest frame rate into a
 * text, and HDRColorBlink, which swings the emission of renderers between two colours. The
 * arithmetic of each is tested through a static method, then the component runs in a HeadlessHost
 * whose FrameTime is set by hand, so the expected numbers are known. The steps of the report test
 * build on one another, since the lowest rate depends on earlier frames.
 */
using Zest.Game.Levels.Helpers;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Helpers;

public sealed class FrameRateAndBlinkTests
{
    /// <summary>
    /// An infinite time gives 1 / infinity = 0, while 1e-30 s gives 1e30, which no int can hold, so
    /// the result stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 7, 60)]
    [InlineData(2f, 7, 0)]         // half a frame per second, halves to even
    [InlineData(0f, 7, 7)]         // no time passed: the last rate stays
    [InlineData(-0.01f, 7, 7)]
    [InlineData(float.NaN, 7, 7)]
    [InlineData(float.PositiveInfinity, 7, 0)]
    [InlineData(1e-30f, 7, int.MaxValue)]
    public void The_frame_rate_of_one_frame_is_always_a_defined_number(float seconds, int previous, int expected) =>
        Assert.Equal(expected, FPSReporter.FramesPerSecond(seconds, previous));

    [Fact]
    public void The_report_shows_the_rate_ten_times_a_second_and_the_lowest_of_the_last_second()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 1f / 50f });
        var text = Ui.CreateText("FPS", Ui.CreateCanvas("Canvas"), "", 40f, Color.White);
        var reporter = text.SceneObject.AddComponent<FPSReporter>();
        // The test never assigns fpsText, so the reporter must have found the text on its own
        // object.
        Assert.Same(text, reporter.fpsText);
        host.RunFor(1.5f);
        Assert.Equal("FPS: 50\nMin: 50", text.text);

        host.FrameTime = 0.25f;     // one slow frame
        host.Step();
        Assert.Equal("FPS: 4\nMin: 4", text.text);
        host.FrameTime = 1f / 50f;
        host.Step();
        // One frame of 0.02 s is shorter than the tenth of a second between text updates, so the
        // fields are read here and not the text.
        Assert.Equal(50, reporter.fps0);
        Assert.Equal(4, reporter.lowest);
        // Longer than the one-second window, so the slow frame's 4 drops out of the minimum.
        host.RunFor(1.2f);
        Assert.Equal("FPS: 50\nMin: 50", text.text);

        host.FrameTime = 0f;        // a frame in which no game time passed
        host.Step();
        Assert.Equal(50, reporter.fps0);
    }

    [Fact]
    public void The_emission_swings_from_high_to_low_at_half_a_period_and_back()
    {
        // Over a period of 2 the weight is 0 at the start, 0.5 at a quarter, 1 at the half and 0
        // again at the end; 0 stands for highColor, 1 for lowColor.
        Assert.Equal(0f, HDRColorBlink.Weight(0f, 2f));
        Assert.Equal(0.5f, HDRColorBlink.Weight(0.5f, 2f), 5);
        Assert.Equal(1f, HDRColorBlink.Weight(1f, 2f), 5);
        Assert.Equal(0.5f, HDRColorBlink.Weight(1.5f, 2f), 5);
        Assert.Equal(0f, HDRColorBlink.Weight(2f, 2f), 5);
        // A period of zero gives weight 0, where a plain division would have no usable result.
        Assert.Equal(0f, HDRColorBlink.Weight(1f, 0f));

        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.1f });
        var lamp = new SceneObject("Lamp");
        lamp.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Sphere(1f, 8, 6);
        var renderer = lamp.AddComponent<MeshRenderer>(r => r.sharedMaterials = [new Material()]);
        // Taken before the blink runs, so the last check can show that this instance kept its
        // black emission.
        var shared = renderer.sharedMaterials[0];
        lamp.AddComponent<HDRColorBlink>(b =>
        {
            b.renderers.Add(renderer);
            b.highColor = new Color(3f, 2f, 0f);
            b.lowColor = new Color(1f, 0f, 0f);
        });
        // Ten frames of 0.1 s end at lowColor, with red down from 3 to 1 and green from 2 to 0.
        // The period is not set here, so this rests on the component's default.
        host.RunFor(1f);
        var emission = renderer.Material!.GetColor("_EmissionColor");
        Assert.Equal(1f, emission.R, 3);
        Assert.Equal(0f, emission.G, 3);
        Assert.Equal(Color.Black, shared.emissionColor);  // each renderer's own material, not the shared one
    }
}
