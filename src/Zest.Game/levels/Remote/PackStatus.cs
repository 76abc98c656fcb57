namespace Zest.Game.Levels.Remote;

/// <summary>A fixed handle: a load that has already ended, or one refused before it began.</summary>
internal sealed class PackStatus(AddressableStatus status) : AddressableHandle
{
    public override bool IsValid => true;
    public override bool IsDone => true;
    public override float PercentComplete => 1f;
    public override AddressableStatus Status => status;
}
