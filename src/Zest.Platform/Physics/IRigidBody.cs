using System.Numerics;

namespace Zest.Platform.Physics;

/// <summary>What game code reads and sets on a simulated body, in world units per second (angular: radians per second).</summary>
public interface IRigidBody
{
    Vector3 Velocity { get; set; }

    Vector3 AngularVelocity { get; set; }
}
