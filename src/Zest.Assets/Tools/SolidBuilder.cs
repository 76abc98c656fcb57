/*
 * Builds one triangle mesh by appending solids to shared lists of positions, normals, texture
 * coordinates and indices. Points enter through Vertex, which applies the current Frame at once,
 * so Frame must be set before the solid it places, and later changes leave earlier solids where
 * they are. Faces reach Triangle through Quad or Disc, with an outward direction already turned by
 * Frame, and Triangle settles the winding. Blade alone then recomputes its normals from its
 * finished triangles. ToMesh hands the lists to a Mesh.
 */
using System.Numerics;
using Zest.Platform.Mathematics;
using Zest.Platform.Rendering;

namespace Zest.Assets.Tools;

/// <summary>
/// Collects simple solids (boxes, frustums, spheres, tori, flat blades) into one mesh. Each solid is placed by
/// <see cref="Frame"/>; triangles are wound from the outward direction each solid knows, so every face
/// turns its front outward whatever the frame.
/// </summary>
internal sealed class SolidBuilder
{
    /// <summary>
    /// Grows in step with _normals and _uv, by Vertex alone, so one index names the same point in
    /// all three. Positions and normals are stored already moved by Frame.
    /// </summary>
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    /// <summary>
    /// Three indices per triangle, already in their final winding.
    /// </summary>
    private readonly List<int> _triangles = [];

    /// <summary>Where the next solids go: a point in the solid's own frame p maps to p * Frame.</summary>
    public Matrix4x4 Frame { get; set; } = Matrix4x4.Identity;

    /// <summary>
    /// Also the index the next added vertex will get, counted over all solids so far.
    /// </summary>
    public int VertexCount => _vertices.Count;

