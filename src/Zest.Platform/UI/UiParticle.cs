using System.Numerics;
using Zest.Platform.Rendering;

namespace Zest.Platform.UI;

/// <summary>One live particle, in the effect's own frame (canvas units, y up).</summary>
internal struct UiParticle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;
    public float FlutterPhase;
    public float FlutterRate;
    public Color Color;
}
