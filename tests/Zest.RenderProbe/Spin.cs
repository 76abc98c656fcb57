using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Timing;

namespace Zest.RenderProbe;

/// <summary>Turns its object slowly about the vertical, as produce turns in play.</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 20f;

    protected override void OnUpdate() => Transform.Rotate(Vec.Up, degreesPerSecond * Time.DeltaTime, Space.World);
}
