using System.Numerics;
using Xunit.Abstractions;

namespace Zest.Game.Tests.Peeling.Play;

/// <summary>One stroke, played at 20, 60 and 300 frames per second in the real game, must peel the same strips.</summary>
public sealed class FrameRateTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, "banana")]
    [InlineData(1, "orange")]
    public void The_same_stroke_gives_the_same_strips_at_20_60_and_300_frames_per_second(int cataloguePosition, string kind)
    {
        var results = new[] { 20, 60, 300 }.Select(fps => (fps, strips: Play(fps, cataloguePosition))).ToArray();
        foreach (var (fps, strips) in results)
        {
            output.WriteLine($"{kind} at {fps} fps: {strips.Count} strips; " + string.Join(", ", strips.Select(s => $"{s.CrossSections} sections, {s.Length:F2} long, {s.Curl:F0} deg")));
        }

        var reference = Summary(results[2].strips);
        Assert.True(reference.Sections >= 20, $"at 300 fps the stroke cut only {reference.Sections} cross-sections");
        foreach (var (fps, strips) in results[..2])
        {
            var summary = Summary(strips);
            Assert.True(summary.Count == reference.Count, $"{kind} at {fps} fps: {summary.Count} long strips, {reference.Count} at 300");
            AssertWithin(summary.Sections, reference.Sections, $"{kind} at {fps} fps: cross-sections");
            AssertWithin(summary.Curl, reference.Curl, $"{kind} at {fps} fps: curl");
        }
    }

    private static (int Count, float Sections, float Curl) Summary(IReadOnlyList<StripShape> strips)
    {
        // Strips of a few cross-sections are the stroke's ragged ends, not what the player sees peel off.
        var counted = strips.Where(s => s.CrossSections >= 5).ToArray();
        return (counted.Length, counted.Sum(s => s.CrossSections), counted.Sum(s => s.Curl));
    }

    private static void AssertWithin(float value, float reference, string what) =>
        Assert.True(MathF.Abs(value - reference) <= 0.1f * reference, $"{what} {value:F1} against {reference:F1} at 300 fps");

    private static List<StripShape> Play(int fps, int cataloguePosition)
    {
        using var game = new StrokeGame(fps, cataloguePosition);
        // A steady upward stroke over the produce's front, a little off its middle, in 0.8 s.
        var from = game.FingerFor(new Vector3(-0.15f, -0.55f, -1f));
        var to = game.FingerFor(new Vector3(-0.15f, 0.55f, -1f));
        game.Stroke(t => Vector2.Lerp(from, to, t), 0.8f);
        return game.Strips.Values.ToList();
    }
}
