using Zest.Platform.Core;

namespace Zest.Platform.Rendering;

/// <summary>A perspective camera; the first enabled one is the main camera and clears the window with its colour.</summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> Cameras = [];

    static Camera() => StaticState.Register(Cameras.Clear);

    public Color backgroundColor = Color.FromHex("#FFC94D");
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 100f;

    /// <summary>The first enabled camera, or null.</summary>
    public static Camera? Main => Cameras.Count > 0 ? Cameras[0] : null;

    protected override void OnEnable() => Cameras.Add(this);

    protected override void OnDisable() => Cameras.Remove(this);
}
