using Zest.Platform.Core;
using Zest.Platform.Rendering;

namespace Zest.RenderProbe;

/// <summary>
/// Clears the skin's vertex alpha left of a wavy line that sweeps in over the first frames, writing the
/// mesh's colours in place every frame as the cutting engine does.
/// </summary>
public sealed class PeelReveal : Component
{
    public Mesh? mesh;
    public int framesToSettle = 6;
    private int _frame;

    protected override void OnUpdate()
    {
        if (mesh is null) return;
        var progress = Math.Min(1f, (float)++_frame / framesToSettle);
        var offset = 2.2f - 1.08f * progress;
        var colors = mesh.EditColors();
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i] / ProbeScene.Radius;
            var edge = v.X - 1f + offset + 0.1f * MathF.Sin(v.Y * 7f);
            // A ramp across a few vertices, as the brush leaves it; the shader makes the edge crisp.
            colors[i] = Color.White.WithAlpha(Math.Clamp(edge / 0.08f + 0.5f, 0f, 1f));
        }
    }
}
