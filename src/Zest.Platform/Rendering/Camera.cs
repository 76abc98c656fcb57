using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.Mathematics;

namespace Zest.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's +z; the first enabled one is the main camera and clears
/// the window with its colour. Screen points are window pixels from the bottom-left with y up; their z is the
/// depth along the camera's forward, in world units. Viewport points run from 0 to 1 across the window.
/// Only the camera's position and rotation count, never its scale.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> Cameras = [];

    static Camera() => StaticState.Register(Cameras.Clear);

    public Color backgroundColor = Color.FromHex("#FFC94D");

    /// <summary>
    /// How much deeper the background is at the bottom of the window than at the top (0: flat, 0.15: 15 % darker);
    /// the top third keeps <see cref="backgroundColor"/> as it is.
    /// </summary>
    public float backgroundDeepening;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 100f;

    /// <summary>Layers drawn by this camera.</summary>
    public int cullingMask = Layers.AllLayers;

    /// <summary>The first enabled camera, or null.</summary>
    public static Camera? Main => Cameras.Count > 0 ? Cameras[0] : null;

    public int PixelWidth => Math.Max(Screen.Width, 1);

    public int PixelHeight => Math.Max(Screen.Height, 1);

    /// <summary>Width over height of the window.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space (left-handed, +z forward), row-vector form: p * M.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// Camera space to clip space, row-vector form: w is the depth, depth runs from -1 at the near plane to
    /// 1 at the far plane, and x right, y up stay as on the screen.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = 1f / TanHalfFov;
            float near = nearClipPlane, far = farClipPlane;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + near) / (far - near), 1,
                0, 0, -2f * far * near / (far - near), 0);
        }
    }

    private float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * (MathF.PI / 180f));

    /// <summary>The ray from the near plane through a screen pixel, along the line of sight.</summary>
    public Ray ScreenPointToRay(Vector3 screenPixel) => ViewportPointToRay(ScreenToViewport(screenPixel));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var direction = CameraDirection(viewport);
        var rotation = Transform.Rotation;
        return new Ray(Transform.Position + Vector3.Transform(direction * nearClipPlane, rotation), Vector3.Transform(direction, rotation));
    }

    /// <summary>The world point seen at a screen pixel, <c>z</c> world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPixelWithDepth) => ViewportToWorldPoint(ScreenToViewport(screenPixelWithDepth));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        Transform.Position + Vector3.Transform(CameraDirection(viewport) * viewport.Z, Transform.Rotation);

    /// <summary>The screen pixel where a world point appears, with its depth in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        return new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        // A point in the camera's plane has no projection; keep its side instead of dividing by zero.
        var depth = MathF.Abs(local.Z) < 1e-6f ? MathF.CopySign(1e-6f, local.Z) : local.Z;
        var tan = TanHalfFov;
        return new Vector3(
            local.X / (depth * tan * Aspect) * 0.5f + 0.5f,
            local.Y / (depth * tan) * 0.5f + 0.5f,
            local.Z);
    }

    protected override void OnEnable() => Cameras.Add(this);

    protected override void OnDisable() => Cameras.Remove(this);

    private Vector3 ScreenToViewport(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>Camera-space direction through a viewport point, scaled to depth 1.</summary>
    private Vector3 CameraDirection(Vector3 viewport)
    {
        var tan = TanHalfFov;
        return new Vector3((viewport.X * 2f - 1f) * tan * Aspect, (viewport.Y * 2f - 1f) * tan, 1f);
    }
}
