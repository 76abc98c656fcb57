using System.Numerics;
using System.Runtime.InteropServices;

namespace Zest.Game.Peeling.Threads;

/// <summary>
/// The mesh workers' copy of one cross-section (<see cref="Strips.PeelFiber"/> without its half thickness,
/// which the strip passes once): 33 floats, in the strip root's frame.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct PeelFiberStruct
{
    public float halfPeelWidth;
    public float lastRecordedLength;
    public Vector3 basePoint;
    public Vector3 normal;
    public Vector2 uv_U;
    public Vector2 uv_D;
    public Vector3 rootOffset;
    public Vector3 upOffset;
    public Vector3 ShiftedPoint;
    public Vector3 UpPosFront;
    public Vector3 DownPosFront;
    public Vector3 UpPosBack;
    public Vector3 DownPosBack;
}
