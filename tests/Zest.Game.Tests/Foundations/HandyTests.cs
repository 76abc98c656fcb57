/*
 * Tests the Handy helpers for random deviation, lists, spin, and arc and disc drawing. Random
 * draws are scripted where one exact result is expected and seeded where a distribution is
 * measured. The private fakes stand in for a physics body and a debug overlay and simply keep what
 * is written to them. Only the overlay test needs a headless host, because it places a scene
 * object.
 */
using System.Numerics;
using Zest.Game.Foundations;
using Zest.Platform.Core;
using Zest.Platform.Diagnostics;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Physics;
using Zest.Platform.Randomness;
using Zest.Platform.Rendering;

namespace Zest.Game.Tests.Foundations;

public sealed class HandyTests
{
    [Theory]
    [InlineData(0f, 10f, 0.2f, 8f)]
    [InlineData(1f, 10f, 0.2f, 12f)]
    [InlineData(0.5f, 10f, 0.2f, 10f)]
    [InlineData(0.9f, 10f, 0f, 10f)]
    [InlineData(1f, -4f, 0.5f, -6f)]
    public void Deviate_scales_the_base_by_a_draw_between_both_ends(float fraction, float baseValue, float deviation, float expected)
    {
        // The fraction picks a factor between 1 - deviation and 1 + deviation. For base 10 and
        // deviation 0.2, fraction 0 gives 10 * 0.8 = 8 and fraction 1 gives 12; a base of -4 with
        // factor 1.5 gives -6.
        using var rng = new ScriptedRandomSource(fraction);

        Assert.Equal(expected, Handy.Deviate(baseValue, deviation), 5);
    }

    [Theory]
    [InlineData(0, "a", false)]
    [InlineData(2, "c", false)]
    [InlineData(3, null, true)]
    [InlineData(-1, null, true)]
    public void SafeIndex_answers_the_default_outside_the_list(int index, string? expected, bool logged)
    {
        using var log = new LogCapture();

        Assert.Equal(expected, Handy.SafeIndex(["a", "b", "c"], index));
        // The error is what tells a bad index from a stored null, since both answer null for a
        // list of strings.
        Assert.Equal(logged, log.Logged(LogLevel.Error, "Index out of bounds! Default is returned"));
    }

