using System.Numerics;
using Zest.Platform.Core;

namespace Zest.Game.Services.Developer;

/// <summary>Moves <see cref="tr"/> to the world's origin when it starts.</summary>
public sealed class PositionTest : Component
{
    public Transform? tr;

    protected override void OnStart()
    {
        if (tr is not null) tr.Position = Vector3.Zero;
    }
}