    /// <summary>
    /// Gives each of the six faces four vertices of its own, 24 in all, because a shared corner
    /// could hold only one normal and the edges would look rounded.
    /// </summary>
    public void Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var a = 0; a < 3; a++)
        {
            var n = axes[a];
            // The other two axes follow in cyclic order: for a = 1 (y) they are z and x. Both
            // sides use the same corner order, and Triangle flips the winding where it comes out
            // inward.
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            for (var side = -1; side <= 1; side += 2)
            {
                var normal = n * side;
                var c = center + normal * Vector3.Dot(h, n);
                var du = u * Vector3.Dot(h, u);
                var dv = v * Vector3.Dot(h, v);
                var i0 = Vertex(c - du - dv, normal, new Vector2(0, 0));
                var i1 = Vertex(c + du - dv, normal, new Vector2(1, 0));
                var i2 = Vertex(c + du + dv, normal, new Vector2(1, 1));
                var i3 = Vertex(c - du + dv, normal, new Vector2(0, 1));
                Quad(i0, i1, i2, i3, Direction(normal));
            }
        }
    }

    /// <summary>A round solid from <paramref name="from"/> to <paramref name="to"/>, radius r0 there and r1 here; r1 = 0 is a cone.</summary>
    public void Frustum(Vector3 from, Vector3 to, float r0, float r1, int segments = 20, bool capFrom = true, bool capTo = true)
    {
        var axis = to - from;
        var length = axis.Length();
        // Without a length there is no axis to divide by, so nothing is added, not even the caps.
        if (length < 1e-6f) return;
        var dir = axis / length;
        Basis(dir, out var u, out var w);
        var first = _vertices.Count;
        // One column more than there are segments: the last repeats the first position with
        // texture coordinate 1 instead of 0, so the texture does not run backwards across the
        // seam.
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var radial = u * MathF.Cos(angle) + w * MathF.Sin(angle);
            // Perpendicular to the slanted side, not just to the axis. With length 3, r0 = 2 and
            // r1 = 1 the side runs along 3 dir - radial and the normal along 3 radial + dir, whose
            // dot product is 0.
            var normal = Vec.Normalized(radial * length + dir * (r0 - r1));
            Vertex(from + radial * r0, normal, new Vector2((float)i / segments, 0f));
            Vertex(to + radial * r1, normal, new Vector2((float)i / segments, 1f));
        }
        for (var i = 0; i < segments; i++)
        {
            // Vertices alternate between the two ends, so a and a + 2 lie on the from ring, a + 1
            // and a + 3 on the to ring.
            var a = first + i * 2;
            var mid = (i + 0.5f) * MathF.Tau / segments;
            Quad(a, a + 2, a + 3, a + 1, Direction(u * MathF.Cos(mid) + w * MathF.Sin(mid)));
        }
        if (capFrom && r0 > 0f) Disc(from, -dir, u, w, r0, segments);
        if (capTo && r1 > 0f) Disc(to, dir, u, w, r1, segments);
    }

    public void Cylinder(Vector3 from, Vector3 to, float radius, int segments = 20) => Frustum(from, to, radius, radius, segments);

    /// <summary>A grip widening from <paramref name="from"/> to <paramref name="to"/>, its far end rounded off.</summary>
    public void RoundHandle(Vector3 from, Vector3 to, float r0, float r1)
    {
        // The cap at the far end is left out because the sphere covers it. The handle therefore
        // reaches r1 beyond to.
        Frustum(from, to, r0, r1, capTo: false);
        Sphere(to, r1);
    }

    /// <summary>An ellipsoid with the given half-axes along x, y and z.</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, int segments = 20, int rings = 12)
    {
        var first = _vertices.Count;
        for (var r = 0; r <= rings; r++)
        {
            var phi = r * MathF.PI / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = s * MathF.Tau / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // Dividing by the half-axes gives the true surface normal, which a stretched
                // sphere's radial direction would not be: for radii (2, 1, 1), unit (0.6, 0.8, 0)
                // gives (0.3, 0.8, 0) before normalising. Every half-axis must be nonzero.
                var normal = Vec.Normalized(unit / radii);
                Vertex(center + unit * radii, normal, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var columns = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = first + r * columns + s;
                // Twice the way from the centre to the midpoint of the quad's diagonal. The stored
                // vertices are already in Frame, so the centre must be moved there too before
                // subtracting.
                var outward = _vertices[a] + _vertices[a + columns + 1] - 2f * Vector3.Transform(center, Frame);
                Quad(a, a + columns, a + columns + 1, a + 1, outward);
            }
        }
    }

    public void Sphere(Vector3 center, float radius, int segments = 20, int rings = 12) =>
        Ellipsoid(center, new Vector3(radius), segments, rings);

    /// <summary>
    /// A ring, or an arc of one, around <paramref name="axis"/>. Angles run from the axis's first perpendicular
    /// (x for an axis along z) toward its second (y for an axis along z).
    /// </summary>
    public void Torus(Vector3 center, Vector3 axis, float major, float minor, float arcDegrees = 360f, float startDegrees = 0f,
        int segments = 28, int sides = 10)
    {
        var dir = Vec.Normalized(axis);
        Basis(dir, out var u, out var w);
        var arc = arcDegrees * MathF.PI / 180f;
        var start = startDegrees * MathF.PI / 180f;
        var first = _vertices.Count;
        for (var i = 0; i <= segments; i++)
        {
            var a = start + arc * i / segments;
            var radial = u * MathF.Cos(a) + w * MathF.Sin(a);
            var ring = center + radial * major;
            for (var j = 0; j <= sides; j++)
            {
                var b = j * MathF.Tau / sides;
                var normal = radial * MathF.Cos(b) + dir * MathF.Sin(b);
                Vertex(ring + normal * minor, normal, new Vector2((float)i / segments, (float)j / sides));
            }
        }
        // Each ring holds sides + 1 vertices, so with 10 sides vertex j of ring i sits at first +
        // 11 i + j.
        var columns = sides + 1;
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var a = first + i * columns + j;
                var outward = _normals[a] + _normals[a + columns + 1];
                Quad(a, a + columns, a + columns + 1, a + 1, outward);
            }
        }
        // A full turn closes on itself; a shorter arc leaves two open tube ends. The cross product
        // of dir with the radial direction points along growing angles, so the starting cap takes
        // its negative. Around z from 0 degrees, the tube starts at x heading for y, and that cap
        // faces -y.
        if (arcDegrees < 360f)
        {
            var begin = u * MathF.Cos(start) + w * MathF.Sin(start);
            Cap(center + begin * major, Vec.Normalized(-Vector3.Cross(dir, begin)), minor);
            var end = u * MathF.Cos(start + arc) + w * MathF.Sin(start + arc);
            Cap(center + end * major, Vec.Normalized(Vector3.Cross(dir, end)), minor);
        }

        void Cap(Vector3 at, Vector3 facing, float radius)
        {
            Basis(facing, out var cu, out var cw);
            Disc(at, facing, cu, cw, radius, sides);
        }
    }

    /// <summary>A flat blade lying in the x-y plane, thicker toward its ridge: cross-sections in order, both faces and the rims.</summary>
    public void Blade(IReadOnlyList<BladeStation> stations)
    {
        if (stations.Count < 2) throw new ArgumentException("a blade needs at least two cross-sections", nameof(stations));
        var firstVertex = _vertices.Count;
        var firstIndex = _triangles.Count;
        for (var side = -1; side <= 1; side += 2)
        {
            var start = _vertices.Count;
            foreach (var s in stations)
            {
                // Three vertices per station, low, mid and high, which the quads below rely on
                // when stepping by 3. The normals given here only fill the slot until
                // SmoothNormals replaces them.
                Vertex(Lift(s.Low, s.LowHalf * side), Vector3.UnitZ * side, s.Low);
                Vertex(Lift(s.Mid, s.MidHalf * side), Vector3.UnitZ * side, s.Mid);
                Vertex(Lift(s.High, s.HighHalf * side), Vector3.UnitZ * side, s.High);
            }
            var facing = Direction(Vector3.UnitZ * side);
            for (var k = 0; k + 1 < stations.Count; k++)
            {
                var a = start + k * 3;
                Quad(a, a + 3, a + 4, a + 1, facing);
                Quad(a + 1, a + 4, a + 5, a + 2, facing);
            }
        }
        // The rims along the low and high edges, and across the two ends.
        for (var k = 0; k + 1 < stations.Count; k++)
        {
            var s0 = stations[k];
            var s1 = stations[k + 1];
            // The last argument points from the middle line toward the edge, which tells Rim which
            // way is out.
            Rim(s0.Low, s0.LowHalf, s1.Low, s1.LowHalf, s0.Low + s1.Low - s0.Mid - s1.Mid);
            Rim(s0.High, s0.HighHalf, s1.High, s1.HighHalf, s0.High + s1.High - s0.Mid - s1.Mid);
        }
        // Each end faces away from its neighbouring station, which is why two stations are the
        // minimum.
        EndCap(stations[0], stations[0].Mid - stations[1].Mid);
        EndCap(stations[^1], stations[^1].Mid - stations[^2].Mid);
        // Must come last, once all faces and rims exist and before another solid is added, since
        // it works from the given starts to the end of the lists.
        SmoothNormals(firstVertex, firstIndex);

        void EndCap(BladeStation s, Vector2 outward)
        {
            Rim(s.Low, s.LowHalf, s.Mid, s.MidHalf, outward);
            Rim(s.Mid, s.MidHalf, s.High, s.HighHalf, outward);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(_vertices);
        mesh.SetNormals(_normals);
        mesh.SetUVs(_uv);
        mesh.SetTriangles(_triangles);
        return mesh;
    }

    private static Vector3 Lift(Vector2 p, float z) => new(p.X, p.Y, z);

    private void Rim(Vector2 a, float ha, Vector2 b, float hb, Vector2 outward)
    {
        // Rims get their own four vertices, so smoothing does not blend them with the blade's
        // faces.
        var normal = Vec.Normalized(new Vector3(outward, 0f));
        var i0 = Vertex(Lift(a, -ha), normal, Vector2.Zero);
        var i1 = Vertex(Lift(b, -hb), normal, Vector2.UnitX);
        var i2 = Vertex(Lift(b, hb), normal, Vector2.One);
        var i3 = Vertex(Lift(a, ha), normal, Vector2.UnitY);
        Quad(i0, i1, i2, i3, Direction(normal));
    }

    private void Disc(Vector3 center, Vector3 normal, Vector3 u, Vector3 w, float radius, int segments)
    {
        var middle = Vertex(center, normal, new Vector2(0.5f));
        var ring = _vertices.Count;
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var c = MathF.Cos(angle);
            var s = MathF.Sin(angle);
            Vertex(center + (u * c + w * s) * radius, normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        var facing = Direction(normal);
        // A fan around the middle vertex; the ring repeats its first point at the end, so ring + i
        // + 1 needs no wrapping.
        for (var i = 0; i < segments; i++) Triangle(middle, ring + i, ring + i + 1, facing);
    }

    /// <summary>Normals of the solid just built, from its own faces: smooth across each face, hard at its edges.</summary>
    private void SmoothNormals(int firstVertex, int firstIndex)
    {
        for (var i = firstVertex; i < _normals.Count; i++) _normals[i] = Vector3.Zero;
        for (var t = firstIndex; t + 2 < _triangles.Count; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            // Left unnormalised on purpose of weighting: its length is twice the triangle's area,
            // so large faces count for more in the sum. Triangle has already set the winding, so
            // it points outward.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += face;
            _normals[b] += face;
            _normals[c] += face;
        }
        for (var i = firstVertex; i < _normals.Count; i++) _normals[i] = Vec.Normalized(_normals[i]);
    }

    private int Vertex(Vector3 localPosition, Vector3 localNormal, Vector2 uv)
    {
        _vertices.Add(Vector3.Transform(localPosition, Frame));
        _normals.Add(Direction(localNormal));
        _uv.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>
    /// Frame's translation does not affect directions, and normalising removes a uniform scale.
    /// </summary>
    private Vector3 Direction(Vector3 local) => Vec.Normalized(Vector3.TransformNormal(local, Frame));

    private void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    // The front of a triangle is the side (b - a) x (c - a) points to.
    private void Triangle(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        // A mirroring Frame reverses the cross product but also carries the outward direction
        // along, so this test still finds the front. Triangles without area, as at a cone's tip,
        // give 0 and keep their order.
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>The two perpendiculars of a direction that round solids start from.</summary>
    internal static void Basis(Vector3 dir, out Vector3 u, out Vector3 w)
    {
        // A helper nearly parallel to dir would make the cross product vanish, so steep directions
        // use x. For dir = z this gives u = x and w = y; for dir = y, u = z and w = x. Expects dir
        // at unit length, which makes w unit length as well.
        var helper = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vec.Normalized(Vector3.Cross(helper, dir));
        w = Vector3.Cross(dir, u);
    }
}
