using Zest.Game.Peeling.Peelable;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;

namespace Zest.Game.Peeling.Control;

/// <summary>Sees each call the tool control makes on the cutting engine, so tests can check them.</summary>
internal interface ICuttingEngineCalls
{
    void OnKnifeUpdate(RaycastHit hit, VertexOpMode opMode, Ray ray);

    void Eject(string ejectReason, bool terminate);
}
