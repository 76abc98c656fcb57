using Zest.Platform.Core;

namespace Corvale;

/// <summary>A scene-object template and its base weight in a <see cref="ChanceKeeper"/>.</summary>
public sealed class ElementChance
{
    public SceneObject? element;
    public float chance = 1f;
}
