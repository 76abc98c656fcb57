/*
 * Passes each call to the scene that PhysicsScene.Current holds at that moment and keeps no state
 * of its own, so a change of scene takes effect on the next call.
 */
using Zest.Platform.Mathematics;
using System.Numerics;
using Zest.Platform.Core;

namespace Zest.Platform.Physics;

/// <summary>Casts and settings of the running world's physics (<see cref="PhysicsScene.Current"/>).</summary>
public static class Physics
{
    public static Vector3 Gravity
    {
        get => PhysicsScene.Current.Gravity;
        set => PhysicsScene.Current.Gravity = value;
    }

    /// <summary>
    /// The limit may stay infinite, since the scene only compares distances with it; a negative or
    /// NaN limit gives no hit.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers) =>
        PhysicsScene.Current.Raycast(ray, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllLayers) =>
        PhysicsScene.Current.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers) =>
        PhysicsScene.Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// Takes the ray apart for the same scene method as the overload above; a radius that is not
    /// above zero turns the sweep into a plain raycast.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllLayers) =>
        PhysicsScene.Current.SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// Appends without clearing, so a caller that reuses the list must empty it first.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllLayers) =>
        PhysicsScene.Current.OverlapSphere(center, radius, results, layerMask);
}
