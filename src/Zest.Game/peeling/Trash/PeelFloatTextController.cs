using Corvale;
using Zest.Platform.Core;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Trash;

/// <summary>One floating text of the peel-length feedback; made and handed back through the pool.</summary>
public sealed class PeelFloatTextController : Component
{
    public Text? text;

    /// <summary>Seconds of game time before the floater goes back to the pool by itself.</summary>
    public float lifeTime = 2f;

    [NotCopied] private Action? _expire;
    [NotCopied] private float _dueTime;

    /// <summary>Starts the floater's life: after <see cref="lifeTime"/> it returns to the pool if still shown.</summary>
    public void Init()
    {
        _dueTime = Time.GameTime + lifeTime;
        Centralizer.Add_DelayedMonoAct(this, _expire ??= Expire, lifeTime, false);
    }

    /// <summary>Returns the floater to the pool now.</summary>
    public void DestroyNow()
    {
        if (IsDestroyed || !SceneObject.ActiveSelf) return;
        Pool.Destroy(SceneObject, false);
    }

    private void Expire()
    {
        // A reused floater still has the timer of its earlier life pending: only the latest one counts.
        if (Time.GameTime < _dueTime) return;
        DestroyNow();
    }
}
