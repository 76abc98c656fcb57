using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;

namespace Zest.Bench;

/// <summary>Rewrites its mesh every frame, as the cutting engine does with the skin.</summary>
public sealed class WaveDriver : Component
{
    private Mesh? _mesh;
    private Vector3[] _rest = [];

    public void Set(Mesh mesh, Vector3[] rest)
    {
        _mesh = mesh;
        _rest = rest;
    }

    protected override void OnUpdate()
    {
        if (_mesh is not null) MeshWave.Apply(_mesh, _rest, Time.GameTime);
    }
}
