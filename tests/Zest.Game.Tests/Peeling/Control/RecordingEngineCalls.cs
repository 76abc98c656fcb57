/*
 * Appends each engine call to one of two lists in the order the calls arrive and does nothing
 * else, so a test can compare arguments and counts after stepping frames.
 */
using Zest.Game.Peeling.Control;
using Zest.Game.Peeling.Peelable;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;

namespace Zest.Game.Tests.Peeling.Control;

/// <summary>Keeps every call the tool control makes on the cutting engine.</summary>
internal sealed class RecordingEngineCalls : ICuttingEngineCalls
{
    public List<(RaycastHit Hit, VertexOpMode Mode, Ray Ray)> Hits { get; } = [];

    public List<(string Reason, bool Terminate)> Ejects { get; } = [];

    public void OnKnifeUpdate(RaycastHit hit, VertexOpMode opMode, Ray ray) => Hits.Add((hit, opMode, ray));

    public void Eject(string ejectReason, bool terminate) => Ejects.Add((ejectReason, terminate));

    /// <summary>
    /// Separates the phases of a test. The lists stay the same objects and keep their capacity.
    /// </summary>
    public void Clear()
    {
        Hits.Clear();
        Ejects.Clear();
    }
}
