/*
 * Checks the camera's conversions between screen pixels, rays and world points, and that they
 * agree with the matrices used for drawing. xUnit makes a new instance of the class for each test
 * case, so each one gets its own host and camera from the constructor, which steps the host once
 * before anything is measured. The literal pixels assume a 540 by 960 window with its centre at
 * (270, 480) and y growing upward. Expected values come mostly from the camera's own transform, so
 * those checks do not depend on the exact pose.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Mathematics;
using Zest.Platform.Rendering;

namespace Zest.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private const float Tolerance = 1e-3f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// camera's object is made.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public CameraTests()
    {
        // A camera off the origin and turned on two axes, so no axis lines up by luck.
        var holder = new SceneObject("Camera");
        holder.Transform.Position = new Vector3(1f, 2f, -10f);
        holder.Transform.Rotation = Rotation.Euler(15f, 25f, 0f);
        _camera = holder.AddComponent<Camera>(c =>
        {
            // The tests below repeat these settings as literals (20 degrees for half the angle,
            // 0.3 and 50 for the planes), so change them together.
            c.fieldOfView = 40f;
            c.nearClipPlane = 0.3f;
            c.farClipPlane = 50f;
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_ray_through_the_screen_centre_runs_along_the_forward_from_the_near_plane()
    {
        var ray = _camera.ScreenPointToRay(new Vector3(270f, 480f, 0f));

        AssertClose(_camera.Transform.Forward, ray.Direction);
        AssertClose(_camera.Transform.Position + _camera.Transform.Forward * 0.3f, ray.Origin);
    }

    [Theory]
    [InlineData(270f, 480f, 5f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(540f, 960f, 20f)]
    [InlineData(12.5f, 900f, 0.5f)]
    public void Screen_to_world_and_back_returns_the_same_pixel_and_depth(float x, float y, float depth)
    {
        var screen = new Vector3(x, y, depth);
        var world = _camera.ScreenToWorldPoint(screen);

        AssertClose(screen, _camera.WorldToScreenPoint(world));
        // The point lies on the ray through that pixel.
        var ray = _camera.ScreenPointToRay(screen);
        // The dot product gives the distance along the ray to the point nearest to world;
        // comparing that point with world then measures only the sideways miss.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        AssertClose(ray.GetPoint(along), world);
    }

    [Fact]
    public void Right_and_up_on_screen_are_the_cameras_right_and_up()
    {
        var centre = _camera.ScreenToWorldPoint(new Vector3(270f, 480f, 5f));
        var right = _camera.ScreenToWorldPoint(new Vector3(400f, 480f, 5f));
        var up = _camera.ScreenToWorldPoint(new Vector3(270f, 700f, 5f));

        // The cosine of about 8 degrees is 0.99, so the step on screen may lean at most that far
        // from the camera's axis.
        Assert.True(Vector3.Dot(right - centre, _camera.Transform.Right) > 0.99f * (right - centre).Length());
        Assert.True(Vector3.Dot(up - centre, _camera.Transform.Up) > 0.99f * (up - centre).Length());
        Assert.True(_camera.WorldToScreenPoint(_camera.Transform.Position + _camera.Transform.Forward * 3f + _camera.Transform.Right).X > 270f);
    }

    [Fact]
    public void The_top_edge_of_the_screen_is_half_the_vertical_field_of_view_above_the_axis()
    {
        var top = _camera.ScreenToWorldPoint(new Vector3(270f, 960f, 10f));
        var local = _camera.Transform.InverseTransformPoint(top);

        // Depth is measured along the forward axis, not along the slanted ray: at depth 10 the top
        // edge is 10 * tan(20 degrees), about 3.64, above the axis.
        Assert.Equal(10f * MathF.Tan(20f * MathF.PI / 180f), local.Y, Tolerance);
        Assert.Equal(0f, local.X, Tolerance);
    }

    [Theory]
    [InlineData(540, 960, 0.5625f)]
    [InlineData(1080, 1080, 1f)]
    [InlineData(1280, 720, 1.7777778f)]
    public void Aspect_follows_the_window(int width, int height, float aspect)
    {
        _host.Input.ScreenWidth = width;
        _host.Input.ScreenHeight = height;
        _host.Step();

        Assert.Equal(aspect, _camera.Aspect, 1e-5f);
        // The ray maths and the drawing matrices agree at the corners of the new window.
        var world = _camera.ScreenToWorldPoint(new Vector3(width, height, 7f));
        // Vector4.Transform treats the point as a row vector, so the camera matrix must come
        // before the projection in the product.
        var clip = Vector4.Transform(new Vector4(world, 1f), _camera.WorldToCameraMatrix * _camera.ProjectionMatrix);
        Assert.Equal(1f, clip.X / clip.W, Tolerance);
        Assert.Equal(1f, clip.Y / clip.W, Tolerance);
    }

    [Fact]
    public void The_projection_puts_the_near_plane_at_depth_minus_one_and_the_far_plane_at_one()
    {
        var viewProjection = _camera.WorldToCameraMatrix * _camera.ProjectionMatrix;
        var forward = _camera.Transform.Forward;
        var position = _camera.Transform.Position;

        var near = Vector4.Transform(new Vector4(position + forward * 0.3f, 1f), viewProjection);
        var far = Vector4.Transform(new Vector4(position + forward * 50f, 1f), viewProjection);

        Assert.Equal(-1f, near.Z / near.W, Tolerance);
        Assert.Equal(1f, far.Z / far.W, Tolerance);
        // W carries the distance in front of the camera, which is why dividing by it gives
        // perspective.
        Assert.Equal(0.3f, near.W, Tolerance);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // The allowance grows with the expected length: for the pixel (540, 960, 20), of length
        // about 1102, it is about 1.1, while short vectors get the plain tolerance.
        Assert.True(Vector3.Distance(expected, actual) < Tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
    }
}
