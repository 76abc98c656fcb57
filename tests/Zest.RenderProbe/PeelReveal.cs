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
            // As the cutting engine writes it: alpha the skin left, red the brush's distance, which the
            // shader turns into a crisp edge between the vertices (at 1 / 1.3 squared).
            var near = Math.Clamp(0.5917f + edge * 1.5f, 0f, 1f);
            colors[i] = new Color(near, 1f, 1f, Math.Clamp(edge / 0.08f + 0.5f, 0f, 1f));
        }
    }
}
