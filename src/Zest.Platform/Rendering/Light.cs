using System.Numerics;
using Zest.Platform.Core;

namespace Zest.Platform.Rendering;

/// <summary>A directional light shining along its object's forward (+z); the first enabled one is the key.</summary>
public sealed class Light : Component
{
    private static readonly List<Light> Lights = [];

    static Light() => StaticState.Register(Lights.Clear);

    public Color color = Color.White;
    public float intensity = 1f;

    /// <summary>Enabled lights on active objects; without any, the scene uses the rig of <see cref="RenderSettings"/>.</summary>
    public static IReadOnlyList<Light> Active => Lights;

    /// <summary>The way the light travels, in the world.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => Lights.Add(this);

    protected override void OnDisable() => Lights.Remove(this);
}
