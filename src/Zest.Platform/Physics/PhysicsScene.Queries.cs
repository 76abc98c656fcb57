/*
 * Answers casts and overlap queries by walking the whole collider list, with no spatial tree in
 * between. Each collider passes the trigger and layer filter, then a cheap test of its world
 * bounds, and only then its own exact test. The casts carry the nearest distance so far from one
 * collider to the next, while the overlap query collects all that pass.
 */
using Zest.Platform.Mathematics;
using System.Numerics;
using Zest.Platform.Core;

namespace Zest.Platform.Physics;

public sealed partial class PhysicsScene
{
    /// <summary>Nearest hit of a ray on the enabled, non-trigger colliders of active objects on the mask.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers)
    {
        hit = default;
        // The negated comparison turns away NaN as well as negative limits; zero is still allowed.
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return false;
        var origin = ray.Origin;
        var direction = ray.Direction;
        var invD = Intersection.SafeInverse(direction);
        // Shrinks with each hit and so prunes the rest: after a hit at 4, a box that the ray
        // enters at 6 fails the bounds test.
        var best = maxDistance;
        var found = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!IsQueried(collider, layerMask)) continue;
            var bounds = collider.ComputeBounds();
            if (!Intersection.RayBox(origin, invD, bounds.Min, bounds.Max, best, out _)) continue;
            // At equal distances the collider later in the list replaces the earlier one.
            if (collider.RaycastCore(origin, direction, best, out var candidate) && candidate.Distance <= best)
            {
                best = candidate.Distance;
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// First contact of a sphere swept along a ray, on the same colliders as <see cref="Raycast"/>. Colliders that
    /// the sphere already touches at the origin are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers)
    {
        hit = default;
        var d = Mathematics.Vec.Normalized(direction);
        if (d == Vector3.Zero || !(maxDistance >= 0f)) return false;
        if (!(radius > 0f)) return Raycast(new Ray(origin, d), out hit, maxDistance, layerMask);
        var invD = Intersection.SafeInverse(d);
        var best = maxDistance;
        var found = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!IsQueried(collider, layerMask)) continue;
            // Growing the box by the radius lets the sphere's centre be tested as a ray: a side
            // from 2 to 3 with radius 0.5 becomes 1.5 to 3.5. The corners are too generous, which
            // the exact sweep then settles.
            var bounds = collider.ComputeBounds().Expanded(radius);
            if (!Intersection.RayBox(origin, invD, bounds.Min, bounds.Max, best, out _)) continue;
            if (collider.SphereCastCore(origin, radius, d, best, out var candidate) && candidate.Distance <= best)
            {
                best = candidate.Distance;
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Adds to <paramref name="results"/> the colliders that come within the sphere; returns how many it added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var added = 0;
        // The cube around the sphere only sorts out distant colliders; one that reaches just a
        // corner of the cube is rejected by the exact test.
        var probe = new PhysicsBounds(center - new Vector3(radius), center + new Vector3(radius));
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!IsQueried(collider, layerMask)) continue;
            if (!collider.ComputeBounds().Intersects(probe) || !collider.OverlapsSphere(center, radius)) continue;
            results.Add(collider);
            added++;
        }
        return added;
    }

    /// <summary>
    /// Layer 3 is tested as bit value 8. Enabled and active state is not looked at here, so the
    /// collider list itself has to keep to that rule.
    /// </summary>
    private static bool IsQueried(Collider collider, int layerMask) => !collider.IsTrigger && (layerMask & (1 << collider.Layer)) != 0;
}
