namespace Zest.Game.Peeling.Peelable;

/// <summary>How the tool's cast found the peelable object.</summary>
public enum VertexOpMode
{
    /// <summary>A ray cast hit: distances are measured from the hit point.</summary>
    SPHERE = 0,

    /// <summary>A sphere cast hit: distances are measured from the camera ray's line.</summary>
    TUNNEL = 1,
}
