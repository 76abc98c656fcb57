using Zest.Platform.Core;

namespace Zest.Game.Peeling.Threads;

/// <summary>
/// Kept across scene loads: finishes a strip mesh build whose waiting routine went away with its host,
/// so the caller's busy flag cannot stay set.
/// </summary>
internal sealed class PeelBuildWatch : Component
{
    // After the routine pass, which has by then stopped the routine of a host that is gone.
    protected override void OnLateUpdate() => PeelDrawThreader.FinishIfAbandoned();
}
