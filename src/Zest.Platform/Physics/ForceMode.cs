namespace Zest.Platform.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force over the next fixed step (mass units x units per second squared).</summary>
    Force = 0,

    /// <summary>A change of momentum, at once.</summary>
    Impulse = 1,

    /// <summary>A change of velocity, at once, whatever the mass.</summary>
    VelocityChange = 2,

    /// <summary>An acceleration over the next fixed step, whatever the mass.</summary>
    Acceleration = 5,
}
