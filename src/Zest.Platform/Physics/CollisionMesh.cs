/*
 * Stores triangles in a binary tree of bounding boxes and answers ray, swept-sphere and
 * sphere-overlap queries against it. The constructor checks and copies the input, then Build
 * recursively bounds a range of triangles and lets TrySplit reorder it in place, until the range
 * becomes a leaf. Queries walk the tree with a small stack-allocated stack, skipping boxes that
 * can't matter; the two casts visit nearer children first and shorten their range with each hit.
 * Boxes are in the mesh's local frame, while sphere queries take the transforms of the collider
 * and test triangles in world space.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Zest.Platform.Physics;

/// <summary>
/// A triangle mesh prepared for casts: its own copy of the triangles in a bounding-volume hierarchy, in the
/// mesh's local frame. Built once and never changed, so any number of mesh colliders can share one.
/// </summary>
public sealed class CollisionMesh
{
    /// <summary>
    /// Ranges of this many triangles or fewer are not split further.
    /// </summary>
    private const int LeafSize = 4;
    private const int MaxDepth = 48;
    private const int BinCount = 12;
    /// <summary>
    /// Visiting an inner node pops one entry and pushes at most two, a net gain of one per level.
    /// From one root entry and 48 levels of inner nodes that makes at most 49, well within the 100
    /// reserved, so the pushes need no bounds check of their own.
    /// </summary>
    internal const int StackSize = 2 * MaxDepth + 4;

    /// <summary>
    /// The root is node 0, and the two children of an inner node lie side by side.
    /// </summary>
    private readonly Node[] _nodes;
    private readonly Triangle[] _triangles; // in tree order
    /// <summary>
    /// Nodes handed out so far; the array is allocated for the worst case and may be longer.
    /// </summary>
    private int _nodeCount;

    /// <summary>Builds from vertex positions and a triangle list (three indices per triangle); both are copied.</summary>
    public CollisionMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException($"The triangle list has {triangles.Length} indices, not a multiple of 3.", nameof(triangles));
        var count = triangles.Length / 3;
        _triangles = new Triangle[count];
        var centroids = new Vector3[count];
        var boundsMin = new Vector3(float.MaxValue);
        var boundsMax = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            int ia = triangles[3 * i], ib = triangles[3 * i + 1], ic = triangles[3 * i + 2];
            // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
            // comparison covers both ends of the range.
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Triangle {i} refers to a vertex beyond the {vertices.Length} given.", nameof(triangles));
            }
            // Building reorders the triangles, so each carries its position in the caller's list
            // for queries to report.
            var t = new Triangle(vertices[ia], vertices[ib], vertices[ic], i);
            _triangles[i] = t;
            centroids[i] = (t.A + t.B + t.C) / 3f;
            boundsMin = Vector3.Min(boundsMin, Vector3.Min(t.A, Vector3.Min(t.B, t.C)));
            boundsMax = Vector3.Max(boundsMax, Vector3.Max(t.A, Vector3.Max(t.B, t.C)));
        }
        VertexCount = vertices.Length;
        TriangleCount = count;
        LocalMin = count > 0 ? boundsMin : Vector3.Zero;
        LocalMax = count > 0 ? boundsMax : Vector3.Zero;

        // Each leaf holds at least one triangle, so there are at most count leaves and 2 * count -
        // 1 nodes. An empty mesh still gets one node, but queries return before reading it.
        _nodes = new Node[Math.Max(1, 2 * count)];
        _nodeCount = 1;
        if (count > 0) Build(0, 0, count, centroids, 0);
    }

    public int VertexCount { get; }

    public int TriangleCount { get; }

    /// <summary>Corners of the local bounding box.</summary>
    public Vector3 LocalMin { get; }

    public Vector3 LocalMax { get; }

    internal int NodeCount => _nodeCount;

    // Building -------------------------------------------------------------------------------

    private void Build(int nodeIndex, int first, int count, Vector3[] centroids, int depth)
    {
        // The reference stays valid through the recursion because the node array is never
        // reallocated.
        ref var node = ref _nodes[nodeIndex];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Centroid bounds are kept apart from the triangle bounds: the split is chosen by
        // centroids, whereas the node's box must enclose whole triangles.
        var cmin = min;
        var cmax = max;
        for (var i = first; i < first + count; i++)
        {
            ref readonly var t = ref _triangles[i];
            min = Vector3.Min(min, Vector3.Min(t.A, Vector3.Min(t.B, t.C)));
            max = Vector3.Max(max, Vector3.Max(t.A, Vector3.Max(t.B, t.C)));
            cmin = Vector3.Min(cmin, centroids[i]);
            cmax = Vector3.Max(cmax, centroids[i]);
        }
        node.Min = min;
        node.Max = max;
        // TrySplit runs last because it reorders the range. A leaf can exceed LeafSize when the
        // depth limit is reached or no split is possible.
        if (count <= LeafSize || depth >= MaxDepth || !TrySplit(first, count, centroids, cmin, cmax, out var mid))
        {
            node.Start = first;
            node.Count = count;
            return;
        }
        // Both children are reserved before either is built; otherwise the left subtree would take
        // the slot that left + 1 is expected to name.
        var left = _nodeCount;
        _nodeCount += 2;
        node.Start = left;
        node.Count = 0;
        Build(left, first, mid - first, centroids, depth + 1);
        // The right child takes the rest of the range: with first 10, count 9 and mid 14, the left
        // gets 4 triangles and the right 10 + 9 - 14 = 5.
        Build(left + 1, mid, first + count - mid, centroids, depth + 1);
    }

    // Binned surface-area split along the widest centroid axis; falls back to a median split.
    private bool TrySplit(int first, int count, Vector3[] centroids, Vector3 cmin, Vector3 cmax, out int mid)
    {
        var extent = cmax - cmin;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        var lo = Component(cmin, axis);
        var width = Component(extent, axis);
        mid = first + count / 2;
        // This is the widest axis, so zero width means that all centroids coincide and no plane
        // can part them.
        if (width <= 0f) return false;

        Span<int> binCounts = stackalloc int[BinCount];
        Span<Vector3> binMin = stackalloc Vector3[BinCount];
        Span<Vector3> binMax = stackalloc Vector3[BinCount];
        binMin.Fill(new Vector3(float.MaxValue));
        binMax.Fill(new Vector3(float.MinValue));
        var scale = BinCount / width;
        for (var i = first; i < first + count; i++)
        {
            // The largest centroid would land one past the last bin, hence the cap. With width 6
            // the scale is 2: an offset of 2.4 falls in bin 4, and an offset of 6 gives 12, capped
            // to 11.
            var b = Math.Min(BinCount - 1, (int)((Component(centroids[i], axis) - lo) * scale));
            ref readonly var t = ref _triangles[i];
            binCounts[b]++;
            binMin[b] = Vector3.Min(binMin[b], Vector3.Min(t.A, Vector3.Min(t.B, t.C)));
            binMax[b] = Vector3.Max(binMax[b], Vector3.Max(t.A, Vector3.Max(t.B, t.C)));
        }

        // Entry b holds the cost of putting bins 0 to b on the left: the area of their joint box
        // times their triangle count.
        Span<float> leftCost = stackalloc float[BinCount];
        var runMin = new Vector3(float.MaxValue);
        var runMax = new Vector3(float.MinValue);
        var runCount = 0;
        for (var b = 0; b < BinCount - 1; b++)
        {
            runCount += binCounts[b];
            if (binCounts[b] > 0)
            {
                runMin = Vector3.Min(runMin, binMin[b]);
                runMax = Vector3.Max(runMax, binMax[b]);
            }
            // With no triangles yet the bounds are still inverted, and their infinite area times 0
            // would be NaN.
            leftCost[b] = runCount == 0 ? 0f : Area(runMin, runMax) * runCount;
        }
        var bestCost = float.MaxValue;
        var bestBin = -1;
        runMin = new Vector3(float.MaxValue);
        runMax = new Vector3(float.MinValue);
        runCount = 0;
        // Walks back from the right, where b is the first bin of the right side, so its cost pairs
        // with leftCost[b - 1].
        for (var b = BinCount - 1; b > 0; b--)
        {
            runCount += binCounts[b];
            if (binCounts[b] > 0)
            {
                runMin = Vector3.Min(runMin, binMin[b]);
                runMax = Vector3.Max(runMax, binMax[b]);
            }
            // A split with all triangles on one side gains nothing and is not considered.
            if (runCount == 0 || runCount == count) continue;
            var cost = leftCost[b - 1] + Area(runMin, runMax) * runCount;
            if (cost < bestCost)
            {
                bestCost = cost;
                bestBin = b;
            }
        }

        // Converts the bin back to its lower edge: with lo 0, width 6 and bin 4, the split is at 4
        // / 2 = 2. The middle of the range serves when no bin was chosen.
        var split = bestBin < 0 ? lo + width * 0.5f : lo + bestBin / scale;
        // Partition in place: centroids below the split go left.
        int i0 = first, j0 = first + count - 1;
        // Triangles and centroids are swapped together, since index i must mean the same triangle
        // in both arrays for the deeper levels.
        while (i0 <= j0)
        {
            if (Component(centroids[i0], axis) < split) i0++;
            else
            {
                (_triangles[i0], _triangles[j0]) = (_triangles[j0], _triangles[i0]);
                (centroids[i0], centroids[j0]) = (centroids[j0], centroids[i0]);
                // i0 stays put, because the triangle just swapped in has not been tested yet.
                j0--;
            }
        }
        mid = i0;
        // Rounding can make the partition disagree with the bins. An empty side must not pass,
        // since a child with a count of 0 would be read as an inner node.
        if (mid == first || mid == first + count)
        {
            mid = first + count / 2; // all on one side: an even split keeps the tree shallow
        }
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Half the box's surface area; the missing factor of 2 doesn't matter, as the costs are only
    /// compared with each other.
    /// </summary>
    private static float Area(Vector3 min, Vector3 max)
    {
        var e = max - min;
        return e.X * e.Y + e.Y * e.Z + e.Z * e.X;
    }

    // Queries (local frame) -----------------------------------------------------------------

    /// <summary>
    /// Nearest triangle along o + t d (d any length, t in [0, tMax]), both faces. Gives t, the original
    /// triangle index, the barycentric weights of the hit and the triangle's local (unnormalised) normal.
    /// </summary>
    internal bool Raycast(Vector3 o, Vector3 d, float tMax, out float t, out int triangle, out Vector3 barycentric, out Vector3 normal)
    {
        // Doubles as the current search limit, so on a miss it is left at tMax and triangle at -1.
        t = tMax;
        triangle = -1;
        barycentric = default;
        normal = default;
        if (TriangleCount == 0) return false;
        var invD = Intersection.SafeInverse(d);
        Span<int> stack = stackalloc int[StackSize];
        var top = 0;
        stack[top++] = 0;
        var best = -1;
        float bestU = 0f, bestV = 0f;
        while (top > 0)
        {
            ref readonly var node = ref _nodes[stack[--top]];
            // Tested again on popping, because a hit found since the push may have brought t
            // nearer than this box.
            if (!Intersection.RayBox(o, invD, node.Min, node.Max, t, out _)) continue;
            if (node.Count > 0)
            {
                for (var i = node.Start; i < node.Start + node.Count; i++)
                {
                    ref readonly var tri = ref _triangles[i];
                    if (Intersection.RayTriangle(o, d, tri.A, tri.B, tri.C, t, out var ti, out var u, out var v))
                    {
                        // Shortens the range, so later boxes and triangles have to beat this hit.
                        t = ti;
                        best = i;
                        bestU = u;
                        bestV = v;
                    }
                }
                continue;
            }
            PushNearFirst(stack, ref top, node.Start, o, invD, t);
        }
        if (best < 0) return false;
        ref readonly var hit = ref _triangles[best];
        triangle = hit.Index;
        // The weights add up to 1: u = 0.25 and v = 0.5 give (0.25, 0.25, 0.5).
        barycentric = new Vector3(1f - bestU - bestV, bestU, bestV);
        // Its side follows the order of the triangle's vertices, not the ray, so a hit from behind
        // gives a normal pointing along the ray.
        normal = Vector3.Cross(hit.B - hit.A, hit.C - hit.A);
        return true;
    }

    /// <summary>
    /// First contact of a world sphere swept along a world ray. The tree is walked in the local frame with the
    /// sphere's local half extents; each candidate triangle is tested exactly in world space.
    /// </summary>
    internal bool SphereCast(in Matrix4x4 localToWorld, in Matrix4x4 worldToLocal, Vector3 origin, Vector3 direction, float radius,
        float maxDistance, out float t, out Vector3 contact, out int triangle, out Vector3 barycentric)
    {
        t = maxDistance;
        contact = default;
        triangle = -1;
        barycentric = default;
        if (TriangleCount == 0) return false;
        var o = Vector3.Transform(origin, worldToLocal);
        // Left unnormalised so that t means the same along the local and the world ray; the box
        // tests and the world-space triangle tests share one limit.
        var d = Vector3.TransformNormal(direction, worldToLocal);
        var extents = Intersection.LocalSphereExtents(radius, worldToLocal);
        var invD = Intersection.SafeInverse(d);
        Span<int> stack = stackalloc int[StackSize];
        var top = 0;
        stack[top++] = 0;
        var best = -1;
        Vector3 bestA = default, bestB = default, bestC = default;
        while (top > 0)
        {
            ref readonly var node = ref _nodes[stack[--top]];
            // Growing the box by the sphere's extents lets the sphere's centre be traced as a
            // plain ray. This can only let too much through, and the triangle test settles it.
            if (!Intersection.RayBox(o, invD, node.Min - extents, node.Max + extents, t, out _)) continue;
            if (node.Count > 0)
            {
                for (var i = node.Start; i < node.Start + node.Count; i++)
                {
                    ref readonly var tri = ref _triangles[i];
                    // The triangle's own grown box first: most of a leaf's triangles lie off the sweep.
                    var lo = Vector3.Min(tri.A, Vector3.Min(tri.B, tri.C)) - extents;
                    var hi = Vector3.Max(tri.A, Vector3.Max(tri.B, tri.C)) + extents;
                    if (!Intersection.RayBox(o, invD, lo, hi, t, out _)) continue;
                    // Under uneven scale a world sphere is no longer a sphere in the local frame,
                    // so the exact test needs the triangle's world corners.
                    var a = Vector3.Transform(tri.A, localToWorld);
                    var b = Vector3.Transform(tri.B, localToWorld);
                    var c = Vector3.Transform(tri.C, localToWorld);
                    if (Intersection.SweepSphereTriangle(origin, direction, radius, a, b, c, t, out var ti, out var point))
                    {
                        t = ti;
                        contact = point;
                        best = i;
                        // The world corners are kept for the barycentric weights, as the contact
                        // is a world point too.
                        bestA = a;
                        bestB = b;
                        bestC = c;
                    }
                }
                continue;
            }
            PushNearFirst(stack, ref top, node.Start, o, invD, t, extents);
        }
        if (best < 0) return false;
        triangle = _triangles[best].Index;
        barycentric = Intersection.Barycentric(contact, bestA, bestB, bestC);
        return true;
    }

    /// <summary>Whether any triangle comes within the world radius of the world centre.</summary>
    internal bool OverlapsSphere(in Matrix4x4 localToWorld, in Matrix4x4 worldToLocal, Vector3 center, float radius)
    {
        if (TriangleCount == 0) return false;
        var c = Vector3.Transform(center, worldToLocal);
        var extents = Intersection.LocalSphereExtents(radius, worldToLocal);
        // The box around the sphere in the local frame, used only to discard nodes.
        var qMin = c - extents;
        var qMax = c + extents;
        var r2 = radius * radius;
        Span<int> stack = stackalloc int[StackSize];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref _nodes[stack[--top]];
            // Boxes that merely touch are kept, in line with the inclusive distance test below.
            if (node.Min.X > qMax.X || node.Max.X < qMin.X || node.Min.Y > qMax.Y || node.Max.Y < qMin.Y ||
                node.Min.Z > qMax.Z || node.Max.Z < qMin.Z) continue;
            if (node.Count > 0)
            {
                for (var i = node.Start; i < node.Start + node.Count; i++)
                {
                    ref readonly var tri = ref _triangles[i];
                    var a = Vector3.Transform(tri.A, localToWorld);
                    var b = Vector3.Transform(tri.B, localToWorld);
                    var cc = Vector3.Transform(tri.C, localToWorld);
                    // One triangle settles the answer, so the search stops without looking for the
                    // nearest.
                    if (Vector3.DistanceSquared(Intersection.ClosestPointOnTriangle(center, a, b, cc), center) <= r2) return true;
                }
                continue;
            }
            // Order doesn't matter for a yes or no answer, so both children are pushed and checked
            // when popped.
            stack[top++] = node.Start;
            stack[top++] = node.Start + 1;
        }
        return false;
    }

    // The nearer child is pushed last so it pops first; children the ray misses are not pushed.
    private void PushNearFirst(Span<int> stack, ref int top, int left, Vector3 o, Vector3 invD, float tMax, Vector3 grow = default)
    {
        ref readonly var l = ref _nodes[left];
        ref readonly var r = ref _nodes[left + 1];
        var hitL = Intersection.RayBox(o, invD, l.Min - grow, l.Max + grow, tMax, out var tl);
        var hitR = Intersection.RayBox(o, invD, r.Min - grow, r.Max + grow, tMax, out var tr);
        if (hitL && hitR)
        {
            // Taking the nearer box first tends to find a close hit early, which then rules out
            // the farther one. On a tie the left child goes first.
            if (tl <= tr)
            {
                stack[top++] = left + 1;
                stack[top++] = left;
            }
            else
            {
                stack[top++] = left;
                stack[top++] = left + 1;
            }
        }
        else if (hitL) stack[top++] = left;
        else if (hitR) stack[top++] = left + 1;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Start; // first triangle of a leaf, or the left child of an inner node (the right one follows it)
        public int Count; // triangles of a leaf; 0 for an inner node
    }

    private readonly struct Triangle(Vector3 a, Vector3 b, Vector3 c, int index)
    {
        public readonly Vector3 A = a;
        public readonly Vector3 B = b;
        public readonly Vector3 C = c;
        /// <summary>
        /// Position in the triangle list given to the constructor, not in tree order.
        /// </summary>
        public readonly int Index = index;
    }
}
