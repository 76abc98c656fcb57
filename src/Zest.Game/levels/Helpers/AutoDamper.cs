using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Physics;

namespace Zest.Game.Levels.Helpers;

/// <summary>Slows every body inside its trigger on each physics step, keeping <see cref="retainRate"/> of its speed.</summary>
public sealed class AutoDamper : Component
{
    /// <summary>Speeds at or below this stop outright, so damped bodies come to rest instead of creeping.</summary>
    public const float RestSpeed = 1e-5f;

    public OverlapDetection? ovDetect;
    public float retainRate = 0.65f;
    public bool shouldDamp = true;
    public bool shouldDampRotation;

    protected override void OnStart() => ovDetect ??= GetComponent<OverlapDetection>();

    protected override void OnFixedUpdate()
    {
        if (ovDetect is null || ovDetect.IsDestroyed) return;
        var items = ovDetect.items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var collider = items[i];
            // The physics scene reports a collider that goes away as leaving; this covers one destroyed this frame.
            if (collider.IsDestroyed)
            {
                items.RemoveAt(i);
                continue;
            }
            if (collider.AttachedRigidbody is not { IsDestroyed: false } body) continue;
            if (shouldDamp) body.Velocity = Damp(body.Velocity, retainRate);
            if (shouldDampRotation) body.AngularVelocity = Damp(body.AngularVelocity, retainRate);
        }
    }

    /// <summary>The velocity scaled by the rate, or zero once it is no faster than <see cref="RestSpeed"/>.</summary>
    public static Vector3 Damp(Vector3 velocity, float rate)
    {
        var damped = velocity * rate;
        return damped.Length() <= RestSpeed ? Vector3.Zero : damped;
    }
}
