using Zest.Game.Peeling.Peelable;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Timing;

namespace Zest.Game.Scenes;

/// <summary>
/// Turns the level content at its peelable object's base speed. A plain stand-in until the rotation-speed
/// manager with its speed levels takes the turning over.
/// </summary>
public sealed class LevelContentTurner : Component
{
    public PeelableController? peelable;

    protected override void OnUpdate()
    {
        if (peelable is null || peelable.IsDestroyed) return;
        Transform.Rotate(peelable.baseRotationSpeed * Time.DeltaTime, Space.Self);
    }
}
