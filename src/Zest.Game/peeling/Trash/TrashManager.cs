using Corvale;
using Zest.Game.Peeling.Strips;
using Zest.Platform.Core;

namespace Zest.Game.Peeling.Trash;

/// <summary>Takes ended strips: lets them fall away with physics and clears them after a while.</summary>
public sealed class TrashManager : Component
{
    static TrashManager() => StaticState.Register(() => instance = null);

    public static TrashManager? instance;

    public float ejectForce = 0.6f;
    public float lifeTime = 3f;

    protected override void OnCreate() => instance = this;

    public void AddPeelToTrash(PeelBuilder peel)
    {
        peel.EjectPeel(false, ejectForce);
        Centralizer.Add_DelayedMonoAct(this, peel.TrashItems, lifeTime, false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
