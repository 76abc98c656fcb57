namespace Zest.Platform.Mathematics;

/// <summary>Whether a rotation or translation is given in the object's own frame or in the world.</summary>
public enum Space
{
    World,
    Self,
}
