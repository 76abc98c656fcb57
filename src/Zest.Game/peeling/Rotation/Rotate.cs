using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Timing;

/// <summary>Spins its own object at a fixed rate about its own axes.</summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 angles;

    protected override void OnUpdate() => Transform.Rotate(angles * Time.DeltaTime, Space.Self);
}
