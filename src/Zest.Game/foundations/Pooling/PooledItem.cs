using Zest.Platform.Core;

namespace Corvale;

/// <summary>Marks a pooled copy: its template, and whether it is in use or parked.</summary>
public sealed class PooledItem : Component
{
    public bool alive = true;
    public SceneObject? original;

    // Copies prepared in advance (parked, with a template) join the pool when they first come alive.
    protected override void OnCreate()
    {
        if (!alive && original is not null) Pool.RegisterToPool(this);
    }

    // A copy in use that goes by other means (its parent, its scene) must not stay marked in use.
    protected override void OnDestroy()
    {
        if (alive) Pool.Destroy(SceneObject, false);
    }
}