    [Theory]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(7, new[] { 1, 2, 3, 4, 5, 0, 0 })]
    [InlineData(5, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(0, new int[0])]
    public void Resize_cuts_from_the_end_or_pads_with_defaults(int newSize, int[] expected)
    {
        var list = new List<int> { 1, 2, 3, 4, 5 };

        Handy.Resize(list, newSize);

        Assert.Equal(expected, list);
    }

    [Fact]
    public void Resize_leaves_a_null_list_and_refuses_a_negative_size()
    {
        using var log = new LogCapture();
        var list = new List<int> { 1, 2 };

        // A null list is passed over without a log entry; the single error expected below belongs
        // to the negative size.
        Handy.Resize<int>(null, 3);
        Handy.Resize(list, -1);

        Assert.Equal([1, 2], list);
        Assert.Single(log.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("-1"));
    }

    [Fact]
    public void Shuffle_draws_positions_one_by_one_from_those_left()
    {
        var list = new List<string> { "a", "b", "c", "d" };
        using var rng = new ScriptedRandomSource();
        // Each number is a position among the elements still left, which keep their order. From a
        // b c d, 2 takes c; from a b d, 0 takes a; from b d, 1 takes d; then b remains.
        foreach (var pick in new[] { 2, 0, 1, 0 }) rng.Ints.Enqueue(pick);

        Handy.Shuffle(list);

        Assert.Equal(["c", "a", "d", "b"], list);
    }

    [Fact]
    public void Shuffle_gives_every_order_about_equally_often()
    {
        // The seed makes the counts repeatable. Three elements have six orders, so 6000 shuffles
        // should give about 1000 each, and the range allows 150 either way.
        Rng.Seed(77);
        var counts = new Dictionary<string, int>();

        for (var i = 0; i < 6000; i++)
        {
            var list = new List<char> { 'x', 'y', 'z' };
            Handy.Shuffle(list);
            var order = new string([.. list]);
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }

        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Fact]
    public void Horizontal_spin_comes_from_the_velocity_and_keeps_the_vertical_spin()
    {
        var body = new FakeBody { Velocity = new Vector3(1, 2, 3), AngularVelocity = new Vector3(4, 5, 6) };

        Handy.SetHorizontalSpinByVelocity(body, 2f);

        // The x spin is velocity z times the factor, 3 * 2 = 6, and the z spin is velocity x times
        // the factor, 1 * 2 = 2. The vertical velocity plays no part.
        Assert.Equal(new Vector3(6, 5, 2), body.AngularVelocity);
    }

    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(12, 12)]
    [InlineData(100, 100)]
    [InlineData(250, 100)]
    public void The_arc_mesh_clamps_its_divisions(int divisions, int clamped)
    {
        var mesh = Handy.BuildArcYaxis(divisions, Vector3.Zero, Vector3.UnitZ, 1f, 60f);

        // One centre plus one more rim point than there are divisions: 12 divisions give 14
        // vertices and, at three indices per triangle, 36 indices. Divisions are held between 1
        // and 100, so even 0 yields a single triangle.
        Assert.Equal(clamped + 2, mesh.Vertices.Length);
        Assert.Equal(clamped + 2, mesh.Normals.Length);
        Assert.Equal(clamped * 3, mesh.Triangles.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void The_arc_fans_out_about_the_vertical_from_minus_to_plus_half_the_angle()
    {
        var centre = new Vector3(1, 0.5f, 1);
        // Sine and cosine of 45 degrees, half of the 90 degree arc. Two divisions put the rim
        // points at -45, 0 and 45 degrees from the forward direction.
        var s = MathF.Sqrt(0.5f);

        var mesh = Handy.BuildArcYaxis(2, centre, Vector3.UnitZ, 2f, 90f);

        Vector3[] expected = [centre, centre + 2 * new Vector3(-s, 0, s), centre + 2 * Vector3.UnitZ, centre + 2 * new Vector3(s, 0, s)];
        for (var i = 0; i < expected.Length; i++) AssertNear(expected[i], mesh.Vertices[i]);
        // Both triangles start at the centre, vertex 0, and share the middle rim point, vertex 2.
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Triangles);
    }

    [Fact]
    public void Overlays_draw_the_rim_in_the_border_colour_then_the_fan_in_the_fill()
    {
        using var host = new HeadlessHost();
        var overlay = new RecordingOverlay();
        DebugDraw.Overlay = overlay;
        var eye = new SceneObject("eye");
        eye.Transform.Position = new Vector3(0, 1, 0);
        eye.Transform.Forward = Vector3.UnitX;
        var red = new Color(1, 0, 0);

        Handy.DrawSight(90f, 3f, 4, eye.Transform, red);

        // Four divisions give four lines, each starting where the last one ended. They follow the
        // rim only; no line runs back to the eye.
        Assert.Equal(4, overlay.Lines.Count);
        Assert.All(overlay.Lines, l => Assert.Equal(Color.Clear, l.Color));
        for (var k = 0; k + 1 < overlay.Lines.Count; k++) Assert.Equal(overlay.Lines[k].To, overlay.Lines[k + 1].From);
        var (vertices, fill) = Assert.Single(overlay.Meshes);
        Assert.Equal(red, fill);
        // Vertex 0 is the eye and 1 to 5 are the rim, so 3 is the middle one: straight ahead along
        // x at distance 3, at the eye's height of 1.
        AssertNear(new Vector3(3, 1, 0), vertices[3]);

        overlay.Lines.Clear();
        Handy.DrawDiscYaxis(8, Vector3.Zero, 1f, Color.White, red);

        Assert.Equal(8, overlay.Lines.Count);
        AssertNear(new Vector3(0, 0, -1), overlay.Lines[0].From);
        AssertNear(new Vector3(0, 0, -1), overlay.Lines[^1].To);
        AssertNear(new Vector3(0, 0, 1), overlay.Lines[3].To);
    }

    /// <summary>
    /// The points come from trigonometry in single precision, so they are compared by distance and
    /// not for exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    private sealed class FakeBody : IRigidBody
    {
        public Vector3 Velocity { get; set; }

        public Vector3 AngularVelocity { get; set; }
    }

    private sealed class RecordingOverlay : IDebugOverlay
    {
        public List<(Vector3 From, Vector3 To, Color Color)> Lines { get; } = [];

        public List<(IReadOnlyList<Vector3> Vertices, Color Color)> Meshes { get; } = [];

        public void Line(Vector3 from, Vector3 to, Color color) => Lines.Add((from, to, color));

        public void Mesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, IReadOnlyList<Vector3> normals, Color color) =>
            Meshes.Add((vertices, color));
    }
}
