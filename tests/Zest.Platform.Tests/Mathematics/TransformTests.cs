/*
 * Checks rotation order, point and direction conversion, parenting, aiming and normalising against
 * vectors worked out by hand. Angles are in degrees, +z is forward, and a quarter turn about y
 * carries +z to +x. Each case runs with its own live HeadlessHost. Vectors are compared through
 * AssertClose, except where a result must be exactly zero.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Mathematics;

namespace Zest.Platform.Tests.Mathematics;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // Euler angles apply z, then x, then y: each row turns +z (forward) or +x (right).
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]
    public void Euler_angles_follow_the_z_x_y_order(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        // In the last row z goes first and takes +x to +y, then x takes +y to +z. With x first, +x
        // would stay put and end at +y.
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), Rotation.Euler(x, y, z));
        AssertClose(new Vector3(ex, ey, ez), turned);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    [InlineData(-45, 10, 170)]
    public void Euler_angles_read_back_give_the_same_rotation(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        // Compares the rotations and not the angles, because different triples can mean the same
        // turn: (80, 200, 300) equals (80, -160, -60).
        var back = Rotation.Euler(Rotation.ToEuler(q));
        Assert.True(Rotation.Angle(q, back) < 0.05f, $"{Rotation.ToEuler(q)} differs by {Rotation.Angle(q, back)} degrees");
    }

    [Fact]
    public void Points_take_position_rotation_and_scale_while_directions_take_rotation_alone()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(10, 0, 0);
        t.Rotation = Rotation.Euler(0, 90, 0);
        t.LocalScale = new Vector3(2, 2, 2);

        // Scale comes first, then rotation, then position: (0, 0, 1) becomes (0, 0, 2), then (2,
        // 0, 0), then (12, 0, 0).
        AssertClose(new Vector3(12, 0, 0), t.TransformPoint(new Vector3(0, 0, 1)));
        AssertClose(new Vector3(1, 0, 0), t.TransformDirection(new Vector3(0, 0, 1)));
        AssertClose(new Vector3(2, 0, 0), t.TransformVector(new Vector3(0, 0, 1)));
        AssertClose(new Vector3(0, 0, 1), t.InverseTransformPoint(new Vector3(12, 0, 0)));
        AssertClose(new Vector3(0, 0, 1), t.InverseTransformDirection(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_pose_when_re_parented()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(0, 0, 5);
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = Rotation.Euler(0, 90, 0);

        // By default the world position is kept, so the child stays at (0, 0, 5) under a moved and
        // turned parent.
        child.SetParent(parent);
        AssertClose(new Vector3(0, 0, 5), child.Position);

        parent.Position += new Vector3(1, 0, 0);
        AssertClose(new Vector3(1, 0, 5), child.Position);

        child.SetParent(null, worldPositionStays: false);
        // Without a parent, local and world position are the same, wherever the child ends up.
        AssertClose(child.LocalPosition, child.Position);
    }

    [Fact]
    public void Look_at_turns_forward_toward_the_point_with_the_given_up()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(0, 0, -10);
        t.LookAt(Vector3.Zero, Vec.Up);
        AssertClose(Vec.Forward, t.Forward);
        AssertClose(Vec.Up, t.Up);

        // From (0, 0, -10) the target lies along +x, and the downward up vector rolls the object
        // upside down.
        t.LookAt(new Vector3(10, 0, -10), Vec.Down);
        AssertClose(Vec.Right, t.Forward);
        AssertClose(Vec.Down, t.Up);
    }

    [Fact]
    public void Rotate_about_an_axis_through_a_point_moves_and_turns_the_object()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(2, 0, 0);
        // The offset from the pivot is (1, 0, 0); the turn makes it (0, 0, -1), and adding the
        // pivot back gives (1, 0, -1).
        t.RotateAround(new Vector3(1, 0, 0), Vec.Up, 90f);
        AssertClose(new Vector3(1, 0, -1), t.Position);
        AssertClose(new Vector3(1, 0, 0), t.Forward);
    }

    /// <summary>
    /// The lengths are 0, 0.000005 and about 0.0000069, while the next test's vector of length
    /// 0.00002 must be normalised, so the threshold has to lie between the last two.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.000005f, 0f, 0f)]
    [InlineData(0.000004f, 0.000004f, 0.000004f)]
    public void Normalising_a_vector_shorter_than_the_threshold_gives_zero(float x, float y, float z) =>
        Assert.Equal(Vector3.Zero, Vec.Normalized(new Vector3(x, y, z)));

    [Fact]
    public void Normalising_a_longer_vector_gives_unit_length() =>
        AssertClose(new Vector3(0.6f, 0.8f, 0f), Vec.Normalized(new Vector3(0.000012f, 0.000016f, 0f)));

    /// <summary>
    /// A NaN in either vector fails too, since a comparison with NaN is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
