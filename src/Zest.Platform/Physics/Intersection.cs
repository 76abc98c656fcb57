using Zest.Platform.Mathematics;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zest.Platform.Physics;

/// <summary>The exact primitive tests behind the casts. Directions given to sweeps are unit length.</summary>
internal static class Intersection
{
    /// <summary>1 / d per axis, with zero components replaced by a tiny value so slab tests never see 0 x infinity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 SafeInverse(Vector3 d) => new(SafeInverse(d.X), SafeInverse(d.Y), SafeInverse(d.Z));

    private static float SafeInverse(float v) => 1f / (MathF.Abs(v) < 1e-20f ? (v < 0 ? -1e-20f : 1e-20f) : v);

    /// <summary>Slab test of the ray o + t d, t in [0, tMax], against a box; gives the entry parameter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayBox(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float tMax, out float tEnter)
    {
        var t1 = (min - o) * invD;
        var t2 = (max - o) * invD;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        tEnter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        var exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, tMax));
        return tEnter <= exit;
    }

    /// <summary>Ray against a triangle, both faces; the direction need not be unit length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float tMax,
        out float t, out float u, out float v)
    {
        t = u = v = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-20f) return false;
        var inv = 1f / det;
        var s = o - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f && t <= tMax;
    }

    /// <summary>Ray (unit direction) against a solid sphere; a ray that starts inside does not hit.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 center, float radius, float tMax, out float t)
    {
        t = 0f;
        var m = o - center;
        var c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0f) return false;
        var b = Vector3.Dot(m, d);
        if (b > 0f) return false;
        var disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f && t <= tMax;
    }

    /// <summary>
    /// First contact of a sphere moving from <paramref name="o"/> along the unit direction <paramref name="d"/>
    /// with a triangle (its face, edges or corners), no farther than <paramref name="tMax"/>. A triangle that
    /// the sphere touches at the start is not reported.
    /// </summary>
    public static bool SweepSphereTriangle(Vector3 o, Vector3 d, float r, Vector3 a, Vector3 b, Vector3 c, float tMax,
        out float t, out Vector3 contact)
    {
        t = tMax;
        contact = default;
        var r2 = r * r;
        var n = Vector3.Cross(b - a, c - a);
        var length = n.Length();
        if (length > 0f) n /= length;
        // Only a start within r of the plane can touch the triangle, so the costly test is mostly skipped.
        var plane = Vector3.Dot(o - a, n);
        if ((length <= 0f || MathF.Abs(plane) <= r) && Vector3.DistanceSquared(ClosestPointOnTriangle(o, a, b, c), o) <= r2) return false;

        if (length > 0f)
        {
            var away = Vector3.Dot(n, d) > 0f;
            var facing = away ? -n : n;
            var nd = away ? -Vector3.Dot(n, d) : Vector3.Dot(n, d);
            var s0 = away ? -plane : plane;
            if (s0 < -r) return false; // behind the plane and leaving it
            if (nd > -1e-8f)
            {
                if (s0 > r) return false; // running parallel, out of reach
            }
            else if (s0 >= r)
            {
                // Nothing of the triangle can be touched before the sphere reaches its plane.
                var tf = (s0 - r) / -nd;
                if (tf > tMax) return false;
                var q = o + d * tf - facing * r;
                // Touching the face inside the triangle is the first contact: earlier the plane was farther than r.
                if (Inside(q, a, b, c, n))
                {
                    t = tf;
                    contact = q;
                    return true;
                }
            }
        }

        var found = false;
        found |= SweepEdge(o, d, r2, a, b, ref t, ref contact);
        found |= SweepEdge(o, d, r2, b, c, ref t, ref contact);
        found |= SweepEdge(o, d, r2, c, a, ref t, ref contact);
        found |= SweepPoint(o, d, r2, a, ref t, ref contact);
        found |= SweepPoint(o, d, r2, b, ref t, ref contact);
        found |= SweepPoint(o, d, r2, c, ref t, ref contact);
        return found;
    }

    private static bool Inside(Vector3 q, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        const float tolerance = -1e-7f;
        return Vector3.Dot(Vector3.Cross(b - a, q - a), n) >= tolerance &&
               Vector3.Dot(Vector3.Cross(c - b, q - b), n) >= tolerance &&
               Vector3.Dot(Vector3.Cross(a - c, q - c), n) >= tolerance;
    }

    // The sphere's centre against the cylinder of radius r around the segment p0-p1.
    private static bool SweepEdge(Vector3 o, Vector3 d, float r2, Vector3 p0, Vector3 p1, ref float best, ref Vector3 contact)
    {
        var e = p1 - p0;
        var m = o - p0;
        var ee = Vector3.Dot(e, e);
        if (ee <= 0f) return false;
        var md = Vector3.Dot(m, e);
        var dd = Vector3.Dot(d, e);
        var qa = ee - dd * dd;
        if (qa <= 1e-12f * ee) return false; // parallel: the corners decide
        var qb = ee * Vector3.Dot(m, d) - md * dd;
        var qc = ee * (Vector3.Dot(m, m) - r2) - md * md;
        if (qc < 0f) return false; // starts inside the infinite cylinder: only a corner can be met first
        var disc = qb * qb - qa * qc;
        if (disc < 0f) return false;
        var t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t < 0f || t > best) return false;
        var s = (md + t * dd) / ee;
        if (s < 0f || s > 1f) return false;
        best = t;
        contact = p0 + e * s;
        return true;
    }

    private static bool SweepPoint(Vector3 o, Vector3 d, float r2, Vector3 p, ref float best, ref Vector3 contact)
    {
        var m = o - p;
        var b = Vector3.Dot(m, d);
        if (b > 0f) return false;
        var c = Vector3.Dot(m, m) - r2;
        if (c < 0f) return false;
        var disc = b * b - c;
        if (disc < 0f) return false;
        var t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > best) return false;
        best = t;
        contact = p;
        return true;
    }

    /// <summary>The point of triangle abc nearest to p (region tests on the triangle's Voronoi regions).</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;

        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;

        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));

        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));

        var denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }

    /// <summary>Weights of a, b and c that give p (p assumed on the triangle's plane).</summary>
    public static Vector3 Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var v0 = b - a;
        var v1 = c - a;
        var v2 = p - a;
        var d00 = Vector3.Dot(v0, v0);
        var d01 = Vector3.Dot(v0, v1);
        var d11 = Vector3.Dot(v1, v1);
        var d20 = Vector3.Dot(v2, v0);
        var d21 = Vector3.Dot(v2, v1);
        var denominator = d00 * d11 - d01 * d01;
        if (MathF.Abs(denominator) < 1e-30f) return new Vector3(1f, 0f, 0f);
        var v = (d11 * d20 - d01 * d21) / denominator;
        var w = (d00 * d21 - d01 * d20) / denominator;
        return new Vector3(1f - v - w, v, w);
    }

    /// <summary>World normal of a local normal under a row-vector local-to-world matrix (its inverse transpose).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 NormalToWorld(Vector3 localNormal, in Matrix4x4 worldToLocal)
    {
        // n_world = n_local * transpose(worldToLocal), written out for the 3 x 3 part.
        var n = new Vector3(
            localNormal.X * worldToLocal.M11 + localNormal.Y * worldToLocal.M12 + localNormal.Z * worldToLocal.M13,
            localNormal.X * worldToLocal.M21 + localNormal.Y * worldToLocal.M22 + localNormal.Z * worldToLocal.M23,
            localNormal.X * worldToLocal.M31 + localNormal.Y * worldToLocal.M32 + localNormal.Z * worldToLocal.M33);
        return Mathematics.Vec.Normalized(n);
    }

    /// <summary>Half extents, in a local frame, of a world sphere of radius r (the columns of the inverse's 3 x 3 part).</summary>
    public static Vector3 LocalSphereExtents(float r, in Matrix4x4 worldToLocal) => new Vector3(
        new Vector3(worldToLocal.M11, worldToLocal.M21, worldToLocal.M31).Length(),
        new Vector3(worldToLocal.M12, worldToLocal.M22, worldToLocal.M32).Length(),
        new Vector3(worldToLocal.M13, worldToLocal.M23, worldToLocal.M33).Length()) * r;
}
