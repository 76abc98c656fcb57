using Zest.Platform.Core;
using Zest.Platform.Timing;

namespace Zest.Game.Levels.Remote;

/// <summary>A loader that holds every load of another for some seconds of real time, as a slow network would.</summary>
public sealed class DelayedAddressableLoader(IAddressableLoader inner, float seconds) : IAddressableLoader
{
    public AddressableHandle LoadAsync(string address) => new Held(inner.LoadAsync(address), Time.RealTime + seconds, seconds);

    public void LoadAssets(string address, Action<SceneObject> onEach) => inner.LoadAssets(address, onEach);

    private sealed class Held(AddressableHandle inner, float until, float seconds) : AddressableHandle
    {
        public override bool IsValid => inner.IsValid;
        public override bool IsDone => Time.RealTime >= until && inner.IsDone;
        // The held time's share, short of the end until the real load has ended.
        public override float PercentComplete => seconds <= 0f
            ? inner.PercentComplete
            : MathF.Min(Math.Clamp(1f - (until - Time.RealTime) / seconds, 0f, 1f), inner.IsDone ? 1f : 0.99f);
        public override AddressableStatus Status => IsDone ? inner.Status : AddressableStatus.None;
    }
}
