using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;

namespace Zest.RenderProbe;

/// <summary>
/// A ribbon coiled about the x axis, tightening as it goes, so both its faces turn toward the camera.
/// It grows by a stretch every frame and is rebuilt from lists each time, as strips are while being cut,
/// so its mesh (and the GPU copy) outgrows its storage several times.
/// </summary>
public sealed class GrowingStrip : Component
{
    private const int Sections = 160;
    private const float HalfWidth = 0.1f;

    public Mesh? mesh;
    public int sectionsPerFrame = 24;

    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _triangles = [];
    private int _built;

    protected override void OnUpdate()
    {
        if (mesh is null || _built >= Sections) return;
        _built = Math.Min(Sections, _built + sectionsPerFrame);
        _vertices.Clear();
        _uv.Clear();
        _triangles.Clear();
        for (var i = 0; i < _built; i++)
        {
            var t = (float)i / (Sections - 1);
            var angle = t * 3.2f * MathF.PI;
            var radius = 0.3f - 0.14f * t;
            var centre = new Vector3(-0.7f + 1.35f * t, radius * MathF.Cos(angle), radius * MathF.Sin(angle));
            _vertices.Add(centre - new Vector3(HalfWidth, 0f, 0f));
            _vertices.Add(centre + new Vector3(HalfWidth, 0f, 0f));
            _uv.Add(new Vector2(0.3f + 0.5f * t, 0.45f));
            _uv.Add(new Vector2(0.3f + 0.5f * t, 0.55f));
        }
        for (var i = 0; i + 1 < _built; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 3, d = a + 2;
            _triangles.AddRange([a, b, c, a, c, d]);
        }
        mesh.SetVertices(_vertices);
        mesh.SetUVs(_uv);
        mesh.SetTriangles(_triangles);
        mesh.RecalculateNormals();
    }
}
